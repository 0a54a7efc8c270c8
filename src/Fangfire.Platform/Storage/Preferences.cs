using System.Globalization;
using System.Text.Json;

namespace Fangfire.Platform;

/// <summary>
/// The player's saved progress: 32-bit integers and strings under case-sensitive keys, kept in
/// memory and written to one JSON file on <see cref="Flush"/>. The file is replaced atomically and
/// its folder synced, so a crash or a power cut mid-save leaves the previous save intact. Only a
/// regular file is ever read, replaced or kept aside; a path that is a link keeps its link, and the
/// file it points to is the one replaced.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedMistyped = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly string? _file;
    private readonly Log _log;
    private readonly object _saveLock = new();
    private readonly object _fileLock = new();
    private volatile string? _lastSaveFailure;
    private int _failuresInARow;
    private bool _dirty;
    private volatile bool _saveFailed;
    private byte[]? _queued;
    private Task? _saver;
    private bool _saving;

    /// <summary>Loads the store from <paramref name="path"/> (null: kept in memory only).</summary>
    /// <exception cref="ArgumentException">The path names something other than a regular file: see <see cref="PathProblem"/>.</exception>
    public Preferences(string? path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _path = path;
        _log = log;
        if (path is not null)
        {
            if (PathProblem(path) is { } problem)
            {
                throw new ArgumentException($"The preferences file '{path}' {problem}", nameof(path));
            }

            _file = ResolveFile(path);
            Load();
        }
    }

    /// <summary>The file the store was made with, as given (a link stays named as the link); null when kept in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>Why the last save failed, or null when it succeeded or none has run.</summary>
    public string? SaveError => _lastSaveFailure;

    /// <summary>Saves that failed since the last one that succeeded; the host waits longer before each further try.</summary>
    public int FailedSavesInARow => Volatile.Read(ref _failuresInARow);

    /// <summary>True when a change is not on disk yet: a value changed since the last snapshot, or the last save failed.</summary>
    public bool IsDirty => _dirty || _saveFailed;

    /// <summary>Every key and its value (a boxed int or a string), in ordinal key order.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries
    {
        get
        {
            string[] keys = SortedKeys();
            foreach (string key in keys)
            {
                PreferenceValue value = _values[key];
                yield return new KeyValuePair<string, object>(key, value.Text ?? (object)value.Number);
            }
        }
    }

    /// <summary>Runs after the temporary file is on disk and before it replaces the save, so tests can crash there.</summary>
    internal Action? BeforeReplace { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out PreferenceValue value))
        {
            return defaultValue;
        }

        if (value.Text is not null)
        {
            WarnMistyped(key, "holds a string, not an integer");
            return defaultValue;
        }

        return value.Number;
    }

    public string GetString(string key)
    {
        if (!_values.TryGetValue(key, out PreferenceValue value))
        {
            return "";
        }

        if (value.Text is null)
        {
            WarnMistyped(key, "holds an integer, not a string");
            return "";
        }

        return value.Text;
    }

    public void SetInt(string key, int value) => Set(key, new PreferenceValue(value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PreferenceValue(0, value));
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot hold the preferences, as words that follow the path ("is a
    /// folder, not a regular file"), or null when it can: a regular file, a link to one, or nothing yet.
    /// Nothing is opened to find out, so a pipe cannot hang the caller.
    /// </summary>
    public static string? PathProblem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
        {
            return "is empty, not a file name";
        }

        if (path.Contains('\0', StringComparison.Ordinal))
        {
            return "holds a NUL character, which no file name can";
        }

        if (path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar))
        {
            return "ends in a folder separator, so it names a folder, not a file";
        }

        FileKind kind = UnixFiles.KindOf(path, followLinks: true, out string? unknown);
        return kind is FileKind.Missing or FileKind.Regular ? null : RegularFiles.Words(kind, unknown);
    }

    /// <summary>The regular file behind <paramref name="path"/>: the path itself, or the final target of a link.</summary>
    internal static string ResolveFile(string path)
    {
        if (UnixFiles.KindOf(path, followLinks: false, out _) != FileKind.Link)
        {
            return path;
        }

        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path;
        }
    }

    /// <summary>
    /// Writes the store now if anything changed, after any save still running in the background. A failed
    /// save is logged once, keeps every value in memory and leaves the store dirty, so the next call tries again.
    /// </summary>
    /// <returns>True when every change is on disk (always, for a store kept in memory); else <see cref="SaveError"/> says why not.</returns>
    public bool Flush()
    {
        WaitForBackgroundSave();
        if (!IsDirty || _file is null)
        {
            return true;
        }

        byte[] snapshot = Snapshot();
        if (Save(snapshot))
        {
            return true;
        }

        _saveFailed = true;
        return false;
    }

    /// <summary>
    /// Takes a snapshot of the store if anything changed and writes it on a worker thread, so that a frame
    /// never waits for the disk. Snapshots are written in order; a newer one replaces one not yet started.
    /// A failed save leaves the store dirty, so the next call tries again.
    /// </summary>
    public void FlushInBackground()
    {
        if (!IsDirty || _file is null)
        {
            return;
        }

        byte[] snapshot = Snapshot();
        lock (_saveLock)
        {
            _queued = snapshot;
            if (!_saving)
            {
                _saving = true;
                _saver = Task.Run(SaveQueued);
            }
        }
    }

    /// <summary>Blocks until the background save (if any) has finished.</summary>
    public void WaitForBackgroundSave()
    {
        Task? saver;
        lock (_saveLock)
        {
            saver = _saver;
        }

        saver?.Wait();
    }

    private byte[] Snapshot()
    {
        _dirty = false;
        _saveFailed = false;
        // Keys in ordinal order, so the same values always give the same file.
        var sorted = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in _values)
        {
            sorted.Add(key, value.Text ?? (object)value.Number);
        }

        return JsonSerializer.SerializeToUtf8Bytes(sorted, PlatformJson.PreferencesFile.SortedDictionaryStringObject);
    }

    private void SaveQueued()
    {
        while (true)
        {
            byte[]? snapshot;
            lock (_saveLock)
            {
                snapshot = _queued;
                _queued = null;
                if (snapshot is null)
                {
                    // Decided under the lock, so a snapshot queued from now on starts a new worker.
                    _saving = false;
                    return;
                }
            }

            if (!Save(snapshot))
            {
                _saveFailed = true;
            }
        }
    }

    /// <summary>
    /// Writes a new temporary file beside the save, forces it to disk, renames it over the save and syncs
    /// the folder. The temporary file is always created new, so a link left in its place is never followed.
    /// </summary>
    private bool Save(byte[] snapshot)
    {
        lock (_fileLock)
        {
            string file = _file!;
            string tempPath = file + ".tmp";
            bool created = false;
            try
            {
                string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                RemoveLeftover(tempPath);
                using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    created = true;
                    stream.Write(snapshot);
                    stream.Flush(flushToDisk: true);
                }

                BeforeReplace?.Invoke();
                FileKind kind = UnixFiles.KindOf(file, followLinks: false, out _);
                if (kind is not (FileKind.Regular or FileKind.Missing))
                {
                    throw new IOException($"{file} is no longer a regular file ({kind.ToString().ToLowerInvariant()}); it is left as it is");
                }

                File.Move(tempPath, file, overwrite: true);
                if (!string.IsNullOrEmpty(folder))
                {
                    UnixFiles.SyncFolder(folder);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (created)
                {
                    TryDelete(tempPath);
                }

                if (ex.Message != _lastSaveFailure)
                {
                    _log.Error($"Preferences: could not save {_path} ({ex.Message}); keeping changes in memory and retrying at the next save");
                }

                _lastSaveFailure = ex.Message;
                Interlocked.Increment(ref _failuresInARow);
                return false;
            }

            Volatile.Write(ref _failuresInARow, 0);
            if (_lastSaveFailure is not null)
            {
                _lastSaveFailure = null;
                _log.Info($"Preferences: saved {_path} after an earlier failure");
            }

            return true;
        }
    }

    /// <summary>Clears a temporary file that an interrupted save left; anything but a file or a link there stops the save.</summary>
    private static void RemoveLeftover(string tempPath)
    {
        FileKind kind = UnixFiles.KindOf(tempPath, followLinks: false, out string? problem);
        switch (kind)
        {
            case FileKind.Missing:
                return;
            case FileKind.Regular or FileKind.Link:
                // Removes a link itself, never what it points to.
                File.Delete(tempPath);
                return;
            default:
                throw new IOException($"{tempPath} is in the way ({problem ?? kind.ToString().ToLowerInvariant()}, not a file this game wrote)");
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out PreferenceValue old) && old == value)
        {
            return;
        }

        _values[key] = value;
        _warnedMistyped.Remove(key);
        _dirty = true;
    }

    // Once per key: a game may read the same setting every frame.
    private void WarnMistyped(string key, string what)
    {
        if (_warnedMistyped.Add(key))
        {
            _log.Warning($"Preferences: \"{key}\" {what}; read as absent");
        }
    }

    private string[] SortedKeys()
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_file!);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside(ex.Message);
            return;
        }

        var badKeys = new List<(string Key, string What)>();
        string? problem = Parse(bytes, badKeys);
        if (problem is not null)
        {
            _values.Clear();
            SetAside(problem);
            return;
        }

        // One line per key; a key given twice counts once, and not at all when a later copy was readable.
        var warned = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string key, string what) in badKeys)
        {
            if (!_values.ContainsKey(key) && warned.Add(key))
            {
                _log.Warning($"Preferences: \"{Excerpt(key)}\" in {_path} holds {what}, not a 32-bit integer or a string; it reads as absent");
            }
        }
    }

    /// <summary>
    /// Fills the store from the file's bytes. A value of the wrong kind costs its key only (listed in
    /// <paramref name="badKeys"/>); returns why the bytes are not a JSON object at all, or null.
    /// </summary>
    private string? Parse(ReadOnlySpan<byte> bytes, List<(string Key, string What)> badKeys)
    {
        // Editors on some systems put a byte order mark at the start.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        // An emptied file is how a player starts a new save: no keys, nothing to keep aside.
        if (bytes.TrimStart(" \t\r\n"u8).IsEmpty)
        {
            return null;
        }

        StoredPreferences? stored;
        try
        {
            stored = JsonSerializer.Deserialize(bytes, PlatformJson.PreferencesFile.StoredPreferences);
        }
        catch (JsonException ex)
        {
            return string.Create(
                CultureInfo.InvariantCulture,
                $"invalid JSON at line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}");
        }

        if (stored is null || stored.NotAnObject)
        {
            return "not a JSON object";
        }

        foreach (var (key, value) in stored.Values)
        {
            _values[key] = value;
        }

        badKeys.AddRange(stored.BadKeys);
        return null;
    }

    /// <summary>At most 64 characters of a text from the file, so one huge key cannot flood the log.</summary>
    internal static string Excerpt(string text) => text.Length <= 64 ? text : string.Concat(text.AsSpan(0, 61), "...");

    /// <summary>Renames an unreadable save out of the way so it can be recovered by hand, and starts empty. Only a regular file is moved.</summary>
    private void SetAside(string reason)
    {
        string file = _file!;
        FileKind kind = UnixFiles.KindOf(file, followLinks: false, out _);
        if (kind != FileKind.Regular)
        {
            _log.Error($"Preferences: could not read {_path} ({reason}); it is not a regular file, so it is left as it is, starting from defaults");
            return;
        }

        string stamp = _log.Clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string asidePath = $"{file}.corrupt-{stamp}";
        for (int n = 2; UnixFiles.KindOf(asidePath, followLinks: false, out _) != FileKind.Missing; n++)
        {
            asidePath = string.Create(CultureInfo.InvariantCulture, $"{file}.corrupt-{stamp}-{n}");
        }

        try
        {
            File.Move(file, asidePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences: could not read {_path} ({reason}); could not keep it aside ({ex.Message}), starting from defaults");
            return;
        }

        _log.Error($"Preferences: could not read {_path} ({reason}); kept aside as {asidePath}, starting from defaults");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next save overwrites it and loading never looks at it.
        }
    }
}

using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Fangfire.Platform;

/// <summary>
/// The player's saved progress: 32-bit integers and strings under case-sensitive keys, kept in
/// memory and written to one JSON file on <see cref="Flush"/>. The file is replaced atomically,
/// so a crash mid-save leaves the previous save intact.
/// </summary>
public sealed class Preferences
{
    // Relaxed escaping keeps the file readable when edited by hand; it is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedMistyped = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private readonly object _saveLock = new();
    private readonly object _fileLock = new();
    private string? _lastSaveFailure;
    private bool _dirty;
    private volatile bool _saveFailed;
    private byte[]? _queued;
    private Task? _saver;
    private bool _saving;

    public Preferences(string? path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _path = path;
        _log = log;
        if (path is not null)
        {
            Load(path);
        }
    }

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
                Value value = _values[key];
                yield return new KeyValuePair<string, object>(key, value.Text ?? (object)value.Number);
            }
        }
    }

    /// <summary>Runs after the temporary file is on disk and before it replaces the save, so tests can crash there.</summary>
    internal Action? BeforeReplace { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out Value value))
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
        if (!_values.TryGetValue(key, out Value value))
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

    public void SetInt(string key, int value) => Set(key, new Value(value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(0, value));
    }

    /// <summary>
    /// Writes the store now if anything changed, after any save still running in the background. A failed
    /// save is logged once, keeps every value in memory and leaves the store dirty, so the next call tries again.
    /// </summary>
    public void Flush()
    {
        WaitForBackgroundSave();
        if (!IsDirty || _path is null)
        {
            return;
        }

        byte[] snapshot = Snapshot();
        if (!Save(snapshot))
        {
            _saveFailed = true;
        }
    }

    /// <summary>
    /// Takes a snapshot of the store if anything changed and writes it on a worker thread, so that a frame
    /// never waits for the disk. Snapshots are written in order; a newer one replaces one not yet started.
    /// A failed save leaves the store dirty, so the next call tries again.
    /// </summary>
    public void FlushInBackground()
    {
        if (!IsDirty || _path is null)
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
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteStore(writer);
        }

        return buffer.WrittenSpan.ToArray();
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

    /// <summary>Writes a temporary file, forces it to disk and renames it over the old one.</summary>
    private bool Save(byte[] snapshot)
    {
        lock (_fileLock)
        {
            string path = _path!;
            string tempPath = path + ".tmp";
            try
            {
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(snapshot);
                    stream.Flush(flushToDisk: true);
                }

                BeforeReplace?.Invoke();
                File.Move(tempPath, path, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(tempPath);
                if (ex.Message != _lastSaveFailure)
                {
                    _lastSaveFailure = ex.Message;
                    _log.Error($"Preferences: could not save {path} ({ex.Message}); keeping changes in memory and retrying at the next save");
                }

                return false;
            }

            if (_lastSaveFailure is not null)
            {
                _lastSaveFailure = null;
                _log.Info($"Preferences: saved {path} after an earlier failure");
            }

            return true;
        }
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out Value old) && old == value)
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

    private void WriteStore(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (string key in SortedKeys())
        {
            Value value = _values[key];
            if (value.Text is null)
            {
                writer.WriteNumber(key, value.Number);
            }
            else
            {
                writer.WriteString(key, value.Text);
            }
        }

        writer.WriteEndObject();
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside(path, ex.Message);
            return;
        }

        string? problem = Parse(bytes);
        if (problem is not null)
        {
            _values.Clear();
            SetAside(path, problem);
        }
    }

    /// <summary>Fills the store from the file's bytes; returns why they are not a valid save, or null.</summary>
    private string? Parse(ReadOnlySpan<byte> bytes)
    {
        // Editors on some systems put a byte order mark at the start.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return "not a JSON object";
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        _values[key] = new Value(0, reader.GetString()!);
                        break;
                    case JsonTokenType.Number when reader.TryGetInt32(out int number):
                        _values[key] = new Value(number, null);
                        break;
                    case JsonTokenType.Number:
                        return $"\"{key}\" is not a 32-bit integer";
                    default:
                        return $"\"{key}\" is neither an integer nor a string";
                }
            }

            // Reading past the closing brace rejects anything but whitespace after it.
            if (reader.Read())
            {
                return "unexpected content after the JSON object";
            }

            return null;
        }
        catch (JsonException ex)
        {
            return string.Create(
                CultureInfo.InvariantCulture,
                $"invalid JSON at line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}");
        }
        catch (InvalidOperationException)
        {
            return "a string that is not valid text";
        }
    }

    /// <summary>Renames an unreadable save out of the way so it can be recovered by hand, and starts empty.</summary>
    private void SetAside(string path, string reason)
    {
        string stamp = _log.Clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string asidePath = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(asidePath) || Directory.Exists(asidePath); n++)
        {
            asidePath = string.Create(CultureInfo.InvariantCulture, $"{path}.corrupt-{stamp}-{n}");
        }

        try
        {
            File.Move(path, asidePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences: could not read {path} ({reason}); could not keep it aside ({ex.Message}), starting from defaults");
            return;
        }

        _log.Error($"Preferences: could not read {path} ({reason}); kept aside as {asidePath}, starting from defaults");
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

    /// <summary>One stored value: <see cref="Text"/> is null for an integer.</summary>
    private readonly record struct Value(int Number, string? Text);
}

using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Fangfire.Platform;

/// <summary>
/// Downloaded content bundles on disk, one file per address and version. A file's name is made of a hash of
/// the address and a hash of address and version, never the address itself, so no address can name a path,
/// and the versions of one address can be found (and the old ones removed) without an index to keep. Files
/// arrive whole: a download is written to a locked temporary file in the same folder, checked, then renamed
/// into place. Only a regular file, not a link, no larger than a bundle may be, is ever read; anything else
/// under a cache name is removed (a link itself, never what it points to) and fetched again. Temporary files
/// are removed on every way out, and at start those that no running game holds locked.
/// </summary>
public sealed class BundleCache : IDisposable
{
    private const string PartialPrefix = "download-";
    private const string PartialExtension = ".partial";

    private readonly ConcurrentDictionary<string, byte> _writing = new(StringComparer.Ordinal);
    private int _unwritableWarned;
    private volatile bool _closed;

    /// <summary>Opens the cache at <paramref name="folder"/> and removes the temporary files of downloads that no run is writing any more.</summary>
    public BundleCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        RemoveLeftovers();
    }

    public string Folder { get; }

    /// <summary>True when something is kept for the bundle at <paramref name="address"/> under <paramref name="version"/>; reading it tells whether it is a bundle.</summary>
    public bool IsHeld(string address, VersionHash version) =>
        UnixFiles.KindOf(PathFor(address, version), followLinks: false, out _) != FileKind.Missing;

    /// <summary>The file that holds (or would hold) that version of the bundle at that address.</summary>
    public string PathFor(string address, VersionHash version) =>
        Path.Combine(Folder, AddressPart(address) + "-" + Hex(address + "\n" + version) + BundleWriter.Extension);

    /// <summary>
    /// Reads the held version: the bundle, or one line saying why what is there is not it (not a regular file, a
    /// link, too large, stalled, not a bundle, other bytes than <paramref name="sha256"/>), in which case it has
    /// been removed. Missing: null and no problem. Reading gives up after <paramref name="stallSeconds"/> of
    /// the run's real clock (<paramref name="clock"/>) without a byte.
    /// </summary>
    public async Task<(ContentBundle? Bundle, string? Problem)> ReadHeld(
        string address, VersionHash version, string? sha256, double stallSeconds, TimeProvider clock, CancellationToken cancelled)
    {
        string path = PathFor(address, version);
        string? problem;
        byte[]? bytes = null;
        using (var handle = UnixFiles.OpenRegular(path, out var kind, out long length, out string? unknown))
        {
            if (handle is null)
            {
                if (kind == FileKind.Missing) return (null, null);
                problem = unknown is null ? $"is {KindText(kind)}, not a regular file" : $"cannot be read ({unknown})";
            }
            else if (length > ContentBundle.MaxBytes)
            {
                problem = $"is larger than the {ContentBundle.MaxBytes / (1024 * 1024)} MiB a bundle may hold";
            }
            else
            {
                (bytes, problem) = await ReadWhole(handle, stallSeconds, clock, cancelled).ConfigureAwait(false);
            }
        }
        if (bytes is not null)
        {
            problem = HashProblem(bytes, sha256);
            if (problem is null)
            {
                var read = ContentBundle.Read(bytes, address);
                if (read.Ok) return (read.Value, null);
                problem = "is not a readable bundle (" + read.Error + ")";
            }
        }
        return (null, $"{path} {problem}; {Remove(path)}");
    }

    /// <summary>Why <paramref name="bytes"/> are not those the manifest names by <paramref name="sha256"/>; null when they are, or when it names none.</summary>
    public static string? HashProblem(ReadOnlySpan<byte> bytes, string? sha256)
    {
        if (string.IsNullOrEmpty(sha256)) return null;
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(bytes, digest);
        return HashProblem(digest, sha256, bytes.Length);
    }

    private static string? HashProblem(ReadOnlySpan<byte> digest, string sha256, long length)
    {
        string actual = Convert.ToHexStringLower(digest);
        if (actual.Equals(sha256, StringComparison.OrdinalIgnoreCase)) return null;
        return sha256.Length == 64 && sha256.All(Uri.IsHexDigit)
            ? $"holds other bytes than the manifest names ({length} bytes of SHA-256 {actual}, not {sha256})"
            : $"cannot be checked: the manifest's sha256 \"{Log.OneLine(sha256)}\" is not 64 hexadecimal digits";
    }

    /// <summary>
    /// A new temporary file for a download, created and locked in the cache folder; null (with the reason)
    /// when the folder cannot be written, in which case a download is kept in memory only.
    /// </summary>
    internal PartialFile? NewPartial(out string? problem)
    {
        problem = null;
        if (_closed)
        {
            problem = "the run is ending";
            return null;
        }
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
        string path = Path.Combine(Folder, PartialPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + PartialExtension);
        var handle = UnixFiles.CreateLocked(path, out problem);
        if (handle is null) return null;
        _writing[path] = 0;
        // Closed while it was being made: the closing sweep may have missed it.
        if (_closed)
        {
            handle.Dispose();
            Forget(path);
            problem = "the run is ending";
            return null;
        }
        return new PartialFile(this, path, handle);
    }

    /// <summary>
    /// Moves a checked download into place, replacing an older copy of the same version, then removes the other
    /// versions of the same address. The problem when it could not be kept, or null.
    /// </summary>
    internal string? Store(PartialFile partial, string address, VersionHash version)
    {
        string target = PathFor(address, version);
        try
        {
            File.Move(partial.Path, target, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
        partial.Stored();
        UnixFiles.SyncFolder(Folder);
        RemoveOtherVersions(address, target);
        return null;
    }

    /// <summary>Forgets a held version (what is there could not be used), so the next request downloads it again.</summary>
    internal void Evict(string address, VersionHash version) => Remove(PathFor(address, version));

    /// <summary>True the first time a run finds the cache cannot be written, so that it is said once.</summary>
    internal bool FirstUnwritable() => Interlocked.Exchange(ref _unwritableWarned, 1) == 0;

    /// <summary>Removes the temporary files of every download still under way: the run is ending and will not finish them.</summary>
    public void Dispose()
    {
        _closed = true;
        foreach (string path in _writing.Keys) Forget(path);
    }

    internal void Forget(string path)
    {
        if (_writing.TryRemove(path, out _)) Remove(path);
    }

    /// <summary>Removes every temporary download file that no run holds locked (a run killed, or one that could not clean up).</summary>
    private void RemoveLeftovers()
    {
        string[] partials;
        try
        {
            if (!Directory.Exists(Folder)) return;
            partials = Directory.GetFiles(Folder, PartialPrefix + "*" + PartialExtension);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string path in partials)
        {
            if (UnixFiles.KindOf(path, followLinks: false, out _) is not FileKind.Regular) continue;
            // A run writing it holds its lock; taking the lock means no run is.
            using var lockHandle = UnixFiles.TryLock(path, out bool held, out _);
            if (lockHandle is not null && !held) Remove(path);
        }
    }

    private void RemoveOtherVersions(string address, string kept)
    {
        string[] versions;
        try
        {
            versions = Directory.GetFiles(Folder, AddressPart(address) + "-*" + BundleWriter.Extension);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string path in versions)
        {
            if (!string.Equals(path, kept, StringComparison.Ordinal)) Remove(path);
        }
    }

    /// <summary>Removes a cache entry itself (a link is removed, never what it points to); says what became of it.</summary>
    private static string Remove(string path)
    {
        try
        {
            if (UnixFiles.KindOf(path, followLinks: false, out _) == FileKind.Folder) return "left as it is";
            File.Delete(path);
            return "removed";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it could not be removed ({ex.Message})";
        }
    }

    private static async Task<(byte[]? Bytes, string? Problem)> ReadWhole(SafeFileHandle handle, double stallSeconds, TimeProvider clock, CancellationToken cancelled)
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancelled);
        var stallTime = TimeSpan.FromSeconds(stallSeconds);
        using var watch = clock.CreateTimer(static s => Stalled(s), stall, stallTime, Timeout.InfiniteTimeSpan);
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        try
        {
            int read;
            while ((read = await RandomAccess.ReadAsync(handle, buffer, bytes.Length, stall.Token).ConfigureAwait(false)) > 0)
            {
                // It may have grown since its size was read.
                if (bytes.Length + read > ContentBundle.MaxBytes) return (null, $"is larger than the {ContentBundle.MaxBytes / (1024 * 1024)} MiB a bundle may hold");
                bytes.Write(buffer, 0, read);
                watch.Change(stallTime, Timeout.InfiniteTimeSpan);
            }
        }
        catch (OperationCanceledException) when (stall.IsCancellationRequested && !cancelled.IsCancellationRequested)
        {
            return (null, $"gave nothing for {stallSeconds:0.#} s");
        }
        catch (IOException ex)
        {
            return (null, $"cannot be read ({ex.Message})");
        }
        return (bytes.ToArray(), null);
    }

    private static void Stalled(object? stall)
    {
        try
        {
            ((CancellationTokenSource)stall!).Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The read ended while the watch went off.
        }
    }

    private static string KindText(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Link => "a link",
        FileKind.Device => "a device",
        FileKind.Pipe => "a named pipe",
        FileKind.Socket => "a socket",
        _ => "of an unknown kind",
    };

    private static string AddressPart(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return Hex(address)[..16];
    }

    private static string Hex(string text)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(text), digest);
        return Convert.ToHexStringLower(digest[..16]);
    }

    /// <summary>
    /// A download's temporary file: written through <see cref="Stream"/> and read back through <see cref="Handle"/>
    /// while its lock is held. Disposing it removes the file unless it was stored.
    /// </summary>
    internal sealed class PartialFile : IDisposable
    {
        private readonly BundleCache _cache;
        private bool _stored;

        public PartialFile(BundleCache cache, string path, SafeFileHandle handle)
        {
            _cache = cache;
            Path = path;
            Handle = handle;
            Stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
        }

        public string Path { get; }

        public SafeFileHandle Handle { get; }

        public FileStream Stream { get; }

        public void Stored()
        {
            _stored = true;
            _cache._writing.TryRemove(Path, out _);
        }

        /// <summary>Removes the file now, from any thread; the writer finds it gone.</summary>
        public void Abandon()
        {
            if (!_stored) _cache.Forget(Path);
        }

        public void Dispose()
        {
            Stream.Dispose();
            Handle.Dispose();
            if (!_stored) _cache.Forget(Path);
        }
    }
}

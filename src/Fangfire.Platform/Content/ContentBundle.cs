using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Fangfire.Platform;

/// <summary>
/// A content bundle: a zip archive of data (never code) with an index, <see cref="BundleIndex"/>. Its
/// scenes become openable by name once it is loaded (<see cref="ContentBundles"/>); its assets are read
/// by name. Every entry is read into memory and checked when the bundle is read, so a bundle that reads
/// is whole: no name leaves the bundle, every entry is listed in the index and every listed entry exists.
/// </summary>
public sealed class ContentBundle
{
    /// <summary>The most a bundle may hold, packed or unpacked; a larger one is refused.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    private readonly Dictionary<string, byte[]> _entries;

    private ContentBundle(string source, BundleIndex index, Dictionary<string, byte[]> entries)
    {
        Source = source;
        Index = index;
        _entries = entries;
        SceneNames = index.Scenes.Select(BundleIndex.SceneName).ToArray();
    }

    /// <summary>Where the bundle came from (a file path or an address), for log lines.</summary>
    public string Source { get; }

    public BundleIndex Index { get; }

    /// <summary>"Scene" for a bundle that holds scenes.</summary>
    public string Type => Index.Type;

    /// <summary>The scene paths, in index order.</summary>
    public IReadOnlyList<string> ScenePaths => Index.Scenes;

    /// <summary>The names of the scenes it makes openable, in index order.</summary>
    public IReadOnlyList<string> SceneNames { get; }

    public IReadOnlyList<string> AssetNames => Index.Assets;

    public bool HoldsScene(string name) => SceneNames.Contains(name, StringComparer.Ordinal);

    /// <summary>The bytes of the asset or scene description of that exact name, or null.</summary>
    public byte[]? LoadAsset(string name) => _entries.GetValueOrDefault(name);

    /// <summary>The asset as UTF-8 text, or null when the bundle has no such asset.</summary>
    public string? LoadText(string name) => LoadAsset(name) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>Reads a bundle from a file. Never throws for a missing, unreadable or malformed file.</summary>
    public static ReadResult<ContentBundle> ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return ReadResult<ContentBundle>.Fail($"{path}: no such file");
            if (info.Length > MaxBytes) return ReadResult<ContentBundle>.Fail($"{path}: larger than the {MaxBytes / (1024 * 1024)} MiB a bundle may hold");
            return Read(File.ReadAllBytes(path), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ReadResult<ContentBundle>.Fail($"{path}: {ex.Message}");
        }
    }

    /// <summary>Reads a bundle from the bytes of its archive. Never throws for bad input.</summary>
    public static ReadResult<ContentBundle> Read(byte[] archive, string source)
    {
        ArgumentNullException.ThrowIfNull(archive);
        try
        {
            string? problem = ReadArchive(archive, out var index, out var entries);
            return problem is null
                ? ReadResult<ContentBundle>.Success(new ContentBundle(source, index!, entries))
                : ReadResult<ContentBundle>.Fail($"{source}: {problem}");
        }
        catch (Exception ex) when (ex is InvalidDataException or NotSupportedException or IOException or ArgumentException)
        {
            return ReadResult<ContentBundle>.Fail($"{source}: not a readable bundle archive ({ex.Message})");
        }
    }

    private static string? ReadArchive(byte[] archive, out BundleIndex? index, out Dictionary<string, byte[]> entries)
    {
        index = null;
        entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
        long total = 0;
        foreach (var entry in zip.Entries)
        {
            string name = entry.FullName;
            bool folder = name.EndsWith('/');
            if (BundleNames.Problem(folder ? name[..^1] : name) is { } bad) return $"entry refused: {bad}";
            if (folder) continue;
            if (entries.ContainsKey(name)) return $"entry {BundleNames.Quoted(name)} is in the archive twice";
            var bytes = ReadEntry(entry, MaxBytes - total);
            if (bytes is null) return $"unpacks to more than the {MaxBytes / (1024 * 1024)} MiB a bundle may hold";
            // The zip reader does not check what it unpacks: a flipped bit would be taken as content.
            if (Crc32(bytes) != entry.Crc32) return $"entry {BundleNames.Quoted(name)} is damaged (its checksum does not match)";
            total += bytes.Length;
            entries.Add(name, bytes);
        }
        if (!entries.TryGetValue(BundleIndex.EntryName, out var indexBytes)) return $"no {BundleIndex.EntryName} index";
        var read = BundleIndex.Parse(indexBytes);
        if (!read.Ok) return read.Error;
        index = read.Value!;
        foreach (var listed in index.Scenes.Concat(index.Assets))
        {
            if (!entries.ContainsKey(listed)) return $"{BundleIndex.EntryName} lists {BundleNames.Quoted(listed)}, which the archive does not hold";
        }
        var known = new HashSet<string>(index.Scenes.Concat(index.Assets), StringComparer.Ordinal) { BundleIndex.EntryName };
        foreach (var name in entries.Keys)
        {
            if (!known.Contains(name)) return $"entry {BundleNames.Quoted(name)} is not listed in {BundleIndex.EntryName}";
        }
        foreach (var scene in index.Scenes)
        {
            if (!IsJsonObject(entries[scene])) return $"scene description {BundleNames.Quoted(scene)} is not a JSON object";
        }
        return null;
    }

    /// <summary>The entry's bytes, or null once more than <paramref name="room"/> come out (whatever its header claims).</summary>
    private static byte[]? ReadEntry(ZipArchiveEntry entry, long room)
    {
        if (entry.Length > room) return null;
        using var input = entry.Open();
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + read > room) return null;
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>The CRC-32 that zip archives carry for each entry.</summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static bool IsJsonObject(byte[] bytes)
    {
        try
        {
            return JsonSerializer.Deserialize(bytes, PlatformJson.Scenes.JsonElement).ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public override string ToString() => Source;
}

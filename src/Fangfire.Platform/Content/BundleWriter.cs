using System.IO.Compression;

namespace Fangfire.Platform;

/// <summary>
/// Packs content bundles. A file ending in ".scene" is a scene description, every other file an asset;
/// a bundle with scenes has the type "Scene", one without "Assets". Entries are written in ordinal order
/// with one fixed time stamp, so the same files always give the same bytes.
/// </summary>
public static class BundleWriter
{
    public const string Extension = ".bundle";

    // The earliest time a zip entry can carry: nothing of the packing machine or moment gets in.
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    // A regular file, readable by all, in the upper half of the attributes as unpackers expect.
    private const int FileAttributes = 0x81A4 << 16;

    /// <summary>Builds the archive of a bundle holding <paramref name="files"/> (names relative, with '/'), checked by reading it back.</summary>
    public static ReadResult<byte[]> Build(IReadOnlyDictionary<string, byte[]> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        long total = 0;
        foreach (var (name, bytes) in files)
        {
            if (BundleNames.Problem(name) is { } problem) return ReadResult<byte[]>.Fail(problem);
            if (name == BundleIndex.EntryName) return ReadResult<byte[]>.Fail($"{BundleIndex.EntryName} is the index, which packing writes itself");
            total += bytes.Length;
            if (total > ContentBundle.MaxBytes) return ReadResult<byte[]>.Fail($"the files hold more than the {ContentBundle.MaxBytes / (1024 * 1024)} MiB a bundle may hold");
        }
        var names = files.Keys.Order(StringComparer.Ordinal).ToList();
        var scenes = names.Where(n => n.EndsWith(BundleIndex.SceneExtension, StringComparison.Ordinal)).ToList();
        var assets = names.Where(n => !n.EndsWith(BundleIndex.SceneExtension, StringComparison.Ordinal)).ToList();
        var index = new BundleIndex(scenes.Count > 0 ? BundleIndex.SceneType : BundleIndex.AssetsType, scenes, assets);

        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, BundleIndex.EntryName, index.ToJson());
            foreach (var name in names) Add(zip, name, files[name]);
        }
        var archive = buffer.ToArray();
        var check = ContentBundle.Read(archive, "the packed bundle");
        return check.Ok ? ReadResult<byte[]>.Success(archive) : ReadResult<byte[]>.Fail(check.Error!);
    }

    /// <summary>
    /// Packs every regular file below <paramref name="folder"/> into the bundle file <paramref name="output"/>,
    /// written whole or not at all, into a folder that must already exist. Anything else in the folder (a
    /// pipe, a device, a socket) is left out with one line to <paramref name="leftOut"/>, and so is the
    /// index of a folder unpacked from a bundle, which packing writes anew. Returns the bundle as it reads
    /// back, or why it could not be packed.
    /// </summary>
    public static ReadResult<ContentBundle> Pack(string folder, string output, Action<string>? leftOut = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(output);
        string temp = output + ".partial";
        bool created = false;
        try
        {
            var root = new DirectoryInfo(folder);
            if (!root.Exists) return ReadResult<ContentBundle>.Fail($"{folder}: no such folder");
            string? parent = Path.GetDirectoryName(Path.GetFullPath(output));
            if (!string.IsNullOrEmpty(parent) && !Directory.Exists(parent))
            {
                return ReadResult<ContentBundle>.Fail(File.Exists(parent)
                    ? $"{output}: {parent} is a file, not a folder"
                    : $"{output}: the folder {parent} does not exist");
            }
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            // A bundle written into the folder it packs must not pack its own earlier copy.
            var skip = new HashSet<string>(StringComparer.Ordinal) { Path.GetFullPath(output), Path.GetFullPath(temp) };
            if (Collect(root, root, skip, files, leftOut ?? (_ => { })) is { } problem) return ReadResult<ContentBundle>.Fail(problem);
            var built = Build(files);
            if (!built.Ok) return ReadResult<ContentBundle>.Fail($"{folder}: {built.Error}");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                created = true;
                stream.Write(built.Value);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, output, overwrite: true);
            return ContentBundle.Read(built.Value!, output);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only what this run made is cleared; the folder may not even be there.
            if (created) TryDelete(temp);
            return ReadResult<ContentBundle>.Fail($"{output}: {ex.Message}");
        }
    }

    private static string? Collect(DirectoryInfo root, DirectoryInfo dir, HashSet<string> skip, Dictionary<string, byte[]> files, Action<string> leftOut)
    {
        foreach (var item in dir.EnumerateFileSystemInfos().OrderBy(i => i.Name, StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(root.FullName, item.FullName).Replace(Path.DirectorySeparatorChar, '/');
            // To .NET a pipe or a device is a file like any other, and reading a pipe waits for a writer forever.
            FileKind kind = UnixFiles.KindOf(item.FullName, followLinks: false, out string? unknown);
            switch (kind)
            {
                case FileKind.Link:
                    // A link could pull in a file from anywhere on the packing machine.
                    return $"{item.FullName}: links are not packed";
                case FileKind.Folder when item is DirectoryInfo sub:
                    if (Collect(root, sub, skip, files, leftOut) is { } problem) return problem;
                    continue;
                case FileKind.Missing:
                    // Gone since the folder was listed.
                    continue;
                case FileKind.Regular:
                    break;
                default:
                    leftOut($"{item.FullName} {RegularFiles.Words(kind, unknown)}; left out");
                    continue;
            }
            if (skip.Contains(item.FullName)) continue;
            if (relative == BundleIndex.EntryName)
            {
                leftOut($"{item.FullName} is the index of an unpacked bundle; packing writes it anew");
                continue;
            }
            if (BundleNames.Problem(relative) is { } bad) return $"{item.FullName}: {bad}";
            files.Add(relative, File.ReadAllBytes(item.FullName));
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover .partial file is replaced by the next pack and never read.
        }
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = FixedTime;
        entry.ExternalAttributes = FileAttributes;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}

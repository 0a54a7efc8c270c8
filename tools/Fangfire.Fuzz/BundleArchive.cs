using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using FsCheck;
using FsCheck.Fluent;
using Fangfire.Platform;

namespace Fangfire.Fuzz;

/// <summary>
/// Whole content bundles: archives packed from generated files, then damaged (entries renamed to names
/// that leave the bundle, an index that does not match the entries, bytes flipped, dropped or cut,
/// headers that declare other sizes, methods or checksums), archives that unpack to more than a bundle
/// may hold, and noise. A packed archive must be taken holding exactly its files; one known to be bad
/// must be refused; one damaged at random may go either way, but if taken it must still hold exactly
/// the files it was packed from. Every bundle taken holds only names that stay inside it, each entry it
/// lists, nothing it does not list, and no more than a bundle may hold.
/// </summary>
public static class BundleArchive
{
    private const string Source = "fuzz.bundle";

    public enum Expect { Taken, Refused, Either }

    /// <param name="How">How the archive was made, for the failure report.</param>
    /// <param name="Files">The files it was packed from, which a bundle read from it must hold; null for noise.</param>
    public sealed record ArchiveInput(string How, byte[] Bytes, IReadOnlyDictionary<string, byte[]>? Files, Expect Expect);

    public static FuzzTarget<ArchiveInput> Target => new("content bundle", Inputs(), Read, Show);

    private static readonly Lazy<byte[]> OneBomb = new(() => Bomb(1, ContentBundle.MaxBytes + 1));
    private static readonly Lazy<byte[]> ManyBombs = new(() => Bomb(17, 16 << 20));

    private static Gen<ArchiveInput> Inputs()
    {
        var files = Files();
        var packed = files.Select(f => (Files: f, Bytes: Pack(f)));
        var good = packed.Select(p => new ArchiveInput("packed", p.Bytes, p.Files, Expect.Taken));
        // Weights in four-thousandths: the archives that unpack to a quarter of a gigabyte are one of them.
        return Gen.Frequency(
            (750, good),
            (250, from f in files from input in HandMadeGood(f) select input),
            (500, from f in files.Select(NotEmpty) from bad in Gen.Elements(BundleIndexText.UnsafeNames) from inIndex in Gen.Elements(true, false) from at in Gen.Choose(0, 1000)
                select Renamed(f, bad, inIndex, at)),
            (500, from f in files from mismatch in Gen.Choose(0, 7) from at in Gen.Choose(0, 1000) select Mismatched(f, mismatch, at)),
            (750, from p in packed from damaged in Fuzz.Inputs.Damaged(Gen.Constant(p.Bytes)) select new ArchiveInput("packed, then bytes damaged", damaged, p.Files, Expect.Either)),
            (750, from p in packed from n in Gen.Choose(1, 3) from patches in Gen.ListOf(Patch(), n) select Patched(p.Files, p.Bytes, patches)),
            (480, Noise()),
            (19, Bomb(slow: false)),
            (1, Bomb(slow: true)));
    }

    /// <summary>A bundle's files: scene descriptions (JSON objects) and assets (any bytes, now and then a large one).</summary>
    private static Gen<Dictionary<string, byte[]>> Files() =>
        from names in BundleIndexText.EntryNames
        from contents in Gen.ListOf(Content(), names.Count)
        select names.Zip(contents).ToDictionary(
            p => p.First,
            p => p.First.EndsWith(BundleIndex.SceneExtension, StringComparison.Ordinal) ? Encoding.UTF8.GetBytes(p.Second.Scene) : p.Second.Asset,
            StringComparer.Ordinal);

    private static Gen<(string Scene, byte[] Asset)> Content() =>
        from scene in Gen.Frequency((3, Gen.Elements("{}", "{\"objects\": []}", "{\"a\": {\"b\": [1, 2, {\"c\": null}]}}")), (1, Gen.Zip(Fuzz.Inputs.Text, Fuzz.Inputs.Json(depth: 2))
            // Its numbers are words as people write them, not all of them JSON.
            .Select(p => "{" + Fuzz.Inputs.Quote(p.Item1) + ": " + p.Item2 + "}").Select(t => IsJsonObject(Encoding.UTF8.GetBytes(t)) ? t : "{}")))
        from asset in Gen.Frequency(
            (80, Fuzz.Inputs.RawBytes),
            (20, Fuzz.Inputs.Text.Select(t => Encoding.UTF8.GetBytes(t))),
            (1, from length in Gen.Choose(60_000, 300_000) from seed in Gen.Choose(0, int.MaxValue) from plain in Gen.Elements(true, false)
                select Large(length, seed, plain)))
        select (scene, asset);

    /// <summary>A large asset, random (so it does not pack small) or plain, over more than one read buffer.</summary>
    private static byte[] Large(int length, int seed, bool plain)
    {
        var bytes = new byte[length];
        if (plain) bytes.AsSpan().Fill((byte)seed);
        else new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static Dictionary<string, byte[]> NotEmpty(Dictionary<string, byte[]> files)
    {
        if (files.Count == 0) files["levels.json"] = "[1]"u8.ToArray();
        return files;
    }

    private static byte[] Pack(IReadOnlyDictionary<string, byte[]> files)
    {
        var built = BundleWriter.Build(files);
        return built.Value ?? throw new InvalidOperationException("good files were not packed: " + built.Error);
    }

    /// <summary>The index packing writes for these files.</summary>
    private static BundleIndex IndexOf(IReadOnlyDictionary<string, byte[]> files)
    {
        var names = files.Keys.Order(StringComparer.Ordinal).ToList();
        var scenes = names.Where(n => n.EndsWith(BundleIndex.SceneExtension, StringComparison.Ordinal)).ToList();
        return new BundleIndex(scenes.Count > 0 ? BundleIndex.SceneType : BundleIndex.AssetsType, scenes, names.Except(scenes).ToList());
    }

    private static IEnumerable<(string Name, byte[] Bytes)> Entries(IReadOnlyDictionary<string, byte[]> files, BundleIndex index) =>
        files.Select(f => (f.Key, f.Value)).Prepend((BundleIndex.EntryName, index.ToJson()));

    /// <summary>Archives written entry by entry that are still good: any order, any packing, folder entries among them.</summary>
    private static Gen<ArchiveInput> HandMadeGood(Dictionary<string, byte[]> files) =>
        from order in Gen.Shuffle(Entries(files, IndexOf(files)).ToArray())
        from level in Gen.Elements(CompressionLevel.NoCompression, CompressionLevel.Fastest, CompressionLevel.SmallestSize)
        from folders in Gen.Elements(true, false)
        select new ArchiveInput($"written by hand ({level}{(folders ? ", with folder entries" : "")})",
            Zip(folders ? order.Concat(Folders(files.Keys)).ToArray() : order, level), files, Expect.Taken);

    private static IEnumerable<(string, byte[])> Folders(IEnumerable<string> names) =>
        names.Where(n => n.Contains('/', StringComparison.Ordinal)).Select(n => (n[..(n.LastIndexOf('/') + 1)], Array.Empty<byte>())).Distinct();

    /// <summary>An entry given a name that leaves the bundle, the index naming it too or still naming the old one.</summary>
    private static ArchiveInput Renamed(Dictionary<string, byte[]> files, string bad, bool inIndex, int at)
    {
        var names = files.Keys.Order(StringComparer.Ordinal).ToList();
        string old = names[at % names.Count];
        var renamed = files.Where(f => f.Key != old).Append(new KeyValuePair<string, byte[]>(bad, files[old])).ToList();
        var index = IndexOf(files);
        if (inIndex) index = index with { Assets = index.Assets.Where(n => n != old).Append(bad).ToList(), Scenes = index.Scenes.Where(n => n != old).ToList() };
        // The index's own writer refuses nothing, so a name that leaves the bundle can be written into it.
        var entries = renamed.Select(f => (f.Key, f.Value)).Prepend((BundleIndex.EntryName, IndexJson(index)));
        return new ArchiveInput($"\"{old}\" renamed to \"{bad}\"{(inIndex ? " in the index too" : "")}", Zip(entries, CompressionLevel.Fastest), null, Expect.Refused);
    }

    private static byte[] IndexJson(BundleIndex index) => Encoding.UTF8.GetBytes(
        $"{{\"type\": {Fuzz.Inputs.Quote(index.Type)}, \"scenes\": [{string.Join(", ", index.Scenes.Select(Fuzz.Inputs.Quote))}], \"assets\": [{string.Join(", ", index.Assets.Select(Fuzz.Inputs.Quote))}]}}");

    /// <summary>An archive whose index and entries disagree, or whose index or scenes cannot be read.</summary>
    private static ArchiveInput Mismatched(Dictionary<string, byte[]> files, int mismatch, int at)
    {
        files = NotEmpty(files);
        var index = IndexOf(files);
        var names = files.Keys.Order(StringComparer.Ordinal).ToList();
        string some = names[at % names.Count];
        var entries = Entries(files, index).ToList();
        string how;
        switch (mismatch)
        {
            case 0:
                how = $"\"{some}\" left out of the index";
                entries[0] = (BundleIndex.EntryName, (index with { Scenes = index.Scenes.Where(n => n != some).ToList(), Assets = index.Assets.Where(n => n != some).ToList() }).ToJson());
                break;
            case 1:
                how = $"\"{some}\" left out of the archive";
                entries.RemoveAll(e => e.Name == some);
                break;
            case 2:
                how = $"\"{some}\" in the archive twice";
                entries.Add((some, files[some]));
                break;
            case 3:
                how = "a second index";
                entries.Add((BundleIndex.EntryName, IndexOf(new Dictionary<string, byte[]>()).ToJson()));
                break;
            case 4:
                how = "no index";
                entries.RemoveAt(0);
                break;
            case 5:
                how = $"\"{some}\" listed as a scene and an asset";
                entries[0] = (BundleIndex.EntryName, (index with { Scenes = index.Scenes.Append(some + (some.EndsWith(BundleIndex.SceneExtension, StringComparison.Ordinal) ? "" : BundleIndex.SceneExtension)).ToList(), Assets = index.Assets.Append(some).ToList() }).ToJson());
                break;
            case 6:
                how = $"the scene \"{some}.scene\" holding no JSON object";
                entries.Add((some + ".scene", Encoding.UTF8.GetBytes(at % 2 == 0 ? "[]" : "{\"unclosed\": ")));
                entries[0] = (BundleIndex.EntryName, (index with { Scenes = index.Scenes.Append(some + ".scene").Distinct().ToList() }).ToJson());
                break;
            default:
                how = "an index that is no JSON object";
                entries[0] = (BundleIndex.EntryName, Encoding.UTF8.GetBytes(at % 2 == 0 ? "[\"a.json\"]" : "{\"type\": \"Assets\", "));
                break;
        }
        return new ArchiveInput(how, Zip(entries, CompressionLevel.Fastest), null, Expect.Refused);
    }

    /// <summary>One field of a zip header: where it is (the central directory, a local header, the end record), its offset and width.</summary>
    private sealed record Field(string Name, char In, int Offset, int Width);

    private static readonly Field[] Fields =
    [
        new("flags", 'c', 8, 2), new("method", 'c', 10, 2), new("checksum", 'c', 16, 4), new("packed size", 'c', 20, 4), new("size", 'c', 24, 4),
        new("name length", 'c', 28, 2), new("extra length", 'c', 30, 2), new("local header offset", 'c', 42, 4),
        new("local flags", 'l', 6, 2), new("local method", 'l', 8, 2), new("local checksum", 'l', 14, 4), new("local packed size", 'l', 18, 4),
        new("local size", 'l', 22, 4), new("local name length", 'l', 26, 2),
        new("entries", 'e', 10, 2), new("directory size", 'e', 12, 4), new("directory offset", 'e', 16, 4),
    ];

    /// <summary>A field set to a value that troubles readers (a huge size among them), or moved by a little from its own value.</summary>
    private sealed record Rewrite(Field Field, int Entry, uint? Value, int Step);

    private static Gen<Rewrite> Patch() =>
        from field in Gen.Elements(Fields)
        from entry in Gen.Choose(0, 1000)
        from value in Gen.Frequency(
            (3, Gen.Elements<uint?>(0u, 1u, 5u, 8u, 12u, 14u, 99u, 0xFFFFu, 0x7FFFFFFFu, 0x80000000u, 0xFFFFFFFFu, (uint)ContentBundle.MaxBytes, (uint)ContentBundle.MaxBytes + 1)),
            (1, Gen.Choose(int.MinValue, int.MaxValue).Select(n => (uint?)(uint)n)),
            (2, Gen.Constant<uint?>(null)))
        from step in Gen.Elements(-2, -1, 1, 2)
        select new Rewrite(field, entry, value, step);

    private static ArchiveInput Patched(IReadOnlyDictionary<string, byte[]> files, byte[] archive, List<Rewrite> patches)
    {
        var bytes = (byte[])archive.Clone();
        var done = new List<string>();
        foreach (var patch in patches)
        {
            int end = EndRecord(bytes);
            if (end < 0) break;
            int count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(end + 10));
            int entry = patch.Entry % Math.Max(count, 1);
            int at = patch.Field.In == 'e' ? end : CentralHeader(bytes, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(end + 16)), count, entry);
            if (at < 0) continue;
            if (patch.Field.In == 'l')
            {
                long local = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 42));
                if (local + 30 > bytes.Length) continue;
                at = (int)local;
            }
            var span = bytes.AsSpan(at + patch.Field.Offset, patch.Field.Width);
            uint old = patch.Field.Width == 2 ? BinaryPrimitives.ReadUInt16LittleEndian(span) : BinaryPrimitives.ReadUInt32LittleEndian(span);
            uint now = patch.Value ?? unchecked(old + (uint)patch.Step);
            if (patch.Field.Width == 2) BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)now);
            else BinaryPrimitives.WriteUInt32LittleEndian(span, now);
            done.Add($"{patch.Field.Name} of entry {entry} {old} -> {(patch.Field.Width == 2 ? (ushort)now : now)}");
        }
        return new ArchiveInput("packed, then " + (done.Count == 0 ? "nothing patched" : string.Join(", ", done)), bytes, files, Expect.Either);
    }

    private static int EndRecord(byte[] bytes)
    {
        for (int i = bytes.Length - 22; i >= Math.Max(0, bytes.Length - 22 - 0xFFFF); i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i)) == 0x06054b50) return i;
        }
        return -1;
    }

    /// <summary>Where the header of entry <paramref name="wanted"/> starts in the central directory at <paramref name="at"/>, or -1.</summary>
    private static int CentralHeader(byte[] bytes, long at, int count, int wanted)
    {
        for (int i = 0; i < count && at >= 0 && at + 46 <= bytes.Length; i++)
        {
            var header = bytes.AsSpan((int)at);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != 0x02014b50) return -1;
            if (i == wanted) return (int)at;
            at += 46 + BinaryPrimitives.ReadUInt16LittleEndian(header[28..]) + BinaryPrimitives.ReadUInt16LittleEndian(header[30..]) + BinaryPrimitives.ReadUInt16LittleEndian(header[32..]);
        }
        return -1;
    }

    /// <summary>
    /// Archives that unpack to more than a bundle may hold. A single entry that says so is refused before it is
    /// unpacked; the slow ones (many entries, or sizes claimed small) unpack a quarter of a gigabyte first.
    /// </summary>
    private static Gen<ArchiveInput> Bomb(bool slow) =>
        from kind in slow ? Gen.Elements(1, 2, 3) : Gen.Constant(0)
        let many = kind >= 2
        let lying = kind is 1 or 3
        let archive = many ? ManyBombs.Value : OneBomb.Value
        select new ArchiveInput($"{(many ? "entries" : "an entry")} unpacking to more than a bundle may hold{(lying ? ", claiming 1000 bytes each" : "")}",
            lying ? ClaimSmall(archive) : archive, null, Expect.Refused);

    private static byte[] Bomb(int entries, long each)
    {
        var names = Enumerable.Range(0, entries).Select(i => $"zeros{i}.bin").ToList();
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, BundleIndex.EntryName, new BundleIndex(BundleIndex.AssetsType, [], names).ToJson(), CompressionLevel.Fastest);
            var zeros = new byte[1 << 20];
            foreach (string name in names)
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.SmallestSize).Open();
                for (long left = each; left > 0; left -= zeros.Length) stream.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
            }
        }
        return buffer.ToArray();
    }

    private static byte[] ClaimSmall(byte[] archive)
    {
        var bytes = (byte[])archive.Clone();
        int end = EndRecord(bytes);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(end + 10));
        uint central = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(end + 16));
        for (int i = 1; i < count; i++)
        {
            int at = CentralHeader(bytes, central, count, i);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + 24), 1000);
            int local = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 42));
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(local + 22), 1000);
        }
        return bytes;
    }

    private static Gen<ArchiveInput> Noise() => Gen.OneOf(
        Fuzz.Inputs.RawBytes.Select(b => new ArchiveInput("noise", b, null, Expect.Either)),
        Fuzz.Inputs.RawBytes.Select(b => new ArchiveInput("a local header, then noise", [.. "PK\u0003\u0004"u8, .. b], null, Expect.Either)),
        Fuzz.Inputs.RawBytes.Select(b => new ArchiveInput("noise, then an end record", [.. b, .. "PK\u0005\u0006"u8, .. new byte[18]], null, Expect.Either)),
        Gen.Constant(new ArchiveInput("nothing", [], null, Expect.Refused)));

    private static byte[] Zip(IEnumerable<(string Name, byte[] Bytes)> entries, CompressionLevel level)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries) Write(zip, name, bytes, level);
        }
        return buffer.ToArray();
    }

    private static void Write(ZipArchive zip, string name, byte[] bytes, CompressionLevel level)
    {
        using var stream = zip.CreateEntry(name, level).Open();
        stream.Write(bytes);
    }

    private static Verdict Read(ArchiveInput input)
    {
        var read = ContentBundle.Read(input.Bytes, Source);
        if (!read.Ok)
        {
            string line = read.Error ?? "";
            if (!line.StartsWith(Source + ": ", StringComparison.Ordinal)) throw new FuzzFault("a refusal that does not name the bundle: " + line);
            if (input.Expect == Expect.Taken) throw new FuzzFault("refused a good bundle: " + line);
            // A failed download shows it on the download bar as it stands, so it must be one line already.
            return Verdict.Rejected(line);
        }
        var bundle = read.Value!;
        if (input.Expect == Expect.Refused) throw new FuzzFault("took a bundle that must be refused: " + BundleIndexText.Describe(bundle.Index));
        if (BundleIndexText.Problem(bundle.Index) is { } problem) throw new FuzzFault($"took an index {problem}: {BundleIndexText.Describe(bundle.Index)}");

        var listed = bundle.ScenePaths.Concat(bundle.AssetNames).ToList();
        long total = 0;
        foreach (string name in listed)
        {
            var bytes = bundle.LoadAsset(name) ?? throw new FuzzFault($"lists \"{name}\" but holds no such entry");
            total += bytes.Length;
        }
        if (total > ContentBundle.MaxBytes) throw new FuzzFault($"took {total} bytes, more than a bundle may hold");
        foreach (string scene in bundle.ScenePaths)
        {
            if (!IsJsonObject(bundle.LoadAsset(scene)!)) throw new FuzzFault($"took the scene \"{scene}\", which holds no JSON object");
        }
        if (!bundle.SceneNames.SequenceEqual(bundle.ScenePaths.Select(BundleIndex.SceneName), StringComparer.Ordinal)) throw new FuzzFault("its scene names are not those of its scenes");
        // Every entry of the archive is one the index lists, or the index itself.
        using (var zip = new ZipArchive(new MemoryStream(input.Bytes, writable: false), ZipArchiveMode.Read))
        {
            foreach (var entry in zip.Entries)
            {
                if (!entry.FullName.EndsWith('/') && entry.FullName != BundleIndex.EntryName && !listed.Contains(entry.FullName, StringComparer.Ordinal))
                {
                    throw new FuzzFault($"took an archive holding \"{entry.FullName}\", which its index does not list");
                }
            }
        }
        if (input.Files is { } files)
        {
            if (!BundleIndexText.Same(bundle.Index, IndexOf(files))) throw new FuzzFault($"read the index {BundleIndexText.Describe(bundle.Index)} from a bundle packed as {BundleIndexText.Describe(IndexOf(files))}");
            foreach (var (name, bytes) in files)
            {
                if (!bundle.LoadAsset(name).AsSpan().SequenceEqual(bytes)) throw new FuzzFault($"\"{name}\" reads as other bytes than were packed ({bundle.LoadAsset(name)?.Length} bytes for {bytes.Length})");
            }
        }
        return Verdict.Accepted;
    }

    private static bool IsJsonObject(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Show(ArchiveInput input) =>
        Platform.Log.OneLine($"{input.How}; {input.Bytes.Length} bytes, {input.Files?.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "no"} files packed: "
            + Convert.ToHexString(input.Bytes.AsSpan(0, Math.Min(input.Bytes.Length, 96))) + (input.Bytes.Length > 96 ? "..." : ""));
}

/*
 * Puts one thing at a fixed path in the download cache, has the cache read it back, and judges the
 * outcome. Inputs draws a kind and some bytes, Place builds them on disk, at _held or at a link
 * target outside the cache folder, and Read calls ReadHeld and checks its answer, what is left and
 * the link's target. Cases share these two paths, so Read clears both when it ends, and two cases
 * on one folder must not run at the same time. Where a case names a hash, it is that of
 * Bundles[0].
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using Fangfire.Platform;

namespace Fangfire.Fuzz;

/// <summary>
/// What the download cache may find under a bundle's cache name: the bundle itself, another bundle, a damaged
/// or cut copy, noise, a named pipe, a device, a folder, or a link to any of those or to another file. The
/// cache must take only the bundle the manifest names (any readable bundle when it names no hash) and refuse
/// everything else with one line naming the file, without waiting on a pipe or reading a device, then leave
/// nothing under the name (a folder aside, which it must leave as it is) and every link's target untouched.
/// </summary>
public sealed partial class CacheEntry
{
    private const string Address = "http://127.0.0.1:9/game.bundle";

    public enum Kind { Bytes, Pipe, Device, Folder, LinkToPipe, LinkToZero, LinkToFile, LinkToNothing }

    /// <param name="Checked">Whether the manifest names the bundle's hash.</param>
    public sealed record EntryInput(string How, Kind Kind, byte[] Bytes, bool Checked);

    /// <summary>
    /// The first bundle is the wanted one; the others are readable but wrong when a hash is named.
    /// The last holds random bytes, so it differs from run to run.
    /// </summary>
    private static readonly byte[][] Bundles =
    [
        Pack(("Level 1.scene", "{}"u8.ToArray()), ("levels.json", "[1, 2, 3]"u8.ToArray())),
        Pack(("Home.scene", "{\"objects\": []}"u8.ToArray())),
        Pack(("sounds.json", RandomNumberGenerator.GetBytes(100_000))),
    ];

    /// <summary>
    /// Must stay below Bundles: static fields are set in the order they are written, and this one
    /// reads Bundles[0].
    /// </summary>
    private static readonly string Expected = Convert.ToHexStringLower(SHA256.HashData(Bundles[0]));

    private readonly string _folder;
    private readonly string _outside;
    private readonly BundleCache _cache;
    /// <summary>
    /// Worked out from the same address and version that Read passes to ReadHeld; if they differed,
    /// the cache would look at another path.
    /// </summary>
    private readonly string _held;

    /// <summary>
    /// The cache folder is made here because Place writes into it directly, without going through
    /// the cache.
    /// </summary>
    public CacheEntry(string folder)
    {
        _folder = folder;
        _outside = Directory.CreateDirectory(Path.Combine(folder, "outside")).FullName;
        _cache = new BundleCache(Path.Combine(folder, "cache"));
        Directory.CreateDirectory(_cache.Folder);
        _held = _cache.PathFor(Address, VersionHash.FromNumber(1));
    }

    public FuzzTarget<EntryInput> Target => new("bundle cache", Inputs(), Read, Show);

    private static Gen<EntryInput> Inputs()
    {
        var bundle = Gen.Elements(Bundles);
        var damaged = Fuzz.Inputs.Damaged(Gen.Elements(Bundles));
        // Cuts by thousandths: 500 bytes with n = 250 keep 125, 0 keeps none and 1000 keeps the
        // whole bundle. The product is a long so that a large bundle cannot overflow it.
        var truncated = from b in bundle from n in Gen.Choose(0, 1000) select b[..(int)((long)b.Length * n / 1000)];
        var bytes = Gen.Frequency(
            (3, bundle.Select(b => ("a bundle", b))),
            (2, damaged.Select(b => ("a damaged bundle", b))),
            (2, truncated.Select(b => ("a cut bundle", b))),
            (1, Fuzz.Inputs.RawBytes.Select(b => ("noise", b))));
        var kind = Gen.Frequency(
            (12, Gen.Constant(Kind.Bytes)),
            (1, Gen.Elements(Kind.Pipe, Kind.Device, Kind.Folder, Kind.LinkToPipe, Kind.LinkToZero, Kind.LinkToFile, Kind.LinkToNothing)));
        // Bytes are drawn for every kind but reach the disk only for Bytes and LinkToFile, so How
        // stays empty for the others.
        return from k in kind
               from b in bytes
               from check in Gen.Frequency((4, Gen.Constant(true)), (1, Gen.Constant(false)))
               select new EntryInput(k == Kind.Bytes || k == Kind.LinkToFile ? b.Item1 : "", k, b.Item2, check);
    }

    private Verdict Read(EntryInput input)
    {
        string target = Path.Combine(_outside, "target");
        Place(input, target);
        var (bundle, problem) = _cache.ReadHeld(Address, VersionHash.FromNumber(1), input.Checked ? Expected : null, 5, TimeProvider.System, CancellationToken.None)
            .GetAwaiter().GetResult();
        // Looked at before the finally block clears the path. LinkTarget reads the link itself, so
        // one that leads nowhere still counts as left.
        var left = File.Exists(_held) || Directory.Exists(_held) || new FileInfo(_held).LinkTarget is not null;
        try
        {
            if (input.Kind == Kind.LinkToFile && !File.ReadAllBytes(target).AsSpan().SequenceEqual(input.Bytes)) throw new FuzzFault("the file a link pointed to was changed");
            if (bundle is not null)
            {
                // Even a link to a perfect bundle must be refused.
                if (input.Kind != Kind.Bytes) throw new FuzzFault($"took a bundle from {input.Kind}");
                if (input.Checked && !input.Bytes.AsSpan().SequenceEqual(Bundles[0])) throw new FuzzFault("took other bytes than the manifest names");
                if (!left) throw new FuzzFault("took the bundle but removed it");
                return Verdict.Accepted;
            }
            if (problem is null) throw new FuzzFault("neither a bundle nor a problem for something under the cache name");
            // Compared by content, not by How: a cut at 1000 leaves the bundle whole, and it must
            // then be taken.
            if (input.Kind == Kind.Bytes && input.Bytes.AsSpan().SequenceEqual(Bundles[0])) throw new FuzzFault("refused the bundle itself: " + problem);
            if (!problem.StartsWith(_held + " ", StringComparison.Ordinal)) throw new FuzzFault("a refusal that does not name the file: " + problem);
            // Only a folder may remain, and it must: both a leftover file and a missing folder are
            // faults.
            if (left != (input.Kind == Kind.Folder)) throw new FuzzFault(left ? "left what it refused under the cache name" : "removed a folder");
            return Verdict.Rejected(problem.Replace(_held + " ", _held + ": ", StringComparison.Ordinal));
        }
        finally
        {
            // Runs after a fault too, since mkfifo and CreateSymbolicLink fail on a path that
            // already exists.
            Clear(_held);
            Clear(target);
        }
    }

    private void Place(EntryInput input, string target)
    {
        switch (input.Kind)
        {
            case Kind.Bytes: File.WriteAllBytes(_held, input.Bytes); break;
            case Kind.Pipe: Check(mkfifo(_held, 0b110_100_100), "mkfifo"); break;
            // Making a device node normally needs elevated rights; without them Check stops the
            // case with an error that is no FuzzFault.
            case Kind.Device: Check(mknod(_held, 0x2000 | 0b110_100_100, (1 << 8) | 5), "mknod"); break;
            case Kind.Folder: Directory.CreateDirectory(_held); break;
            case Kind.LinkToPipe: Check(mkfifo(target, 0b110_100_100), "mkfifo"); File.CreateSymbolicLink(_held, target); break;
            case Kind.LinkToZero: File.CreateSymbolicLink(_held, "/dev/zero"); break;
            case Kind.LinkToFile: File.WriteAllBytes(target, input.Bytes); File.CreateSymbolicLink(_held, target); break;
            // LinkToNothing lands here: the target is never written, so the link dangles.
            default: File.CreateSymbolicLink(_held, target); break;
        }
    }

    private static void Check(int result, string call)
    {
        // Must directly follow the native call, before another one replaces the saved error.
        if (result != 0) throw new InvalidOperationException($"{call} failed: {Marshal.GetLastPInvokeErrorMessage()}");
    }

    private static void Clear(string path)
    {
        // Directory.Exists follows links, so LinkTarget tells a real folder from a link to one.
        // File.Delete removes a link without touching its target, and does nothing when the path
        // is free.
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    private static byte[] Pack(params (string Name, byte[] Bytes)[] files) =>
        BundleWriter.Build(files.ToDictionary(f => f.Name, f => f.Bytes, StringComparer.Ordinal)).Value!;

    private static string Show(EntryInput input) =>
        Platform.Log.OneLine($"{input.Kind} {input.How}{(input.Checked ? ", hash named" : "")}; {input.Bytes.Length} bytes: "
            + Convert.ToHexString(input.Bytes.AsSpan(0, Math.Min(input.Bytes.Length, 64))) + (input.Bytes.Length > 64 ? "..." : ""));

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mknod(string path, uint mode, ulong device);
}

/*
 * Runs a real game host against a loopback web server and a cache in a temporary folder, and
 * checks what ends up on disk, in memory and in the log. The constructor opens an empty scene,
 * sets the cache and runs one frame; a test then plants something under a cache name or not, and
 * downloads through Fetch, which steps the host's frames until the request is done. Outcomes are
 * read back through CacheFiles, Partials, Warnings and the request itself. The tests rely on Unix
 * tools and path separators.
 */
using System.Diagnostics;
using System.Security.Cryptography;

namespace Fangfire.Platform.Tests;

/// <summary>
/// The download cache against what a disk can hold in its place: pipes, devices and links under a cache name,
/// wrong bundles, temporary files of downloads cut short, old versions, and a folder that cannot be written.
/// </summary>
public sealed class BundleCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-cache-").FullName;
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// The text goes nowhere, but Capture keeps the entries, and Warnings reads them from there.
    /// </summary>
    private readonly Log _log = new(TextWriter.Null) { Capture = true };
    private readonly GameHost _host;

    public BundleCacheTests()
    {
        _host = new GameHost(new Preferences(null, _log), _log);
        _host.Scenes.Register("Test", _ => { });
        _host.Scenes.Open("Test");
        _host.Content.Cache = new BundleCache(CacheFolder);
        _host.RunFrames(1);
    }

    /// <summary>
    /// The host goes first, while its server and folder still exist. One test has already disposed
    /// the host by then, so a second Dispose must do no harm.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string CacheFolder => Path.Combine(_dir, "cache");

    /// <summary>
    /// Read from the host at each use, so a test that swaps the cache sees the new one.
    /// </summary>
    private BundleCache Cache => _host.Content.Cache!;

    /// <summary>
    /// GetFiles throws on a missing folder, and a test may look before anything has created it;
    /// missing therefore counts as empty.
    /// </summary>
    private string[] CacheFiles => Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder) : [];

    private string[] Partials => Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder, "*.partial") : [];

    private List<string> Warnings => _log.Captured.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    /// <summary>
    /// The two bundles hold different scenes, so HoldsScene tells which of them was really loaded.
    /// </summary>
    private static readonly byte[] Good = ContentBundleTests.Bundle(("Level 1.scene", "{}"), ("levels.json", "[1]"));
    private static readonly byte[] Other = ContentBundleTests.Bundle(("Home.scene", "{}"));

    /// <summary>
    /// Lowercase hex, because the refusal message is compared with it character for character.
    /// </summary>
    private static string Sha(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Runs frames until the request is done, at most ten real seconds, so a reader that hangs fails instead of hanging the run.</summary>
    private void Finish(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the request never finished");
            Thread.Sleep(1);
            _host.RunFrames(1);
        }
    }

    /// <summary>
    /// Returns the request finished, whether it succeeded or failed, and leaves disposing it to the
    /// caller. Without a sha256 the bytes are not held against a manifest.
    /// </summary>
    private BundleRequest Fetch(string path, uint version, string? sha256 = null)
    {
        var request = _host.Web.GetBundle(_server.Url(path), version, sha256);
        request.Send();
        Finish(request);
        return request;
    }

    /// <summary>
    /// Arguments are passed as a list without a shell, so paths need no quoting. A non-zero exit
    /// code, or more than five seconds, fails the test at the set-up instead of later at a
    /// misleading assertion.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        Assert.True(process.WaitForExit(5000) && process.ExitCode == 0, $"{program} failed: {process.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// Opening a pipe can block for want of a writer and /dev/zero has no end, so the kind of file
    /// must be found out before its content is read. Each case plants one such thing, then expects
    /// a normal download in its place.
    /// </summary>
    [Theory]
    [InlineData("named pipe", "is a named pipe, not a regular file")]
    [InlineData("link to a named pipe", "is a link, not a regular file")]
    [InlineData("link to /dev/zero", "is a link, not a regular file")]
    [InlineData("link to another file", "is a link, not a regular file")]
    [InlineData("device", "is a device, not a regular file")]
    public void What_is_not_a_regular_file_under_a_cache_name_costs_one_line_and_is_downloaded_again(string kind, string said)
    {
        _server.Serve("a.bundle", Good);
        // The same address and version as the fetch below, so the planted entry sits exactly where
        // the request will look.
        string held = Cache.PathFor(_server.Url("a.bundle"), VersionHash.FromNumber(7));
        Directory.CreateDirectory(CacheFolder);
        string pipe = Path.Combine(_dir, "pipe");
        string another = Path.Combine(_dir, "another.bundle");
        File.WriteAllBytes(another, Good);
        switch (kind)
        {
            case "named pipe": Run("mkfifo", held); break;
            case "link to a named pipe": Run("mkfifo", pipe); File.CreateSymbolicLink(held, pipe); break;
            case "link to /dev/zero": File.CreateSymbolicLink(held, "/dev/zero"); break;
            case "link to another file": File.CreateSymbolicLink(held, another); break;
            // A character device; making one normally takes root.
            default: Run("mknod", held, "c", "1", "5"); break;
        }
        // Being held only means that something is there under the name; its kind is judged later,
        // when it is to be read. Parse("7") and FromNumber(7) name the same version.
        Assert.True(Cache.IsHeld(_server.Url("a.bundle"), VersionHash.Parse("7")));

        using var request = Fetch("a.bundle", 7);

        Assert.Equal("", request.Error);
        Assert.False(request.FromCache);
        Assert.Equal(1, _server.Requests("a.bundle"));
        var line = Assert.Single(Warnings);
        Assert.Equal($"Bundle cache: {held} {said}; removed, fetching it again", line);
        // Links are not followed here: a link left in place would otherwise pass for the regular
        // file it points to.
        Assert.Equal(FileKind.Regular, UnixFiles.KindOf(held, followLinks: false, out _));
        Assert.Equal(Good, File.ReadAllBytes(held));
        // A link is removed itself, never what it points to.
        Assert.Equal(Good, File.ReadAllBytes(another));
        if (kind == "link to a named pipe") Assert.Equal(FileKind.Pipe, UnixFiles.KindOf(pipe, followLinks: false, out _));
    }

    /// <summary>
    /// The first case is a well-formed bundle that only its hash gives away; the others are noise
    /// and the first half of the right bytes.
    /// </summary>
    public static TheoryData<string, byte[]> WrongBundles() => new()
    {
        { "another bundle", Other },
        { "random bytes", RandomNumberGenerator.GetBytes(3000) },
        { "truncated", Good[..(Good.Length / 2)] },
    };

    [Theory]
    [MemberData(nameof(WrongBundles))]
    public void A_cached_bundle_with_other_bytes_than_the_manifest_names_is_dropped_and_downloaded_again(string kind, byte[] cached)
    {
        _server.Serve("a.bundle", Good);
        string held = Cache.PathFor(_server.Url("a.bundle"), VersionHash.FromNumber(3));
        Directory.CreateDirectory(CacheFolder);
        File.WriteAllBytes(held, cached);

        using var request = Fetch("a.bundle", 3, Sha(Good));

        Assert.True(request.Error == "", kind + ": " + request.Error);
        Assert.False(request.FromCache);
        // Only the start is compared, since the reason that follows may differ from case to case.
        Assert.StartsWith($"Bundle cache: {held} ", Assert.Single(Warnings));
        Assert.Equal(Good, File.ReadAllBytes(held));
        Assert.True(_host.Content.HoldsScene("Level 1"));
    }

    [Fact]
    public void A_download_with_other_bytes_than_the_manifest_names_is_refused_and_never_cached_while_without_a_hash_it_is_taken()
    {
        _server.Serve("a.bundle", Other);

        // The same bytes are served throughout; only the expected hash differs. This request is
        // disposed before the next one starts.
        using (var wrong = Fetch("a.bundle", 1, Sha(Good)))
        {
            // Counts as a network error although the transfer itself ran to its end.
            Assert.True(wrong.IsNetworkError);
            Assert.Equal($"{_server.Url("a.bundle")}: the download holds other bytes than the manifest names ({Other.Length} bytes of SHA-256 {Sha(Other)}, not {Sha(Good)}); not cached", wrong.Error);
            Assert.Empty(CacheFiles);
            Assert.Empty(_host.Content.Loaded);
        }

        using var plain = Fetch("a.bundle", 1);
        Assert.Equal("", plain.Error);
        using var again = Fetch("a.bundle", 1);
        Assert.True(again.FromCache);
        Assert.True(_host.Content.HoldsScene("Home"));
    }

    /// <summary>
    /// Address b stays at version 1 while a goes from 1 to 2, so a clean-up that looked at the
    /// version alone would wrongly take b's file as well.
    /// </summary>
    [Fact]
    public void A_new_version_replaces_the_old_ones_of_its_address_and_no_other()
    {
        _server.Serve("a.bundle", Good);
        _server.Serve("b.bundle", Other);
        Fetch("a.bundle", 1).Dispose();
        Fetch("b.bundle", 1).Dispose();
        Fetch("a.bundle", 2).Dispose();
        string a = _server.Url("a.bundle");

        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(
            new[] { Cache.PathFor(a, VersionHash.FromNumber(2)), Cache.PathFor(_server.Url("b.bundle"), VersionHash.FromNumber(1)) }.Order(),
            CacheFiles.Order());
        Assert.False(Cache.IsHeld(a, VersionHash.FromNumber(1)));
        // The name is hashes, never the address.
        Assert.All(CacheFiles, f => Assert.DoesNotContain("127.0.0.1", f));
    }

    [Fact]
    public void At_start_the_temporary_files_no_running_game_writes_are_removed_and_a_live_one_is_kept()
    {
        Directory.CreateDirectory(CacheFolder);
        string left = Path.Combine(CacheFolder, "download-0123456789abcdef.partial");
        File.WriteAllText(left, "cut short");
        string mine = Path.Combine(CacheFolder, "notes.txt");
        File.WriteAllText(mine, "not the cache's");
        // Held open until the test ends, so this temporary file still has a living owner when the
        // second cache starts.
        using var live = Cache.NewPartial(out _)!;

        // Constructing the cache is what sweeps the folder; the object itself is not needed.
        _ = new BundleCache(CacheFolder);

        Assert.False(File.Exists(left));
        Assert.True(File.Exists(live.Path));
        Assert.True(File.Exists(mine));
    }

    [Theory]
    [InlineData("request disposed")]
    [InlineData("run ended")]
    public void A_download_cut_short_leaves_no_temporary_file_at_once(string how)
    {
        // Text that does not compress, so the archive is tens of chunks long and the download takes seconds.
        string noise = Convert.ToHexString(RandomNumberGenerator.GetBytes(20_000));
        // 20,000 random bytes make 40,000 hex digits of four bits each, so packing cannot get much
        // below 20,000 bytes: at least about 20 chunks, 300 ms apart, or some six seconds.
        _server.Serve("slow.bundle", ContentBundleTests.Bundle(("a.json", "\"" + noise + "\"")), chunkBytes: 1000, chunkPauseMs: 300);
        var request = _host.Web.GetBundle(_server.Url("slow.bundle"), 1);
        request.Send();
        var clock = Stopwatch.StartNew();
        // Waits until the temporary file exists; ending the request earlier would leave nothing to
        // clean up and prove nothing.
        while (Partials.Length == 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the download never started (done {request.IsDone}, error \"{request.Error}\", files {string.Join(",", Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder) : [])})");
            Thread.Sleep(1);
            _host.RunFrames(1);
        }

        if (how == "request disposed") request.Dispose();
        else _host.Dispose();

        // No frame runs between the ending and this check, so the file must be gone by the time
        // Dispose returns.
        Assert.Empty(Partials);
        request.Dispose();
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_costs_one_warning_and_the_downloads_are_used_from_memory()
    {
        // Tests run as root, where a folder's permissions stop nothing: a folder under a file cannot be made by anyone.
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        // Replaces the constructor's cache with one whose parent is a plain file, so creating its
        // folder fails even for root.
        _host.Content.Cache = new BundleCache(Path.Combine(file, "bundles"));
        _server.Serve("a.bundle", Good);
        _server.Serve("b.bundle", Other);

        using var first = Fetch("a.bundle", 1);
        using var second = Fetch("b.bundle", 1);

        Assert.Equal("", first.Error);
        Assert.Equal("", second.Error);
        Assert.True(_host.Content.HoldsScene("Level 1") && _host.Content.HoldsScene("Home"));
        // Two downloads, yet one warning. The system's own reason stands in the brackets, so only
        // the text around it is compared.
        Assert.StartsWith($"Bundle cache: {file}/bundles cannot be written (", Assert.Single(Warnings));
        Assert.EndsWith("); downloaded bundles are used without being kept", Warnings[0]);
    }
}

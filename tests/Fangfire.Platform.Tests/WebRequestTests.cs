/*
 * Drives web requests against a LoopbackServer and checks their results, their error texts and
 * what they leave in the bundle cache. Every test gets a fresh host, server and temporary folder
 * from the constructor and fields, and Dispose takes them down again. A request is sent, then
 * frames are run until it is done, mostly through Finish, because a result is applied during a
 * host frame and would not show up without one. Bundles go through the host's Content and its
 * cache on disk, so the tests look at the request, the loaded content and the cache files
 * together.
 */
using System.Diagnostics;
using System.Text;

namespace Fangfire.Platform.Tests;

/// <summary>HTTP requests against a real server on loopback, results applied on the host's frames.</summary>
public sealed class WebRequestTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-web-").FullName;
    private readonly LoopbackServer _server = new();
    private readonly Log _log = new(TextWriter.Null);
    private readonly GameHost _host;

    /// <summary>
    /// The cache goes in a subfolder of the temporary folder, which leaves room beside it to notice
    /// a file written outside the cache. The scene is opened and one frame run so that requests
    /// start on a host already in its normal running state.
    /// </summary>
    public WebRequestTests()
    {
        _host = new GameHost(new Preferences(null, _log), _log);
        _host.Scenes.Register("Test", _ => { });
        _host.Scenes.Open("Test");
        _host.Content.Cache = new BundleCache(Path.Combine(_dir, "cache"));
        _host.RunFrames(1);
    }

    /// <summary>
    /// The host goes first, while the server it talks to still exists, and the folder goes last,
    /// once both are shut down.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The folder need not exist before something is stored, and a missing folder counts as no
    /// files.
    /// </summary>
    private string[] CacheFiles => Directory.Exists(_host.Content.Cache!.Folder) ? Directory.GetFiles(_host.Content.Cache.Folder) : [];

    /// <summary>Runs frames until the request is done, at most ten real seconds; returns the frames it took.</summary>
    private int Finish(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        // The sleep gives the transfer real time to move on, and the frame lets the host apply
        // what has arrived. The time limit turns a request that hangs into a failed test.
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the request never finished");
            Thread.Sleep(1);
            _host.RunFrames(1);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_text_request_completes_on_a_later_frame_and_reads_the_body()
    {
        // The é takes more than one byte in UTF-8, so the body reads back equal only if it is
        // decoded with the right encoding.
        _server.Serve("manifest.json", "{\"listAssetBundle\": []} é");
        using var request = _host.Web.GetText(_server.Url("manifest.json"));

        request.Send();
        // However fast the server answers, the request cannot be done yet, since no frame has run
        // since Send.
        Assert.False(request.IsDone);
        Assert.Equal(1, _host.Web.InFlight);
        int frames = Finish(request);

        Assert.True(frames >= 1);
        Assert.Equal("", request.Error);
        Assert.False(request.IsNetworkError || request.IsHttpError);
        Assert.Equal("{\"listAssetBundle\": []} é", request.Text);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(0, _host.Web.InFlight);
    }

    [Theory]
    [InlineData("status", true, false)]
    [InlineData("file:///etc/passwd", false, true)]
    [InlineData("ftp://127.0.0.1/x", false, true)]
    [InlineData("", false, true)]
    [InlineData("closed", false, true)]
    public void A_failed_request_says_why_in_one_line_with_the_right_flag(string address, bool http, bool network)
    {
        // Queued for every row, but the "status" row alone asks for this path.
        _server.FailNext("down", 503);
        string url = address switch
        {
            "status" => _server.Url("down"),
            "closed" => "http://127.0.0.1:9/nothing",
            _ => address,
        };
        using var request = _host.Web.GetText(url);

        request.Send();
        Finish(request);

        Assert.Equal(http, request.IsHttpError);
        Assert.Equal(network, request.IsNetworkError);
        Assert.NotEqual("", request.Error);
        Assert.DoesNotContain('\n', request.Error);
        Assert.Equal("", request.Text);
        if (address == "status") Assert.Equal(url + ": HTTP/1.1 503 Service Unavailable", request.Error);
        if (address.StartsWith("file") || address.StartsWith("ftp")) Assert.Contains("only http and https addresses are fetched", request.Error);
        // Just the "status" row reaches this server. The file, ftp and empty addresses are turned
        // down before any request arrives, and "closed" points at another port.
        Assert.Equal(address.StartsWith("file") || address.StartsWith("ftp") ? 0 : address == "status" ? 1 : 0, _server.AllRequests);
    }

    [Fact]
    public void A_bundle_is_downloaded_once_and_then_served_from_the_cache()
    {
        var bundle = ContentBundleTests.Bundle(("Home.scene", "{}"), ("levels.json", "[]"));
        _server.Serve("home.bundle", bundle);
        string url = _server.Url("home.bundle");

        // The request is disposed at the end of this block, and the checks after it show that the
        // bundle stays loaded and cached all the same.
        using (var first = _host.Web.GetBundle(url, 3))
        {
            first.Send();
            Finish(first);
            Assert.Equal("", first.Error);
            Assert.False(first.FromCache);
            Assert.Equal(new[] { "Home" }, first.Bundle!.SceneNames);
        }
        Assert.True(_host.Content.HoldsScene("Home"));
        Assert.True(_host.Content.Cache!.IsHeld(url, VersionHash.Parse("3")));
        // A single file also means that the download left no partial file beside the finished one.
        Assert.Single(CacheFiles);

        // Same address and same version, so the cache answers and the server's count stays at 1.
        // The version is part of the key: version 4 of the same address is not held.
        using var second = _host.Web.GetBundle(url, 3);
        second.Send();
        Finish(second);

        Assert.True(second.FromCache);
        Assert.Equal("[]", second.Bundle!.LoadText("levels.json"));
        Assert.Equal(1, _server.Requests("home.bundle"));
        Assert.False(_host.Content.Cache.IsHeld(url, VersionHash.Parse("4")));
    }

    [Fact]
    public void Progress_follows_the_bytes_over_the_announced_length()
    {
        var bundle = ContentBundleTests.Bundle(("noise.json", Convert.ToHexString(new Random(1).GetItems<byte>(new byte[256], 40_000).ToArray())));
        // Adding 1 to the eighth keeps the count at eight chunks or fewer: 1000 bytes would go as
        // seven of 126 and one of 118. The pauses between them leave time to sample progress on
        // the way.
        _server.Serve("slow.bundle", bundle, chunkBytes: bundle.Length / 8 + 1, chunkPauseMs: 40);
        using var request = _host.Web.GetBundle(_server.Url("slow.bundle"), 1);
        var seen = new List<float>();

        request.Send();
        var clock = Stopwatch.StartNew();
        // Finish is not used here because progress has to be read before each frame. If the loop
        // runs out of time, the final check for a progress of 1 fails.
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            seen.Add(request.Progress);
            Thread.Sleep(5);
            _host.RunFrames(1);
        }

        Assert.Equal("", request.Error);
        // Equal to its own sorted order means that progress never went back; repeated values are
        // allowed.
        Assert.Equal(seen.Order(), seen);
        // A jump straight from 0 to 1 would pass the order check but fails this one.
        Assert.Contains(seen, p => p > 0.2f && p < 0.9f);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(1f, request.Progress);
    }

    [Theory]
    // Pause between chunks, seconds without a byte allowed, the error (empty: the download completes).
    [InlineData(100, 0.4, "")]
    [InlineData(1500, 0.2, ": nothing arrived for 0.2 s")]
    public void A_download_gives_up_only_after_the_stall_time_passes_without_a_byte(int pauseMs, double stallSeconds, string error)
    {
        var bundle = ContentBundleTests.Bundle(("a.json", new string('x', 40_000)));
        // Six chunks have five pauses between them. At 100 ms that is 0.5 s in all, longer than
        // the 0.4 s allowed, yet no single gap is, so the download must complete. This tells a
        // stall limit from a limit on total time. At 1500 ms the first gap already exceeds 0.2 s.
        _server.Serve("slow.bundle", bundle, chunkBytes: bundle.Length / 6 + 1, chunkPauseMs: pauseMs);
        _host.Web.StallSeconds = stallSeconds;
        using var request = _host.Web.GetBundle(_server.Url("slow.bundle"), 1);

        request.Send();
        Finish(request);

        Assert.Equal(error.Length == 0 ? "" : _server.Url("slow.bundle") + error, request.Error);
    }

    public static TheoryData<string> BrokenDownloads() => new() { "truncated", "refused entry", "not a bundle", "too large" };

    [Theory]
    [MemberData(nameof(BrokenDownloads))]
    public void A_download_that_is_not_a_whole_safe_bundle_is_never_cached_and_leaves_nothing_behind(string kind)
    {
        var good = ContentBundleTests.Bundle(("a.json", new string('x', 5000)));
        string path = "broken.bundle";
        switch (kind)
        {
            case "truncated":
                // The answer breaks off halfway through a bundle that would otherwise be good.
                _server.TruncateNext(path, good, good.Length / 2);
                break;
            case "refused entry":
                // The archive reads well and its listed asset is present; the entry whose name
                // climbs out of the bundle is the reason to refuse it.
                _server.Serve(path, ContentBundleTests.Zip(("bundle.json", "{\"type\":\"Assets\",\"assets\":[\"a.json\"]}"), ("a.json", "{}"), ("../../outside.txt", "x")));
                break;
            case "not a bundle":
                _server.Serve(path, "<html>maintenance</html>");
                break;
            default:
                // Ten bytes go with a length one past the limit, so the size rule is tried without
                // sending that much data.
                _server.Queue(path, new LoopbackServer.Answer(200, new byte[10], WebRequests.DownloadLimit + 1));
                break;
        }
        string url = _server.Url(path);
        using var request = _host.Web.GetBundle(url, 1);

        request.Send();
        Finish(request);

        // These count as network errors even where the server answered normally, since the fault
        // lies in what arrived and not in the status.
        Assert.True(request.IsNetworkError, request.Error);
        Assert.Null(request.Bundle);
        Assert.StartsWith(url + ": ", request.Error);
        Assert.Contains(kind switch
        {
            "truncated" => "broke off",
            "refused entry" => "leaves the bundle",
            "not a bundle" => "not a readable bundle archive",
            _ => "more than the 256 MiB",
        }, request.Error);
        Assert.False(_host.Content.Cache!.IsHeld(url, VersionHash.FromNumber(1)));
        Assert.Empty(CacheFiles);
        // Two steps up from a folder inside the cache folder is the temporary folder, where an
        // entry unpacked by its raw name would land.
        Assert.False(File.Exists(Path.Combine(_dir, "outside.txt")));
        Assert.Empty(_host.Content.Loaded);
    }

    [Fact]
    public void A_cached_copy_that_no_longer_reads_is_fetched_again()
    {
        var bundle = ContentBundleTests.Bundle(("a.json", "{}"));
        _server.Serve("a.bundle", bundle);
        string url = _server.Url("a.bundle");
        // Writing junk at the exact path the cache uses for this address and version makes it look
        // held before anything was downloaded. The directory is created first because the cache
        // may not have made it yet.
        string held = _host.Content.Cache!.PathFor(url, VersionHash.FromNumber(2));
        Directory.CreateDirectory(Path.GetDirectoryName(held)!);
        File.WriteAllText(held, "damaged");

        using var request = _host.Web.GetBundle(url, 2);
        request.Send();
        Finish(request);

        Assert.Equal("", request.Error);
        Assert.False(request.FromCache);
        // The damaged file is replaced by the downloaded bytes, so the next request can be served
        // from the cache.
        Assert.Equal(bundle, File.ReadAllBytes(held));
    }

    [Fact]
    public void A_request_disposed_while_it_runs_drops_its_result()
    {
        var bundle = ContentBundleTests.Bundle(("a.json", new string('y', 20_000)));
        _server.Serve("slow.bundle", bundle, chunkBytes: 1000, chunkPauseMs: 20);
        // There is no using here, as the request is disposed by hand while it is still running.
        var request = _host.Web.GetBundle(_server.Url("slow.bundle"), 1);

        request.Send();
        _host.RunFrames(1);
        request.Dispose();
        var clock = Stopwatch.StartNew();
        // A disposed request never becomes done, so Finish would wait until its time limit. The
        // loop watches InFlight instead and keeps running frames until the host has let the
        // request go.
        while (_host.Web.InFlight > 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(2);
            _host.RunFrames(1);
        }

        Assert.Equal(0, _host.Web.InFlight);
        Assert.False(request.IsDone);
        Assert.Null(request.Bundle);
        // Nothing may be loaded or cached from the dropped download, even if its bytes went on
        // arriving after Dispose.
        Assert.Empty(_host.Content.Loaded);
        Assert.Empty(CacheFiles);
    }
}

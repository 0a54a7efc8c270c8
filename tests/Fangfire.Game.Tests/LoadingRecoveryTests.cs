/*
 * Puts the loading screen through refusals, unusable manifests and a very long one, using a
 * StartupRun and its scripted server. The screen's retry waits follow the real clock, moved here
 * by Time.Advance, while RunFrames moves only frames. Whatever the first fetch must meet is
 * scripted in the "before" delegate, ahead of the run's first frames. Outcomes are read from the
 * download title, the log lines by level and the server's request counts.
 */
using System.Text;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The loading screen when the server refuses, the manifest is hostile or huge, or brings nothing for this platform.</summary>
public sealed class LoadingRecoveryTests
{
    private static string Title(StartupRun run) => run.Controller.downloadingAssetTitle!.Text;

    /// <summary>
    /// Without the header the wait is the usual first one of 0.5 s, 7 is taken as it stands, and
    /// 120 is cut to 30.
    /// </summary>
    [Theory]
    // The server's Retry-After, the real seconds before the next fetch.
    [InlineData(null, 0.5)]
    [InlineData("7", 7.0)]
    [InlineData("120", 30.0)]
    public void A_refused_manifest_is_fetched_again_only_once_real_time_has_passed(string? retryAfter, double wait)
    {
        using var run = new StartupRun(before: run =>
        {
            // Only one answer is a 503; the manifest served on the next line answers the second
            // fetch.
            run.Server.AnswerNext(StartupRun.ManifestPath, 503, retryAfter is null ? [] : [("Retry-After", retryAfter)]);
            run.ServeManifest(run.Entry("Home"));
            run.ServeBundle("Home");
        });
        Assert.True(run.RunUntil(() => Title(run).StartsWith("Connecting... ", StringComparison.Ordinal), 10));

        // A minute of frames with the real clock standing still, as a headless run makes them: no new fetch.
        run.Host.RunFrames(GameHost.FrameRate * 60);
        // Stops just short of the due time and later steps just past it: for a wait of 7 s,
        // nothing at 6.95 and a fetch at 7.05.
        run.Time.Advance(wait - 0.05);
        run.Host.RunFrames(3);
        // Nothing in flight rules out a fetch that has started but not yet reached the server's
        // count.
        Assert.Equal(0, run.Host.Web.InFlight);
        Assert.Equal(1, run.Server.Requests(StartupRun.ManifestPath));

        run.Time.Advance(0.1);
        Assert.True(run.RunUntil(() => run.AtHome, 10));
        Assert.Equal(2, run.Server.Requests(StartupRun.ManifestPath));
    }

    /// <summary>
    /// An empty list and a list with only an iOS entry must end the same way, since neither leaves
    /// anything to load here.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"name\": \"ios\", \"linkToAssetBundleOnServer\": \"http://127.0.0.1:9/ios.bundle\", \"platform\": \"iOS\"}")]
    public void A_manifest_with_no_bundle_for_this_platform_says_so_once_and_is_fetched_again(string entry)
    {
        using var run = new StartupRun(before: run => run.ServeManifest(entry.Length == 0 ? [] : [entry]));

        Assert.True(run.RunUntil(() => run.Server.Requests(StartupRun.ManifestPath) >= 3, 10));
        // The third request has only just been counted; this gives its answer time to be handled.
        run.Run(0.1);

        Assert.False(run.AtHome);
        Assert.True(run.Controller.downloadingAssetBar!.Active);
        Assert.False(run.Controller.loadingBar!.Active);
        Assert.True(run.Controller.downloadingAssetTitle!.Object.ActiveInHierarchy);
        Assert.StartsWith("Error: no bundle for this platform holds \"Home\" (again in ", Title(run));
        // The wait must have grown beyond its first step: getting a readable manifest does not
        // reset it while Home is still missing.
        Assert.DoesNotContain("(again in 0.5 s)", Title(run));
        // Three fetches met the same problem, but it is logged a single time.
        Assert.Single(run.Lines(LogLevel.Warning), l => l.Contains("no bundle for this platform holds \"Home\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hostile_name_is_shown_escaped_as_the_log_writes_it()
    {
        // The JSON escapes turn into a real line break, bell and escape character when read, and
        // must come back as visible text in the title. The bundle is not served, so its 404 puts
        // the name on screen.
        using var run = new StartupRun(before: run => run.Server.Serve(StartupRun.ManifestPath,
            "{\"listAssetBundle\": [{\"name\": \"a\\nb\\u0007\\u001b[31m\", \"linkToAssetBundleOnServer\": \"" + run.Server.Url("gone.bundle") + "\"}]}"));

        Assert.True(run.RunUntil(() => Title(run).StartsWith("Error: ", StringComparison.Ordinal), 10));

        Assert.Equal("Error: a\\nb\\u0007\\u001B[31m: HTTP/1.1 404 Not Found (again in 0.5 s)", Title(run));
    }

    /// <summary>
    /// Both cases go one over: 10001 entries, and 16 x 1024 x 1024 + 1 = 16777217 bytes. Too many
    /// bytes count as a failed fetch, with an information line and a "Connecting..." title, while
    /// too many entries are a manifest error.
    /// </summary>
    [Theory]
    [InlineData("entries")]
    [InlineData("bytes")]
    public void A_manifest_over_its_caps_is_refused_in_one_line_naming_the_cap(string cap)
    {
        using var run = new StartupRun();
        string url = run.Server.Url(StartupRun.ManifestPath);
        if (cap == "entries") run.ServeManifest(Enumerable.Range(0, ManifestReader.MaxEntries + 1).Select(i => run.Entry("b" + i)).ToArray());
        else run.Server.Serve(StartupRun.ManifestPath, new byte[ManifestReader.MaxBytes + 1]);

        // The first fetch may go out before the manifest is served: it is fetched again.
        if (cap == "entries") Assert.True(run.RunUntil(() => run.Lines(LogLevel.Error).Contains("Manifest: 10001 entries are more than the 10000 a manifest may list"), 20));
        else Assert.True(run.RunUntil(() => run.Lines(LogLevel.Information).Contains(url + ": 16777217 bytes is more than the 16 MiB a text may bring; not fetched"), 20));
        Assert.StartsWith(cap == "entries" ? "Error: Manifest: 10001 entries" : "Connecting... 16777217 bytes", Title(run));
        // Requests other than those for the manifest: no bundle of a refused list is asked for.
        Assert.Equal(0, run.Server.AllRequests - run.Server.Requests(StartupRun.ManifestPath));
    }

    [Fact]
    public void Many_cached_bundles_load_in_a_few_frames_not_one_a_frame()
    {
        const int Count = 1500;
        using var run = new StartupRun(before: run =>
        {
            var entries = new string[Count];
            for (int i = 0; i < Count; i++)
            {
                run.Cached("b" + i);
                entries[i] = run.Entry("b" + i);
            }
            run.ServeManifest(entries);
        });
        // The frame in which a loaded bundle is first seen; 0 means none yet.
        long first = 0;

        Assert.True(run.RunUntil(() =>
        {
            if (first == 0 && run.Manager.listLoadedAssetBundle.Count > 0) first = run.Host.Clock.Frame;
            return run.AtHome;
        }, 60));

        Assert.Equal(Count, run.Manager.listLoadedAssetBundle.Count);
        // One bundle a frame would take about 1500 frames, so staying within 10 means that well
        // over a hundred load in a single frame.
        Assert.InRange(run.Host.Clock.Frame - first, 0, 10);
        Assert.Equal(0, run.Server.AllRequests - run.Server.Requests(StartupRun.ManifestPath));
    }
}

/*
 * Follows the start from fetching the manifest, through reading it and loading or downloading its
 * bundles, to opening Home, and also tests the pieces alone. The run-through tests script a
 * StartupRun's server, step frames with RunUntil until Home is open or a message shows, then
 * compare titles, log lines, request counts and load order. Failures scripted with FailNext,
 * TruncateNext or Queue are used up first; what ServeManifest and ServeBundle set up answers after
 * them. The remaining tests call ManifestReader, ProgressBar, LoadingController or
 * AssetBundleManager directly, without a server.
 */
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The loading screen and the bundle manager against a real HTTP server on loopback.</summary>
public sealed class LoadingTests
{
    private static string Title(StartupRun run) => run.Controller.downloadingAssetTitle!.Text;

    [Fact]
    public void The_first_frame_empties_the_loading_bar_and_hides_both_bars_and_the_bar_then_fills_to_its_target_without_overshooting()
    {
        // The delegate changes the scene before its first frame: a target of half the bar and a
        // leftover fill of 0.8 that has to be cleared.
        using var run = new StartupRun(scene =>
        {
            var c = scene.FirstOfType<LoadingController>()!;
            c.loadingAmount = 0.5f;
            c.loadingForceground!.Fill = 0.8f;
        });
        var controller = run.Controller;
        var fill = controller.loadingForceground!;

        // Emptied before the first frame's rise.
        Assert.Equal(0.6f / GameHost.FrameRate, fill.Fill, 5);
        Assert.False(controller.loadingBar!.Active);
        Assert.False(controller.downloadingAssetBar!.Active);

        // 0.6 of the bar a second: 0.5 is reached in the 51st frame after the first, about 0.83 s.
        var seen = new List<float>();
        // 70 frames run well past the 51 needed, so the tail of the list shows the bar resting on
        // its target.
        for (int i = 0; i < 70; i++)
        {
            run.Host.RunFrames(1);
            seen.Add(fill.Fill);
        }
        // FindIndex counts from 0, hence the + 1, and one frame either way allows for rounding. If
        // the target were never reached, -1 + 1 = 0 would fail the range.
        Assert.InRange(seen.FindIndex(f => f >= 0.5f) + 1, 50, 52);
        Assert.All(seen, f => Assert.True(f <= 0.5f));
        Assert.Equal(0.5f, seen[^1]);

        // A target below the current fill is taken over in one frame; only the rise is gradual.
        controller.loadingAmount = 0.2f;
        run.Host.RunFrames(1);
        Assert.Equal(0.2f, fill.Fill);
    }

    /// <summary>
    /// Four tasks give a share of 1/4 each, while a negative count falls back to a fixed 1/32. Both
    /// are exact in binary, so the sums can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(4, 0.25f)]
    [InlineData(-1, 0.03125f)]
    public void IncreaseProgress_adds_one_task_share(int tasks, float step)
    {
        // No scene or bars are needed, because the call only adds to loadingAmount.
        var controller = new LoadingController();

        controller.IncreaseProgress(tasks);
        controller.IncreaseProgress(tasks);

        Assert.Equal(2 * step, controller.loadingAmount);
    }

    [Fact]
    public void A_manifest_that_fails_three_times_is_fetched_again_after_growing_waits_and_then_checked_once()
    {
        using var run = new StartupRun();
        // Three requests get a 500, and the fourth gets the manifest served below.
        run.Server.FailNext(StartupRun.ManifestPath, 500, times: 3);
        run.ServeManifest(run.Entry("Home"));
        run.ServeBundle("Home");
        var titles = new List<string>();
        var times = new List<double>();
        int seen = 0;

        Assert.True(run.RunUntil(() =>
        {
            // The request count is compared on every frame, and each change notes the game time,
            // which leaves one time per request.
            if (run.Server.Requests(StartupRun.ManifestPath) != seen)
            {
                seen = run.Server.Requests(StartupRun.ManifestPath);
                times.Add(run.Host.Clock.GameTime);
            }
            // The controller ends with the loading scene, so it is checked before its title is
            // read, and a hidden title is not collected.
            if (run.Controller.IsAlive && run.Controller.downloadingAssetTitle!.Object.ActiveInHierarchy) titles.Add(Title(run));
            return run.AtHome;
        }, 20));

        string url = run.Server.Url(StartupRun.ManifestPath);
        Assert.Equal(3, run.Lines(LogLevel.Information).Count(l => l == url + ": HTTP/1.1 500 Internal Server Error"));
        Assert.Equal(4, run.Server.Requests(StartupRun.ManifestPath));
        Assert.Contains("Connecting... HTTP/1.1 500 Internal Server Error", titles);
        // Waits of 0.5, 1 and 2 s between the four requests (give or take the frames a request takes).
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal(3, gaps.Count);
        // The wait doubles: the gaps must lie in 0.5 to 1, 1 to 1.5 and 2 to 2.5 s, the extra half
        // second being room for the request itself.
        for (int i = 0; i < 3; i++) Assert.InRange(gaps[i], 0.5 * Math.Pow(2, i), 0.5 * Math.Pow(2, i) + 0.5);
        Assert.Single(run.Opened, o => o.Scene == GameScenes.Home);
        // One share of 1/32 was added, so the check completed once and the failed fetches added
        // nothing.
        Assert.Equal(0.03125f, run.Controller.loadingAmount);
        Assert.True(run.Controller.loadingBar!.Active);
    }

    [Fact]
    public void Held_bundles_load_first_in_manifest_order_then_the_missing_one_downloads_as_one_of_one()
    {
        using var run = new StartupRun();
        // The cached version has to match the manifest's, 4 here and 6 for b3, for the bundle to
        // count as held.
        run.Cached("b1", 4);
        run.Cached("b3", 6);
        run.ServeManifest(run.Entry("b1", 4), run.Entry("b2", 5), run.Entry("b3", 6));
        run.ServeBundle("b2");
        string? downloadTitle = null;

        Assert.True(run.RunUntil(() =>
        {
            // Sampled while the download runs, because the title has no use for the test once Home
            // opens.
            if (run.Manager.isDownloadingAssetBundles) downloadTitle = Title(run);
            return run.AtHome;
        }, 10));

        // Bundles that are held come first in manifest order, so b3 overtakes b2, which has to be
        // fetched.
        Assert.Equal(new[] { "b1", "b3", "b2" }, run.Manager.listLoadedAssetBundle.Keys);
        // The count covers just the missing bundles: 1 of 1, not 2 of 3.
        Assert.Equal("Downloading... (1/1)", downloadTitle);
        Assert.Equal(0, run.Server.Requests("b1.bundle") + run.Server.Requests("b3.bundle"));
        Assert.Equal(1, run.Server.Requests("b2.bundle"));
        Assert.Equal(new[] { "Start Download Bundle: " + run.Server.Url("b2.bundle") + " - 5" }, run.Lines(LogLevel.Information).Where(l => l.StartsWith("Start Download")));
        Assert.Contains("ShowProgress www: " + run.Server.Url("b2.bundle"), run.Lines(LogLevel.Error));
        Assert.Contains("Done", run.Lines(LogLevel.Information));
        // The download is kept under its address and version, which is what a later start looks
        // up.
        Assert.True(run.Cache.IsHeld(run.Server.Url("b2.bundle"), VersionHash.Parse("5")));
        Assert.Equal("{\"from\": \"b2\"}", run.Host.Content.FindText("b2.json"));
    }

    /// <summary>
    /// Only the bundle type differs between the rows: "Scene" adds a second before completion,
    /// "Assets" adds nothing.
    /// </summary>
    [Theory]
    [InlineData("Scene", 1.0)]
    [InlineData("Assets", 0.0)]
    public void A_downloaded_scene_bundle_completes_a_second_after_its_request_is_done(string type, double wait)
    {
        using var run = new StartupRun();
        run.ServeManifest(run.Entry("Home", type: type));
        run.ServeBundle("Home");
        double done = double.NaN;

        Assert.True(run.RunUntil(() =>
        {
            // NaN marks "not seen yet", so the time is taken once, in the first frame that has the
            // line.
            if (double.IsNaN(done) && run.Lines(LogLevel.Information).Contains("Done")) done = run.Host.Clock.GameTime;
            return run.AtHome;
        }, 10));

        double opened = run.Opened.Last().Time - done;
        // Both times are read at whole frames, so up to two frames of delay are allowed; the small
        // lower margin is for rounding.
        Assert.InRange(opened, wait - 1e-6, wait + 2.0 / GameHost.FrameRate);
        Assert.Equal(type == "Scene", run.Lines(LogLevel.Information).Contains("Downloaded Scene: Home-" + run.Server.Url("Home.bundle") + "-1"));
    }

    [Fact]
    public void A_failed_download_stops_the_chain_shows_its_error_and_is_tried_again_after_a_wait()
    {
        using var run = new StartupRun();
        run.ServeManifest(run.Entry("b1"), run.Entry("b2"), run.Entry("b3"));
        run.ServeBundle("b1");
        run.Server.FailNext("b2.bundle", 404);
        run.ServeBundle("b2");
        run.ServeBundle("b3");
        string url2 = run.Server.Url("b2.bundle");

        Assert.True(run.RunUntil(() => run.Lines(LogLevel.Information).Any(l => l.StartsWith("Error: ")), 10));
        // The log names the failed bundle by its address, the title by its manifest name together
        // with the wait.
        Assert.Equal("Error: " + url2 + ": HTTP/1.1 404 Not Found", run.Lines(LogLevel.Information).Single(l => l.StartsWith("Error: ")));
        Assert.Equal("Error: b2: HTTP/1.1 404 Not Found (again in 0.5 s)", Title(run));
        // 0.4 s stays inside the 0.5 s wait, so a request for b3 now would mean the chain had gone
        // on past the failed b2.
        run.Run(0.4);
        Assert.Equal(0, run.Server.Requests("b3.bundle"));
        Assert.False(run.AtHome);

        Assert.True(run.RunUntil(() => run.AtHome, 10));
        Assert.Equal(2, run.Server.Requests("b2.bundle"));
        Assert.Equal(1, run.Server.Requests("b3.bundle"));
        // The retry keeps the manifest order and enters each bundle once.
        Assert.Equal(new[] { "b1", "b2", "b3" }, run.Manager.listLoadedAssetBundle.Keys);
    }

    [Fact]
    public void A_truncated_or_refused_download_is_not_cached_and_a_good_one_replaces_it()
    {
        using var run = new StartupRun();
        run.ServeManifest(run.Entry("b1"), run.Entry("b2"));
        var good = StartupRun.Bundle("b1");
        // The first answer lacks its last 10 bytes; the second, served below, is whole.
        run.Server.TruncateNext("b1.bundle", good, good.Length - 10);
        run.ServeBundle("b1");
        // This archive is well formed but has an entry whose path climbs out of the bundle, so it
        // must be refused for its content, not for a broken transfer.
        run.Server.Queue("b2.bundle", new LoopbackServer.Answer(200, ContentBundleZip("../escape.json")));
        run.ServeBundle("b2");

        Assert.True(run.RunUntil(() => run.AtHome, 20));

        var errors = run.Lines(LogLevel.Information).Where(l => l.StartsWith("Error: ")).ToList();
        // One error per bundle, in manifest order: b1's broken transfer, then b2's bad entry.
        Assert.Equal(2, errors.Count);
        Assert.Contains("the transfer broke off", errors[0]);
        Assert.Contains("\"../escape.json\" leaves the bundle; not cached", errors[1]);
        Assert.Equal(2, run.Server.Requests("b1.bundle"));
        Assert.Equal(2, run.Server.Requests("b2.bundle"));
        // One file for each good bundle, so neither failed download left anything in the cache
        // folder.
        Assert.Equal(2, Directory.GetFiles(run.Cache.Folder).Length);
    }

    /// <summary>
    /// Builds a bundle with a valid index and one extra entry of the given name. The archive must
    /// be disposed before the buffer is read, because a zip's directory is written only then, and
    /// the index is closed first because an archive being created allows one open entry at a time.
    /// </summary>
    private static byte[] ContentBundleZip(string badEntry)
    {
        using var buffer = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(buffer, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var index = new StreamWriter(zip.CreateEntry("bundle.json").Open())) index.Write("{\"type\": \"Assets\"}");
            using var bad = new StreamWriter(zip.CreateEntry(badEntry).Open());
            bad.Write("{}");
        }
        return buffer.ToArray();
    }

    [Theory]
    [InlineData("iOS", 0)]
    [InlineData(null, 1)]
    [InlineData("Android", 1)]
    public void Entries_for_iOS_are_skipped_and_every_other_platform_is_processed(string? platform, int requests)
    {
        using var run = new StartupRun();
        run.ServeManifest(run.Entry("Home", platform: platform));
        run.ServeBundle("Home");
        // With nothing to fetch, the check completes at once, but no loaded bundle names "Home".
        run.RunUntil(() => run.AtHome || run.Lines(LogLevel.Error).Any(l => l.Contains("cannot be opened")), 10);

        // The wait above is not asserted, since either ending is valid; these two lines decide.
        // The expected count also tells whether Home can open: 0 requests means that nothing
        // brought it.
        Assert.Equal(requests, run.Server.Requests("Home.bundle"));
        Assert.Equal(requests == 1, run.AtHome);
    }

    [Fact]
    public void With_local_assets_the_check_completes_at_once_without_a_bundle_request()
    {
        AssetBundleManager? manager = null;
        // The manager is put into the loading scene before its first frame, so the start finds
        // this one with local assets already switched on.
        using var run = new StartupRun(scene => manager = scene.Create("manager").Add(new AssetBundleManager { useLocalAssets = true }));
        run.ServeManifest(run.Entry("Home"));
        // Added to the host by hand, since with local assets no bundle of the manifest is fetched.
        run.Host.Content.Add(ContentBundle.Read(StartupRun.Bundle("local"), "local").Value!);
        var screen = run.Controller;
        bool[]? shown = null;
        run.Host.SceneOpened += _ => shown = [screen.loadingBar!.Active, screen.downloadingAssetBar!.Active, screen.downloadingAssetTitle!.Object.Active];

        Assert.True(run.RunUntil(() => run.AtHome, 10));

        // The manager placed in the loading scene did the check, and ended with that scene.
        Assert.False(manager!.IsAlive);
        Assert.Equal(new[] { true, false, false }, shown);
        Assert.Equal(0, run.Server.Requests("Home.bundle"));
        // The single request is the one for the manifest, which is fetched even with local assets.
        Assert.Equal(1, run.Server.AllRequests);
    }

    [Fact]
    public void The_progress_line_shows_kilobytes_from_the_last_sample_and_fills_the_download_bar()
    {
        using var run = new StartupRun();
        var manager = run.Manager;

        // The manager's state is set by hand and no transfer runs: half of 200.5 kb gives the
        // 100.25 kb expected below.
        manager.downloadingAssetBundle = new AssetBundleInfo { fileSize = 200.5f };
        manager.currentDownloadingProgress = 0.5f;
        manager.isDownloadingAssetBundles = true;
        run.Host.RunFrames(1);

        Assert.Equal("100.25 kb/200.5 kb", run.Controller.downloadingProgress!.Text);
        Assert.Equal(0.5f, run.Controller.downloadingAssetForceground!.Fill);
        // With whole numbers the line has no decimals, and no progress shows as plain 0.
        Assert.Equal("0 kb/12 kb", AssetBundleManager.ProgressLine(0, 12));
    }

    /// <summary>
    /// Each row breaks one rule: readable JSON, an object at the top and in the list, unique names,
    /// a name and a link, and a version that is a number and not negative. Entries are counted from
    /// 1 in the messages. The two rows with an escape character check that text quoted from the
    /// manifest comes out escaped.
    /// </summary>
    [Theory]
    [InlineData("not json", "not a readable manifest")]
    [InlineData("null", "holds no record")]
    [InlineData("{\"listAssetBundle\": [{\"name\": \"a\", \"linkToAssetBundleOnServer\": \"http://x/a\"}, {\"name\": \"a\", \"linkToAssetBundleOnServer\": \"http://x/b\"}]}", "used twice")]
    [InlineData("{\"listAssetBundle\": [{\"linkToAssetBundleOnServer\": \"http://x/a\"}]}", "no \"name\"")]
    [InlineData("{\"listAssetBundle\": [{\"name\": \"a\"}]}", "no \"linkToAssetBundleOnServer\"")]
    [InlineData("{\"listAssetBundle\": [{\"name\": \"a\", \"linkToAssetBundleOnServer\": \"http://x/a\", \"version\": -2}]}", "negative")]
    [InlineData("{\"listAssetBundle\": [{\"name\": \"a\", \"linkToAssetBundleOnServer\": \"http://x/a\", \"version\": \"2\"}]}", "not a readable manifest")]
    [InlineData("{\"listAssetBundle\": [null]}", "not an object")]
    [InlineData("{\"listAssetBundle\": [{\"name\": \"a\\n\\u001b[2J\"}]}", "entry 1 (a\\n\\u001B[2J) has no")]
    [InlineData("{\"listAssetBundle\": nul\n\u001b[2J}", "invalid JSON literal")]
    public void A_manifest_that_cannot_be_used_reads_as_one_clear_error(string text, string problem)
    {
        var read = ManifestReader.Read(text);

        Assert.False(read.Ok);
        Assert.StartsWith("Manifest: ", read.Error);
        // The problem is matched as a part of the message, so the wording around it may change.
        Assert.Contains(problem, read.Error);
        // The download bar's title shows it as it stands.
        Assert.Equal(Log.OneLine(read.Error!), read.Error);
    }

    /// <summary>
    /// The second value is too small for a float and rounds to minus zero, which would otherwise
    /// print as "-0".
    /// </summary>
    [Theory]
    [InlineData("-0")]
    [InlineData("-1e-50")]
    public void A_size_of_minus_zero_reads_as_zero_so_the_progress_line_shows_no_minus(string size)
    {
        var read = ManifestReader.Read($"{{\"listAssetBundle\": [{{\"name\": \"a\", \"linkToAssetBundleOnServer\": \"http://x/a\", \"fileSize\": {size}}}]}}");

        Assert.Equal("0 kb/0 kb", AssetBundleManager.ProgressLine(0.5f, Assert.Single(read.Value!.listAssetBundle).fileSize));
    }

    /// <summary>
    /// Only the size is given, so platform, version and type show their defaults. Unknown keys are
    /// passed over both at the top and inside an entry.
    /// </summary>
    [Fact]
    public void A_manifest_reads_its_defaults_and_ignores_unknown_keys()
    {
        var read = ManifestReader.Read("{\"extra\": 1, \"listAssetBundle\": [{\"name\": \"a\", \"linkToAssetBundleOnServer\": \"http://x/a\", \"fileSize\": 1.5, \"what\": true}]}");

        var entry = Assert.Single(read.Value!.listAssetBundle);
        Assert.Equal(("Android", 0, 1.5f, (string?)null), (entry.platform, entry.version, entry.fileSize, entry.type));
        // An object without the list gives an empty list, not null and not an error.
        Assert.Empty(ManifestReader.Read("{}").Value!.listAssetBundle);
    }

    [Fact]
    public void An_unreadable_manifest_is_shown_and_fetched_again()
    {
        using var run = new StartupRun();
        // Used up by one fetch; the next one gets the good manifest served below.
        run.Server.Queue(StartupRun.ManifestPath, new LoopbackServer.Answer(200, "{broken"u8.ToArray()));
        run.ServeManifest(run.Entry("Home"));
        run.ServeBundle("Home");

        Assert.True(run.RunUntil(() => Title(run).StartsWith("Error: Manifest:"), 10));
        Assert.True(run.RunUntil(() => run.AtHome, 10));

        // The broken text costs exactly one extra fetch and one error line.
        Assert.Equal(2, run.Server.Requests(StartupRun.ManifestPath));
        Assert.Single(run.Lines(LogLevel.Error), l => l.StartsWith("Manifest: not a readable manifest"));
    }

    /// <summary>
    /// A size of 0 means it is not known and drops the whole " - MB" part. The fraction is shown as
    /// a percentage, so 0.3333 becomes 33.3%.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 12, "25.0% - 12MB")]
    [InlineData(0.25f, 0, "25.0%")]
    [InlineData(1f, 0, "100.0%")]
    [InlineData(0.3333f, 3, "33.3% - 3MB")]
    public void ProgressBar_shows_one_decimal_and_the_size_only_when_it_is_known(float fraction, int size, string text)
    {
        Assert.Equal(text, ProgressBar.Text(fraction, size));
    }

    [Fact]
    public void ProgressBar_says_it_is_searching_until_a_property_is_written_and_drops_a_size_set_back_to_0()
    {
        var log = new Log(TextWriter.Null);
        using var host = new GameHost(new Preferences(null, log), log);
        ProgressBar? bar = null;
        host.Scenes.Register("A", s =>
        {
            var o = s.Create("progress");
            var label = s.Create("label", o).Add<Label>();
            var image = o.Add<Image>();
            // The 0.7 and 9 go straight into the fields. They must not show after the first frame,
            // because only writing a property replaces the searching text.
            bar = o.Add(new ProgressBar { slider = image, percentLabel = label, percentComplete = 0.7f, totalDownloadSizeInMB = 9 });
        });
        host.Scenes.Open("A");
        host.RunFrames(1);

        Assert.Equal(ProgressBar.SearchingText, bar!.percentLabel!.Text);
        Assert.Equal(0f, bar.slider!.Fill);
        bar.TotalDownloadSizeInMB = 40;
        bar.PercentComplete = 1;
        Assert.Equal("100.0% - 40MB", bar.percentLabel.Text);
        // Writing one property redraws the text with the other's current value, so the 100% stays
        // while the size goes.
        bar.TotalDownloadSizeInMB = 0;
        Assert.Equal("100.0%", bar.percentLabel.Text);
        Assert.Equal(1f, bar.slider.Fill);
    }

    [Fact]
    public void Fixing_shaders_rebinds_materials_by_name_below_an_object_inactive_ones_too_and_keeps_unknown_ones()
    {
        var log = new Log(TextWriter.Null);
        using var host = new GameHost(new Preferences(null, log), log);
        SingletonHost.Host = host;
        var root = new SceneObject("model");
        var hidden = new SceneObject("hidden") { Active = false };
        hidden.SetParent(root);
        // Each material gets a shader object of its own that shares only the name with the
        // built-in one, so the Same checks below prove a swap by name.
        var loadedLit = new Material("skin", Rgba.White, shader: new Shader("Lit"));
        var loadedGlow = new Material("glow", Rgba.White, shader: new Shader("Unlit"));
        // No built-in shader has this name, so the material has to keep the very object it came
        // with.
        var unknown = new Material("odd", Rgba.White, shader: new Shader("Hologram"));
        root.Add(new Shape { Material = loadedLit });
        hidden.Add(new Shape { Material = unknown });
        // Particle materials are handled like those of shapes, and this one also sits below an
        // inactive object.
        hidden.Add(new ParticleEffect { Material = loadedGlow });
        var keeps = unknown.Shader;

        AssetBundleManager.FixShaders(root);

        Assert.Same(Shader.Lit, loadedLit.Shader);
        Assert.Same(Shader.Unlit, loadedGlow.Shader);
        Assert.Same(keeps, unknown.Shader);
        var list = new Material("list", Rgba.White, shader: new Shader("Unlit"));
        // The list form accepts a null entry and still handles the others.
        AssetBundleManager.ReplaceShader([list, null]);
        Assert.Same(Shader.Unlit, list.Shader);
    }
}

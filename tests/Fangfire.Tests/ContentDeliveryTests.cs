using System.Diagnostics;
using System.Text.Json;
using Fangfire.Cli;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>
/// The start-up of the real game through its command line: the shipped bundles, a manifest served on
/// loopback, the cache on a second start, a served level that changes the game, and the bundle tools.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class ContentDeliveryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-delivery-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The two streams are joined with output first and errors after it, so the text does not show
    /// the order in which lines were printed across them.
    /// </summary>
    private static (int Code, string Output) Command(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = FangfireCommand.Run(args, GameBindings.ForGame(), output, error);
        return (code, output.ToString() + error);
    }

    /// <summary>
    /// DIR/ in a script stands for the test folder, which lets the script texts stay constant while
    /// the dumps land where Dump looks for them.
    /// </summary>
    private string Script(string name, string text)
    {
        string path = PathIn(name);
        File.WriteAllText(path, text.Replace("DIR/", _dir + "/"));
        return path;
    }

    /// <summary>
    /// The document is not disposed here, because the returned element reads from it and would stop
    /// working.
    /// </summary>
    private JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(PathIn(name))).RootElement;

    /// <summary>Runs the built executable in a process of its own, at most a minute; its exit code and everything it printed.</summary>
    private static (int Code, string Output) Executable(params string[] args)
    {
        var info = new ProcessStartInfo(WindowEnvironment.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "fangfire.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs. If nobody emptied them, a full pipe would
        // block the child and the wait below would run into its limit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // Child processes are killed too, as they could hold the pipes open and keep the read
            // of the error text from ending.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("fangfire did not finish within a minute:\n" + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The shipped bundles copied into a folder with a manifest written by the bundle tool, served on loopback.</summary>
    private string ServeShipped(LoopbackServer server, string folder, Action<string>? change = null)
    {
        Directory.CreateDirectory(folder);
        foreach (var name in Fangfire.Game.Startup.LoadingScene.ShippedBundles) File.Copy(Path.Combine(Shipped.Folder, name), Path.Combine(folder, name));
        change?.Invoke(folder);
        var (code, output) = Command("bundle", "manifest", folder, "--base-url", server.Url(""), "--out", Path.Combine(folder, "manifest.json"));
        Assert.True(code == 0, output);
        server.ServeFolder(folder);
        return server.Url("manifest.json");
    }

    [Fact]
    public void The_shipped_start_shows_the_loading_screen_and_opens_Home_after_about_four_seconds()
    {
        string script = Script("home.txt", "dump DIR/loading.json\nwait-until scene Home 10\ndump DIR/home.json\n");

        var (code, output) = Command("--headless", "--prefs", PathIn("prefs.json"), "--script", script);

        Assert.True(code == 0, output);
        Assert.Equal("Loading", Dump("loading.json").GetProperty("scene").GetString());
        Assert.True(Dump("loading.json").GetProperty("ui").GetProperty("loadingBar").GetProperty("shown").GetBoolean());
        // Two shipped bundles: 2 s, then 1 s for each, then 0.1 s.
        Assert.InRange(Dump("home.json").GetProperty("time").GetDouble(), 4.1, 4.1 + 2.0 / GameHost.FrameRate);
    }

    [Fact]
    public void A_start_with_a_content_address_downloads_what_the_cache_lacks_and_the_next_start_loads_it_from_the_cache()
    {
        using var server = new LoopbackServer();
        string manifest = ServeShipped(server, PathIn("served"));
        string cache = PathIn("cache");
        string script = Script("home.txt", "wait-until scene Home 30\ndump DIR/home.json\n");
        // Both starts use the same arguments, and so the same cache folder and manifest address.
        // Only what the first one left on disk can make the second behave differently.
        string[] run = ["--headless", "--prefs", PathIn("prefs.json"), "--content-url", manifest, "--cache", cache, "--script", script];

        // Separate processes make sure that nothing held in memory carries over from the first
        // start to the second.
        var first = Executable(run);
        // Counted before the second start, so that the later comparison shows whether it asked for
        // a bundle again.
        int downloads = server.Requests("home.bundle") + server.Requests("game.bundle");
        var second = Executable(run);

        Assert.True(first.Code == 0, first.Output);
        Assert.Equal(2, first.Output.Split('\n').Count(l => l.Contains("Start Download Bundle: " + server.Url(""))));
        Assert.Equal(2, downloads);
        Assert.Equal(2, Directory.GetFiles(cache, "*.bundle").Length);
        Assert.True(second.Code == 0, second.Output);
        Assert.DoesNotContain("Start Download Bundle", second.Output);
        Assert.Equal(downloads, server.Requests("home.bundle") + server.Requests("game.bundle"));
        // The manifest is fetched once on each start, even when the cache already holds every
        // bundle.
        Assert.Equal(2, server.Requests("manifest.json"));
        Assert.Equal("Home", Dump("home.json").GetProperty("scene").GetString());
    }

    [Fact]
    public void A_served_level_text_changes_what_Level_1_sets_up_without_a_new_build()
    {
        using var server = new LoopbackServer();
        string manifest = ServeShipped(server, PathIn("served"), folder =>
        {
            // The content author's way: unpack the game bundle, change the first level, pack it again.
            var source = PathIn("game-source");
            var unpacked = Command("bundle", "unpack", Path.Combine(folder, "game.bundle"), source);
            Assert.True(unpacked.Code == 0, unpacked.Output);
            var levels = File.ReadAllText(Path.Combine(source, "levels.json"));
            File.WriteAllText(Path.Combine(source, "levels.json"), levels.Replace(
                """{"stage": 1, "enemys": [{"pos": 1, "id": "m1"}]}""",
                """{"stage": 1, "enemys": [{"pos": 1, "id": "m3"}, {"pos": 13, "id": "s2"}]}"""));
            var (code, output) = Command("bundle", "pack", source, Path.Combine(folder, "game.bundle"));
            Assert.True(code == 0, output);
        });
        string script = Script("level.txt", """
            wait-until scene Home 30
            press playButton
            wait-until scene "Level 1"
            wait 0.1
            dump DIR/level.json
            """);
        string shippedScript = Script("shipped.txt", File.ReadAllText(script).Replace("level.json", "shipped-level.json"));

        var served = Command("--headless", "--prefs", PathIn("served.json"), "--content-url", manifest, "--cache", PathIn("cache"), "--script", script);
        var shipped = Command("--headless", "--prefs", PathIn("shipped.json"), "--script", shippedScript);

        Assert.True(served.Code == 0, served.Output);
        Assert.True(shipped.Code == 0, shipped.Output);
        var rosters = Dump("level.json").GetProperty("rosters");
        Assert.Equal(new[] { "m3" }, rosters.GetProperty("enemybots").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(new[] { "s2" }, rosters.GetProperty("humanEnemy").EnumerateArray().Select(e => e.GetString()));
        var shippedRosters = Dump("shipped-level.json").GetProperty("rosters");
        Assert.Equal(new[] { "m1" }, shippedRosters.GetProperty("enemybots").EnumerateArray().Select(e => e.GetString()));
        Assert.Empty(shippedRosters.GetProperty("humanEnemy").EnumerateArray());
    }

    [Fact]
    public void Packing_a_folder_twice_gives_the_same_bytes_and_the_manifest_describes_each_bundle()
    {
        var source = Directory.CreateDirectory(PathIn("src"));
        File.WriteAllText(Path.Combine(source.FullName, "Home.scene"), "{}");
        File.WriteAllText(Path.Combine(source.FullName, "levels.json"), "{\"level\": []}");
        var out1 = Directory.CreateDirectory(PathIn("out1")).FullName;

        var first = Command("bundle", "pack", source.FullName, Path.Combine(out1, "my pack.bundle"));
        var second = Command("bundle", "pack", source.FullName, PathIn("again.bundle"));
        var listed = Command("bundle", "manifest", out1, "--base-url", "https://cdn.example/v1", "--out", PathIn("manifest.json"));

        Assert.Equal(0, first.Code);
        Assert.Contains("type Scene, 1 scenes, 1 assets", first.Output);
        Assert.Equal(0, second.Code);
        byte[] bytes = File.ReadAllBytes(Path.Combine(out1, "my pack.bundle"));
        Assert.Equal(bytes, File.ReadAllBytes(PathIn("again.bundle")));
        Assert.True(listed.Code == 0, listed.Output);
        var manifest = Fangfire.Game.Startup.ManifestReader.Read(File.ReadAllText(PathIn("manifest.json")));
        var entry = Assert.Single(manifest.Value!.listAssetBundle);
        Assert.Equal("my pack", entry.name);
        Assert.Equal("https://cdn.example/v1/my%20pack.bundle", entry.linkToAssetBundleOnServer);
        Assert.Equal("Scene", entry.type);
        Assert.Equal(MathF.Round(bytes.Length / 1024f, 2), entry.fileSize);
        Assert.Equal(BundleCommands.ContentVersion(bytes), entry.version);
        Assert.True(entry.version >= 0);
    }

    [Fact]
    public void An_unpacked_bundle_packs_again_to_the_same_bytes()
    {
        string shipped = Path.Combine(Shipped.Folder, "game.bundle");
        string source = PathIn("game");

        var unpacked = Command("bundle", "unpack", shipped, source);
        var packed = Command("bundle", "pack", source, PathIn("game.bundle"));
        var again = Command("bundle", "unpack", PathIn("game.bundle"), PathIn("again"));

        Assert.True(unpacked.Code == 0, unpacked.Output);
        Assert.True(File.Exists(Path.Combine(source, "bundle.json")));
        Assert.True(packed.Code == 0, packed.Output);
        string[] lines = packed.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"{PathIn("game.bundle")}: type Scene, ", lines[0]);
        Assert.Equal($"fangfire: bundle pack: {source}/bundle.json is the index of an unpacked bundle; packing writes it anew", lines[1]);
        Assert.Equal(File.ReadAllBytes(shipped), File.ReadAllBytes(PathIn("game.bundle")));
        Assert.Equal(0, again.Code);
    }

    [Fact]
    public async Task A_manifest_lists_only_regular_files_and_says_what_it_left_out()
    {
        string folder = Directory.CreateDirectory(PathIn("served")).FullName;
        File.Copy(Path.Combine(Shipped.Folder, "home.bundle"), Path.Combine(folder, "home.bundle"));
        using (var mkfifo = Process.Start("mkfifo", Path.Combine(folder, "x.bundle"))) await mkfifo.WaitForExitAsync(TestContext.Current.CancellationToken);

        // Reading a pipe with no writer would never end.
        var run = Task.Run(() => Command("bundle", "manifest", folder, "--base-url", "http://127.0.0.1:9/b", "--out", PathIn("m.json")));
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(10_000, TestContext.Current.CancellationToken)));
        var (code, output) = await run;

        Assert.True(code == 0, output);
        Assert.Equal(
            [$"{PathIn("m.json")}: 1 bundles", $"fangfire: bundle manifest: {folder}/x.bundle is a named pipe, not a regular file; left out"],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var entry = Assert.Single(Fangfire.Game.Startup.ManifestReader.Read(File.ReadAllText(PathIn("m.json"))).Value!.listAssetBundle);
        Assert.Equal("http://127.0.0.1:9/b/home.bundle", entry.linkToAssetBundleOnServer);
    }

    /// <summary>
    /// Status 2 is for arguments refused at once, and 1 for a valid command whose work fails. The
    /// src folder is left empty, so a manifest of it finds no bundle.
    /// </summary>
    [Theory]
    [InlineData("bundle pack {dir}/bad {dir}/out.bundle", 1, "fangfire: bundle pack: ")]
    [InlineData("bundle pack {dir}/src {dir}/out.zip", 2, "must end in .bundle")]
    [InlineData("bundle manifest {dir}/src --base-url ftp://x --out {dir}/m.json", 2, "--base-url must be an absolute http or https address")]
    [InlineData("bundle manifest {dir}/src --base-url http://x --out {dir}/m.json", 1, "holds no .bundle file")]
    [InlineData("--content-url file:///etc/manifest.json", 2, "--content-url must be an absolute http or https address")]
    public void A_bundle_tool_or_address_mistake_costs_one_line(string args, int status, string mention)
    {
        Directory.CreateDirectory(PathIn("src"));
        Directory.CreateDirectory(PathIn("bad"));
        // A backslash is an ordinary character in a Linux file name, so the file can be created,
        // yet packing must refuse it.
        File.WriteAllText(Path.Combine(PathIn("bad"), "a\\b.json"), "{}");

        var (code, output) = Command(args.Replace("{dir}", _dir).Split(' '));

        Assert.Equal(status, code);
        Assert.Contains(mention, Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // A refused or failed pack must not leave a bundle behind that someone could take for a
        // finished one.
        Assert.False(File.Exists(PathIn("out.bundle")));
    }

    /// <summary>
    /// The same rule as for the preferences folder: an absolute cache folder is used, and a missing
    /// or relative one gives way to .cache under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/var/cache", "/home/ann", "/var/cache/fangfire/bundles")]
    [InlineData(null, "/home/ann", "/home/ann/.cache/fangfire/bundles")]
    [InlineData("relative", "/home/ann", "/home/ann/.cache/fangfire/bundles")]
    public void The_cache_defaults_to_the_per_user_cache_folder(string? cacheHome, string home, string expected)
    {
        Assert.Equal(expected, DataPaths.DefaultCache(name => name switch
        {
            "XDG_CACHE_HOME" => cacheHome,
            "HOME" => home,
            _ => null,
        }));
    }
}

using System.Diagnostics;
using System.Text.Json.Nodes;
using Fangfire.Cli;
using Fangfire.Launch;

namespace Fangfire.Tests;

/// <summary>
/// The real game recovering by itself from what a download cache can be left holding: a bundle once served
/// wrong, and the temporary file of a download the run ended in the middle of.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class CacheRecoveryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-recovery-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    private static (int Code, string Output) Command(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = FangfireCommand.Run(args, GameBindings.ForGame(), output, error);
        return (code, output.ToString() + error);
    }

    /// <summary>The shipped bundles in a folder, with the manifest the bundle tool writes for them.</summary>
    private string Shipped(string name)
    {
        string folder = Directory.CreateDirectory(PathIn(name)).FullName;
        foreach (var bundle in Fangfire.Game.LoadingScene.ShippedBundles) File.Copy(Path.Combine(Fangfire.Testing.Shipped.Folder, bundle), Path.Combine(folder, bundle));
        return folder;
    }

    private static string Manifest(string folder, LoopbackServer server)
    {
        var (code, output) = Command("bundle", "manifest", folder, "--base-url", server.Url(""), "--out", Path.Combine(folder, "manifest.json"));
        Assert.True(code == 0, output);
        return File.ReadAllText(Path.Combine(folder, "manifest.json"));
    }

    [Fact]
    public void A_bundle_once_served_wrong_is_replaced_once_the_server_is_fixed_without_deleting_the_cache()
    {
        using var server = new LoopbackServer();
        string folder = Shipped("served");
        string manifest = Manifest(folder, server);
        var entries = JsonNode.Parse(manifest)!["listAssetBundle"]!.AsArray();
        Assert.All(entries, e => Assert.Equal(64, e!["sha256"]!.GetValue<string>().Length));
        // A manifest of before the hashes, as a hand-written one may be: the version alone.
        foreach (var e in entries) e!.AsObject().Remove("sha256");
        server.Serve("old-manifest.json", entries.Root.ToJsonString());
        server.Serve("manifest.json", manifest);
        server.Serve("home.bundle", File.ReadAllBytes(Path.Combine(folder, "home.bundle")));
        // The home bundle's bytes at the game's address.
        server.Serve("game.bundle", File.ReadAllBytes(Path.Combine(folder, "home.bundle")));
        string script = PathIn("level.txt");
        File.WriteAllText(script, "wait-until scene Home 30\npress playButton\nwait-until scene \"Level 1\" 5\n");
        string[] run = ["--headless", "--prefs", PathIn("prefs.json"), "--cache", PathIn("cache"), "--script", script, "--log", PathIn("log.txt")];

        var stuck = Command([.. run, "--content-url", server.Url("old-manifest.json")]);
        Assert.Equal(2, stuck.Code);
        Assert.Contains("Scene \"Level 1\" cannot be opened", File.ReadAllText(PathIn("log.txt")));

        server.Serve("game.bundle", File.ReadAllBytes(Path.Combine(folder, "game.bundle")));
        var fixedRun = Command([.. run, "--content-url", server.Url("manifest.json")]);

        Assert.True(fixedRun.Code == 0, fixedRun.Output);
        string log = File.ReadAllText(PathIn("log.txt"));
        Assert.Single(log.Split('\n'), l => l.Contains("Bundle cache: ") && l.Contains("holds other bytes than the manifest names"));
        Assert.Equal(2, server.Requests("game.bundle"));
        Assert.Equal(1, server.Requests("home.bundle"));
    }

    [Fact]
    public async Task A_run_that_ends_in_the_middle_of_a_download_leaves_no_temporary_file()
    {
        using var server = new LoopbackServer();
        string folder = Shipped("served");
        Manifest(folder, server);
        server.ServeFolder(folder);
        // Slow enough that the script ends long before the download does.
        byte[] game = File.ReadAllBytes(Path.Combine(folder, "game.bundle"));
        server.Serve("game.bundle", game, chunkBytes: 1024, chunkPauseMs: 500);
        string script = PathIn("short.txt");
        File.WriteAllText(script, "wait 2\n");
        string cache = PathIn("cache");
        var info = new ProcessStartInfo(WindowEnvironment.DotnetHost()) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "fangfire.dll"), "--headless", "--prefs", PathIn("prefs.json"), "--cache", cache, "--content-url", server.Url("manifest.json"), "--script", script })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the run did not end");

        string said = await stderr;
        Assert.True(process.ExitCode == 0, said);
        Assert.Contains("Start Download Bundle: " + server.Url("game.bundle"), said);
        Assert.Empty(Directory.GetFiles(cache, "*.partial"));
        Assert.Single(Directory.GetFiles(cache, "*.bundle"));
    }
}

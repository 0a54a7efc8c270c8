/*
 * Plays the game twice against a loopback server, with one download cache kept between the runs,
 * to show that a wrongly served bundle is replaced once the server holds the right one. Shipped
 * and Manifest prepare the bundles and their manifest, and Command runs both the bundle tool and
 * the game in this process. The first run must fill the cache with the wrong bytes before the
 * second can find them there, so the order of the steps is the test.
 */
using System.Text.Json.Nodes;
using Fangfire.Cli;
using Fangfire.Launch;

namespace Fangfire.Tests;

/// <summary>
/// The real game recovering by itself from a bundle once served wrong and kept in its download cache.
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
        // The class name is written in full because this method, also called Shipped, hides it.
        foreach (var bundle in Fangfire.Game.Startup.LoadingScene.ShippedBundles) File.Copy(Path.Combine(Fangfire.Testing.Shipped.Folder, bundle), Path.Combine(folder, bundle));
        return folder;
    }

    private static string Manifest(string folder, LoopbackServer server)
    {
        // The manifest comes from the bundle command itself, so the hashes and addresses the game
        // reads are those the tool writes.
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
        // These nodes belong to a parsed copy. Removing hashes from them changes what entries.Root
        // writes out, while the manifest string keeps its own.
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
        // Both runs take these same arguments, cache included, and differ in the manifest address
        // alone.
        string[] run = ["--headless", "--prefs", PathIn("prefs.json"), "--cache", PathIn("cache"), "--script", script, "--log", PathIn("log.txt")];

        // Without a hash the home bundle's bytes pass as the game bundle and are cached; the
        // script then waits in vain for "Level 1" and the run ends with status 2.
        var stuck = Command([.. run, "--content-url", server.Url("old-manifest.json")]);
        Assert.Equal(2, stuck.Code);
        Assert.Contains("Scene \"Level 1\" cannot be opened", File.ReadAllText(PathIn("log.txt")));

        server.Serve("game.bundle", File.ReadAllBytes(Path.Combine(folder, "game.bundle")));
        // The version is the same in both manifests, so it is the sha256 that exposes the cached
        // bytes as wrong.
        var fixedRun = Command([.. run, "--content-url", server.Url("manifest.json")]);

        Assert.True(fixedRun.Code == 0, fixedRun.Output);
        string log = File.ReadAllText(PathIn("log.txt"));
        Assert.Single(log.Split('\n'), l => l.Contains("Bundle cache: ") && l.Contains("holds other bytes than the manifest names"));
        // The counts span both runs: the game bundle was fetched once wrong and once right, while
        // the good home bundle was fetched once and then reused from the cache.
        Assert.Equal(2, server.Requests("game.bundle"));
        Assert.Equal(1, server.Requests("home.bundle"));
    }
}

using Fangfire.Game.Audio;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Game.Ui;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>The JIT build's warm-up plays the game on a host of its own, and leaves the real run's game as it was.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class WarmupTests
{
    [Fact]
    public void After_the_warm_up_the_real_game_owns_its_class_wide_fields_and_plays_as_it_would_have()
    {
        var log = new Log(TextWriter.Null) { Capture = true };
        var prefs = new Preferences(null, log);
        using var host = new GameHost(prefs, log, seed: 3);
        Shipped.LoadInto(host);
        GameScenes.Register(host);
        host.Scenes.Open(GameScenes.Loading);
        host.RunFrames(1);

        Warmup.Run(host, log);

        Assert.Same(host, SingletonHost.Host);
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Information && e.Message.StartsWith("Warm-up: the game's code ran once in", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Captured, e => e.Level != LogLevel.Information);
        // Nothing of the warm-up's own game reached the real run's preferences.
        Assert.Empty(prefs.Entries);

        host.Scenes.Open(GameScenes.Level);
        host.RunFrames(2);
        var level = host.Scene!;
        Assert.Same(level, UiManager.Instance!.Scene);
        Assert.Same(level, BotsManager.instance!.Scene);
        Assert.Same(level, SaveSystem.Intance!.Scene);
        Assert.Same(level, Fangfire.Game.Board.Merge.Instance!.Scene);
        Assert.Same(level, MainCamera.Intance!.Scene);
        Assert.Same(level, AudioManager.Registered!.Scene);
        // The first launch's tutorial: the starting fighter on cell 14, in the real battle manager's roster.
        Assert.Equal("m1", FighterIdentity.MeshName(SaveSystem.Intance.Cell(14)!.Occupant!));
        Assert.Single(BotsManager.instance.playerbots);
    }

    [Fact]
    public void A_run_that_shows_a_game_scene_already_is_not_warmed_up()
    {
        // Its single instances are live: a warm-up's fighters would join its rosters.
        var log = new Log(TextWriter.Null) { Capture = true };
        using var host = new GameHost(new Preferences(null, log), log, seed: 3);
        Shipped.LoadInto(host);
        GameScenes.Register(host);
        host.Scenes.Open(GameScenes.Level);
        host.RunFrames(2);
        var manager = BotsManager.instance!;
        int fighters = manager.playerbots.Count + manager.humanbots.Count;

        Warmup.Run(host, log);

        Assert.DoesNotContain(log.Captured, e => e.Message.StartsWith("Warm-up:", StringComparison.Ordinal));
        Assert.Same(manager, BotsManager.instance);
        Assert.Equal(fighters, manager.playerbots.Count + manager.humanbots.Count);
        Assert.All(manager.playerbots, f => Assert.True(f.IsAlive));
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Fangfire.Automation;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Launch;

/// <summary>
/// The JIT build compiles the game's code the first time it runs, and a first level, a first drag or a
/// first battle used to stall for that. So a windowed JIT run plays once, while its loading screen shows:
/// a host of its own with the shipped bundles, memory-only preferences, no sound and a silent log, where
/// the built-in player goes from "Home" through a level, its merges, purchases, battle and result. The
/// game's class-wide fields then point at that host's objects, which are all gone by the time the real
/// scenes make theirs; the host the class-wide lookups search is put back. That holds only while the real
/// run shows its loading screen, before any scene of the game made its single instances, so a run that
/// shows anything else is not warmed up. A Native AOT build has nothing to compile and skips it too.
/// </summary>
public static class Warmup
{
    /// <summary>Twenty seconds of game: the tutorial's first level and its battle and result, and the next.</summary>
    public const int Frames = GameHost.FrameRate * 20;

    public static void Run(GameHost real, Log log)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || real.Scene?.Name != GameScenes.Loading) return;
        var folder = Path.Combine(AppContext.BaseDirectory, "bundles");
        var lookups = SingletonHost.Host;
        long start = Stopwatch.GetTimestamp();
        try
        {
            using var quiet = new Log(TextWriter.Null);
            using var host = new GameHost(new Preferences(null, quiet), quiet, seed: 1);
            foreach (var name in LoadingScene.ShippedBundles)
            {
                if (!host.Content.LoadFile(Path.Combine(folder, name)).Ok) return;
            }
            var game = GameBindings.ForGame();
            game.RegisterScenes(host);
            host.Scenes.Open(GameScenes.Home);
            var loop = new FrameLoop(host, new FixedStepFrames(), player: new AutoPlayer(host, game.CellPosition)) { FrameLimit = Frames };
            loop.Run();
            host.Shutdown();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A warm-up is a nicety: whatever it stumbled on, the real run goes on as it would have.
            log.Warning($"Warm-up: stopped early ({ex.GetType().Name}: {ex.Message}); the first level may stall while its code compiles");
        }
        finally
        {
            SingletonHost.Host = lookups;
        }
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Warm-up: the game's code ran once in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms, behind the loading screen"));
    }
}

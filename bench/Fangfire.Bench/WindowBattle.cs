using Fangfire.Cli;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Game.Ui;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Bench;

/// <summary>
/// The battle of <see cref="BattleScene"/> in the game's own window, through its own command line: "Level 1"
/// opens at once (shipped bundles, level record 57, the 15 fighters), the lanes are added half a second in,
/// attack is pressed a second later, and the run ends after --seconds with the game's frame statistics.
/// Uncapped, the window draws as fast as it can instead of at the game's 61 frames a second, so the median
/// frame is what drawing the battle costs rather than the cap.
/// </summary>
public static class WindowBattle
{
    public static int Run(int army, string[] options, bool uncapped = false)
    {
        var dir = Directory.CreateTempSubdirectory("fangfire-window-battle-").FullName;
        try
        {
            var prefs = Path.Combine(dir, "prefs.json");
            var board = string.Join(",", Enumerable.Range(1, PrefKeys.BoardCells).Select(k => $"\"Plane{k}\":\"{BattleScene.BoardAt(k)}\""));
            File.WriteAllText(prefs, $"{{\"Level\":{BattleScene.LevelRecord},\"LevelString\":{BattleScene.LevelRecord + 1},{board}}}");
            var game = GameBindings.ForGame() with
            {
                FirstScene = GameScenes.Level,
                RegisterScenes = host =>
                {
                    foreach (var name in LoadingScene.ShippedBundles)
                    {
                        var read = host.Content.LoadFile(Path.Combine(AppContext.BaseDirectory, "bundles", name));
                        if (!read.Ok) throw new InvalidOperationException(read.Error);
                    }
                    GameScenes.Register(host);
                    host.SceneOpened += scene =>
                    {
                        if (scene.Name != GameScenes.Level) return;
                        scene.Create("bench lanes").Add(new ArmyLanes { Army = army, Uncapped = uncapped });
                        // What the scenery costs: the game's own switch list for the looks, read here for the props.
                        if ((Environment.GetEnvironmentVariable("FANGFIRE_LOOKS_OFF") ?? "").Contains("props", StringComparison.Ordinal)) scene.FindNamed("scenery")?.Destroy();
                    };
                },
            };
            return FangfireCommand.Run(["--prefs", prefs, .. options], game, Console.Out, Console.Error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class ArmyLanes : Component
    {
        public int Army;
        public bool Uncapped;

        protected internal override void OnFirstFrame()
        {
            // After the scene's own start-up, which sets the game's rate.
            if (Uncapped) Host.Clock.TargetFrameRate = 0;
            StartSequence(Lanes());
        }

        private IEnumerator<Wait> Lanes()
        {
            yield return Wait.For(0.5);
            BattleScene.AddLanes(Scene, Army);
            yield return Wait.For(1.0);
            UiManager.Instance?.attack();
        }
    }
}

using System.Text;
using Fangfire.Game.Battle;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Game.Ui;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The battle's speed switch: faster battles end exactly as at 1x; the switch, its key and the saved choice.</summary>
public class BattleSpeedTests
{
    private const int Battles = 500;

    /// <summary>A normal level with a small army on each side (the shipped record of Level-3).</summary>
    private static HeadlessGame Level(int? speed = null, int levelString = 3) => new(p =>
    {
        p.SetInt(PrefKeys.LevelString, levelString);
        p.SetInt(PrefKeys.Level, Math.Max(0, levelString - 1));
        if (speed is { } s) p.SetInt(PrefKeys.BattleSpeed, s);
        foreach (int k in new[] { 13, 14, 15 }) p.SetString(PrefKeys.Plane(k), "m2");
    });

    [Fact]
    public void The_first_500_battles_of_the_sweep_end_the_same_at_1x_2x_and_3x()
    {
        var results = RandomBattles.OnAllCores<List<string>>(typeof(BattleSpeedTests), nameof(Compare), 0, Battles);
        var differ = results.SelectMany(r => r).ToList();
        Assert.True(differ.Count == 0, $"{differ.Count} ends at 2x or 3x of the {Battles} battles differ from 1x:\n" + string.Join("\n", differ.Take(10)));
    }

    /// <summary>Plays battles <paramref name="first"/> up to <paramref name="end"/> at each speed; returns those whose end differs from 1x's.</summary>
    private static List<string> Compare(int first, int end)
    {
        using var sweep = new SweepHost();
        var (host, prefs) = (sweep.Host, sweep.Prefs);
        var differ = new List<string>();
        for (int seed = first; seed < end; seed++)
        {
            string? atOne = null;
            for (int speed = 1; speed <= GameHost.MostStepsPerFrame; speed++)
            {
                string battle = sweep.Prepare(seed);
                prefs.SetInt(PrefKeys.BattleSpeed, speed);
                host.Scenes.Open(GameScenes.Level);
                host.RunFrames(2);
                UiManager.Instance!.attack();
                long start = host.Clock.Frame;
                int frames = 0;
                while (!BotsManager.instance!.over && frames < 60 * GameHost.FrameRate)
                {
                    host.Step(GameHost.FixedStep);
                    frames++;
                }
                long steps = host.Clock.Frame - start;
                // Faster means fewer frames drawn for the same game steps, all but the last frame full.
                if (frames > (steps + speed - 1) / speed + 1) differ.Add($"seed {seed} at {speed}x: {frames} frames for {steps} steps");
                string end1 = steps + " steps | " + Outcome(host.Scene!, prefs);
                if (speed == 1) atOne = end1;
                else if (end1 != atOne) differ.Add($"seed {seed} at {speed}x ({battle}):\n  1x: {atOne}\n  {speed}x: {end1}");
            }
        }
        return differ;
    }

    /// <summary>
    /// What the state dump shows of a battle's end, but the time: coins, rosters, cells, fighters, every saved key
    /// and every interface element; of the speed itself (its key, its caption) nothing, as it is what differs.
    /// </summary>
    private static string Outcome(Scene scene, Preferences prefs)
    {
        var view = GameStateReader.Read(scene);
        var text = new StringBuilder();
        text.Append($"coin {view.Coin} bonus {view.CoinBonus} over {view.Over} off {view.OffRaycast} |");
        foreach (var cell in view.Cells) text.Append($" {cell.K}:{cell.Have}");
        foreach (var (name, roster) in view.Rosters) text.Append($" | {name} {string.Join(",", roster)}");
        foreach (var f in view.Fighters) text.Append($" | {f.Player} {f.Id} {f.Alive} {f.Body}");
        foreach (var (key, value) in prefs.Entries)
        {
            if (key != PrefKeys.BattleSpeed) text.Append($" | {key}={value}");
        }
        foreach (var o in scene.Objects)
        {
            if (o.Get<UiElement>() is null || o.Name == "speedButtonCaption") continue;
            text.Append($" | {o.Name} {o.ActiveInHierarchy} {o.Get<Label>()?.Text}");
        }
        return text.ToString();
    }

    [Fact]
    public void The_switch_shows_only_while_the_battle_runs_and_cycles_by_press_and_key_saving_each_choice()
    {
        using var run = Level();
        Assert.False(run.Shown("speedButton"));
        run.Ui.attack();
        run.Host.RunFrames(1);
        Assert.True(run.Shown("speedButton"));
        Assert.Equal("1x", run.Text("speedButtonCaption"));
        Assert.Equal(1, run.Host.StepsPerFrame);

        run.Press("speedButton");
        Assert.Equal(("2x", 2, 2), (run.Text("speedButtonCaption"), run.Prefs.GetInt(PrefKeys.BattleSpeed, 0), run.Host.StepsPerFrame));
        foreach (var (caption, speed) in new[] { ("3x", 3), ("1x", 1), ("2x", 2) })
        {
            run.Host.Keyboard.Feed(Key.Tab);
            run.Host.RunFrames(1);
            Assert.Equal((caption, speed, speed), (run.Text("speedButtonCaption"), run.Prefs.GetInt(PrefKeys.BattleSpeed, 0), run.Host.StepsPerFrame));
        }

        Assert.True(run.Host.RunUntil(() => run.Bots.over, 60 * GameHost.FrameRate));
        Assert.False(run.Shown("speedButton"));
        long before = run.Host.Clock.Frame;
        run.Host.RunFrames(5);
        Assert.Equal(5, run.Host.Clock.Frame - before);
        // The key does nothing once the battle is decided.
        run.Host.Keyboard.Feed(Key.Tab);
        run.Host.RunFrames(1);
        Assert.Equal(2, run.Prefs.GetInt(PrefKeys.BattleSpeed, 0));
    }

    [Fact]
    public void A_saved_speed_runs_the_next_battle_at_it_with_game_time_faster_and_real_time_not()
    {
        using var run = Level(speed: 3);
        run.Ui.attack();
        run.Host.RunFrames(1);
        Assert.Equal("3x", run.Text("speedButtonCaption"));
        var clock = run.Host.Clock;
        (long frame, double game, double real) = (clock.Frame, clock.GameTime, clock.RealTime);
        run.Host.RunFrames(10);
        Assert.Equal(30, clock.Frame - frame);
        Assert.Equal(30 * GameHost.FixedStep, clock.GameTime - game, 6);
        Assert.Equal(10 * GameHost.FixedStep, clock.RealTime - real, 6);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_tutorial_fights_at_1x_with_no_switch_whatever_is_saved(int stage)
    {
        using var run = Level(speed: 3, levelString: stage);
        run.Ui.attack();
        long before = run.Host.Clock.Frame;
        run.Host.RunFrames(30);
        Assert.False(run.Shown("speedButton"));
        Assert.Equal(30, run.Host.Clock.Frame - before);
    }

    [Fact]
    public void A_press_in_a_fast_frame_counts_once()
    {
        using var run = Level(speed: 3);
        run.Ui.attack();
        run.Host.RunFrames(1);
        // One tap and one key, each taken by the frame's first step only: 3x, then 1x, then 2x.
        run.Press("speedButton");
        Assert.Equal(1, run.Prefs.GetInt(PrefKeys.BattleSpeed, 0));
        run.Host.Keyboard.Feed(Key.Tab);
        run.Host.RunFrames(1);
        Assert.Equal(2, run.Prefs.GetInt(PrefKeys.BattleSpeed, 0));
    }
}

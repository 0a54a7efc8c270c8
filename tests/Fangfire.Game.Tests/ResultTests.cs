/*
 * Follows a level from the moment its battle is decided to the moment the next one opens: the
 * verdict, the result screen, the payout, the flying coins, the wheel and the reload. Many tests
 * take a prepared run from Decided, trigger the end through won, fail or checktodecide, and then
 * step time. The result screen comes up about 0.6 s after the trigger, so a test has to wait that
 * long, usually 0.7 s, before it presses Collect or reads the panel. Expected balances build on
 * the 500 coins stored at the start.
 */
using System.Numerics;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class ResultTests
{
    /// <summary>
    /// Despite its name this announces no outcome: it stores level 2, stage 3 and 500 coins, sets
    /// the bonus and empties all four rosters. The caller must then call won or fail, or fill
    /// rosters and call checktodecide.
    /// </summary>
    private static HeadlessGame Decided(int coinBonus = 120)
    {
        var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("Level", 2);
            p.SetInt("coinCurrent", 500);
        });
        run.Ui.coinBonus = coinBonus;
        // The outcome tests set up the rosters themselves.
        foreach (var roster in new[] { run.Bots.playerbots, run.Bots.enemybots, run.Bots.humanbots, run.Bots.humanEnemy }) roster.Clear();
        return run;
    }

    /// <summary>
    /// A win moves Level from 2 to 3 and LevelString from 3 to 4, while a loss keeps 2 and 3. Both
    /// pay their bonus: 500 + 120 = 620 for the win row, 500 + 45 = 545 for the loss row.
    /// </summary>
    [Theory]
    [InlineData(true, 120, 3, 4)]
    [InlineData(false, 45, 2, 3)]
    public void The_result_screen_shows_after_0_6_s_and_one_press_of_Collect_pays_and_reloads_the_level_1_5_s_later(bool win, int bonus, int level, int stage)
    {
        using var run = Decided(bonus);
        var panel = win ? "winpanle" : "losspanle";
        if (win) run.Ui.won(); else run.Ui.fail();
        // The two waits bracket the delay: hidden at 0.58 s, shown at 0.63 s.
        run.Seconds(0.58);
        Assert.False(run.Shown(panel));
        run.Seconds(0.05);
        Assert.True(run.Shown(panel));
        Assert.Equal(bonus.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Text(win ? "textCoinWin" : "textCoinFail"));

        var played = run.Scene;
        run.Press(win ? "collectWin" : "collectFail");
        run.Seconds(1.4);
        Assert.Same(played, run.Scene);
        // Shortly before the scene changes the stored level is still the old one, so the press
        // itself must not advance it.
        Assert.Equal(2, run.Prefs.GetInt("Level", 0));
        var scenes = new List<string>();
        // Steps a single frame at a time so that the brief Reload scene is not skipped over. A
        // name is added only when it differs from the last one, which turns the frames into a
        // sequence of scenes.
        for (int frame = 0; frame < 30; frame++)
        {
            run.Host.RunFrames(1);
            if (scenes.Count == 0 || scenes[^1] != run.Scene.Name) scenes.Add(run.Scene.Name);
        }

        Assert.Equal(new[] { GameScenes.Level, GameScenes.Reload, GameScenes.Level }, scenes);
        // The last scene has the same name as the first, so only comparing the objects proves that
        // the level was really opened anew.
        Assert.NotSame(played, run.Scene);
        Assert.Equal(level, run.Prefs.GetInt("Level", 0));
        Assert.Equal(stage, run.Prefs.GetInt("LevelString", 0));
        Assert.Equal(500 + bonus, run.Prefs.GetInt("coinCurrent", 0));
        // What a won level paid is kept for the earnings while away; a lost one leaves it.
        Assert.Equal(win ? bonus : 0, run.Prefs.GetInt("lastWinCoins", 0));
        Assert.Equal("Level-" + stage, run.Text("levelnumber"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_press_of_Collect_leaves_the_level_no_second_time(bool win)
    {
        using var run = Decided();
        if (win) run.Ui.won(); else run.Ui.fail();
        run.Seconds(0.7);
        run.Press(win ? "collectWin" : "collectFail");
        run.Press(win ? "collectWin" : "collectFail");
        run.Seconds(5);
        // Had the second press counted too, a win would end at Level 4 instead of 3, and the
        // balance at 740 instead of 500 + 120 = 620.
        Assert.Equal(win ? 3 : 2, run.Prefs.GetInt("Level", 0));
        Assert.Equal(win ? 4 : 3, run.Prefs.GetInt("LevelString", 0));
        Assert.Equal(620, run.Prefs.GetInt("coinCurrent", 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collecting_sends_coins_flying_to_the_balance_and_it_counts_up_as_they_land(bool win)
    {
        using var run = Decided(coinBonus: 120);
        if (win) run.Ui.won(); else run.Ui.fail();
        run.Seconds(0.7);
        var balance = run.Named("coinIcon").Get<UiElement>()!.Center;
        run.Press(win ? "collectWin" : "collectFail");

        var shown = new List<int>();
        float nearest = float.MaxValue;
        int flying = 0;
        // Samples the label once a frame while the level that was played is still open. The name
        // alone does not settle that, because the level that follows has the same one, so the save
        // system's object must also belong to the current scene and the label must exist.
        while (run.Scene.Name == GameScenes.Level && SaveSystem.Intance is { } save && ReferenceEquals(save.Object.Scene, run.Scene) && run.Ui.coinCurrent is { } label)
        {
            shown.Add(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture));
            var coins = run.Scene.Objects.Where(o => o.Name.StartsWith("flyingCoin", StringComparison.Ordinal) && o.ActiveInHierarchy).ToList();
            flying = Math.Max(flying, coins.Count);
            foreach (var coin in coins) nearest = Math.Min(nearest, Vector2.Distance(coin.Get<UiElement>()!.Center, balance));
            // Stops after about two seconds' worth of samples, so a level that is never left fails
            // the assertions below instead of looping forever.
            if (run.Host.Clock.Frame > 10_000 || shown.Count > GameHost.FrameRate * 2) break;
            run.Host.RunFrames(1);
        }

        Assert.True(flying >= 5, $"{flying} coins in flight at most");
        Assert.True(nearest < 20, $"the coins came no nearer than {nearest} to the balance");
        Assert.Equal(500, shown[0]);
        Assert.Equal(620, shown[^1]);
        // Equal to its own sorted copy means the label never dropped. The next assertion also
        // needs a value strictly between 500 and 620, which rules out a single jump to the final
        // sum.
        Assert.Equal(shown.Order(), shown);
        Assert.Contains(shown, v => v > 500 && v < 620);
    }

    /// <summary>How each panel opens in play, and the name of its Close.</summary>
    private static string Open(HeadlessGame run, string panel)
    {
        // Opens the panel the way a player would and returns the name of its Close button, which
        // the caller presses or only locates. The last case depends on two equal fighters in cells
        // 1 and 2, which the calling test stores as m1 and m1.
        switch (panel)
        {
            case "setting":
                run.Press("settingsButton");
                return "closeSettings";
            case "myCard":
                run.Press("cardsButton");
                run.Press("cardHumanTab");
                return "closeCards";
            default:
                // A merge that reaches a new kind presents it.
                run.Drag(1, 2);
                return "closeNewCharacter";
        }
    }

    /// <summary>Everything a panel's Close can leave behind: what shows, the time scale, the volume, the saved keys.</summary>
    private static string Left(HeadlessGame run) =>
        string.Join(" ", run.Scene.Objects.Where(o => o.IsAlive && o.Get<UiElement>() is not null).Select(o => o.Name + (o.ActiveInHierarchy ? "+" : "-")))
        + $" | time {run.Host.Clock.TimeScale} volume {run.Host.Audio.MasterVolume} | "
        + string.Join("; ", run.Prefs.Entries.Select(e => $"{e.Key}={e.Value}"));

    [Theory]
    [InlineData(true, "setting")]
    [InlineData(true, "myCard")]
    [InlineData(true, "newCharacterPanel")]
    [InlineData(false, "setting")]
    [InlineData(false, "myCard")]
    [InlineData(false, "newCharacterPanel")]
    public void The_result_screen_first_closes_a_panel_left_open_as_its_Close_would_and_nothing_of_it_stays_in_sight_or_in_reach(bool win, string panel)
    {
        static HeadlessGame Level() => new(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("Level", 2);
            p.SetInt("coinCurrent", 500);
            p.SetString("Plane1", "m1");
            p.SetString("Plane2", "m1");
        });
        string screen = win ? "winpanle" : "losspanle";

        // The first run closes the panel by hand before the battle ends and records what is left.
        // The second leaves it open and must arrive at exactly the same string, so both runs have
        // to pass through the same number of frames.
        string closedByHand;
        using (var run = Level())
        {
            string close = Open(run, panel);
            run.Press(close);
            if (win) run.Ui.won(); else run.Ui.fail();
            run.Seconds(0.7);
            closedByHand = Left(run);
        }

        using (var run = Level())
        {
            string close = Open(run, panel);
            var closeAt = run.Named(close).Get<UiElement>()!.Center;
            // The two frames the press of Close took in the other run.
            run.Host.RunFrames(2);
            if (win) run.Ui.won(); else run.Ui.fail();
            // At 0.5 s the result screen is not yet due, so the panel must still be open. The
            // further 0.2 s makes up the 0.7 s that the first run waited.
            run.Seconds(0.5);
            Assert.True(run.Shown(panel), "the panel stays open until the result screen shows");
            run.Seconds(0.2);

            Assert.True(run.Shown(screen));
            Assert.Equal(closedByHand, Left(run));
            var elements = new List<UiElement>();
            run.Named(panel).CollectBelow(elements, includeInactive: true);
            Assert.DoesNotContain(elements, e => e.Shown);
            // Where the panel's Close was, a press now lands on the result screen, and Escape is nobody's.
            var hit = run.Host.Ui.HitTest(run.Scene, closeAt)?.Object;
            // Climbs from the element that was hit towards the root, with hit always set to the
            // object looked at next. It ends as the result screen if that is the element or one of
            // its ancestors, and as null if the climb runs out or nothing was hit.
            for (var o = hit; o is not null && o != run.Named(screen); o = o.Parent) hit = o.Parent;
            Assert.True(hit == run.Named(screen), "a press where Close was reaches the result screen");
            run.Host.Keyboard.Feed(Key.Escape);
            run.Host.RunFrames(1);
            Assert.True(run.Shown(screen));
            Assert.False(run.Shown(panel));
        }
    }

    [Fact]
    public void A_negative_stored_level_counts_as_0_at_set_up_and_at_the_advance()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("Level", -5);
        });
        Assert.Equal(0, SaveSystem.Intance!.saveLevel);
        // Counting on from the stored -5 would give -4; the 1 expected below shows that the
        // advance starts from 0.
        run.Ui.nextlevel();
        Assert.Equal(1, run.Prefs.GetInt("Level", 0));
    }

    [Fact]
    public void The_wheel_pays_the_multiplier_the_player_sees_under_the_pointer()
    {
        using var run = Decided(120);
        run.Ui.won();
        run.Seconds(0.7);
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            run.Host.RunFrames(1);
            var pointer = run.Ui.spinWin!.Get<UiElement>()!;
            var x = pointer.Center.X;
            // Finds the segment whose span, from its left edge X to X plus width Z, contains the
            // pointer's centre. SingleOrDefault gives null in a gap and throws if two segments
            // overlap at that point, so an ambiguous wheel fails the test as well.
            var under = run.Named("winpanleWheel").Children
                .Where(c => c.Tag.StartsWith('X') && c.Get<UiElement>()!.Rect is var r && x >= r.X && x <= r.X + r.Z)
                .Select(c => c.Tag).SingleOrDefault();
            if (under is null) continue; // the pointer sits in the gap between two segments
            Assert.Equal(under, run.Ui.hit.Tag);
            seen.Add(under);
        }
        // Without this the loop could pass after checking one segment, or none; all four must have
        // been under the pointer within the 200 frames.
        Assert.Equal(new[] { "X2", "X3", "X4", "X5" }, seen.Order());

        // Drops the leading X to get the number: a tag of X3 gives 3, so the balance becomes 500 +
        // 360 = 860. The later call with false must add nothing and only log.
        var multiplier = int.Parse(run.Ui.hit.Tag!.AsSpan(1));
        run.Ui.ShowAdWin(true, "test");
        Assert.Equal(500 + 120 * multiplier, run.Ui.coin);
        Assert.Equal(500 + 120 * multiplier, run.Prefs.GetInt("coinCurrent", 0));
        run.Ui.ShowAdWin(false, "test");
        Assert.Equal(500 + 120 * multiplier, run.Ui.coin);
        Assert.Contains(run.Log.Captured, e => e.Message == "Closed rewarded from: test -> Completed False");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_battle_is_decided_once(bool winFirst)
    {
        using var run = Decided();
        var bots = run.Bots;
        // The win case uses a player roster and then an enemy one; the loss case uses the two
        // human rosters in the opposite order, so between them the rows touch all four.
        var (standing, later) = winFirst ? (bots.playerbots, bots.enemybots) : (bots.humanEnemy, bots.humanbots);
        standing.Add(run.Scene.Create("standing"));
        bots.checktodecide();
        Assert.True(bots.over);
        bots.checktodecide();
        // Even a field that turns the other way afterwards announces nothing more.
        standing.Clear();
        later.Add(run.Scene.Create("later"));
        bots.checktodecide();
        run.Seconds(0.7);

        Assert.Equal(winFirst, run.Shown("winpanle"));
        Assert.Equal(!winFirst, run.Shown("losspanle"));
        Assert.Equal(winFirst ? 1 : 0, run.Log.Captured.Count(e => e.Message == "bbbbbbbbbbbbbbb"));
    }

    /// <summary>
    /// One side is the two player rosters together, the other the two enemy ones. A verdict needs
    /// exactly one side with entries: dinosaur and human on opposite sides still block it, and in
    /// the last row an empty field gives none from this call either.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, "win")]
    [InlineData(false, true, false, false, "loss")]
    [InlineData(false, false, true, false, "win")]
    [InlineData(false, false, false, true, "loss")]
    [InlineData(true, true, false, false, "none")]
    [InlineData(true, false, false, true, "none")]
    [InlineData(false, true, true, false, "none")]
    [InlineData(false, false, true, true, "none")]
    [InlineData(true, true, true, true, "none")]
    [InlineData(false, false, false, false, "none")]
    public void The_side_left_standing_decides_and_nothing_is_announced_while_both_sides_stand(bool playerDino, bool enemyDino, bool playerHuman, bool enemyHuman, string outcome)
    {
        using var run = Decided();
        var bots = run.Bots;
        if (playerDino) bots.playerbots.Add(run.Scene.Create("a"));
        if (enemyDino) bots.enemybots.Add(run.Scene.Create("b"));
        if (playerHuman) bots.humanbots.Add(run.Scene.Create("c"));
        if (enemyHuman) bots.humanEnemy.Add(run.Scene.Create("d"));
        bots.checktodecide();
        run.Seconds(0.7);
        Assert.Equal(outcome != "none", bots.over);
        Assert.Equal(outcome == "win", run.Shown("winpanle"));
        Assert.Equal(outcome == "loss", run.Shown("losspanle"));
    }

    [Fact]
    public void An_empty_field_is_a_win_after_two_seconds_and_only_once()
    {
        // A level without enemies and an empty board.
        using var board = new Board(p => p.SetInt("LevelString", 3), run: false);
        board.Host.RunFrames(120);
        Assert.False(board.Bots.over);
        // The win falls within these three frames, after the 120 that pass undecided. The 61
        // frames that follow give a repeated announcement time to appear, and Assert.Single fails
        // on a second one.
        board.Host.RunFrames(3);
        Assert.True(board.Bots.over);
        board.Host.RunFrames(61);
        Assert.Single(board.Log.Captured, e => e.Message == "aaaaaaaaaaaa");
    }
}

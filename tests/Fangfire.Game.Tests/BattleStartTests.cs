/*
 * Checks what happens around the start of a battle, on two kinds of stage. The Board tests enter
 * their own fighters on an otherwise sparse arena and call the battle code directly, while the
 * HeadlessGame tests load the real level from preferences written beforehand and press its
 * buttons. Board tests generally run one frame after entering fighters and before acting on them.
 * From there they follow one thread: the order in which fighters start, how each finds its
 * opponent through rosters and index, how a bought fighter reaches a cell and the save, and how
 * the level ends or reloads.
 */
using System.Numerics;
using Fangfire.Game.Audio;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Battle;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The battle start, bought fighters' placement and the tutorial hints, the bars' turn, the lasting effect, and a whole battle on the real level.</summary>
public class BattleStartTests
{
    /// <summary>
    /// The stage is a saved preference, so it is written in the callback that prepares the
    /// preferences. Stages 1 and 2 are the tutorial; 3 is an ordinary level and the default here.
    /// </summary>
    private static Board Arena(int levelString = 3) => new(p => p.SetInt("LevelString", levelString));

    /// <summary>
    /// Start order is not directly visible, so it is read from the order in which the soldiers'
    /// projectiles appear in the scene.
    /// </summary>
    [Fact]
    public void The_battle_starts_every_fighter_and_player_soldiers_fire_before_enemy_soldiers()
    {
        using var board = Arena();
        // Created enemies first, so start order and creation order differ.
        var enemySoldiers = new[] { 0, 1 }.Select(i => board.Enter(Board.Armed("s1", dino: false), new Vector3(20 + i * 3, 0, 12), "enemydino")).ToList();
        var enemyDino = board.Enter(Board.Armed("m1", dino: true), new Vector3(30, 0, 12), "enemydino");
        // The soldiers of both sides share x positions 20 and 23, so each one has a counterpart
        // straight ahead of it.
        var playerSoldiers = new[] { 0, 1 }.Select(i => board.Enter(Board.Armed("s1", dino: false), new Vector3(20 + i * 3, 0, 0))).ToList();
        var playerDino = board.Enter(Board.Armed("m1", dino: true), new Vector3(30, 0, 0));
        board.Host.RunFrames(1);

        board.Bots.attack();
        Assert.True(playerDino.Get<Bots>()!.move);
        Assert.True(enemyDino.Get<Bots>()!.move);
        // Half a second is just past the 0.4 s wait, so each soldier's shot is out by the time the
        // scene is read.
        board.Seconds(0.5);

        // All four shot timers wait the same 0.4 s and resume in start order, so creation order of the
        // projectiles is the order in which the soldiers were started.
        var order = board.Scene.Objects.Where(o => o.Name == "shot").ToList();
        // A soldier's pos holds the projectile it made, so comparing references names the shooter.
        // Single also fails the test if a shot belongs to no soldier or to two.
        var shooters = order.Select(shot => playerSoldiers.Concat(enemySoldiers).Single(s => ReferenceEquals(s.Get<Human>()!.pos, shot))).ToList();
        Assert.Equal(playerSoldiers.Concat(enemySoldiers), shooters);
    }

    /// <summary>
    /// Compares the opponent search that uses the index with the plain scan of the rosters, which
    /// serves as the reference, again and again while fighters run, strike and fall.
    /// </summary>
    [Fact]
    public void In_a_large_battle_every_fighter_finds_the_opponent_a_scan_of_the_rosters_finds()
    {
        using var board = Arena();
        // A fixed seed gives the same armies on every run, so a failure can be repeated.
        var random = new Random(7);
        // Enough on each side for the opponent search to go through the side's index, in clumps so that many stand at equal distances.
        var fighters = new List<SceneObject>();
        // Even numbers go to the player and odd ones to the enemy, so each side gets IndexFrom + 4
        // fighters, a few above the size from which the index is used. Every third fighter is a
        // soldier, which puts both kinds in the search.
        for (int i = 0; i < 2 * BotsManager.IndexFrom + 8; i++)
        {
            bool dino = i % 3 != 0;
            // Whole-number coordinates make exact ties likely: x runs from -12 to 12, z from 0 to
            // 3 for the player and from 10 to 13 for the enemy, as the upper bound of Next is
            // excluded.
            var at = new Vector3(random.Next(-12, 13), 0, random.Next(0, 4) + (i % 2 == 0 ? 0 : 10));
            fighters.Add(board.Enter(Board.Armed(dino ? "m1" : "s1", dino), at, i % 2 == 0 ? "playerdino" : "enemydino"));
        }
        board.Host.RunFrames(1);
        board.Bots.attack();
        var buffer = new List<SceneObject>();
        int compared = 0;
        for (int step = 0; step < 12; step++)
        {
            board.Seconds(0.5);
            // The filter runs anew at each step, so fighters that fell since the last one, and
            // lost their tag, drop out of the comparison.
            foreach (var f in fighters.Where(f => f.IsAlive && f.Tag is "playerdino" or "enemydino"))
            {
                var scanned = Combat.NearestByScan(board.Bots, f.Tag == "playerdino" ? "enemydino" : "playerdino", f.Position);
                // Same object, not just same distance: the index must also break ties as the scan
                // does.
                Assert.Same(scanned, Combat.OpponentOf(Battlefield.Of(board.Scene), f, buffer));
                compared++;
            }
        }
        // Without this floor the test could pass with hardly a search made, for instance if the
        // fighters died early or lost their tags.
        Assert.True(compared > 200, $"only {compared} searches compared");
    }

    /// <summary>
    /// The index must follow a removal at once, both in the frame it was built in and in a later
    /// one.
    /// </summary>
    [Fact]
    public void A_fighter_out_of_its_roster_is_no_opponent_from_that_moment_though_still_tagged()
    {
        using var board = Arena();
        // A side large enough to be searched through its index, in a row getting farther from the seeker.
        var enemies = Enumerable.Range(0, BotsManager.IndexFrom + 4)
            .Select(i => board.Enter(Board.Armed("m1", dino: true), new Vector3(2 * i, 0, 10), "enemydino")).ToList();
        // From the origin the enemies stand at 10, about 10.2, about 10.8 and so on, with no ties,
        // so the expected opponent is simply the first one still on the roster.
        var seeker = board.Enter(Board.Armed("m1", dino: true), Vector3.Zero, "playerdino");
        board.Host.RunFrames(1);
        var buffer = new List<SceneObject>();
        var field = Battlefield.Of(board.Scene);
        // This first search matters beyond its result: it makes sure the index exists before the
        // removals, so that a stale one would be noticed.
        Assert.Same(enemies[0], Combat.OpponentOf(field, seeker, buffer));

        // As a merge does: out of the roster, still alive and tagged, in the frame its index was built.
        Combat.RemoveFrom(board.Bots, board.Bots.enemybots, enemies[0]);
        Combat.RemoveFrom(board.Bots, board.Bots.enemybots, enemies[1]);
        Assert.Equal("enemydino", enemies[0].Tag);
        Assert.Same(enemies[2], Combat.OpponentOf(field, seeker, buffer));
        board.Host.RunFrames(1);
        // The same again after a frame has passed, with no search between the frame and the
        // removal.
        Combat.RemoveFrom(board.Bots, board.Bots.enemybots, enemies[2]);
        Assert.Same(enemies[3], Combat.OpponentOf(field, seeker, buffer));
        Assert.Same(Combat.NearestByScan(board.Bots, "enemydino", seeker.Position), Combat.OpponentOf(field, seeker, buffer));
    }

    /// <summary>
    /// The four cases are the limit itself (100 is already too far), the nearer of two, a tie that
    /// goes to the first listed, and a soldier, which is not picked even at 10.
    /// </summary>
    [Theory]
    [InlineData(new[] { 120f, 100f }, false, -1)]
    [InlineData(new[] { 50f, 30f }, false, 1)]
    [InlineData(new[] { 40f, 40f }, false, 0)]
    [InlineData(new[] { 10f }, true, -1)]
    public void The_target_of_returnatarget_is_the_nearest_opponent_dinosaur_closer_than_100(float[] distances, bool soldiers, int expected)
    {
        using var board = Arena();
        var seeker = board.Enter(Board.Armed("m1", dino: true), new Vector3(0, 0, 200));
        // Seeker and enemies share z = 200, so each given number is the whole distance between
        // them.
        var enemies = distances.Select(d => board.Enter(Board.Armed("m1", dino: !soldiers), new Vector3(d, 0, 200), "enemydino")).ToList();
        board.Host.RunFrames(1);

        var found = board.Bots.returnatarget(seeker);
        Assert.Same(expected < 0 ? null : enemies[expected], found);
        // The result is also left in tempgameobject, including null when nothing is found.
        Assert.Same(found, board.Bots.tempgameobject);
    }

    /// <summary>
    /// Covers a board with room, an empty one and a full one of 15 cells, for both kinds of
    /// fighter, and the second tutorial stage, where the purchase goes through but the board is not
    /// saved.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 3, true)]
    [InlineData(false, 15, 3, true)]
    [InlineData(true, 0, 3, true)]
    [InlineData(true, 15, 3, true)]
    [InlineData(true, 1, 2, false)]
    public void A_bought_fighter_stands_on_the_first_free_cell_and_the_board_is_saved_half_a_second_later(bool soldier, int occupied, int levelString, bool saved)
    {
        using var board = Arena(levelString);
        board.Bots.addthisdino = board.Dinos[0];
        board.Bots.human = board.Humans[0];
        for (int k = 1; k <= occupied; k++) board.Place(board.Dinos[1], k);
        board.Host.RunFrames(1);
        // A marker that only a save replaces. Cell 15 then gives an empty string when free and
        // "m2" when the board is full, so the value tells whether a save has happened.
        board.Prefs.SetString("Plane15", "junk");
        // The flag starts opposite to the value expected afterwards, true with room and false on a
        // full board, so the check below cannot pass on an untouched flag.
        board.Ui.buy = occupied < 15;
        int before = board.Scene.Objects.Count;

        if (soldier) board.Bots.addHuman(); else board.Bots.addadino();

        bool full = occupied == 15;
        Assert.Equal(full, board.Ui.buy);
        // New objects come at the end of the scene's list, so skipping the earlier count leaves
        // those just made; the parent check drops their child parts.
        var made = board.Scene.Objects.Skip(before).Where(o => o.Parent is null).ToList();
        if (full)
        {
            Assert.Empty(made);
        }
        else
        {
            var fighter = Assert.Single(made);
            int cell = occupied + 1;
            // With one cell occupied the fighter goes to cell 2. It appears 0.25 above the cell
            // and has settled onto it one frame later.
            Assert.Equal(Board.CellPosition(cell) + new Vector3(0, 0.25f, 0), fighter.Position);
            board.Host.RunFrames(1);
            Assert.Same(fighter, board.Cell(cell).have);
            Assert.Equal(Board.CellPosition(cell), fighter.Position);
            Assert.Equal(soldier ? "s1" : "m1", board.Have(cell));
        }

        board.Seconds(0.4);
        // At about 0.4 s the save is still pending; the next 0.15 s carry the clock past the half
        // second.
        Assert.Equal("junk", board.Prefs.GetString("Plane15"));
        board.Seconds(0.15);
        Assert.Equal(saved ? (full ? "m2" : "") : "junk", board.Prefs.GetString("Plane15"));
    }

    /// <summary>
    /// In this stage a purchase acts once for each dinosaur already standing, not once in all, and
    /// leaves the buy flag set.
    /// </summary>
    [Fact]
    public void In_the_second_tutorial_stage_every_player_dinosaur_gets_a_companion_an_arrow_and_a_hand()
    {
        using var board = Arena(levelString: 2);
        board.Bots.addthisdino = board.Dinos[0];
        board.Ui.imageArrow = new SceneObject("arrow");
        board.Ui.handMove = new SceneObject("hand");
        var first = board.Enter(board.Dinos[0], Vector3.Zero);
        var second = board.Enter(board.Dinos[0], new Vector3(10, 0, 0));
        // The soldier is there to be passed over: two companions, arrows and hands are expected
        // for three fighters.
        board.Enter(board.Humans[0], new Vector3(20, 0, 0));
        board.Host.RunFrames(1);
        board.Prefs.SetString("Plane15", "junk");
        board.Ui.buy = true;

        board.Bots.addadino();

        var companions = board.Named(board.Dinos[0].Name).Except(new[] { first, second }).ToList();
        var arrows = board.Named("arrow");
        var hands = board.Named("hand");
        // Neither spot one unit along +x is a cell here, so each companion takes the first free cell, at once.
        Assert.Equal(new[] { Board.CellPosition(1), Board.CellPosition(2) }.Select(p => p + new Vector3(0, 0.25f, 0)), companions.Select(c => c.Position));
        Assert.Equal(new[] { companions[0], companions[1] }, new[] { board.Cell(1).have, board.Cell(2).have });
        Assert.Equal(new[] { first, second }, arrows.Select(a => a.Parent));
        Assert.Equal(new Vector3(0, 0.1f, 0), arrows[0].Position);
        Assert.Equal(new[] { new Vector3(0, 0.7f, -0.5f), new Vector3(10, 0.7f, -0.5f) }, hands.Select(h => h.Position));
        // The fields keep just the objects made last, those of the second dinosaur.
        Assert.Same(companions[1], board.Bots.obj1);
        Assert.Same(arrows[1], board.Bots.imageArrowPrefab);
        Assert.Same(hands[1], board.Bots.handMove);
        Assert.True(board.Ui.buy);

        // The arrow keeps pointing at the companion; the board is not saved.
        board.Seconds(0.6);
        var toCompanion = Vector3.Normalize(companions[1].Position - arrows[1].Position);
        Assert.True(Vector3.Distance(toCompanion, arrows[1].Forward) < 1e-4f);
        Assert.Equal("junk", board.Prefs.GetString("Plane15"));
    }

    /// <summary>
    /// From (0, 8, -6) the line to the origin is (0, -8, 6), 10 long, hence the direction (0, -0.8,
    /// 0.6). Two bars at different places must share it, as their own positions play no part.
    /// </summary>
    [Fact]
    public void Every_health_bar_turns_along_the_camera_s_line_to_the_origin_wherever_it_stands()
    {
        using var board = Arena();
        board.Scene.FirstTagged("MainCamera")!.Position = new Vector3(0, 8, -6);
        var bars = new[] { new Vector3(3, 1, 2), new Vector3(-5, 0, 7) }.Select(p =>
        {
            var bar = board.Scene.Create("bar");
            bar.Position = p;
            bar.Add<HealthFollow>();
            return bar;
        }).ToList();
        board.Host.RunFrames(1);

        Assert.All(bars, b => Assert.True(Vector3.Distance(new Vector3(0, -0.8f, 0.6f), b.Forward) < 1e-5f));
    }

    /// <summary>
    /// Ordinary levels and the first tutorial stage have separate buttons, which must lead to the
    /// same state.
    /// </summary>
    [Theory]
    [InlineData("attackbutton", 3)]
    [InlineData("atackButton", 1)]
    public void Either_attack_button_moves_the_camera_locks_the_board_saves_it_and_starts_the_battle(string button, int levelString)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", levelString);
            p.SetString("Plane13", "m1");
            // Matches no fighter, so cell 1 stays empty and the save at the press must overwrite
            // this with an empty string.
            p.SetString("Plane1", "junk");
        });
        if (levelString == 1)
        {
            // The first tutorial stage shows its attack button once the hint is tapped.
            run.Press("hand1Tap");
        }
        var buttonSound = AudioManager.instance!.sounds.First(s => s.name == "Button").source!;
        // Counted after the hint tap, so only the attack button's own sound makes the difference.
        int plays = buttonSound.PlayCount;
        var camera = MainCamera.Intance!;

        run.Press(button);

        Assert.True(run.Merge.offRaycast);
        Assert.Equal("", run.Prefs.GetString("Plane1"));
        Assert.Equal("m1", run.Prefs.GetString("Plane13"));
        Assert.Equal(plays + 1, buttonSound.PlayCount);
        Assert.False(run.Shown("attackbutton"));
        Assert.False(run.Shown("atackButton"));
        Assert.False(run.Shown("gridsurface"));
        // A fighter already within reach of an opponent may have gone from running to attacking,
        // so either state counts as started.
        Assert.All(run.Bots.playerbots, f => Assert.True(f.Get<Bots>()!.move || f.Get<Bots>()!.animator!.GetBool("Attack")));
        run.Seconds(1.0);
        Assert.Equal(camera.pos, camera.Object.Position);
    }

    [Fact]
    public void A_strong_board_wins_level_record_0_and_the_win_screen_shows_the_coins_earned()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("Level", 0);
            for (int k = 13; k <= 15; k++) p.SetString("Plane" + k, "m4");
        });
        Assert.Equal(3, run.Bots.playerbots.Count);
        Assert.Single(run.Bots.enemybots);
        Assert.False(run.Bots.over);
        // Kept now because the roster it is taken from will be empty after the win.
        var enemy = run.Bots.enemybots[0];
        Assert.All(run.Scene.Objects.Where(o => o.Name == "healthBar"), b => Assert.NotNull(b.Get<HealthFollow>()));

        run.Press("attackbutton");
        Assert.True(run.Host.RunUntil(() => run.Bots.over, GameHost.FrameRate * 30));

        Assert.Equal("Untagged", enemy.Tag);
        Assert.Empty(run.Bots.enemybots);
        Assert.Equal(3, run.Bots.playerbots.Count);
        Assert.True(run.Ui.coinBonus > 0);
        // Every coin came from a strike of the Hornheads, each paying its own coins.
        int strike = FighterLadders.Parse(Shipped.Text(FighterLadders.FileName), FighterLadders.FileName, new Log(TextWriter.Null)).Find("m4")!.PopupDame;
        // The number of strikes is left open; the total only has to be a multiple of what one m4
        // strike pays.
        Assert.Equal(0, run.Ui.coinBonus % strike);
        // The win screen comes a moment after the battle is decided, so the test waits before
        // looking for it.
        run.Seconds(0.7);
        Assert.True(run.Shown("winpanle"));
        Assert.False(run.Shown("losspanle"));
        Assert.Equal(run.Ui.coinBonus.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Text("textCoinWin"));
    }

    /// <summary>
    /// Loading the level again brings a second copy of the effect, which must give way to the one
    /// that survived.
    /// </summary>
    [Fact]
    public void The_particle_effect_outlives_the_level_and_a_reloaded_level_s_copy_removes_itself()
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3));
        var first = Particaleffect.instance!;
        Assert.True(first.Object.SurvivesSceneLoads);

        run.Host.Scenes.Open(GameScenes.Level);
        run.Host.RunFrames(2);

        Assert.Same(first, Particaleffect.instance);
        Assert.True(first.IsAlive);
        Assert.Single(run.Scene.Objects, o => o.Name == "Particaleffect");
    }
}

/*
 * Places single soldiers, dinosaurs and projectiles on a Board and measures when shots leave, how
 * far they fly, what they empty and how the fight ends. Fighters are entered first and given a
 * frame before startkilling or attack is called; sides are told apart by tag, with "enemydino" for
 * the opponents. The tests on the Board in which a projectile has to land call AllowShots
 * beforehand. The last two tests use a HeadlessGame instead, to check that the outcome also
 * reaches the real result panels.
 */
using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>Soldiers and their projectiles: facing, the shot rhythm, flight, "Box", death and the outcome they ask for.</summary>
public class BattleShotTests
{
    /// <summary>
    /// One step of the simulation, used as the slack for times that can be observed only at frame
    /// ends.
    /// </summary>
    private const double Frame = GameHost.FixedStep;

    private static Board Arena() => new(p => p.SetInt("LevelString", 3));

    private static Human Soldier(SceneObject fighter) => fighter.Get<Human>()!;

    [Fact]
    public void A_soldier_fires_bulletTime_after_each_attack_start_once_a_second_with_Fire()
    {
        using var board = Arena();
        var fire = board.Listen("Fire").sounds[0].source!;
        var shooter = board.Enter(Board.Armed("s1", dino: false), new Vector3(20, 0, 0));
        board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 10), "enemydino");
        Soldier(shooter).bulletTime = 0.4f;
        board.Host.RunFrames(1);
        double start = board.Host.Clock.GameTime;
        Soldier(shooter).startkilling();
        // The first attack starts inside the call itself: sound and flag are there before another
        // frame runs.
        Assert.Equal(1, fire.PlayCount);
        Assert.True(Board.Flag(shooter, "Attack"));

        // Begins with 0 for the sound already played by startkilling, which the loop below is too
        // late to see.
        var sounds = new List<double> { 0 };
        var shots = new List<(double At, SceneObject Shot)>();
        int plays = fire.PlayCount;
        SceneObject? last = null;
        // Runs 1.6 seconds, enough for the second attack at 1.0 and its shot at 1.4 but not for a
        // third attack at 2.0.
        foreach (var _ in board.Host.FramesUntil(start + 1.6))
        {
            double now = board.Host.Clock.GameTime - start;
            if (fire.PlayCount != plays) sounds.Add(now);
            plays = fire.PlayCount;
            // pos holds the soldier's latest projectile, so a different reference marks a new
            // shot. The old one may still be flying, which is why being alive would not tell them
            // apart.
            if (Soldier(shooter).pos is { } shot && !ReferenceEquals(shot, last)) shots.Add((now, shot));
            last = Soldier(shooter).pos;
        }

        AssertTimes(new[] { 0, 1.0 }, sounds);
        // The delay counts from each attack's start: 0 + 0.4 and 1.0 + 0.4.
        AssertTimes(new[] { 0.4, 1.4 }, shots.Select(s => s.At).ToList());
        // The first projectile keeps flying when the second leaves; both carry the player's layer.
        Assert.True(shots[0].Shot.IsAlive);
        Assert.All(shots, s => Assert.Equal(3, s.Shot.Layer));
        Assert.True(Vector3.Distance(Vector3.UnitZ, shots[1].Shot.Forward) < 1e-4f);
    }

    /// <summary>
    /// An event is noticed at the end of the frame in which it falls, so it may appear up to one
    /// step late but not early; the 1e-6 absorbs rounding. Comparing the counts first catches
    /// missing or extra events.
    /// </summary>
    private static void AssertTimes(double[] expected, List<double> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(actual[i], expected[i] - 1e-6, expected[i] + Frame + 1e-6);
    }

    [Fact]
    public void A_projectile_flies_straight_ahead_at_8_per_second_and_is_gone_after_3_s()
    {
        using var board = Arena();
        var start = new Vector3(40, 1, 0);
        // A quarter turn about the up axis points the projectile along X, so any drift in Y or Z
        // would mean it does not follow its own facing.
        var shot = board.Scene.Spawn(Board.Shot(10), start, Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 2));
        var lastSeen = start;
        int frames = 0;
        // The limit of 400 frames ends the loop even if the projectile never disappears.
        while (shot.IsAlive && frames < 400)
        {
            // Read before the frame runs, so after the loop it holds the place at the start of the
            // projectile's last frame.
            lastSeen = shot.Position;
            board.Host.RunFrames(1);
            frames++;
        }

        // 183 frames in 3 seconds are 61 a second; the range leaves two more for the frames at
        // either end.
        Assert.InRange(frames, 183, 185);
        var flown = lastSeen - start;
        // 8 units a second for 3 seconds make 24, with a little room for a frame more or less.
        Assert.InRange(flown.X, 23.8f, 24.3f);
        Assert.Equal(0f, flown.Y, 4);
        Assert.Equal(0f, flown.Z, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_Box_swallows_a_projectile_that_would_have_hit_the_fighter_behind_it(bool box)
    {
        using var board = Arena();
        board.AllowShots();
        var behind = board.Enter(Board.Armed("m1", dino: true), new Vector3(40, 0, 6), "enemydino");
        if (box)
        {
            var wall = board.Scene.Create("crate");
            wall.Tag = "Box";
            // The same layer as an enemy dinosaur, so it is the tag and not the layer that sets
            // the crate apart.
            wall.Layer = GameLayers.EnemyDino;
            wall.Position = new Vector3(40, 1, 3);
            wall.Add(new BoxCollider { Size = new Vector3(2, 2, 0.5f) });
        }
        var shot = board.Scene.Spawn(Board.Shot(30), new Vector3(40, 0.8f, 0), Quaternion.Identity);
        shot.Layer = GameLayers.PlayerShot;
        // Long enough to pass the crate at 3 and reach the fighter at 6: at 8 a second the flight
        // could cover 12.
        board.Seconds(1.5);

        Assert.False(shot.IsAlive);
        // A hit of 30 against a health of 100 leaves 0.7; behind the crate the fighter stays full.
        Assert.Equal(box ? 1f : 0.7f, Board.Fill(behind), 5);
    }

    [Theory]
    [InlineData(20, 80f, 4)]
    [InlineData(20, 100f, 5)]
    [InlineData(30, 100f, 4)]
    public void Equal_projectiles_empty_a_soldier_in_exactly_as_many_hits_as_they_add_up_to(int damage, float maxHealth, int hits)
    {
        using var board = Arena();
        board.AllowShots();
        var soldier = board.Enter(Board.Armed("s1", dino: false), new Vector3(20, 0, 0), "enemydino");
        // Gives the soldier an opponent, since one with none left asks for the outcome; the
        // distance of 30 keeps the two apart meanwhile.
        board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, -30));
        Soldier(soldier).maxHealth = maxHealth;
        board.Host.RunFrames(1);
        var fills = new List<float>();
        for (int i = 0; i < hits; i++)
        {
            Assert.Equal("enemydino", soldier.Tag);
            // Spawned on the soldier's own body, so the hit comes within the two frames that
            // follow and hits cannot overlap.
            var shot = board.Scene.Spawn(Board.Shot(damage), soldier.Position + new Vector3(0, 0.8f, 0), Quaternion.Identity);
            shot.Layer = GameLayers.PlayerShot;
            board.Host.RunFrames(2);
            fills.Add(Board.Fill(soldier));
        }

        // Damage 20 against 80 steps through 0.75, 0.5 and 0.25. Damage 30 against 100 gives 0.7,
        // 0.4 and 0.1, and the fourth hit is held at 0 rather than going below.
        for (int i = 0; i < hits - 1; i++) Assert.Equal(1f - (i + 1) * damage / maxHealth, fills[i], 4);
        // Compared without tolerance: a rounding remainder after five hits of 20 on 100 would
        // leave the soldier standing.
        Assert.Equal(0f, fills[^1]);
        Assert.Equal("Untagged", soldier.Tag);
        Assert.Empty(board.Bots.humanEnemy);
    }

    [Fact]
    public void A_soldier_emptied_by_a_strike_dies_in_its_next_frame_and_takes_its_last_projectile_along()
    {
        using var board = Arena();
        var soldier = board.Enter(Board.Armed("s1", dino: false), new Vector3(20, 0, 0), "enemydino");
        board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, -20));
        board.Host.RunFrames(1);
        Soldier(soldier).startkilling();
        board.Seconds(0.5);
        var flying = Soldier(soldier).pos!;
        Assert.True(flying.IsAlive);

        // Empties the bar directly, without a projectile, so the death must come from the
        // soldier's own check in its next frame.
        soldier.Get<HealthBar>()!.blood!.Fill = 0f;
        board.Host.RunFrames(1);

        Assert.Equal("Untagged", soldier.Tag);
        Assert.False(flying.IsAlive);
        Assert.DoesNotContain(soldier, board.Bots.humanEnemy);
        Assert.False(Soldier(soldier).Enabled);
        Assert.False(soldier.Get<CapsuleCollider>()!.Enabled);
        Assert.False(soldier.Get<NavigationAgent>()!.Enabled);
        Assert.False(soldier.FindNamed("barBack")!.Active);
        Assert.True(Board.Flag(soldier, "Die"));
        Assert.Equal(1, board.Host.Vibration.Count);
        Assert.DoesNotContain(board.Lines(LogLevel.Information), l => l is "Die" or "DIE");
        // Its timers stopped with it: no further shots.
        board.Seconds(2);
        // The field still refers to the destroyed projectile; an unchanged reference after two
        // seconds shows that nothing new was fired.
        Assert.Same(flying, Soldier(soldier).pos);
    }

    [Fact]
    public void Before_the_battle_a_soldier_turns_to_the_nearest_opponent_and_with_none_left_asks_for_the_outcome()
    {
        using var board = Arena();
        var soldier = board.Enter(Board.Armed("s1", dino: false), new Vector3(20, 0, 0));
        var ahead = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 6), "enemydino");
        board.Host.RunFrames(1);
        Assert.True(Vector3.Distance(Vector3.UnitZ, soldier.Forward) < 1e-4f);

        // At distance 4 this one is nearer than the first at 6, so the soldier has to turn from Z
        // to X.
        var aside = board.Enter(Board.Armed("m1", dino: true), new Vector3(24, 0, 0), "enemydino");
        board.Host.RunFrames(2);
        Assert.True(Vector3.Distance(Vector3.UnitX, soldier.Forward) < 1e-4f);
        Assert.False(board.Bots.over);

        // Does by hand what a death does to an enemy: it loses its tag and leaves the list of
        // opponents.
        foreach (var enemy in new[] { ahead, aside })
        {
            enemy.Tag = "Untagged";
            board.Bots.enemybots.Remove(enemy);
        }
        board.Host.RunFrames(1);
        Assert.True(Board.Flag(soldier, "Win"));
        Assert.True(board.Bots.over);
        Assert.Single(board.Lines(LogLevel.Information), l => l == "bbbbbbbbbbbbbbb");
    }

    [Fact]
    public void A_shooting_soldier_wins_once_its_projectiles_have_felled_the_last_enemy()
    {
        using var board = Arena();
        board.AllowShots();
        var soldier = board.Enter(Board.Armed("s1", dino: false), new Vector3(20, 0, 0));
        var enemy = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 6), "enemydino");
        enemy.Get<Bots>()!.popupDame = "3";
        // Sturdy enough to outlast the enemy's strikes once it arrives.
        soldier.Get<HealthBar>()!.maxHealth = 1000;
        board.Host.RunFrames(1);
        board.Bots.attack();

        // The bound of ten seconds makes a battle that does not end fail here instead of running
        // on.
        Assert.True(board.Host.RunUntil(() => board.Bots.over, GameHost.FrameRate * 10));
        // Five projectiles of 20 against 100; each hit on the enemy paid its 3 coins.
        Assert.Equal("Untagged", enemy.Tag);
        Assert.Equal(15, board.Ui.coinBonus);
        Assert.True(Board.Flag(soldier, "Win"));
        Assert.Single(board.Lines(LogLevel.Information), l => l == "bbbbbbbbbbbbbbb");
        Assert.Single(board.Lines(LogLevel.Information), l => l == "DIE");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_mirrored_soldiers_fell_each_other_in_one_exchange_and_the_empty_field_is_a_win(bool playerFirst)
    {
        using var board = Arena();
        board.AllowShots();
        // Local functions put off the spawning, so playerFirst can choose who enters first; the
        // result must not depend on that order.
        SceneObject Player() => board.Enter(Board.Armed("s1", dino: false), new Vector3(0, 0, -4));
        SceneObject Enemy() => board.Enter(Board.Armed("s1", dino: false), new Vector3(0, 0, 4), "enemydino");
        // The default is replaced on the next line before anything reads it.
        var (player, enemy) = playerFirst ? (Player(), Enemy()) : (default(SceneObject)!, Enemy());
        if (!playerFirst) player = Player();
        board.Host.RunFrames(1);
        board.Bots.attack();

        Assert.True(board.Host.RunUntil(() => board.Bots.over, GameHost.FrameRate * 10));
        Assert.Equal("Untagged", player.Tag);
        Assert.Equal("Untagged", enemy.Tag);
        // With nobody left on either side the outcome is still decided once, not once for each
        // fallen soldier.
        Assert.Single(board.Lines(LogLevel.Information), l => l == "aaaaaaaaaaaa");
    }

    [Fact]
    public void On_the_real_level_a_mirrored_duel_of_two_riflemen_is_won()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetString("Plane14", "s1");
        }, levels: """{"level":[{"stage":0,"enemys":[{"pos":1,"id":"s1"}]}]}""");
        run.Ui.attack();

        Assert.True(run.Host.RunUntil(() => run.Bots.over, GameHost.FrameRate * 20));
        // The result panel comes up some time after the battle is over, so the test waits before
        // looking for it.
        run.Seconds(0.7);
        Assert.True(run.Shown("winpanle"));
        Assert.False(run.Shown("losspanle"));
    }

    [Fact]
    public void A_level_whose_enemies_include_soldiers_is_lost_before_attack_when_the_board_is_empty()
    {
        // Level record 1 holds two enemy soldiers.
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("Level", 1);
        });
        // Over before attack is pressed and before the test runs a frame: with no fighter on the
        // board, the enemy soldiers have no opponent left.
        Assert.True(run.Bots.over);
        Assert.Empty(run.Bots.playerbots);
        run.Seconds(0.7);
        Assert.True(run.Shown("losspanle"));
        Assert.False(run.Shown("winpanle"));
    }
}

/*
 * Follows fighters through a battle, from the run to the first strike, through damage and coins,
 * to death and the search for the next opponent. Most tests enter fighters on a Board, let a frame
 * pass and then call startkilling only on those that should act, so the others stand still as
 * targets. Health is read from the bar's fill, from 1 down to 0. An emptied bar is not yet a
 * death: a fighter stays tagged and on its roster until it notices in a step of its own, and
 * several tests turn on that gap. One test plays a real level instead, for the order in which
 * fighters are made.
 */
using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Levels;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>Dinosaurs in battle: running, the strike rhythm, damage, coins, death and the search for an opponent.</summary>
public class BattleTests
{
    /// <summary>
    /// One fixed game step in seconds, used as the unit of tolerance for strike times.
    /// </summary>
    private const double Frame = GameHost.FixedStep;

    /// <summary>A normal level with no enemy army and no starting fighter: the tests bring their own fighters.</summary>
    private static Board Arena() => new(p => p.SetInt("LevelString", 3));

    /// <summary>
    /// Fails at the first use when the fighter is a soldier, since soldiers carry Human instead of
    /// Bots.
    /// </summary>
    private static Bots Dino(SceneObject fighter) => fighter.Get<Bots>()!;

    /// <summary>
    /// Oversized steps make the distances exact, so the limit of 1.5 can be tested from both sides.
    /// </summary>
    [Fact]
    public void A_dinosaur_runs_straight_at_2_per_second_and_fights_once_closer_than_1_5()
    {
        using var board = Arena();
        var runner = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 0));
        board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 5.5f), "enemydino");
        // A step before the start call must not move the runner: the first distance checked below,
        // 4.5, is one unit short of the full 5.5.
        board.Host.Step(0.5);
        var bots = Dino(runner);
        bots.startkilling();
        Assert.True(Board.Flag(runner, "Run"));

        // Half-second frames: one unit a frame, so the remaining distance is exactly 4.5, 3.5, 2.5 and 1.5.
        foreach (float left in new[] { 4.5f, 3.5f, 2.5f, 1.5f })
        {
            board.Host.Step(0.5);
            Assert.Equal(new Vector3(20, 0, 5.5f - left), runner.Position);
            Assert.True(bots.move, $"still running at {left}");
        }
        // The limit is strict, so at 1.5 it ran on. This step takes it one more unit, to 0.5 from
        // the target at z = 5, and ends the run in the same frame.
        board.Host.Step(0.5);
        Assert.False(bots.move);
        Assert.Equal(new Vector3(20, 0, 5f), runner.Position);
        Assert.True(Board.Flag(runner, "Attack"));
        Assert.False(Board.Flag(runner, "Run"));
        Assert.True(Vector3.Distance(Vector3.UnitZ, runner.Forward) < 1e-5f);
    }

    /// <summary>
    /// The strike rhythm at two intervals. With power 1 the strikes are due at 0.35, 1.35, 2.35 and
    /// 3.35 s; with 1.5 at 0.35, 1.85, 3.35 and 4.85 s.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.5f)]
    public void Strikes_land_0_35_s_after_each_attack_start_and_four_quarter_strikes_empty_the_bar(float power)
    {
        using var board = Arena();
        var striker = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 0));
        var target = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 1), "enemydino");
        // Each strike takes a quarter of the bar. The target is never started, so nothing strikes
        // back or disturbs the timing.
        Dino(striker).damage = 25;
        Dino(striker).power = power;
        board.Host.RunFrames(1);
        Dino(striker).startkilling();
        // The target is one unit away, already in reach, so this single frame ends the run and
        // starts the attack from which the times are measured.
        board.Host.RunFrames(1);
        Assert.False(Dino(striker).move);
        double start = board.Host.Clock.GameTime;

        var hits = new List<(double At, float Fill)>();
        float last = Board.Fill(target);
        // The fourth strike is due at 3 * power + 0.35, so the window leaves a quarter of a second
        // for frames lost on the way and closes before a fifth.
        foreach (var _ in board.Host.FramesUntil(start + 3 * power + 0.6))
        {
            float fill = Board.Fill(target);
            // Only changes of the fill are recorded, so each entry is one strike, with its time
            // taken after the frame in which it landed.
            if (fill != last) hits.Add((board.Host.Clock.GameTime - start, fill));
            last = fill;
        }

        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f }, hits.Select(h => h.Fill));
        for (int k = 0; k < hits.Count; k++)
        {
            // Each repeat waits from the frame it was started in, so a later strike may trail by a frame per repeat.
            double due = k * power + 0.35;
            Assert.InRange(hits[k].At, due - 1e-6, due + (k + 1) * Frame + 1e-6);
        }
    }

    /// <summary>
    /// The same strike in both directions: the damage is equal, but only the player's side earns.
    /// </summary>
    [Theory]
    [InlineData("playerdino", "enemydino", 10)]
    [InlineData("enemydino", "playerdino", 0)]
    public void Only_strikes_on_an_enemy_pay_the_strikerLefts_coins_with_a_popup(string strikerSide, string targetSide, int coins)
    {
        using var board = Arena();
        board.UsePopups();
        var striker = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 0), strikerSide);
        var target = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 1), targetSide);
        // Different amounts on the two fighters show whose is paid: for a strike it is the
        // striker's 10, not the target's 99.
        Dino(striker).popupDame = "10";
        Dino(target).popupDame = "99";
        board.Host.RunFrames(1);
        Dino(striker).startkilling();
        board.Host.RunFrames(24);
        Assert.Equal(0.75f, Board.Fill(target));

        Assert.Equal(coins, board.Ui.coinBonus);
        var popups = board.Named("takeMoney");
        Assert.Equal(coins > 0 ? 1 : 0, popups.Count);
        Assert.Equal(coins > 0 ? 1 : 0, board.Lines(LogLevel.Information).Count(l => l == "ăn tiền"));
        if (coins == 0) return;
        Assert.Equal("10", popups[0].FindBelow<WorldLabel>()!.Text);
        // Height is left out of the comparison; the popup only has to appear over the target in
        // the ground plane.
        Assert.Equal(target.Position.X, popups[0].Position.X, 5);
        Assert.Equal(target.Position.Z, popups[0].Position.Z, 5);

        // Each popup is gone 0.7 s after it appeared; every strike pays again (popups are pooled copies, so
        // the next one may be the same object in a new life).
        int firstLife = popups[0].Generation;
        // Just past the popup's 0.7 s and before the second strike, so no popup may be in sight.
        // The further 0.28 s completes the second and lets that strike land, for 20 coins in all.
        board.Seconds(0.72);
        Assert.Empty(board.Named("takeMoney"));
        board.Seconds(0.28);
        Assert.Equal(20, board.Ui.coinBonus);
        var next = Assert.Single(board.Named("takeMoney"));
        // A pooled object may come back as the same reference, so Generation is what tells a new
        // life from the old one.
        Assert.True(!ReferenceEquals(next, popups[0]) || next.Generation != firstLife, "the second popup is the first one's life going on");
        Assert.Equal("10", next.FindBelow<WorldLabel>()!.Text);
    }

    /// <summary>
    /// Popups are merged per fighter: a hit while that fighter's popup still shows adds to its
    /// number and renews its time.
    /// </summary>
    [Fact]
    public void Quick_hits_on_one_fighter_grow_one_popup_and_other_fighters_get_their_own()
    {
        using var board = Arena();
        board.UsePopups();
        var a = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 0), "enemydino");
        var b = board.Enter(Board.Armed("m1", dino: true), new Vector3(24, 0, 0), "enemydino");
        board.Host.RunFrames(1);
        string Texts() => string.Join(" ", board.Named("takeMoney").Select(p => p.FindBelow<WorldLabel>()!.Text));

        board.Bots.Popup("7", a);
        board.Seconds(0.3);
        board.Bots.Popup("7", a);
        board.Bots.Popup("5", b);
        // The two sevens on the first fighter became one 14, while the other fighter's 5 stayed
        // apart.
        Assert.Equal("14 5", Texts());
        var grown = board.Named("takeMoney")[0];
        board.Host.RunFrames(1);
        // Compared with the template's own size: a popup that has been added to is drawn larger.
        Assert.True(grown.FindBelow<WorldLabel>()!.FontSize > board.Ui.takeMoney!.FindBelow<WorldLabel>()!.FontSize);

        // The grown popup lasts 0.7 s from its last hit, not from its first.
        board.Seconds(0.6);
        // About 0.9 s after the first hit but only 0.6 s after the last, so it must still be
        // there; another 0.2 s ends it.
        Assert.True(grown.IsAlive);
        board.Seconds(0.2);
        Assert.Equal("", Texts());
        // With the old popup gone the count begins again at 7 instead of going on from 14.
        board.Bots.Popup("7", a);
        Assert.Equal("7", Texts());

        // Only numbers add up; any other text shows on its own.
        board.Bots.Popup("x", a);
        Assert.Equal("7 x", Texts());
    }

    /// <summary>
    /// The fill left is 1 - damage / maxHealth, not below 0: 30 of 100 leaves 0.7, 20 of 80 leaves
    /// 0.75, and 150 of 100 leaves 0 and kills. Only hits on the enemy's side pay.
    /// </summary>
    [Theory]
    [InlineData(true, 30, 100f, 0.7f, "playerdino", "5", 0)]
    [InlineData(true, 150, 100f, 0f, "enemydino", "5", 5)]
    [InlineData(false, 20, 80f, 0.75f, "enemydino", "7", 7)]
    [InlineData(false, 20, 80f, 0.75f, "playerdino", "7", 0)]
    public void A_projectile_takes_its_damage_over_the_victim_s_own_maximum(bool dino, int damage, float maxHealth, float fill, string side, string popupDame, int coins)
    {
        using var board = Arena();
        board.AllowShots();
        board.UsePopups();
        var victim = board.Enter(Board.Armed("m1", dino), new Vector3(20, 0, 0), side);
        if (dino)
        {
            Dino(victim).maxHealth = maxHealth;
            // For projectiles the coins are the victim's own popupDame, whereas a dinosaur's
            // strike pays the striker's.
            Dino(victim).popupDame = popupDame;
        }
        else
        {
            victim.Get<Human>()!.maxHealth = maxHealth;
            victim.Get<Human>()!.popupDame = popupDame;
        }
        // Something to face, so a lone soldier does not end the battle.
        board.Enter(Board.Armed("m2", dino: true), new Vector3(20, 0, side == "playerdino" ? 30 : -30), side == "playerdino" ? "enemydino" : "playerdino");
        board.Host.RunFrames(1);

        // Spawned inside the victim's body, so that the next frame already counts as a hit and
        // uses up the shot.
        var shot = board.Scene.Spawn(Board.Shot(damage), victim.Position + new Vector3(0, 0.8f, 0), Quaternion.Identity);
        // The layer decides whose shot it is, so it is set to the side opposing the victim before
        // any frame runs.
        shot.Layer = side == "playerdino" ? GameLayers.EnemyShot : GameLayers.PlayerShot;
        board.Host.RunFrames(1);

        Assert.Equal(fill, Board.Fill(victim), 5);
        Assert.False(shot.IsAlive);
        Assert.Equal(coins, board.Ui.coinBonus);
        var popups = board.Named("takeMoney");
        Assert.Equal(coins > 0 ? 1 : 0, popups.Count);
        if (coins > 0) Assert.Equal(popupDame, popups[0].FindBelow<WorldLabel>()!.Text);
        Assert.Equal(fill == 0f ? "Untagged" : side, victim.Tag);
    }

    /// <summary>
    /// Two ways to die, by a projectile or by noticing an empty bar, must end in the same state.
    /// They differ in the logged word, "DIE" or "Die", which appears only when vibration is on.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Die")]
    [InlineData(true, true, "DIE")]
    [InlineData(false, false, null)]
    [InlineData(true, false, null)]
    public void A_dead_dinosaur_is_untagged_leaves_its_roster_and_is_switched_off(bool byProjectile, bool vibration, string? line)
    {
        using var board = Arena();
        board.AllowShots();
        // Despite the name, true is the value with which the device vibrates, as the count below
        // shows.
        board.Ui.offVibrate = vibration;
        var dying = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 0));
        var enemy = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 1), "enemydino");
        board.Host.RunFrames(1);
        // Emptied by something other than a hit: it notices in its own strike step, after striking.
        if (!byProjectile) dying.Get<HealthBar>()!.blood!.Fill = 0f;
        Dino(dying).startkilling();
        // Two frames bring it into its attack, with the first strike still about a third of a
        // second away.
        board.Host.RunFrames(2);
        Assert.Equal("playerdino", dying.Tag);
        if (byProjectile)
        {
            var shot = board.Scene.Spawn(Board.Shot(150), dying.Position + new Vector3(0, 0.8f, 0), Quaternion.Identity);
            shot.Layer = GameLayers.EnemyShot;
        }
        // Long enough for the strike due at 0.35 s, the step in which the dinosaur that was not
        // shot finds its bar empty.
        board.Seconds(0.4);

        Assert.Equal("Untagged", dying.Tag);
        // Dead means out of play, not removed: the object stays in the scene while its component,
        // collider, agent and bar are switched off.
        Assert.True(dying.IsAlive);
        Assert.DoesNotContain(dying, board.Bots.playerbots);
        Assert.False(Dino(dying).Enabled);
        Assert.True(Dino(dying).removeHealth);
        Assert.False(dying.Get<CapsuleCollider>()!.Enabled);
        Assert.False(dying.Get<NavigationAgent>()!.Enabled);
        Assert.False(dying.FindNamed("barBack")!.Active);
        Assert.True(Board.Flag(dying, "Die"));
        Assert.Equal(vibration ? 1 : 0, board.Host.Vibration.Count);
        if (vibration) Assert.Equal(40, board.Host.Vibration.LastMilliseconds);
        var deathLines = board.Lines(LogLevel.Information).Where(l => l is "Die" or "DIE").ToList();
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { line }, deathLines);

        // The strike in progress at death still landed (or, shot first, never did); none follow.
        float afterDeath = byProjectile ? 1f : 1f - Dino(dying).damage / 100f;
        Assert.Equal(afterDeath, Board.Fill(enemy), 5);
        // Waits on to show that no repeat of the attack is still pending after the death.
        board.Seconds(2.5);
        Assert.Equal(afterDeath, Board.Fill(enemy), 5);
    }

    /// <summary>
    /// Emptying a bar and dying are separate steps. A dinosaur notices at its next strike step, a
    /// soldier in its next frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fighter_emptied_by_a_strike_fights_on_until_it_notices_then_falls_and_stays_down(bool dinoTarget)
    {
        using var board = Arena();
        var striker = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 0));
        var target = board.Enter(Board.Armed(dinoTarget ? "m1" : "s1", dino: dinoTarget), new Vector3(20, 0, 1), "enemydino");
        var roster = dinoTarget ? board.Bots.enemybots : board.Bots.humanEnemy;
        // One blow is enough, so the moment the bar empties is the first strike.
        Dino(striker).damage = 100;
        board.Host.RunFrames(1);
        Dino(striker).startkilling();
        // This delay sets the target's own strike 0.1 s behind the blow that empties it.
        board.Seconds(0.1);
        // The target fights back a little later, so its own strike is still on the way when the blow empties it.
        if (dinoTarget) Dino(target).startkilling(); else target.Get<Human>()!.startkilling();
        Assert.True(board.Host.RunUntil(() => Board.Fill(target) == 0f, 61));

        // Emptied, not yet dead: still tagged and on its roster, so still anyone's target.
        Assert.Equal("enemydino", target.Tag);
        // The roster depends on the kind: dinosaurs and soldiers of the enemy are listed
        // separately.
        Assert.Contains(target, roster);
        if (dinoTarget)
        {
            // Its strike on the way still lands; in that strike step it notices its own death.
            Assert.True(board.Host.RunUntil(() => target.Tag == "Untagged", 61));
            Assert.Equal(1f - Dino(target).damage / striker.Get<HealthBar>()!.maxHealth, Board.Fill(striker), 5);
        }
        else
        {
            // A soldier notices in its next frame.
            board.Host.RunFrames(1);
            Assert.Equal("Untagged", target.Tag);
            // The soldier's projectile is gone with it: pos is either null or refers to an object
            // no longer alive.
            Assert.False(target.Get<Human>()!.pos is { IsAlive: true });
        }
        Assert.DoesNotContain(target, roster);
        Assert.False(target.FindNamed("barBack")!.Active);
        float strikerLeft = Board.Fill(striker);
        board.Seconds(2);
        // Neither a late strike nor a late shot may reach the striker once the target has fallen.
        Assert.Equal(strikerLeft, Board.Fill(striker));
        var body = target.FindBelow<AnimationStateMachine>()!;
        Assert.Equal("Die", body.CurrentState);
        // Nearly the full two seconds in the same state shows that the fall began once and was not
        // started again by later steps.
        Assert.True(body.StateTime > 1.9, $"in its fall for {body.StateTime} s");
    }

    /// <summary>
    /// Equal fighters must fall together. If a death cancelled a strike due in the same exchange,
    /// the one made first would win, so both orders of creation are tried, with two kinds.
    /// </summary>
    [Theory]
    [InlineData(true, "m1")]
    [InlineData(false, "m1")]
    [InlineData(true, "m3")]
    [InlineData(false, "m3")]
    public void Two_mirrored_dinosaurs_fell_each_other_in_one_exchange_whichever_was_made_first(bool playerFirst, string kind)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            // Saved on the board, the player's fighter is made while the level loads. Otherwise
            // the cell starts empty and is filled by hand below.
            if (playerFirst) p.SetString("Plane14", kind);
        }, levels: $$"""{"level":[{"stage":0,"enemys":[{"pos":1,"id":"{{kind}}"}]}]}""");
        if (!playerFirst)
        {
            // Made after the enemy: it runs and strikes after it in every frame.
            var cell = SaveSystem.Intance!.Cell(14)!;
            // The cell must hold the fighter as it would after a normal load, since the battle is
            // started through the real interface.
            cell.have = run.Scene.Spawn(run.Host.Resources.Load<SceneObject>(kind)!, cell.Object.Position, Quaternion.Identity);
            run.Host.RunFrames(1);
        }
        run.Ui.attack();

        Assert.True(run.Host.RunUntil(() => run.Bots.over, GameHost.FrameRate * 30));
        // Both rosters empty is the draw, and the message checked below is logged once for it.
        Assert.Empty(run.Bots.playerbots);
        Assert.Empty(run.Bots.enemybots);
        Assert.Single(run.Log.Captured, e => e.Message == "aaaaaaaaaaaa");
    }

    /// <summary>
    /// The nearest opponent is chosen by tag and roster, not by health, so an emptied one still
    /// holds a runner's attention.
    /// </summary>
    [Fact]
    public void A_dinosaur_waits_beside_an_emptied_target_until_it_falls_and_then_moves_on()
    {
        using var board = Arena();
        var runner = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 0));
        var empty = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 3), "enemydino");
        var far = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 7), "enemydino");
        board.Host.RunFrames(1);
        // This one is never started, so it has no strike step in which to notice its empty bar and
        // stays tagged until the test fells it.
        empty.Get<HealthBar>()!.blood!.Fill = 0f;
        Dino(runner).startkilling();
        // Reaching it takes under a second at 2 units per second, so the rest of the time would
        // show any strike on the farther one.
        board.Seconds(3);

        // Still tagged, the emptied one is the nearest opponent: the runner stands by it and strikes nothing.
        Assert.Same(empty, Dino(runner).presenttarget);
        Assert.True(Vector3.Distance(runner.Position, empty.Position) < 1.5f);
        Assert.Equal(1f, Board.Fill(far));

        // Called directly in place of the step the idle dinosaur never takes. The farther one,
        // about 5.5 units away, can then be reached and struck within the next 3 s.
        Dino(empty).Die("Die");
        board.Seconds(3);
        Assert.Same(far, Dino(runner).presenttarget);
        Assert.True(Board.Fill(far) < 1f);
    }

    /// <summary>
    /// Two emptied dinosaurs side by side, alone or each with a living opponent standing closer to the other
    /// (so each has an opponent left, and each living one waits beside an emptied one).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_emptied_dinosaurs_waiting_on_each_other_fall_and_the_battle_ends(bool bystanders)
    {
        using var board = Arena();
        var player = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 0));
        var enemy = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 0.5f), "enemydino");
        var fighters = new List<SceneObject> { player, enemy };
        if (bystanders)
        {
            // At 1.1 the living player is 0.6 from the emptied enemy, and at -0.6 the living enemy
            // is 0.6 from the emptied player. The two living ones are 1.7 apart, so each turns to
            // an emptied one first.
            fighters.Add(board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 1.1f)));
            fighters.Add(board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, -0.6f), "enemydino"));
        }
        board.Host.RunFrames(1);
        // Both are emptied before anyone starts, so neither can rely on a blow from the other to
        // set off its death.
        player.Get<HealthBar>()!.blood!.Fill = 0f;
        enemy.Get<HealthBar>()!.blood!.Fill = 0f;
        foreach (var f in fighters) Dino(f).startkilling();

        // The frame limit turns a deadlock, each waiting for the other to fall, into a failure
        // instead of an endless run.
        Assert.True(board.Host.RunUntil(() => board.Bots.over, GameHost.FrameRate * 20), "the battle never ended");
        Assert.Equal("Untagged", player.Tag);
        Assert.Equal("Untagged", enemy.Tag);
        // Alone, both sides end empty, which gives the draw's message. With bystanders the outcome
        // is left open.
        if (!bystanders) Assert.Single(board.Lines(LogLevel.Information), l => l == "aaaaaaaaaaaa");
    }

    /// <summary>
    /// The dinosaur and the soldier both start 8 units away, so the first choice rests on the tie
    /// rule alone.
    /// </summary>
    [Fact]
    public void A_running_dinosaur_chases_the_nearest_opponent_of_either_kind_first_listed_on_ties()
    {
        using var board = Arena();
        var runner = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 0));
        var first = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 8), "enemydino");
        var soldier = board.Enter(Board.Armed("s1", dino: false), new Vector3(28, 0, 0), "enemydino");
        board.Host.RunFrames(1);
        Dino(runner).startkilling();
        // The target is already set when the start call returns, before any frame has run.
        Assert.Same(first, Dino(runner).presenttarget);

        // Now 4 units away against 8, and on the other side, so one frame must change both the
        // target and the direction of the run.
        soldier.Position = new Vector3(20, 0, -4);
        board.Host.RunFrames(1);
        Assert.Same(soldier, Dino(runner).presenttarget);
        Assert.True(runner.Position.Z < 0);
    }

    /// <summary>
    /// With nobody to fight, the start itself decides the battle: the lone dinosaur wins without
    /// taking a step.
    /// </summary>
    [Fact]
    public void With_no_opponent_at_the_start_a_dinosaur_celebrates_stays_put_and_the_win_is_announced()
    {
        using var board = Arena();
        var lonely = board.Enter(Board.Armed("m1", dino: true), new Vector3(20, 0, 0));
        board.Host.RunFrames(1);
        Dino(lonely).startkilling();
        board.Host.RunFrames(30);

        Assert.True(Board.Flag(lonely, "Win"));
        Assert.False(Dino(lonely).move);
        Assert.Equal(new Vector3(20, 0, 0), lonely.Position);
        Assert.True(board.Bots.over);
        // The win has its own message, distinct from the draw's, and it must not repeat over the
        // 30 frames.
        Assert.Single(board.Lines(LogLevel.Information), l => l == "bbbbbbbbbbbbbbb");
    }
}

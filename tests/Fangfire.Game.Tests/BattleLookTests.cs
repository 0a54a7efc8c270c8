/*
 * Plays battles and single hits on a headless level and reads what is drawn (effects, pose
 * accents, the camera's shake) beside what the game itself knows. Level builds the same board and
 * enemies for the tests that need a full army, and PlayBattle runs that battle with or without the
 * look components while State turns each frame into text to compare. Tests of one reaction call
 * Hit directly, and tests of a whole battle press "attackbutton" and step single frames, because
 * accents and effects are brief and have to be caught as they appear.
 */
using System.Globalization;
using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>
/// The battle's drawn life (poses, sparks, puffs, the view's shake) on the real fighters: each event shows,
/// and none of it reaches the game: a battle plays out the same with the looks as without them.
/// </summary>
public class BattleLookTests
{
    /// <summary>
    /// Two dinosaurs (m4, m2) and two soldiers (s4, s2), so both kinds of attack occur on the
    /// enemy's side too.
    /// </summary>
    private const string Army = """{"level":[{"stage":1,"enemys":[{"pos":0,"id":"m4"},{"pos":1,"id":"s4"},{"pos":2,"id":"m2"},{"pos":3,"id":"s2"}]}]}""";

    /// <summary>
    /// The saved cells count from 1 and the array from 0: Plane1 holds "m5" and Plane8 "s3". The
    /// mix has to include tiers that shake the view, since one test picks its striker by tier.
    /// </summary>
    private static HeadlessGame Level() => new(p =>
    {
        p.SetInt("LevelString", 3);
        string[] board = ["m5", "s4", "m3", "s2", "m4", "s5", "m2", "s3"];
        for (int k = 1; k <= board.Length; k++) p.SetString("Plane" + k.ToString(CultureInfo.InvariantCulture), board[k - 1]);
    }, levels: Army);

    /// <summary>
    /// Copied into a list of its own, because fighters that fall leave the game's lists during the
    /// battle. The order stays fixed, so the text of two runs lines up.
    /// </summary>
    private static List<SceneObject> Fighters(HeadlessGame run) =>
        run.Bots.playerbots.Concat(run.Bots.humanbots).Concat(run.Bots.enemybots).Concat(run.Bots.humanEnemy).ToList();

    /// <summary>What the game knows of a battle in one frame: every fighter's place, turn, health, side and life, the coins and the camera.</summary>
    private static string State(HeadlessGame run, List<SceneObject> fighters)
    {
        // Values are written with the invariant culture and later compared as text, with no
        // tolerance. A fighter without a capsule collider leaves that place blank.
        var line = new System.Text.StringBuilder();
        foreach (var f in fighters)
        {
            line.Append(CultureInfo.InvariantCulture, $"{f.Position}|{f.Rotation}|{Combat.FillOf(f)}|{f.Tag}|{f.Get<CapsuleCollider>()?.Enabled};");
        }
        // Takes the camera object's own position, not the drawn one, so a shake that leaked into
        // the real camera would show up as a difference.
        var camera = run.Scene.MainCamera!.Object;
        line.Append(CultureInfo.InvariantCulture, $"{run.Ui.coinBonus}|{run.Bots.over}|{camera.Position}|{MainCamera.Intance!.pos}");
        return line.ToString();
    }

    private static (List<string> Frames, long Effects) PlayBattle(bool looks)
    {
        using var run = Level();
        var fighters = Fighters(run);
        if (!looks)
        {
            // The looks are removed before the attack starts, so no blow is drawn in this run; the
            // fighters themselves stay as they are.
            foreach (var f in fighters)
            {
                f.Get<FighterLook>()!.Destroy();
                f.Get<PoseAccents>()!.Destroy();
            }
        }
        run.Press("attackbutton");
        var frames = new List<string>();
        // Stops at the outcome, or after 40 seconds of game so that a battle without an end cannot
        // hang the test.
        for (int i = 0; i < 40 * GameHost.FrameRate && !run.Bots.over; i++)
        {
            run.Host.RunFrames(1);
            frames.Add(State(run, fighters));
        }
        return (frames, run.Scene.Effects.Emitted);
    }

    [Fact]
    public void A_battle_plays_out_frame_for_frame_the_same_with_its_looks_as_without_them()
    {
        var (withLooks, effects) = PlayBattle(looks: true);
        var (without, none) = PlayBattle(looks: false);

        // Guards the comparison: had the first run shown no effects either, two equal battles
        // would prove nothing.
        Assert.True(effects > 20, $"the battle showed {effects} effects");
        Assert.Equal(0, none);
        // Checked before the loop, which indexes both lists by the length of one.
        Assert.Equal(without.Count, withLooks.Count);
        for (int i = 0; i < without.Count; i++) Assert.True(without[i] == withLooks[i], $"frame {i} differs");
    }

    [Fact]
    public void A_strong_hit_shakes_the_drawn_view_and_leaves_the_camera_exactly_where_its_move_takes_it()
    {
        using var run = Level();
        var camera = run.Scene.MainCamera!;
        var main = MainCamera.Intance!;
        // The point the camera's move is heading for, kept from before the attack; the shake must
        // not alter it.
        var goal = main.pos;
        run.Press("attackbutton");
        run.Host.RunFrames(3);
        // Throws when no fighter on the board reaches the shaking tier, so a change to the board
        // in Level can break this line.
        var striker = run.Bots.playerbots.First(f => f.Get<FighterLook>()!.Tier >= MainCamera.ShakeFromTier);
        run.Bots.enemybots[0].Get<FighterLook>()!.Hit(striker);

        bool shook = false;
        for (int i = 0; i < 8; i++)
        {
            run.Host.RunFrames(1);
            var moved = camera.Object.Position;
            // Gathered over eight frames, since the offset may pass close to zero in any single
            // one.
            shook |= camera.ShakeOffset.Length() > 0.01f;
            // Exact equality: the shake is added only to the projection that is drawn, on top of
            // wherever the object stands.
            Assert.Equal(moved + camera.ShakeOffset, camera.DrawnProjection.Position);
            Assert.Equal(goal, main.pos);
        }
        Assert.True(shook);

        run.Seconds(1.2);
        // The shake must end at exactly zero, not merely fade towards it, or the two views
        // compared below would differ.
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
        Assert.Equal(goal, camera.Object.Position);
        Assert.Equal(goal, main.pos);
        Assert.Equal(camera.Projection.View, camera.DrawnProjection.View);
    }

    /// <summary>
    /// 3 and 4 lie on either side of the limit; 1 and 8 check values further from it.
    /// </summary>
    public static TheoryData<int, bool> Tiers => new()
    {
        { 1, false },
        { 3, false },
        { 4, true },
        { 8, true },
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void Only_hits_from_the_fourth_tier_up_shake_the_view(int tier, bool shakes)
    {
        using var run = Level();
        var camera = run.Scene.MainCamera!;
        var striker = run.Bots.playerbots[0];
        // Overrides the tier on an existing fighter, so the cases differ in nothing else. No
        // battle is started, which leaves this hit as the one cause of a shake.
        striker.Get<FighterLook>()!.Tier = tier;
        run.Bots.enemybots[0].Get<FighterLook>()!.Hit(striker);
        run.Host.RunFrames(2);
        Assert.Equal(shakes, camera.ShakeOffset != Vector3.Zero);
    }

    [Fact]
    public void Every_blow_and_shot_of_a_battle_shows_where_it_happens()
    {
        using var run = Level();
        var dino = run.Bots.playerbots[0];
        var soldier = run.Bots.humanbots[0];
        var dinoAccents = dino.Get<PoseAccents>()!;
        var soldierAccents = soldier.Get<PoseAccents>()!;
        run.Press("attackbutton");

        bool woundUp = false, recoiled = false;
        var kinds = new HashSet<EffectKind>();
        for (int i = 0; i < 12 * GameHost.FrameRate && !run.Bots.over; i++)
        {
            run.Host.RunFrames(1);
            double now = run.Host.Clock.GameTime;
            // An age of exactly zero means the accent began in the frame just run; checking after
            // each frame is what makes the equality reachable.
            woundUp |= dinoAccents.Since(Accent.WindUp, now) == 0f;
            recoiled |= soldierAccents.Since(Accent.Recoil, now) == 0f;
            // Collected along the way, because older effects can be overwritten in the ring before
            // the battle ends.
            foreach (var e in run.Scene.Effects.Entries) kinds.Add(e.Kind);
        }

        Assert.True(woundUp, "a dinosaur winds up as its strike starts");
        Assert.True(recoiled, "a soldier kicks back as it fires");
        Assert.Contains(EffectKind.Spark, kinds);
        Assert.Contains(EffectKind.MuzzleFlash, kinds);
        Assert.Contains(EffectKind.Puff, kinds);
    }

    [Fact]
    public void A_muzzle_flash_shows_at_the_muzzle_and_a_shot_s_sparks_where_it_lands()
    {
        using var run = Level();
        var soldier = run.Bots.humanbots[0];
        var muzzle = soldier.Get<Human>()!.posBullet!;
        run.Press("attackbutton");
        Effect? flash = null, spark = null;
        for (int i = 0; i < 4 * GameHost.FrameRate && spark is null; i++)
        {
            run.Host.RunFrames(1);
            foreach (var e in run.Scene.Effects.Entries)
            {
                // Other soldiers fire as well, so only a flash within 0.0001 of this soldier's
                // muzzle counts, and the first one is kept.
                if (e.Kind == EffectKind.MuzzleFlash && flash is null && Vector3.Distance(e.Position, muzzle.Position) < 1e-4f) flash = e;
                // Accepts a spark only if it starts after the flash, which rules out blows that
                // landed earlier. The scan runs on to the end of the entries, so the last match in
                // that frame is the one kept.
                if (e.Kind == EffectKind.Spark && flash is not null && e.StartsAt > flash.Value.StartsAt) spark = e;
            }
        }
        Assert.NotNull(flash);
        Assert.NotNull(spark);
        // The spark stands where the shot landed, out on the field, not back at the muzzle.
        Assert.True(Vector3.Distance(spark.Value.Position, muzzle.Position) > 1.5f);
    }

    [Fact]
    public void A_drop_raises_dust_with_a_squash_and_a_merge_grows_the_new_tier_out_of_the_two()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetString("Plane1", "m2");
            p.SetString("Plane2", "m2");
            p.SetString("Plane3", "s1");
        }, levels: Army);
        // Fetched before the drag, which empties cell 3. Cell 9 holds nothing, so this is a plain
        // drop and not a merge.
        var soldier = SaveSystem.Intance!.Cell(3)!.Occupant!;

        run.Drag(3, 9);
        Assert.InRange(soldier.Get<PoseAccents>()!.Since(Accent.Land, run.Host.Clock.GameTime), 0f, 0.1f);
        var dust = Assert.Single(run.Scene.Effects.Entries.ToArray(), e => e.Kind == EffectKind.Dust);
        Assert.Equal(soldier.Position, dust.Position);

        run.Drag(1, 2);
        run.Host.RunFrames(1);
        // The two m2 fighters become one m3 in the target cell, so the occupant has to be looked
        // up again after the merge.
        var merged = SaveSystem.Intance!.Cell(2)!.Occupant!;
        Assert.Equal("m3", FighterIdentity.MeshName(merged));
        Assert.InRange(merged.Get<PoseAccents>()!.Since(Accent.Grow, run.Host.Clock.GameTime), 0f, 0.1f);
        Assert.Contains(run.Scene.Effects.Entries.ToArray(), e => e.Kind == EffectKind.Merge);
    }

    [Fact]
    public void The_effects_of_a_battle_ten_times_the_army_stay_in_their_fixed_ring()
    {
        using var run = Level();
        var fighters = Fighters(run);
        for (int lane = 1; lane < 10; lane++)
        {
            // Lanes alternate sides and move outwards in steps of 8: lane 1 gives +8, lane 2 -8,
            // lane 3 +16 and lane 9 +40. Nine copies and the first army make ten.
            var offset = new Vector3((lane % 2 == 1 ? 1 : -1) * ((lane + 1) / 2) * 8f, 0, 0);
            foreach (var f in fighters)
            {
                var copy = run.Scene.Spawn(run.Host.Resources.Load<SceneObject>(FighterIdentity.MeshName(f))!, f.Position + offset, f.Rotation);
                // The tag tells the sides apart, so without it a copied enemy would not count as
                // one.
                copy.Tag = f.Tag;
            }
        }
        run.Host.RunFrames(1);
        var ring = run.Scene.Effects;
        run.Press("attackbutton");
        int most = 0;
        for (int i = 0; i < 40 * GameHost.FrameRate && !run.Bots.over; i++)
        {
            run.Host.RunFrames(1);
            most = Math.Max(most, ring.LiveAt(run.Host.Clock.GameTime));
            Assert.True(ring.Count <= ring.Capacity);
        }

        // More effects than places means the ring has wrapped; without that, staying within the
        // capacity would show nothing.
        Assert.True(ring.Emitted > ring.Capacity, $"{ring.Emitted} effects: the ring never wrapped");
        Assert.Equal(EffectRing.DefaultCapacity, ring.Capacity);
        Assert.InRange(most, 1, ring.Capacity);
    }

    [Fact]
    public void A_hit_s_look_allocates_nothing()
    {
        using var run = Level();
        var striker = run.Bots.playerbots[0];
        var look = run.Bots.enemybots[0].Get<FighterLook>()!;
        // Two calls before measuring, so that first-use costs do not count against the thousand
        // that follow.
        look.Hit(striker);
        look.Hit(striker);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) look.Hit(striker);
        // The counter covers this thread only, so allocations made by others do not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

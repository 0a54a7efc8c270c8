/*
 * Runs the whole game without a window and reads what the fighters and shots look like from their
 * shapes: colour, flash, tint and whether they are enabled. Most tests start from the same small
 * battle, a dinosaur and a soldier on each side, then hurt, kill or let fighters shoot and run the
 * clock to a chosen moment. The FighterLook component links a fighter to its ring and its body,
 * which the helpers fetch. Because looks change over time, the moments at which they are read are
 * part of what is tested.
 */
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>What the battle shows of the sides, of shots, hits and deaths, on the real fighters and field.</summary>
public class FighterLookTests
{
    /// <summary>
    /// The only entry is for stage 1 while the saved stage is 3, and it is used all the same: the
    /// first test finds both of its enemies on the field.
    /// </summary>
    private const string TwoEnemies = """{"level":[{"stage":1,"enemys":[{"pos":0,"id":"m1"},{"pos":1,"id":"s1"}]}]}""";

    /// <summary>
    /// The player's side comes from the saved board: the names under "Plane13" and "Plane14" put an
    /// m1 and an s1 on those cells at the start.
    /// </summary>
    private static HeadlessGame Level() => new(p =>
    {
        p.SetInt("LevelString", 3);
        p.SetString("Plane13", "m1");
        p.SetString("Plane14", "s1");
    }, levels: TwoEnemies);

    private static SceneObject Ring(SceneObject fighter) => fighter.Get<FighterLook>()!.Ring!;

    private static List<Shape> RingShapes(SceneObject fighter)
    {
        var shapes = new List<Shape>();
        Ring(fighter).CollectBelow(shapes, includeInactive: true);
        return shapes;
    }

    private static List<Shape> BodyShapes(SceneObject fighter)
    {
        var shapes = new List<Shape>();
        fighter.Get<FighterLook>()!.Body!.CollectBelow(shapes);
        return shapes;
    }

    [Fact]
    public void Each_side_wears_its_colour_on_its_bar_and_on_the_ring_at_its_feet()
    {
        using var run = Level();
        var fighters = run.Bots.playerbots.Concat(run.Bots.humanbots).Concat(run.Bots.enemybots).Concat(run.Bots.humanEnemy).ToList();

        // Assert.All passes on an empty list, so the count makes sure that all four fighters are
        // there to be checked.
        Assert.Equal(4, fighters.Count);
        Assert.All(fighters, f =>
        {
            var side = f.Tag == FighterSetup.PlayerTag ? run.Bots.PlayerColor : run.Bots.BotColor;
            Assert.True(Ring(f).Active);
            Assert.Equal(side, Ring(f).Get<Shape>()!.Color);
            Assert.Equal(side, f.Get<HealthBar>()!.blood!.Color);
        });
        // A template has no side: its portrait on a card shows the fighter alone.
        var set = FighterSet.For(run.Host);
        Assert.All(set.Dinos.Concat(set.Humans), t => Assert.False(Ring(t).Active));
    }

    [Fact]
    public void The_side_colours_and_the_cell_looks_stay_apart_for_every_kind_of_colour_vision()
    {
        using var run = Level();
        var looks = CellLooks.For(run.Host);
        // Two colours count as apart when their distance exceeds the threshold. The last check
        // uses a green and a red that must stay below it, which proves that the measure can fail.
        Assert.True(ColourVision.Distance(run.Bots.PlayerColor, run.Bots.BotColor) > ColourVision.Apart);
        Assert.True(ColourVision.Distance(looks.GreenGrid.Color, looks.RefuseGrid.Color) > ColourVision.Apart);
        // The check itself tells red from green apart only for normal vision.
        Assert.True(ColourVision.Distance(new Rgba(0.2f, 0.85f, 0.3f), new Rgba(0.9f, 0.2f, 0.2f)) < ColourVision.Apart);
    }

    [Fact]
    public void A_hit_flashes_and_knocks_the_body_back_for_a_moment_without_moving_the_fighter()
    {
        using var run = Level();
        var fighter = run.Bots.enemybots[0];
        var body = fighter.Get<FighterLook>()!.Body!;
        var rest = body.LocalPosition;
        var at = fighter.Position;

        Combat.Hurt(fighter, 0.1f);
        run.Host.RunFrames(3);
        Assert.All(BodyShapes(fighter), s => Assert.True(s.Flash.A > 0.2f));
        // Only the body's local position moves. The fighter's own position, compared on the next
        // line, stays the same, so a knock is a matter of looks and does not shift where it
        // stands.
        Assert.True(body.LocalPosition.Z < rest.Z - 0.05f, "knocked back along its own -z");
        Assert.Equal(at, fighter.Position);

        run.Seconds(0.3);
        Assert.All(BodyShapes(fighter), s => Assert.Equal(0f, s.Flash.A));
        // The body must return to exactly where it was, since any remainder would add up over many
        // hits and leave it beside its ring.
        Assert.Equal(rest, body.LocalPosition);
        Assert.Equal(at, fighter.Position);
    }

    [Fact]
    public void A_fallen_fighter_greys_on_its_ring_then_fades_out_with_it_but_stays_in_the_scene()
    {
        using var run = Level();
        var fighter = run.Bots.humanEnemy[0];
        // Taken before the kill, so the same shapes can be read through the fade whatever becomes
        // of the ring object.
        var ringShapes = new List<Shape>();
        Ring(fighter).CollectBelow(ringShapes);
        Combat.Hurt(fighter, 1f);
        Combat.Kill(fighter, "Die");
        run.Seconds(0.6);
        // Slumped and grey, on its side's ring.
        Assert.True(Ring(fighter).Active);
        // Equal red and green in a strong flash is the test for grey. The tint's alpha is still 1
        // at 0.6 seconds, so greying comes first and fading after it: half faded at 1.4 seconds,
        // gone at 2.
        Assert.All(BodyShapes(fighter), s => Assert.True(s.Enabled && s.Tint.A == 1f && s.Flash.A > 0.5f && s.Flash.R == s.Flash.G));

        run.Seconds(0.8);
        Assert.All(BodyShapes(fighter).Concat(ringShapes), s => Assert.InRange(s.Tint.A, 0.05f, 0.95f));

        run.Seconds(0.6);
        Assert.True(fighter.Get<FighterLook>()!.Faded);
        Assert.All(BodyShapes(fighter), s => Assert.False(s.Enabled));
        Assert.False(Ring(fighter).Active);
        // The object outlives its look but loses its side's tag, so a search by that tag no longer
        // finds the fallen fighter.
        Assert.True(fighter.IsAlive);
        Assert.Equal(SceneObject.UntaggedTag, fighter.Tag);
    }

    [Fact]
    public void Every_shot_wears_its_shooter_s_side_colour()
    {
        using var run = Level();
        // Keyed by the shot's layer, which tells the sides apart, so two entries mean that both
        // have fired. If one has not within 120 frames, its lookup at the end throws and the test
        // fails.
        var seen = new Dictionary<int, Rgba>();
        run.Press("attackbutton");
        for (int i = 0; i < 120 && seen.Count < 2; i++)
        {
            run.Host.RunFrames(1);
            foreach (var shot in run.Scene.Objects.Where(o => o.IsAlive && o.Tag == Bullet.ProjectileTag)) seen[shot.Layer] = shot.Components.OfType<Shape>().Last().Tint;
        }

        Assert.Equal(run.Bots.PlayerColor, seen[GameLayers.PlayerShot]);
        Assert.Equal(run.Bots.BotColor, seen[GameLayers.EnemyShot]);
    }

    public static TheoryData<int, float> Misses => new()
    {
        // the shooter's layer, the heading (degrees about the vertical; 0 is toward the enemy)
        { GameLayers.PlayerShot, 0f },
        { GameLayers.PlayerShot, 90f },
        { GameLayers.PlayerShot, -90f },
        { GameLayers.EnemyShot, 180f },
        { GameLayers.EnemyShot, 150f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_shot_that_misses_ends_at_the_edge_of_the_field_in_sight_below_the_top_bar(int layer, float heading)
    {
        // No enemies and no saved fighters, so there is nothing on the field for the shot to hit.
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3), levels: """{"level":[{"stage":1,"enemys":[]}]}""");
        var template = FighterSet.For(run.Host).Humans[0].Get<Human>()!.bullet!;
        // Each shot starts 2.2 from the middle on its shooter's side, so a straight one has to
        // cross the field before it ends.
        var start = new System.Numerics.Vector3(0, 0.8f, layer == GameLayers.PlayerShot ? -2.2f : 2.2f);
        var shot = run.Scene.Spawn(template, start, System.Numerics.Quaternion.CreateFromAxisAngle(Axes.Up, heading * MathF.PI / 180f));
        shot.Layer = layer;
        var last = start;
        int frames = 0;
        while (shot.IsAlive)
        {
            // Without this limit of two and a half seconds, a shot that never ended would keep the
            // loop running for ever.
            Assert.True(frames < 2.5 * GameHost.FrameRate, $"still flying after {frames} frames, at {shot.Position}");
            // Noted before the frame runs, so after the loop it holds the last place where the
            // shot was still alive.
            last = shot.Position;
            run.Host.RunFrames(1);
            frames++;
        }

        // The check in the loop is not reached again once the shot has ended, so a shot whose last
        // frame brings the count up to the limit is caught only here.
        Assert.True(frames < 2.5 * GameHost.FrameRate, $"flew {frames} frames to {last}");
        var onScreen = run.Scene.MainCamera!.WorldToScreen(last);
        var topBar = run.Named("levelnumber").Get<UiElement>()!.Rect;
        Assert.InRange(onScreen.X, 0, Viewport.ReferenceWidth);
        // Screen y grows downwards and W is the bar's height, so y + W is its lower edge: the shot
        // must end between that and the bottom of the screen.
        Assert.InRange(onScreen.Y, topBar.Y + topBar.W, Viewport.ReferenceHeight);
    }
}

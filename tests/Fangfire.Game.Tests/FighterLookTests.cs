using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>What a fighter shows of its side, of a hit and of its death, on the real fighters.</summary>
public class FighterLookTests
{
    private const string TwoEnemies = """{"level":[{"stage":1,"enemys":[{"pos":0,"id":"m1"},{"pos":1,"id":"s1"}]}]}""";

    private static GameRun Level() => new(p =>
    {
        p.SetInt("LevelString", 3);
        p.SetString("Plane13", "m1");
        p.SetString("Plane14", "s1");
    }, levels: TwoEnemies);

    private static SceneObject Ring(SceneObject fighter) => fighter.Get<FighterLook>()!.Ring!;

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

        Assert.Equal(4, fighters.Count);
        Assert.All(fighters, f =>
        {
            var side = f.Tag == FighterSetup.PlayerTag ? run.Bots.PlayerColor : run.Bots.BotColor;
            Assert.True(Ring(f).Active);
            Assert.Equal(side, Ring(f).Get<Shape>()!.Color);
            Assert.Equal(side, f.Get<HealthBar>()!.blood!.Color);
        });
        // A template has no side: its portrait on a card shows the fighter alone.
        var content = GameContent.For(run.Host);
        Assert.All(content.Dinos.Concat(content.Humans), t => Assert.False(Ring(t).Active));
    }

    [Fact]
    public void The_side_colours_stay_apart_for_every_kind_of_colour_vision()
    {
        using var run = Level();
        Assert.True(ColourVision.Distance(run.Bots.PlayerColor, run.Bots.BotColor) > ColourVision.Apart);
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
        Assert.True(body.LocalPosition.Z < rest.Z - 0.05f, "knocked back along its own -z");
        Assert.Equal(at, fighter.Position);

        run.Seconds(0.3);
        Assert.All(BodyShapes(fighter), s => Assert.Equal(0f, s.Flash.A));
        Assert.Equal(rest, body.LocalPosition);
        Assert.Equal(at, fighter.Position);
    }

    [Fact]
    public void A_fallen_fighter_loses_its_ring_at_once_and_its_body_fades_out_but_stays_in_the_scene()
    {
        using var run = Level();
        var fighter = run.Bots.humanEnemy[0];
        Combat.Hurt(fighter, 1f);
        Combat.Kill(fighter, "Die");
        run.Host.RunFrames(1);
        Assert.False(Ring(fighter).Active);
        Assert.All(BodyShapes(fighter), s => Assert.True(s.Enabled && s.Tint.A == 1f && s.Flash.A == 0f));

        run.Seconds(1.4);
        Assert.All(BodyShapes(fighter), s => Assert.InRange(s.Tint.A, 0.05f, 0.95f));

        run.Seconds(0.6);
        Assert.True(fighter.Get<FighterLook>()!.Faded);
        Assert.All(BodyShapes(fighter), s => Assert.False(s.Enabled));
        Assert.True(fighter.IsAlive);
        Assert.Equal(SceneObject.UntaggedTag, fighter.Tag);
    }
}

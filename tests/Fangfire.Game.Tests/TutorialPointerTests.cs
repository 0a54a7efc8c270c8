/*
 * Follows the tutorial's pointing hand through stages 1 and 2 and checks that it is off in a
 * normal level. PointsAt does most of the work: it runs a frame, reads the pointer's target,
 * checks the hand picture against it and returns the target's name, or null when no hand shows.
 * Each test alternates a press with such a reading. The board's own merge hints are separate
 * objects, and the tests check that they are gone once the battle starts.
 */
using Fangfire.Game.Ui.Screens;
using Fangfire.Game.Ui;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The tutorial's hand points at what to press next, and the hints leave when the battle starts.</summary>
public class TutorialPointerTests
{
    private static TutorialPointer Pointer(HeadlessGame run) => run.Named("tutorial").Get<TutorialPointer>()!;

    /// <summary>What the hand points at, checking that it shows exactly when it points at something, with its fingertip in the control.</summary>
    private static string? PointsAt(HeadlessGame run)
    {
        // The target is read only after a frame, so that it reflects the press just made.
        run.Host.RunFrames(1);
        var target = Pointer(run).Target;
        var hand = run.Named("tutorialPointer");
        Assert.Equal(target is not null, hand.ActiveInHierarchy);
        if (target is null) return null;
        var tip = hand.Get<UiElement>()!.Rect;
        // Fingertip is an offset from the picture's corner, so the sum is the point that must land
        // on the control.
        var at = new System.Numerics.Vector2(tip.X, tip.Y) + Pointer(run).Fingertip;
        var r = target.Get<UiElement>()!.Rect;
        Assert.InRange(at.X, r.X, r.X + r.Z);
        // The tip may stop up to 12 units short of the control's Y edge, but not go past the far
        // one.
        Assert.InRange(at.Y, r.Y - 12, r.Y + r.W);
        return target.Name;
    }

    [Fact]
    public void In_stage_1_the_hand_points_at_the_soldier_then_at_attack_and_leaves_with_the_battle()
    {
        using var run = new HeadlessGame();
        // While the opening hint is up there is nothing to point at.
        Assert.Null(PointsAt(run));

        run.Press("hand1");
        Assert.Equal("buyHuman", PointsAt(run));
        run.Press("settingsButton");
        // An open panel hides the hand without losing its place: closing it brings back the same
        // target.
        Assert.Null(PointsAt(run));
        run.Press("closeSettings");
        Assert.Equal("buyHuman", PointsAt(run));

        run.Press("buyHuman");
        Assert.Equal("atackButton", PointsAt(run));
        run.Press("atackButton");
        Assert.Null(PointsAt(run));
    }

    [Fact]
    public void In_stage_2_the_hand_points_at_the_dinosaur_gives_way_to_the_board_s_hand_then_points_at_attack()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 2);
            // Seeds one m1, so that the dinosaur bought below has a partner to merge with.
            p.SetString("Plane14", "m1");
        });
        run.Press("hand2");
        Assert.Equal("buyDino", PointsAt(run));

        run.Press("buyDino");
        // Until the merge is made, the board's hint leads and this hand stays hidden.
        Assert.Null(PointsAt(run));
        var hand = run.Bots.handMove!;
        var arrow = run.Bots.imageArrowPrefab!;
        // The board's hint is a hand picture that shows on the screen, over the dinosaurs.
        Assert.NotNull(hand.FindBelow<WorldPanel>());
        Assert.Same(ScreenArt.For(run.Host).HandIcon, hand.FindBelow<Image>()!.Picture);

        // Drags slot 13 onto the seeded slot 14. The new-character panel is then closed before the
        // hand is read, since the next target is expected only after that.
        run.Drag(13, 14);
        run.Press("closeNewCharacter");
        Assert.Equal("atackButton", PointsAt(run));
        run.Press("atackButton");
        Assert.Null(PointsAt(run));
        // Both objects were fetched before the merge, so this checks those same ones and passes
        // only if neither is alive.
        Assert.False(hand.IsAlive || arrow.IsAlive);
    }

    [Fact]
    public void The_board_s_hints_leave_when_the_battle_starts_even_when_no_merge_took_them()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 2);
            p.SetString("Plane14", "m1");
            p.SetString("Plane11", "m1");
        });
        run.Press("hand2");
        run.Press("buyDino");
        run.Host.RunFrames(1);
        // The "or" belongs to the name pattern, so IsAlive applies to both names. ToList keeps
        // these objects for the check after the attack, when a new search could no longer find
        // them.
        var hints = run.Scene.Objects.Where(o => o.IsAlive && o.Name is "handMove" or "imageArrow").ToList();
        Assert.Equal(4, hints.Count);

        // Starts the battle with no merge made, so the hints can only be removed by the attack.
        run.Ui.attack();
        run.Host.RunFrames(1);
        Assert.All(hints, h => Assert.False(h.IsAlive));
    }

    [Fact]
    public void A_normal_level_has_no_pointing_hand()
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3));
        Assert.Null(PointsAt(run));
        // The component itself is switched off, not merely left without a target.
        Assert.False(Pointer(run).Enabled);
    }
}

/*
 * Checks that pointer events fed in one burst, with no frame run between them, still act as a
 * whole drag or click. Each test builds a headless game from stored settings, works out the screen
 * point of its target, feeds the events straight to the host's pointer and only then runs a few
 * frames. That order matters: a frame run earlier would split the burst and test ordinary input
 * instead.
 */
using System.Numerics;
using Fangfire.Game.Levels;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>
/// A player's input that all arrives between two frames, as a window polling its devices while it waits
/// for the next frame queues it: the game still plays it as the drag or the tap it was.
/// </summary>
public class QueuedInputTests
{
    private static HeadlessGame NormalLevel(string? onTwo, string? onNine) => new(p =>
    {
        p.SetInt("LevelString", 3);
        p.SetInt("coinCurrent", 1000);
        if (onTwo is not null) p.SetString("Plane2", onTwo);
        if (onNine is not null) p.SetString("Plane9", onNine);
    });

    private static Vector2 Over(HeadlessGame run, int k)
    {
        // Aims 0.8 above the cell's own position, then drops everything but X and Y, which is what
        // the pointer takes.
        var s = run.Scene.MainCamera!.WorldToScreen(SaveSystem.Intance!.Cell(k)!.Object.Position + new Vector3(0, 0.8f, 0));
        return new Vector2(s.X, s.Y);
    }

    [Theory]
    [InlineData("m1", null, "m1")]
    [InlineData("m1", "m1", "m2")]
    [InlineData("s1", "s1", "s2")]
    public void A_press_moves_and_a_release_all_before_one_frame_drag_the_fighter_from_its_cell_to_the_other(string moved, string? there, string after)
    {
        using var run = NormalLevel(moved, there);
        var pointer = run.Host.Pointer;
        var from = Over(run, 2);
        var to = Over(run, 9);

        pointer.Feed(true, from);
        pointer.MoveTo(Vector2.Lerp(from, to, 0.5f));
        pointer.MoveTo(to);
        pointer.Feed(false, to);
        run.Host.RunFrames(4);

        Assert.Null(run.Have(2));
        Assert.Equal(after, run.Have(9));
        Assert.Null(run.Merge.presentlift);
        // Tells a plain move from a merge: m1 onto an empty cell stays m1, so saved is true; m1
        // onto m1 becomes m2, so it is false.
        run.AssertBoardSound(saved: after == moved);
    }

    [Theory]
    [InlineData("buyDino")]
    [InlineData("buyHuman")]
    public void A_click_shorter_than_a_frame_on_a_buy_button_buys(string button)
    {
        using var run = NormalLevel(null, null);
        int before = run.Ui.coin;
        var at = run.Named(button).FindBelow<UiElement>()!.Center;

        run.Host.Pointer.Feed(true, at);
        run.Host.Pointer.Feed(false, at);
        run.Host.RunFrames(3);

        Assert.Equal(1, run.Bots.playerbots.Count + run.Bots.humanbots.Count);
        Assert.True(run.Ui.coin < before, $"the balance stayed at {run.Ui.coin}");
    }
}

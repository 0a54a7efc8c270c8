using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>Where a held fighter is: under the spot of it that was pressed, and back on its cell once something else is taken.</summary>
public class DragHoldTests
{
    private static Board NormalLevel() => new(p => p.SetInt("LevelString", 3));

    /// <summary>The point at the lifted fighter's height under a screen point: where the pointer holds it.</summary>
    private static Vector3 Under(Board board, Vector2 pointer)
    {
        Assert.True(board.Scene.MainCamera!.ScreenPointAtHeight(pointer, 0.7f, out var world));
        return world;
    }

    [Theory]
    // where on the fighter the press lands, from its centre (x, z)
    [InlineData(0.35f, 0f)]
    [InlineData(0f, 0.35f)]
    [InlineData(-0.3f, -0.4f)]
    public void A_fighter_pressed_off_its_centre_does_not_jump_and_keeps_that_spot_under_the_pointer(float dx, float dz)
    {
        using var board = NormalLevel();
        var f = board.Place(board.Dinos[0], 5);
        board.Host.RunFrames(1);
        var pointer = board.Host.Pointer;
        var press = board.ScreenOf(Board.CellPosition(5) + new Vector3(dx, 0.7f, dz));
        pointer.Feed(true, press);
        board.Host.RunFrames(1);

        Assert.Same(f, board.Merge.presentlift);
        // Lifted straight up, the press frame's drag included.
        var lifted = Board.CellPosition(5) + new Vector3(0, 0.7f, 0);
        Assert.True(Vector3.Distance(lifted, f.Position) < 0.01f, $"pressed at ({dx}, {dz}) it went to {f.Position}, not {lifted}");
        var grip = f.Position - Under(board, press);
        Assert.True(MathF.Abs(grip.X + dx) < 0.05f && MathF.Abs(grip.Z + dz) < 0.05f, $"held by {grip}");

        foreach (var to in new[] { new Vector3(1.5f, 0.7f, -3f), new Vector3(-2f, 0.7f, 4f), Board.CellPosition(9) })
        {
            var at = board.ScreenOf(to);
            pointer.Feed(true, at);
            board.Host.RunFrames(1);
            var held = f.Position - Under(board, at);
            Assert.True(Vector3.Distance(grip, held) < 0.01f, $"over {to} the fighter is held by {held}, not {grip}");
        }
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("keys")]
    public void A_fighter_the_keys_left_up_goes_back_to_its_cell_when_another_is_taken(string taker)
    {
        using var board = NormalLevel();
        var held = board.Place(board.Dinos[0], 2);
        var other = board.Place(board.Humans[0], 6);
        board.Host.RunFrames(1);
        // The keys lift it and carry it over another cell, then something else takes hold of the board.
        Assert.True(board.Merge.Lift(held));
        board.Merge.MoveLifted(board.ScreenOf(Board.CellPosition(4) + new Vector3(0, 0.7f, 0)));
        Assert.Null(board.Cell(2).Occupant);

        if (taker == "pointer")
        {
            board.Drag(6, 11);
        }
        else
        {
            Assert.True(board.Merge.Lift(other));
            board.Merge.MoveLifted(board.ScreenOf(Board.CellPosition(11) + new Vector3(0, 0.7f, 0)));
            board.Merge.Drop();
        }

        Assert.Equal(Board.CellPosition(2), held.Position);
        Assert.Same(held, board.Cell(2).have);
        Assert.Same(other, board.Cell(11).have);
        Assert.Null(board.Cell(4).Occupant);
        Assert.Null(board.Merge.presentlift);
        Assert.Equal(new[] { "", "m1", "", "", "", "", "", "", "", "", "s1", "", "", "", "" }, Enumerable.Range(1, 15).Select(k => board.Prefs.GetString("Plane" + k)));
    }
}

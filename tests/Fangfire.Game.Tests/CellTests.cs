/*
 * Checks how a board cell lights up and lets go of its highlight, how a fighter's kind is
 * recognised, and how a spawned fighter takes its cell and joins a roster. The tests use a bare
 * Board with its host and scene, and advance time by hand with Step or RunFrames. Spawning alone
 * does not settle a fighter: cell, layer and roster are read after its first frame.
 */
using Fangfire.Game.Board;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class CellTests
{
    [Fact]
    public void Highlight_ends_in_the_first_frame_after_its_time_runs_out_and_renewals_keep_it()
    {
        using var board = new Board();
        var cell = board.Cell(3);
        Assert.Equal(6, cell.Object.Layer);
        Assert.Equal(0.05f, cell.resettime);

        cell.greenpanle();
        Assert.Same(board.Bots.greengrid, cell.Surface!.Material);
        board.Host.Step(0.025);
        board.Host.Step(0.025);
        // Exactly 0 left is not yet below 0.
        Assert.True(cell.a);
        board.Host.Step(0.001);
        Assert.False(cell.a);
        Assert.Same(board.Bots.planegrid, cell.Surface.Material);

        // Renewing sets the time back to 0.05 and does not add to it. Each round leaves 0.01, so
        // the highlight outlasts 0.8 seconds of renewals, yet a single further step of 0.04 ends
        // it. Added time would have piled up to about 0.2 and kept it lit.
        for (int i = 0; i < 20; i++)
        {
            cell.greenpanle();
            board.Host.Step(0.04);
            Assert.True(cell.a);
        }
        board.Host.Step(0.04);
        Assert.False(cell.a);
    }

    [Fact]
    public void Identity_is_the_mesh_name_not_the_object_name()
    {
        using var board = new Board();
        var a = board.Place(board.Dinos[0], 1);
        var b = board.Place(board.Dinos[0], 2);
        // Only the object's name changes; its mesh is still m1, so it must still count as the same
        // kind.
        b.Name = "renamed";
        var human = board.Place(board.Humans[0], 3);
        Assert.True(FighterIdentity.SameKind(a, b));
        Assert.False(FighterIdentity.SameKind(a, human));
        Assert.Equal("m1", FighterIdentity.MeshName(b));
    }

    [Fact]
    public void A_fighter_claims_the_cell_below_it_in_its_first_frame_and_none_when_there_is_none()
    {
        using var board = new Board(p => p.SetInt("LevelString", 3));
        // Spawned off-centre and above the cell, so the exact position checked below proves that
        // the fighter was snapped to it.
        var onCell = board.Scene.Spawn(board.Dinos[1], Board.CellPosition(5) + new System.Numerics.Vector3(0.3f, 0.25f, 0.2f), System.Numerics.Quaternion.Identity);
        var offBoard = board.Scene.Spawn(board.Dinos[1], new System.Numerics.Vector3(40, 0.25f, 0), System.Numerics.Quaternion.Identity);
        board.Host.RunFrames(1);
        Assert.Same(onCell, board.Cell(5).have);
        Assert.Equal(Board.CellPosition(5), onCell.Position);
        Assert.Equal(new System.Numerics.Vector3(40, 0.25f, 0), offBoard.Position);
        Assert.Equal(8, onCell.Layer);
        Assert.Equal(new[] { onCell, offBoard }, board.Bots.playerbots);
    }

    [Fact]
    public void Fighters_join_the_roster_of_their_kind_and_side_in_creation_order()
    {
        using var board = new Board(p => p.SetInt("LevelString", 3));
        var d1 = board.Scene.Spawn(board.Dinos[0], new System.Numerics.Vector3(30, 0, 0), System.Numerics.Quaternion.Identity);
        var d2 = board.Scene.Spawn(board.Dinos[0], new System.Numerics.Vector3(32, 0, 0), System.Numerics.Quaternion.Identity);
        var enemyHuman = board.Scene.Spawn(board.Humans[0], new System.Numerics.Vector3(34, 0, 0), System.Numerics.Quaternion.Identity);
        // The tag must be set before the first frame, since that is when side, roster and layer
        // are decided: 9 for this enemy, against 8 for a player's fighter.
        enemyHuman.Tag = "enemydino";
        board.Host.RunFrames(1);
        Assert.Equal(new[] { d1, d2 }, board.Bots.playerbots);
        Assert.Equal(new[] { enemyHuman }, board.Bots.humanEnemy);
        Assert.Equal(9, enemyHuman.Layer);
    }
}

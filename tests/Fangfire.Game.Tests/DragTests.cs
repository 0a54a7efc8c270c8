/*
 * Plays drags on the board as a player would: pointer states are fed to the host, frames are run
 * so the game reads them, and the cells, the fighters and the saved preferences are then compared.
 * Every test builds its own board, places or spawns what it needs and runs a frame before the
 * first press. The cells tell who stands where, and the "Plane" keys, one a cell number, hold the
 * mesh name saved for that cell. Between them the tests cover the three ends of a drag, which are
 * a move, a merge and a return to the start, and when each of them saves.
 */
using System.Numerics;
using Fangfire.Game.Board;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class DragTests
{
    /// <summary>
    /// Stage 3 lies past the tutorial stage tested below. Its board takes drags as it comes, while
    /// the tests that can start at stage 2 first set offRaycast to false.
    /// </summary>
    private static Board NormalLevel() => new(p => p.SetInt("LevelString", 3));

    [Fact]
    public void Dropping_on_a_free_cell_moves_the_fighter_and_saves_the_board_at_once()
    {
        using var board = NormalLevel();
        var f = board.Place(board.Dinos[0], 2);
        board.Host.RunFrames(1);
        board.Drag(2, 9);
        Assert.Same(f, board.Cell(9).have);
        Assert.Null(board.Cell(2).Occupant);
        // Exact equality matters here: the fighter must land on the cell's own position and not
        // stay at the height it was carried at.
        Assert.Equal(Board.CellPosition(9), f.Position);
        Assert.Equal("m1", board.Prefs.GetString("Plane9"));
        Assert.Equal("", board.Prefs.GetString("Plane2"));
        Assert.False(f.Get<NavigationAgent>()!.Enabled);
        Assert.Null(board.Merge.presentlift);
    }

    /// <summary>
    /// The lift frees the cell, so a drop on it counts as a move to a free cell. That is why this
    /// one saves, while a refused drop, which also ends on the old cell, does not.
    /// </summary>
    [Fact]
    public void Releasing_over_the_own_cell_puts_it_back_and_saves()
    {
        using var board = NormalLevel();
        board.Place(board.Dinos[0], 5);
        board.Host.RunFrames(1);
        board.Drag(5, 5);
        Assert.Equal("m1", board.Have(5));
        Assert.Equal("m1", board.Prefs.GetString("Plane5"));
    }

    [Fact]
    public void A_dragged_fighter_keeps_its_lift_height_and_lights_the_cell_below()
    {
        using var board = NormalLevel();
        var f = board.Place(board.Dinos[0], 4);
        board.Host.RunFrames(1);
        var pointer = board.Host.Pointer;
        // The press aims half a unit above the cell, at the fighter's body. Aimed at the cell's
        // surface it could take the cell instead, and a press on a cell lifts nothing.
        pointer.Feed(true, board.ScreenOf(Board.CellPosition(4) + new Vector3(0, 0.5f, 0)));
        board.Host.RunFrames(1);
        pointer.Feed(true, board.ScreenOf(Board.CellPosition(6)));
        board.Host.RunFrames(2);
        // The pointer is over the surface of cell 6, at height 0, yet the fighter stays at 0.7: it
        // follows the pointer across the board, not in height.
        Assert.Equal(0.7f, f.Position.Y, 3);
        Assert.True(board.Cell(6).a);
        Assert.Null(board.Cell(4).Occupant);
    }

    /// <summary>
    /// Green needs a free cell, or a fighter of the same mesh that has a next tier. So m1 over m1
    /// is green, m1 over m2 or s1 is refused, and m3 over m3 is refused too, because m3 is the top
    /// tier.
    /// </summary>
    [Theory]
    // the lifted fighter (dinosaur tier, or a soldier), what stands on the hovered cell, the look it takes
    [InlineData("m1", null, "greengrid")]
    [InlineData("m1", "m1", "greengrid")]
    [InlineData("m1", "s1", "refusegrid")]
    [InlineData("m1", "m2", "refusegrid")]
    [InlineData("m3", "m3", "refusegrid")]
    [InlineData("s1", "s1", "greengrid")]
    public void A_hovered_cell_lights_green_where_the_fighter_can_go_and_refuses_where_a_drop_would_send_it_back(string lifted, string? occupant, string look)
    {
        using var board = NormalLevel();
        // The refusing look gets a material with a name of its own, since the checks below tell
        // the looks apart by material name.
        board.Bots.RefuseGrid = new Material("refusegrid", Rgba.White);
        // Single throws unless exactly one template in the two sets has this mesh name, so a
        // mistyped case fails here and not as a wrong look later.
        SceneObject Template(string mesh) => board.Dinos.Concat(board.Humans).Single(t => FighterIdentity.MeshName(t) == mesh);
        board.Place(Template(lifted), 4);
        if (occupant is not null) board.Place(Template(occupant), 6);
        board.Host.RunFrames(1);
        var pointer = board.Host.Pointer;
        pointer.Feed(true, board.ScreenOf(Board.CellPosition(4) + new Vector3(0, 0.5f, 0)));
        board.Host.RunFrames(1);
        pointer.Feed(true, board.ScreenOf(Board.CellPosition(6)));
        board.Host.RunFrames(2);

        Assert.Equal(look, board.Cell(6).Surface!.Material!.Name);
        // Its own cell, freed by the lift, takes it back.
        pointer.Feed(true, board.ScreenOf(Board.CellPosition(4)));
        board.Host.RunFrames(4);
        Assert.Equal("greengrid", board.Cell(4).Surface!.Material!.Name);
        // The cell the pointer has left must fall back to its plain look, or two cells would seem
        // to be the target at once.
        Assert.Equal("planegrid", board.Cell(6).Surface!.Material!.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unequal_fighters_and_spots_without_a_cell_send_the_fighter_back_without_saving(bool overEnemyKind)
    {
        using var board = NormalLevel();
        var f = board.Place(board.Dinos[0], 3);
        board.Place(board.Humans[0], 10);
        board.Host.RunFrames(1);
        // ToList copies the entries, so a write during the drag shows up as a difference.
        // Comparing the live collection with itself would pass whatever happened.
        var before = board.Prefs.Entries.ToList();
        if (overEnemyKind) board.Drag(3, 10); else board.Drag(3, new Vector3(6, 0, 0));
        Assert.Same(f, board.Cell(3).have);
        Assert.Equal(Board.CellPosition(3), f.Position);
        Assert.Equal("s1", board.Have(10));
        Assert.Equal(before, board.Prefs.Entries.ToList());
    }

    /// <summary>
    /// The tier is a zero-based index into the templates: tier 1 of the soldiers is s2, and two of
    /// those make s3. The soldier cases at stages 3 and 2 show that a soldier merge is saved even
    /// in the stage where a dinosaur merge is not.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 0, "m2", "MyCards")]
    [InlineData(false, 3, 0, "s2", "MyCardsHuman")]
    [InlineData(false, 2, 1, "s3", "MyCardsHuman")]
    public void A_merge_makes_the_next_tier_collects_a_new_kind_and_saves_the_board_half_a_second_later(bool dino, int stage, int tier, string merged, string cardKey)
    {
        using var board = new Board(p => p.SetInt("LevelString", stage));
        board.Merge.offRaycast = false;
        var template = (dino ? board.Dinos : board.Humans)[tier];
        var lifted = board.Place(template, 1);
        var occupant = board.Place(template, 2);
        board.Host.RunFrames(1);

        board.Drag(1, 2);

        // Neither of the two fighters is upgraded in place. Both are destroyed and a new one is
        // spawned, so a reference held from before the merge is dead.
        Assert.False(lifted.IsAlive);
        Assert.False(occupant.IsAlive);
        // The new fighter stands a little above the cell until its first frame moves it onto it.
        Assert.Null(board.Cell(2).Occupant);
        board.Host.RunFrames(1);
        Assert.Equal(merged, board.Have(2));
        Assert.Equal(new[] { merged }, (dino ? board.Bots.playerbots : board.Bots.humanbots).Select(FighterIdentity.MeshName));
        Assert.Empty(dino ? board.Bots.humanbots : board.Bots.playerbots);
        // The collection starts with m1 and s1 and new kinds are added at the end. The third one
        // therefore has index 2, which gives the key "Players2" beside a "Count" of 3.
        Assert.Equal(new[] { "m1", "s1", merged }, board.Merge.oldCharacter);
        Assert.Equal(2, board.Prefs.GetInt(cardKey, 0));
        Assert.Equal(3, board.Prefs.GetInt("Count", 0));
        Assert.Equal(merged, board.Prefs.GetString("Players2"));
        Assert.True(board.Ui.newCharacterPanel!.Active);
        // Cards fill in the order of collecting, not by tier: s3, gained without s2, still takes
        // the second soldier card, index 1, with the caption "Human 1".
        var card = (dino ? board.Ui.spDino : board.Ui.spHuman)[1];
        Assert.Equal((dino ? "Dino 1" : "Human 1"), card.FindBelow<Label>()!.Text);
        Assert.True(card.GetChild(2).Active);
        Assert.Equal(new Vector2(41, 50), card.GetChild(1).Get<UiElement>()!.Size);
        // The collection is already saved at this point but the board is not, so the two are
        // briefly out of step until the delayed save runs.
        Assert.False(board.Prefs.HasKey("Plane2"));
        board.Host.RunFrames(31);
        Assert.Equal(merged, board.Prefs.GetString("Plane2"));
        Assert.Equal("", board.Prefs.GetString("Plane1"));
    }

    [Fact]
    public void A_dinosaur_merge_in_the_tutorial_is_not_saved_and_shows_the_attack_button_in_stage_2()
    {
        using var board = new Board(p => p.SetInt("LevelString", 2));
        board.Merge.offRaycast = false;
        board.Place(board.Dinos[0], 1);
        board.Place(board.Dinos[0], 2);
        board.Host.RunFrames(1);
        board.Drag(1, 2);
        // A merge that is saved has its key after 31 more frames, so after 61 a missing key means
        // it was not saved, not that the save is still to come.
        board.Host.RunFrames(61);
        Assert.False(board.Prefs.HasKey("Plane2"));
        Assert.True(board.Ui.atackButton!.Active);
    }

    [Fact]
    public void Top_tier_fighters_do_not_merge_and_a_kind_already_collected_shows_no_panel()
    {
        using var board = new Board(p =>
        {
            // The seed has to agree with itself: three entries in "Count" and the names under
            // indexes 0 to 2. With m2 among them, the merge of two m1 below makes a kind that is
            // already known.
            p.SetInt("LevelString", 3);
            p.SetInt("Count", 3);
            p.SetString("Players0", "m1");
            p.SetString("Players1", "s1");
            p.SetString("Players2", "m2");
        });
        board.Place(board.Dinos[2], 1);
        board.Place(board.Dinos[2], 2);
        board.Place(board.Dinos[0], 3);
        board.Place(board.Dinos[0], 4);
        board.Host.RunFrames(1);
        board.Drag(1, 2);
        Assert.Equal("m3", board.Have(1));
        Assert.Equal("m3", board.Have(2));
        board.Drag(3, 4);
        board.Host.RunFrames(1);
        Assert.Equal("m2", board.Have(4));
        Assert.False(board.Ui.newCharacterPanel!.Active);
        Assert.Equal(3, board.Merge.oldCharacter.Count);
    }

    [Theory]
    [InlineData("cell")]
    [InlineData("enemy")]
    public void A_press_on_a_cell_or_an_enemy_fighter_lifts_nothing(string pressed)
    {
        using var board = NormalLevel();
        // The enemy stands off the board at x = 4 and differs from the player's own fighters by
        // its tag, as it is spawned from the same template.
        var target = pressed == "cell" ? board.Cell(6).Object : board.Enter(board.Dinos[0], new Vector3(4, 0, 0), "enemydino");
        board.Host.RunFrames(1);
        var at = target.Position;
        var pointer = board.Host.Pointer;

        pointer.Feed(true, board.ScreenOf(at + new Vector3(0, pressed == "cell" ? 0f : 0.5f, 0)));
        board.Host.RunFrames(1);
        Assert.Null(board.Merge.presentlift);
        // The pointer stays down and moves to cell 9 before the release, so anything wrongly
        // lifted would be carried along and show in the last two checks.
        pointer.Feed(true, board.ScreenOf(Board.CellPosition(9)));
        board.Host.RunFrames(1);
        pointer.Feed(false, board.ScreenOf(Board.CellPosition(9)));
        board.Host.RunFrames(1);

        Assert.Equal(at, target.Position);
        Assert.Null(board.Cell(9).Occupant);
    }

    [Fact]
    public void Input_is_ignored_while_off()
    {
        using var board = NormalLevel();
        var f = board.Place(board.Dinos[0], 1);
        board.Host.RunFrames(1);

        board.Merge.offRaycast = true;
        board.Drag(1, 9);
        Assert.Same(f, board.Cell(1).have);
        Assert.Null(board.Cell(9).have);
        Assert.Equal(Board.CellPosition(1), f.Position);
    }

    [Fact]
    public void A_lift_without_a_cell_below_forgets_the_old_cell_so_a_send_back_claims_none()
    {
        using var board = NormalLevel();
        var first = board.Place(board.Dinos[0], 1);
        board.Host.RunFrames(1);
        // This makes cell 1 the cell last lifted from. Another fighter is put there below, so if
        // the next lift kept that memory, sending the stray back would take cell 1 from its new
        // holder.
        board.Drag(1, 2);
        // A fighter standing off the board, then dropped nowhere: it returns to where it stood.
        var stray = board.Scene.Spawn(board.Dinos[1], new Vector3(5, 0, 0), Quaternion.Identity);
        board.Host.RunFrames(1);
        var other = board.Place(board.Dinos[1], 1);
        var pointer = board.Host.Pointer;
        pointer.Feed(true, board.ScreenOf(new Vector3(5, 0.5f, 0)));
        board.Host.RunFrames(1);
        pointer.Feed(false, board.ScreenOf(new Vector3(-5, 0, 0)));
        board.Host.RunFrames(1);
        Assert.Equal(new Vector3(5, 0, 0), stray.Position);
        Assert.Same(other, board.Cell(1).have);
        Assert.Same(first, board.Cell(2).have);
    }
}

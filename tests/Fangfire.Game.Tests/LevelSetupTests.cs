/*
 * Checks how the start of a level turns saved preferences and a level text into player fighters
 * and enemies, and how the board is written back. Each test seeds preferences in the delegate
 * handed to Board, then looks at cells, scene objects and captured log lines. "LevelString"
 * chooses the stage, where 1 is the tutorial, "Level" chooses the enemy record, and "Plane1" to
 * "Plane15" hold one mesh name per cell. Bad input is expected to leave a log line and a usable
 * board, not an exception.
 */
using Fangfire.Game.Board;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class LevelSetupTests
{
    [Fact]
    public void Tutorial_stage_1_puts_the_starting_fighter_on_cell_14_over_the_saved_one_and_restores_the_rest()
    {
        // "LevelString" is left unset, which counts as stage 1, so the saved m3 competes with the
        // starting fighter for cell 14.
        using var board = new Board(p =>
        {
            p.SetString("Plane14", "m3");
            p.SetString("Plane2", "s2");
        });
        Assert.Equal("m1", board.Have(14));
        // The save system and the cell must refer to the same object, not to two equal fighters.
        Assert.Same(board.Save.obj1, board.Cell(14).have);
        Assert.Equal("s2", board.Have(2));
        // The list also fixes the order, with the starting fighter ahead of the restored one
        // although its cell number is higher, and shows that no m3 is in the scene.
        Assert.Equal(new[] { "m1", "s2" }, board.Scene.Objects.Where(o => o.Tag == "playerdino").Select(FighterIdentity.MeshName));
    }

    /// <summary>
    /// A missing, zero or negative stage is treated as 1; from 2 on the board starts empty.
    /// </summary>
    [Theory]
    [InlineData(null, "m1")]
    [InlineData(1, "m1")]
    [InlineData(0, "m1")]
    [InlineData(-3, "m1")]
    [InlineData(2, null)]
    [InlineData(3, null)]
    public void Only_tutorial_stage_1_gets_the_starting_fighter(int? stored, string? onCell14)
    {
        using var board = new Board(p =>
        {
            // For null the key is never written, which keeps "no record" apart from a stored 0.
            if (stored is { } value) p.SetInt("LevelString", value);
        });
        Assert.Equal(onCell14, board.Have(14));
        Assert.Equal(onCell14 is null ? 0 : 1, board.Scene.Objects.Count(o => o.IsAlive && o.Tag == "playerdino"));
    }

    [Fact]
    public void A_normal_level_restores_the_board_only_and_an_empty_record_gives_an_empty_board()
    {
        using var restored = new Board(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetString("Plane1", "m2");
            // An empty text has to read like a missing key: a free cell without a warning or a
            // fighter.
            p.SetString("Plane15", "");
        });
        Assert.Equal("m2", restored.Have(1));
        Assert.Null(restored.Have(14));
        Assert.Equal(1, Enumerable.Range(1, 15).Count(k => restored.Have(k) is not null));

        using var empty = new Board(p => p.SetInt("LevelString", 2));
        Assert.All(Enumerable.Range(1, 15), k => Assert.Null(empty.Have(k)));
    }

    /// <summary>
    /// The stage is 2 in every row, so only "Level" varies: 500 is cut to 58, and -3 becomes 0 with
    /// a warning that quotes the stored value.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(58, 58, 2)]
    [InlineData(500, 58, 2)]
    [InlineData(-3, 0, 2)]
    public void The_level_record_is_the_saved_level_capped_at_58(int level, int expected, int stage)
    {
        using var board = new Board(p =>
        {
            p.SetInt("Level", level);
            p.SetInt("LevelString", stage);
        });
        Assert.Equal(expected, board.Save.saveLevel);
        if (level < 0) Assert.Contains(board.Lines(LogLevel.Warning), l => l.Contains("\"Level\" is -3"));
    }

    [Fact]
    public void The_board_save_writes_every_cell_in_order_with_empty_text_for_free_cells()
    {
        using var board = new Board(p => p.SetInt("LevelString", 3));
        board.Place(board.Dinos[1], 4);
        board.Place(board.Humans[0], 15);
        // Despite its name this call writes: it stores the mesh name of each cell's fighter in the
        // preferences.
        board.Save.ReadFilePlayer();
        for (int k = 1; k <= 15; k++)
        {
            // The fighter lists count from 0 and the mesh names from 1, so Dinos[1] is m2 and
            // Humans[0] is s1.
            string expected = k == 4 ? "m2" : k == 15 ? "s1" : "";
            Assert.Equal(expected, board.Prefs.GetString("Plane" + k));
            // Comparing text alone could not tell a free cell that was saved from one that was
            // skipped, so the key itself must exist.
            Assert.True(board.Prefs.HasKey("Plane" + k));
        }
    }

    /// <summary>
    /// Counted from 0, entry 2 is bad for its position and entry 3 for its id. The good entry 4
    /// after them shows that the loop carries on.
    /// </summary>
    private const string Army = """
        {"level":[
          {"stage":0,"enemys":[{"pos":0,"id":"m1"},{"pos":0,"id":"s2"},{"pos":7,"id":"m1"},{"pos":1,"id":"zz"},{"pos":2,"id":"m3"}]}
        ]}
        """;

    [Fact]
    public void Enemies_are_placed_in_order_and_bad_entries_are_skipped_with_an_error_naming_the_entry()
    {
        using var board = new Board(p => p.SetInt("LevelString", 3), Army);
        var enemies = board.Scene.Objects.Where(o => o.Tag == "enemydino").ToList();
        Assert.Equal(new[] { "m1", "s2", "m3" }, enemies.Select(FighterIdentity.MeshName));
        // Two enemies may share a position.
        Assert.Equal(enemies[0].Position, enemies[1].Position);
        var errors = board.Lines(LogLevel.Error).ToList();
        Assert.Contains(errors, l => l.Contains("level 0, enemy 2") && l.Contains("pos 7"));
        Assert.Contains(errors, l => l.Contains("level 0, enemy 3") && l.Contains("\"zz\""));
        Assert.Equal(2, board.Save.id_num);
        // s2 was placed as well but is not in enemybots, which here holds just the two m fighters.
        Assert.Equal(new[] { "m1", "m3" }, board.Bots.enemybots.Select(FighterIdentity.MeshName));
    }

    /// <summary>
    /// Exactly 100 is still within the cap and gives no warning; 250 places 100 and gives a single
    /// warning, not one for each enemy left out.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0)]
    [InlineData(250, 100, 1)]
    public void A_record_places_at_most_a_hundred_enemies_and_names_what_it_left_out(int listed, int placed, int warnings)
    {
        // Every one on position 0: two enemies may share a position.
        var army = "{\"level\":[{\"stage\":0,\"enemys\":[" + string.Join(",", Enumerable.Repeat("{\"pos\":0,\"id\":\"m1\"}", listed)) + "]}]}";
        using var board = new Board(p => p.SetInt("LevelString", 3), army);

        Assert.Equal(placed, board.Scene.Objects.Count(o => o.Tag == "enemydino"));
        Assert.Equal(placed, board.Bots.enemybots.Count);
        // The prefix keeps warnings from other parts of the setup out of the count.
        var lines = board.Lines(LogLevel.Warning).Where(l => l.StartsWith("Levels:", StringComparison.Ordinal)).ToList();
        Assert.Equal(warnings, lines.Count);
        if (warnings > 0) Assert.Contains("test-levels.json record 0 has 250 enemies", lines[0]);
    }

    [Fact]
    public void Invalid_level_text_places_no_enemy_and_names_the_text_and_position()
    {
        // The text breaks off before its last two closing brackets. The first enemy is complete,
        // yet it is not placed, because the text is refused as a whole.
        using var board = new Board(p => p.SetInt("LevelString", 3), """{"level":[{"stage":0,"enemys":[{"pos":0,"id":"m1"}]}""");
        Assert.DoesNotContain(board.Scene.Objects, o => o.Tag == "enemydino");
        Assert.Contains(board.Lines(LogLevel.Error), l => l.Contains("test-levels.json") && l.Contains("line 1"));
    }

    [Fact]
    public void Too_few_records_use_the_last_one_with_a_warning()
    {
        using var board = new Board(p =>
        {
            p.SetInt("LevelString", 3);
            // 40 lies under the cap of 58, so it reaches the record lookup unchanged and runs past
            // the end of the level text. Records count from 0.
            p.SetInt("Level", 40);
        });
        Assert.Single(board.Scene.Objects, o => o.Tag == "enemydino");
        Assert.Contains(board.Lines(LogLevel.Warning), l => l.Contains("using record 1"));
    }

    [Fact]
    public void A_saved_name_without_a_fighter_leaves_the_cell_empty_with_a_warning()
    {
        using var board = new Board(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetString("Plane6", "m99");
            // The valid cell after the bad one shows that restoring goes on past an unknown name.
            p.SetString("Plane7", "m1");
        });
        Assert.Null(board.Have(6));
        Assert.Equal("m1", board.Have(7));
        Assert.Contains(board.Lines(LogLevel.Warning), l => l.Contains("cell 6") && l.Contains("\"m99\""));
    }
}

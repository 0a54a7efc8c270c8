/*
 * Plays a one-line drag script for each ordered pair of different cells and checks the board
 * afterwards. One host and one set of preferences serve all the pairs, so each round rewrites the
 * whole board and reopens the level before its drag. Wrong boards are gathered and reported
 * together at the end.
 */
using Fangfire.Automation;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>The script's `drag K J` on the real level, under its tilted camera: the fighter follows the pointer onto cell J.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ScriptedDragTests
{
    /// <summary>
    /// With false the target cell is empty and the fighter just moves; with true it holds an equal
    /// fighter and the two merge.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drag_K_J_drops_on_cell_J_for_every_pair_of_cells(bool ontoEqual)
    {
        var log = new Log(TextWriter.Null);
        var prefs = new Preferences(null, log);
        using var host = new GameHost(prefs, log);
        Shipped.LoadInto(host);
        GameScenes.Register(host);
        var services = new ScriptServices(GameStateReader.Read, GameStateReader.CellWorldPosition, null);
        var misses = new List<string>();
        for (int k = 1; k <= PrefKeys.BoardCells; k++)
        {
            for (int j = 1; j <= PrefKeys.BoardCells; j++)
            {
                if (j == k) continue;
                prefs.SetInt(PrefKeys.LevelString, 3);
                // Cells outside the pair are written as empty text, which clears what the previous
                // drag left. For k=1, j=2 with ontoEqual, cells 1 and 2 get "m1" and the others
                // "".
                for (int c = 1; c <= PrefKeys.BoardCells; c++) prefs.SetString(PrefKeys.Plane(c), c == k || (ontoEqual && c == j) ? "m1" : "");
                host.Scenes.Open(GameScenes.Level);
                host.RunFrames(2);
                var runner = new ScriptRunner(ScriptParser.Parse($"drag {k} {j}", "drag.txt"), host, services);
                new FrameLoop(host, new FixedStepFrames(), runner).Run();
                // A script error fails the test at once, so it is not counted as a missed drop.
                Assert.Null(runner.Error);
                // The merged fighter claims its cell in its first frame.
                host.RunFrames(2);
                var cells = GameStateReader.Read(host.Scene).Cells;
                string expected = ontoEqual ? "m2" : "m1";
                // Cells are numbered from 1 but the list is indexed from 0, hence the -1. The
                // source cell must also be empty, or a fighter that never left would go unnoticed.
                if (cells[j - 1].Have != expected || cells[k - 1].Have is not null)
                {
                    var where = cells.Where(c => c.Have is not null).Select(c => $"{c.K}:{c.Have}");
                    misses.Add($"{k}->{j} left [{string.Join(" ", where)}]");
                }
            }
        }
        Assert.True(misses.Count == 0, $"{misses.Count} drags missed: {string.Join(", ", misses)}");
    }
}

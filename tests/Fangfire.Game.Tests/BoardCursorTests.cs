using Fangfire.Game.Board;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>Where the board's cursor goes on the real game screen, whose rows narrow toward the back.</summary>
public class BoardCursorTests
{
    /// <summary>
    /// The cell beside <paramref name="k"/> as a player sees the board: columns left to right, rows up the
    /// screen toward the enemy; at an edge the cursor stays.
    /// </summary>
    private static int Beside(int k, Key key)
    {
        int row = (k - 1) / 3, column = (k - 1) % 3;
        return key switch
        {
            Key.Left when column > 0 => k - 1,
            Key.Right when column < 2 => k + 1,
            Key.Up when row < 4 => k + 3,
            Key.Down when row > 0 => k - 3,
            _ => k,
        };
    }

    private static readonly (Key Key, Key Back)[] Arrows = [(Key.Left, Key.Right), (Key.Right, Key.Left), (Key.Up, Key.Down), (Key.Down, Key.Up)];

    [Fact]
    public void Every_arrow_from_every_cell_goes_to_the_cell_beside_it_and_stays_at_the_edge()
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3));
        var cursor = run.Scene.FirstOfType<BoardCursor>()!;
        void Press(Key key)
        {
            run.Host.Keyboard.Feed(key);
            run.Host.RunFrames(1);
        }

        // The first arrow only shows the cursor, on the cell a purchase fills first.
        Press(Key.Left);
        Assert.Equal((true, 14), (cursor.Shown, cursor.Cell));
        // A walk down the middle column, up the left one and down the right one reaches every cell; from each, every arrow and back.
        var walk = new[] { 14, 11, 8, 5, 2, 1, 4, 7, 10, 13, 14, 15, 12, 9, 6, 3 };
        var wrong = new List<string>();
        for (int i = 0; i < walk.Length; i++)
        {
            int k = walk[i];
            if (i > 0)
            {
                var step = Arrows.First(a => Beside(walk[i - 1], a.Key) == k).Key;
                Press(step);
                Assert.True(cursor.Cell == k, $"{step} from {walk[i - 1]} went to {cursor.Cell}, not {k}");
            }
            foreach (var (key, back) in Arrows)
            {
                Press(key);
                if (cursor.Cell != Beside(k, key)) wrong.Add($"{key} from {k} went to {cursor.Cell}, not {Beside(k, key)}");
                if (cursor.Cell != k) Press(back);
                Assert.True(cursor.Cell == k, $"{back} did not bring the cursor back to {k}: {string.Join("; ", wrong)}");
            }
        }
        Assert.Empty(wrong);
    }
}

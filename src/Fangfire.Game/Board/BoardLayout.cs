using System.Collections.Immutable;
using System.Numerics;

namespace Fangfire.Game.Board;

/// <summary>Where the player's 15 cells and the enemy's 15 positions stand, and the order purchases fill the cells.</summary>
public static class BoardLayout
{
    public const float CellSpacing = 1.7f;
    public const float RowSpacing = 1.7f;
    /// <summary>Distance from the middle line to the front rows of either side.</summary>
    public const float FrontRowDistance = 2.2f;

    /// <summary>
    /// Purchase order of the cells by save number: the front row's middle first, then outward and backward.
    /// Cell 15 comes before 13 so that the soldier bought in the first tutorial stage keeps clear of cell
    /// 13, where the second stage places its dinosaur beside the one on cell 14 (one unit along +x).
    /// </summary>
    public static readonly ImmutableArray<int> PurchaseOrder = [14, 15, 13, 11, 12, 10, 8, 9, 7, 5, 6, 4, 2, 3, 1];

    /// <summary>World position of player cell <paramref name="k"/> (save number 1..15): row 0 at the back, row 4 at the front.</summary>
    public static Vector3 CellPosition(int k)
    {
        int row = (k - 1) / 3, column = (k - 1) % 3;
        // The camera looks along +z, so world -x is the screen's right: column 0 is on the left.
        return new Vector3((1 - column) * CellSpacing, 0, -(FrontRowDistance + (4 - row) * RowSpacing));
    }

    /// <summary>World position of enemy position <paramref name="pos"/>: 0..2 the front row nearest the player, left to right.</summary>
    public static Vector3 EnemyPosition(int pos)
    {
        int row = pos / 3, column = pos % 3;
        return new Vector3((1 - column) * CellSpacing, 0, FrontRowDistance + row * RowSpacing);
    }
}

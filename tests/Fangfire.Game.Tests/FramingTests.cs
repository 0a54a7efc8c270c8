using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>
/// What the camera makes of the field, read from the state dump's screen rectangles: fighters on the board
/// large enough to tell apart, and a battle that fills the middle of the screen.
/// </summary>
public class FramingTests
{
    private const float Height = Viewport.ReferenceHeight;

    /// <summary>
    /// The dinosaur of the first tier, the tutorial's first fighter: at least 70 px tall on the two rows nearest
    /// the camera and 58 px on the farthest. A camera lower still would make it taller, but would hide a small
    /// fighter wholly behind a big one in the row before it.
    /// </summary>
    [Fact]
    public void A_tier_one_fighter_stands_tall_on_every_cell()
    {
        string mesh = "m1";
        using var run = new GameRun(p =>
        {
            p.SetInt(PrefKeys.LevelString, 3);
            for (int k = 1; k <= PrefKeys.BoardCells; k++) p.SetString(PrefKeys.Plane(k), mesh);
        });
        var cells = GameStateReader.Read(run.Scene).Cells;
        Assert.Equal(PrefKeys.BoardCells, cells.Count(c => c.Have == mesh));
        foreach (var cell in cells)
        {
            float least = cell.K <= 6 ? 70f : 58f;
            var body = cell.Body!.Value;
            Assert.True(body.W >= least, $"{mesh} on cell {cell.K} is {body.W:0.0} px tall");
        }
    }

    /// <summary>
    /// The strongest shipped army against the benchmark's board of high tiers, and Level 37 against the
    /// screenshots' board of tiers 1 to 4, whose army keeps to its three front rows and so spans a little less.
    /// </summary>
    [Theory]
    [InlineData(57, "m8 s8 m7 s7 m6 s8 m8 s6 m7 s7 m6 s6 m8 s8 m7", 0.62f)]
    [InlineData(36, "m3 s3 m3 s2 m4 s2 m2 s4 m2 s1 m3 s1 m1 s3 m1", 0.58f)]
    public void A_full_board_battle_fills_the_middle_of_the_screen(int record, string board, float share)
    {
        var fighters = board.Split(' ');
        using var run = new GameRun(p =>
        {
            p.SetInt(PrefKeys.LevelString, record + 1);
            p.SetInt(PrefKeys.Level, record);
            for (int k = 1; k <= PrefKeys.BoardCells; k++) p.SetString(PrefKeys.Plane(k), fighters[k - 1]);
        });
        run.Press("attackbutton");

        run.Seconds(1.0);
        Assert.Equal(MainCamera.Intance!.pos, run.Scene.MainCamera!.Object.Position);
        var moved = LivingSpan(run);
        Assert.True(moved.W >= share * Height, $"once the camera has moved the battle spans {moved.W / Height:P1} of the height ({moved})");

        run.Seconds(2.0);
        var fight = LivingSpan(run);
        float centre = fight.Y + fight.W / 2;
        Assert.True(centre >= Height / 3 && centre <= 2 * Height / 3, $"3 s in the battle's centre is at {centre:0} px ({fight})");
    }

    /// <summary>The screen rectangle (left, top, width, height) round every living fighter's body, from the dump.</summary>
    private static Vector4 LivingSpan(GameRun run)
    {
        var bodies = GameStateReader.Read(run.Scene).Fighters.Where(f => f.Alive).Select(f => f.Body!.Value).ToList();
        Assert.True(bodies.Count > 2, "the battle is already over");
        float left = bodies.Min(b => b.X), top = bodies.Min(b => b.Y);
        float right = bodies.Max(b => b.X + b.Z), bottom = bodies.Max(b => b.Y + b.W);
        return new Vector4(left, top, right - left, bottom - top);
    }
}

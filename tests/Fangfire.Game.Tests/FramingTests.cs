using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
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
        using var run = new HeadlessGame(p =>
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
    /// screenshots' board of tiers 1 to 4, whose army keeps to its three front rows and so spans a little less:
    /// at least 60% of the height either way once the camera has moved.
    /// </summary>
    [Theory]
    [InlineData(57, "m8 s8 m7 s7 m6 s8 m8 s6 m7 s7 m6 s6 m8 s8 m7", 0.64f)]
    [InlineData(36, "m3 s3 m3 s2 m4 s2 m2 s4 m2 s1 m3 s1 m1 s3 m1", 0.6f)]
    public void A_full_board_battle_fills_the_middle_of_the_screen(int record, string board, float share)
    {
        var fighters = board.Split(' ');
        using var run = new HeadlessGame(p =>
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

    /// <summary>
    /// The trees, rocks, fences and banners round the field never stand between the camera and a cell or a
    /// place a fighter stands on (a top-tier fighter's box there), with the camera where it starts and where the
    /// battle moves it. The frame is the same at every window size, so this holds at 360x640 and 720x1280 too.
    /// </summary>
    [Fact]
    public void Scenery_never_stands_in_front_of_the_board_or_the_armies()
    {
        using var run = new HeadlessGame(p => p.SetInt(PrefKeys.LevelString, 3));
        var camera = run.Scene.MainCamera!;
        var props = run.Named("scenery").Children;
        Assert.NotEmpty(props);
        // The tallest fighter of the content, as drawn.
        var fighters = FighterSet.For(run.Host);
        float height = fighters.Dinos.Concat(fighters.Humans).Max(t => ShapeBounds.TryMeasure(t, t, out var b) ? b.Max.Y : 0f);
        var places = Enumerable.Range(1, PrefKeys.BoardCells).Select(BoardLayout.CellPosition)
            .Concat(Enumerable.Range(0, 15).Select(BoardLayout.EnemyPosition)).ToList();
        var standing = new AxisBox(new Vector3(-0.75f, -0.1f, -0.75f), new Vector3(0.75f, height, 0.75f));
        foreach (var at in new[] { camera.Object.Position, MainCamera.Intance!.pos })
        {
            camera.Object.Position = at;
            foreach (var prop in props)
            {
                Assert.True(ShapeBounds.TryMeasure(prop, prop, out var bounds), prop.Name + " has no shapes");
                var rect = camera.ScreenRect(prop.WorldMatrix, bounds);
                float near = Depths(camera, prop.WorldMatrix, bounds).Min();
                foreach (var place in places)
                {
                    var spot = Matrix4x4.CreateTranslation(place);
                    if (!Overlap(rect, camera.ScreenRect(spot, standing))) continue;
                    Assert.True(near > Depths(camera, spot, standing).Max(), $"camera at {at}: {prop.Name} at {prop.Position} stands in front of {place}");
                }
            }
        }
    }

    private static IEnumerable<float> Depths(Camera camera, Matrix4x4 world, AxisBox box)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            yield return camera.WorldToScreen(Vector3.Transform(local, world)).Z;
        }
    }

    private static bool Overlap(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    /// <summary>The screen rectangle (left, top, width, height) round every living fighter's body, from the dump.</summary>
    private static Vector4 LivingSpan(HeadlessGame run)
    {
        var bodies = GameStateReader.Read(run.Scene).Fighters.Where(f => f.Alive).Select(f => f.Body!.Value).ToList();
        Assert.True(bodies.Count > 2, "the battle is already over");
        float left = bodies.Min(b => b.X), top = bodies.Min(b => b.Y);
        float right = bodies.Max(b => b.X + b.Z), bottom = bodies.Max(b => b.Y + b.W);
        return new Vector4(left, top, right - left, bottom - top);
    }
}

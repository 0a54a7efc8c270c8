using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>
/// A press lifts the fighter a player sees under the pointer: on a full board of mixed kinds and tiers, with
/// tall fighters in front of small ones, every press on a fighter's body or on its ring, wherever no fighter
/// nearer the camera is drawn over it, lifts that cell's fighter, and lets it down there again.
/// </summary>
public class PickTests
{
    /// <summary>By save number: cells 1 to 3 are the row nearest the camera, 13 to 15 the farthest.</summary>
    private static readonly string[] Layout =
    [
        "m8", "s7", "m6",
        "s2", "m5", "s4",
        "m3", "s8", "m1",
        "s6", "m2", "m1",
        "s3", "m4", "s1",
    ];

    /// <summary>The bright edge of the side ring, between its dark middle and its rim.</summary>
    private const float RingRadius = 0.5f;

    public static TheoryData<int, int, int> Cells()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (360, 640) })
        {
            for (int k = 1; k <= PrefKeys.BoardCells; k++) data.Add(w, h, k);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_press_on_a_fighter_where_it_is_drawn_in_front_lifts_that_fighter(int windowWidth, int windowHeight, int k)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            for (int c = 1; c <= PrefKeys.BoardCells; c++) p.SetString(PrefKeys.Plane(c), Layout[c - 1]);
        });
        var camera = run.Scene.MainCamera!;
        var fighters = Enumerable.Range(1, PrefKeys.BoardCells).Select(c => SaveSystem.Intance!.Cell(c)!.Occupant!).ToArray();
        var fighter = fighters[k - 1];
        Assert.Equal(Layout[k - 1], FighterIdentity.MeshName(fighter));
        float depth = camera.WorldToScreen(fighter.Position).Z;
        var nearer = fighters.Where(f => camera.WorldToScreen(f.Position).Z < depth).Select(f => FighterBody.ScreenRect(camera, f)!.Value).ToList();

        var body = FighterBody.ModelBounds(fighter)!.Value.Center;
        var points = new List<(string What, Vector3 World)> { ("body", Vector3.Transform(body, fighter.WorldMatrix)) };
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.Tau / 8;
            points.Add(($"ring at {i * 45} degrees", fighter.Position + new Vector3(MathF.Cos(angle) * RingRadius, 0.02f, MathF.Sin(angle) * RingRadius)));
        }

        var viewport = Viewport.Fit(windowWidth, windowHeight);
        int pressed = 0;
        foreach (var (what, world) in points)
        {
            var at = camera.WorldToScreen(world);
            // Where the mouse is: a whole window pixel.
            var window = viewport.ReferenceToWindow(new Vector2(at.X, at.Y));
            var pointer = viewport.WindowToReference(new Vector2(MathF.Round(window.X), MathF.Round(window.Y)));
            if (nearer.Any(r => Inside(r, pointer, margin: 2f))) continue;
            pressed++;

            run.Host.Pointer.Feed(true, pointer);
            run.Host.RunFrames(1);
            var lifted = run.Merge.presentlift;
            run.Host.Pointer.Feed(false, pointer);
            run.Host.RunFrames(1);

            string where = $"{windowWidth}x{windowHeight}, cell {k} ({Layout[k - 1]}), {what} at {pointer}";
            Assert.True(ReferenceEquals(fighter, lifted), $"{where}: lifted {(lifted is null ? "nothing" : FighterIdentity.MeshName(lifted) + " of cell " + (Array.IndexOf(fighters, lifted) + 1))}");
            Assert.Same(fighter, SaveSystem.Intance!.Cell(k)!.Occupant);
        }
        // Every fighter of the board shows somewhere: the table presses each of them.
        Assert.True(pressed > 0, $"cell {k}: nothing of it is drawn in front");
    }

    private static bool Inside(Vector4 r, Vector2 p, float margin) =>
        p.X >= r.X - margin && p.X <= r.X + r.Z + margin && p.Y >= r.Y - margin && p.Y <= r.Y + r.W + margin;

    /// <summary>
    /// The state's screen places agree with the board: each cell's centre is under its occupant's drawn
    /// rectangle, at its feet, and every fighter of both sides is listed with its side, its life and the same rectangle.
    /// </summary>
    [Fact]
    public void The_state_shows_where_each_fighter_and_cell_is_on_screen()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            for (int c = 1; c <= PrefKeys.BoardCells; c++) p.SetString(PrefKeys.Plane(c), Layout[c - 1]);
        });
        var fallen = run.Bots.enemybots.Concat(run.Bots.humanEnemy).First();
        Combat.Fall(Battlefield.Of(run.Scene), fallen, fallen.Get<Bots>() is not null, null, null);

        var state = GameStateReader.Read(run.Scene);

        var bodies = state.Fighters.Where(f => f.Player).Select(f => f.Body).ToList();
        Assert.Equal(PrefKeys.BoardCells, bodies.Count);
        foreach (var cell in state.Cells)
        {
            var screen = cell.Screen!.Value;
            var body = cell.Body!.Value;
            Assert.Contains(cell.Body, bodies);
            string what = $"cell {cell.K} ({cell.Have}): centre {screen}, body {body}";
            Assert.True(screen.X > body.X && screen.X < body.X + body.Z, what);
            // The feet stand on the cell: its centre is in the rectangle's lower part.
            Assert.True(screen.Y > body.Y + body.W * 0.5f && screen.Y <= body.Y + body.W, what);
        }
        var enemies = state.Fighters.Where(f => !f.Player).ToList();
        Assert.Equal(run.Bots.enemybots.Count + run.Bots.humanEnemy.Count + 1, enemies.Count);
        Assert.Equal(FighterIdentity.MeshName(fallen), Assert.Single(enemies, f => !f.Alive).Id);
        Assert.All(state.Fighters, f => Assert.NotNull(f.Body));
    }
}

/*
 * Fields a full player board against a full enemy side in a headless run and checks in screen
 * units that every fighter and its health bar stay visible. The theory seeds cells and level text,
 * then calls AssertInSight once before the attack and four times after it. AssertInSight gathers
 * the interface rectangles with Covers, projects each object from Fighters with Bounds, and
 * compares the pairs with Overlap. Each rectangle is a Vector4 holding smallest X, smallest Y,
 * width and height, in that order, and the helpers all rely on it.
 */
using System.Globalization;
using System.Numerics;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>
/// The camera and the game screen leave every fighter of both sides in sight: on the screen and under no
/// interface element, its body and its health bar, before the battle and while it runs.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// Goes on even cells and positions, TopSoldier on odd ones, so each side mixes both kinds: 7
    /// and 8 on the player's cells 1 to 15, 8 and 7 on enemy positions 0 to 14.
    /// </summary>
    private static readonly string TopDino = "m8";
    private static readonly string TopSoldier = "s8";

    /// <summary>The tallest models on every enemy position.</summary>
    private static string FullArmy() =>
        "{\"level\":[{\"stage\":1,\"enemys\":[" + string.Join(",", Enumerable.Range(0, 15).Select(p => $"{{\"pos\":{p},\"id\":\"{(p % 2 == 0 ? TopDino : TopSoldier)}\"}}")) + "]}]}";

    /// <summary>
    /// The two button names are looked up as text, and Named throws when none matches, so both
    /// spellings have to stay as the scenes have them.
    /// </summary>
    [Theory]
    [InlineData(1, "atackButton")]
    [InlineData(3, "attackbutton")]
    public void Every_fighter_of_both_sides_is_in_sight_before_and_during_a_full_battle(int stage, string attack)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", stage);
            for (int k = 1; k <= PrefKeys.BoardCells; k++) p.SetString(PrefKeys.Plane(k), k % 2 == 0 ? TopDino : TopSoldier);
        }, levels: FullArmy());
        // The first stage's attack button comes with the tapped hint, over the buy bar like the normal one.
        if (stage == 1) run.Press("hand1Tap");
        // 15 player cells plus 15 enemy positions. On stage 1 the setup puts m1 on cell 14 in
        // place of the seeded m8, which leaves the count unchanged.
        Assert.Equal(30, Fighters(run).Count);
        AssertInSight(run, "before the battle");

        run.Press(attack);
        // Checks at 0.5, 1, 1.5 and 2 s. The fighters are collected anew each time, so one that is
        // no longer alive drops out.
        for (int step = 1; step <= 4; step++)
        {
            run.Seconds(0.5);
            AssertInSight(run, $"{step * 0.5:0.0} s into the battle");
        }
        Assert.Equal(MainCamera.Intance!.pos, run.Scene.MainCamera!.Object.Position);
    }

    /// <summary>
    /// The "or" belongs to the tag pattern, so the component test applies to both tags and a tagged
    /// object with neither Bots nor Human is left out.
    /// </summary>
    private static List<SceneObject> Fighters(HeadlessGame run) =>
        run.Scene.Objects.Where(o => o.IsAlive && o.Tag is FighterSetup.PlayerTag or FighterSetup.EnemyTag && (o.Get<Bots>() is not null || o.Get<Human>() is not null)).ToList();

    private static void AssertInSight(HeadlessGame run, string when)
    {
        var camera = run.Scene.MainCamera!;
        var covers = new List<(string Name, Vector4 Rect)>();
        Covers(run.Ui.Object, covers);
        var roster = FighterSet.For(run.Host).Ladders;
        foreach (var fighter in Fighters(run))
        {
            string mesh = FighterIdentity.MeshName(fighter);
            // The top of the first child's drawn shapes, measured relative to the fighter. With
            // nothing to measure it is 0 and the box shrinks to the footprint on the ground.
            float height = ShapeBounds.TryMeasure(fighter.GetChild(0), fighter, out var drawn) ? drawn.Max.Y : 0f;
            var rects = new List<Vector4> { Bounds(camera, fighter.Position, height) };
            var bar = fighter.FindNamed("healthBar")!;
            var size = bar.Get<UiElement>()!.Size;
            // The bar is placed in the world but sized in screen units, so only its centre is
            // projected and half the size is taken off each way.
            var at = camera.WorldToScreen(bar.Position);
            rects.Add(new Vector4(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y));
            foreach (var r in rects)
            {
                string what = $"{when}: {fighter.Tag} {mesh} at {fighter.Position} (screen {r})";
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Z <= Viewport.ReferenceWidth && r.Y + r.W <= Viewport.ReferenceHeight, what + " leaves the screen");
                foreach (var (name, cover) in covers) Assert.False(Overlap(r, cover), $"{what} is under {name} {cover}");
            }
        }
    }

    /// <summary>The screen rectangle around a fighter's footprint and height.</summary>
    private static Vector4 Bounds(Camera camera, Vector3 feet, float height)
    {
        // All eight corners of the box are projected, because under a camera any of them can be
        // the outermost on screen. The extreme start values make the first corner replace both min
        // and max.
        float half = FighterModels.Footprint / 2;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (float x in new[] { -half, half })
        foreach (float y in new[] { 0f, height })
        foreach (float z in new[] { -half, half })
        {
            var s = camera.WorldToScreen(feet + new Vector3(x, y, z));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Every shown element of the game screen that draws something over the world.</summary>
    private static void Covers(SceneObject o, List<(string, Vector4)> into)
    {
        // Returning here also skips the children, which an inactive parent hides.
        if (!o.Active) return;
        // An element that fills its parent is not a cover itself, but its children are still
        // visited. The opacity is colour times tint: 0.5 by 0.08 gives 0.04 and is ignored.
        if (o.Get<UiElement>() is { FillParent: false } element && o.Get<Image>() is { } image && image.Color.A * (image.Picture?.Tint.A ?? 1f) > 0.05f)
        {
            into.Add((o.Name, element.Rect));
        }
        foreach (var child in o.Children) Covers(child, into);
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: one spanning 0 to 10 and one starting at 10 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
}

/*
 * Checks one shared windowed run by its screenshot and its log. Positions come from the scene's
 * own constants: world points go through the camera to reference pixels, rectangles start there,
 * and Frame maps both to window pixels. Colours are tested as ranges, which leaves room for
 * lighting and blending. The first test to read the fixture starts the run, so the tests may come
 * in any order.
 */
using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests(WindowRunFixture run) : IClassFixture<WindowRunFixture>
{
    /// <summary>
    /// Built from the size the run is asked for, so it matches the picture only while the window
    /// really opens at that size.
    /// </summary>
    private static readonly Viewport Frame = Viewport.Fit(WindowRunFixture.Width, WindowRunFixture.Height);

    /// <summary>The window pixel the engine camera puts a world point on, as the game would compute it.</summary>
    private static (int X, int Y) WindowPixel(Vector3 world)
    {
        var camera = CameraProjection.LookAt(TestScenes.ShapesCamera, TestScenes.ShapesTarget);
        var screen = camera.WorldToScreen(world);
        var window = Frame.ReferenceToWindow(new Vector2(screen.X, screen.Y));
        // The casts drop the fraction, which gives the pixel that contains the point.
        return ((int)window.X, (int)window.Y);
    }

    [WindowFact]
    public void Each_solid_shows_its_colour_where_the_engine_camera_projects_its_centre()
    {
        Assert.Equal(0, run.Result.ExitCode);
        var shot = run.Shot;
        // A window opened at another size would shift every position computed from Frame, so this
        // is checked before any pixel is read.
        Assert.Equal((WindowRunFixture.Width, WindowRunFixture.Height), (shot.Width, shot.Height));

        // The red box shows through the half-transparent white veil in front of it: pink.
        var (rx, ry) = WindowPixel(TestScenes.RedCentre);
        var red = shot[rx, ry];
        // Green above 80 needs the veil's white over the red, and a red lead of more than 50 over
        // green needs the box behind it: pure white would give 0.
        Assert.True(red.R > 180 && red.G is > 80 and < 200 && red.R - red.G > 50 && Math.Abs(red.G - red.B) < 20, $"red box behind the veil at ({rx}, {ry}) is {red}");

        var (cx, cy) = WindowPixel(TestScenes.CylinderCentre);
        var cylinder = shot[cx, cy];
        Assert.True(cylinder.B > 150 && cylinder.R < 30 && cylinder.G < 80, $"cylinder, turned blue, at ({cx}, {cy}) is {cylinder}");

        var (gx, gy) = WindowPixel(TestScenes.GreenCentre);
        var green = shot[gx, gy];
        Assert.True(green.G > 120 && green.R < 30 && green.B < 30, $"green ball at ({gx}, {gy}) is {green}");

        // The window is wider than the frame: the world, the scene's sky (blue, paling toward the horizon), goes on to the window's edges.
        foreach (int x in new[] { 5, (int)(Frame.X + 20), WindowRunFixture.Width - 5 })
        {
            // The samples at x = 5 and x = 695 lie beside the frame, the middle one 20 pixels
            // inside it. A black bar would fail the blue minimum, a grey or white one the lead of
            // blue over red.
            var sky = shot[x, 600];
            Assert.True(sky.B > 200 && sky.B - sky.R > 20, $"sky at ({x}, 600) is {sky}");
        }
    }

    [WindowFact]
    public void The_label_is_drawn_in_its_colour_inside_its_rectangle()
    {
        var shot = run.Shot;
        // The rectangle holds its left and top in X and Y, its width in Z and its height in W.
        var r = TestScenes.TitleRect;
        var topLeft = Frame.ReferenceToWindow(new Vector2(r.X, r.Y));
        var bottomRight = Frame.ReferenceToWindow(new Vector2(r.X + r.Z, r.Y + r.W));
        int inside = 0, outside = 0, panel = 0;
        // The whole picture is scanned, not just the rectangle, so that text spilling over an edge
        // is counted as outside.
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                bool isText = p.R > 200 && p.G > 170 && p.B < 90;
                bool within = x >= topLeft.X && x < bottomRight.X && y >= topLeft.Y && y < bottomRight.Y;
                if (isText && within) inside++;
                if (isText && !within) outside++;
                // These ranges can't overlap the text's, since red is below 50 here and above 200
                // there; no pixel counts as both.
                if (within && p.R < 50 && p.G < 50 && p.B > 40 && p.B < 90) panel++;
            }
        }
        Assert.True(inside > 1500, $"{inside} pixels of label colour inside the label");
        Assert.Equal(0, outside);
        Assert.True(panel > 10_000, $"{panel} pixels of the panel behind it");
    }

    [WindowFact]
    public void Pictures_show_their_pixels_and_portraits_show_their_template()
    {
        var shot = run.Shot;
        var checker = TestScenes.CheckerRect;
        // One eighth and three eighths of the width are the middles of the first two quarters: 10
        // and 30 on a picture 80 wide. Sampling there keeps clear of the blended edges between
        // checks.
        var (mx, my) = Pixel(checker.X + checker.Z / 8, checker.Y + checker.W / 8);
        var (wx, wy) = Pixel(checker.X + checker.Z * 3 / 8, checker.Y + checker.W / 8);
        // Both checks need red and blue above 200, so green alone tells them apart: under 90 in
        // the first, over 170 in the second.
        Assert.True(shot[mx, my] is { R: > 200, G: < 90, B: > 200 }, $"top-left check is {shot[mx, my]}");
        Assert.True(shot[wx, wy] is { R: > 200, G: > 170, B: > 200 }, $"second check is {shot[wx, wy]}");

        var portrait = TestScenes.PortraitRect;
        var (x0, y0) = Pixel(portrait.X, portrait.Y);
        var (x1, y1) = Pixel(portrait.X + portrait.Z, portrait.Y + portrait.W);
        int model = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (shot[x, y] is { R: > 140, G: > 30 and < 140, B: < 60 }) model++;
            }
        }
        // A minimum count, not an exact one, since the model covers only part of its rectangle and
        // shading takes some of its pixels out of the range.
        Assert.True(model > 1500, $"{model} pixels of the model in its portrait");
    }

    private static (int X, int Y) Pixel(float referenceX, float referenceY)
    {
        var p = Frame.ReferenceToWindow(new Vector2(referenceX, referenceY));
        return ((int)p.X, (int)p.Y);
    }

    [WindowFact]
    public void The_run_logs_its_font_start_up_time_and_frame_statistics()
    {
        Assert.Contains("Font: Inter from", run.Result.Output);
        Assert.Matches(@"Startup: first frame drawn after \d+ ms", run.Result.Output);
        // The test scenes have no loading screen: nothing to warm up behind.
        Assert.DoesNotContain("Warm-up:", run.Result.Output);
        // Each time must have one decimal after a point, so a decimal comma from the machine's
        // culture would fail the match.
        Assert.Matches(@"Frame statistics: \d+ frames, median \d+\.\d ms, 99th percentile \d+\.\d ms, worst \d+\.\d ms, \d+ over 20 ms", run.Result.Output);
    }
}

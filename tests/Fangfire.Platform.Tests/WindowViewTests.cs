using System.Numerics;

namespace Fangfire.Platform.Tests;

/// <summary>
/// Windows of every shape: a window pixel, its reference point and the camera's ray through it agree with
/// where the drawing matrices put things on that pixel, beside the frame too.
/// </summary>
public class WindowViewTests
{
    private static readonly Vector3 Eye = new(0, 15, -17);
    private static readonly Vector3 Target = new(0, 0, -3.2f);

    [Theory]
    [InlineData(540, 960, 540f)]
    [InlineData(1280, 720, 1706.667f)]
    [InlineData(1920, 1080, 1706.667f)]
    [InlineData(360, 640, 540f)]
    [InlineData(720, 1280, 540f)]
    [InlineData(540, 1200, 540f)]
    public void A_window_pixel_its_reference_point_and_its_ray_land_back_on_that_pixel_through_the_drawing_matrices(int width, int height, float viewWidth)
    {
        using var test = CameraIn(width, height, out var camera);
        var viewport = test.Host.Screen;
        var projection = camera.Projection;
        var headless = CameraProjection.LookAt(Eye, Target, camera.FieldOfView, camera.Near, camera.Far);
        Assert.Equal(viewWidth, projection.ViewWidth, 1e-2f);
        Assert.Equal(projection.Aspect, (float)width / viewport.WorldRect.W, 1e-4f);

        for (float x = 0; x <= width; x += width / 8f)
        {
            for (float y = 0; y <= height; y += height / 8f)
            {
                var pixel = new Vector2(x, y);
                var reference = viewport.WindowToReference(pixel);
                Assert.True(Vector2.Distance(pixel, viewport.ReferenceToWindow(reference)) < 1e-2f, $"{pixel} came back as {viewport.ReferenceToWindow(reference)}");

                var ray = camera.ScreenPointToRay(reference);
                var (drawn, visible) = Drawn(projection.ViewProjection, viewport, ray.PointAt(7f));
                Assert.True(Vector2.Distance(pixel, drawn) < 0.05f, $"{width}x{height}: the ray through {pixel} ({reference}) is drawn at {drawn}");
                // Drawn on the world's view, which in a tall window leaves the bars out.
                Assert.Equal(y >= viewport.Y - 1e-3f && y <= viewport.Y + viewport.Height + 1e-3f, visible);
                // The same press gives the same ray headless, bit for bit, so a recording replays exactly.
                Assert.Equal(headless.ScreenPointToRay(reference), ray);
                Assert.Equal(headless.WorldToScreen(ray.PointAt(7f)), projection.WorldToScreen(ray.PointAt(7f)));
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_press_beside_the_frame_picks_the_ball_the_wide_view_draws_under_it(int width, int height)
    {
        using var test = CameraIn(width, height, out var camera);
        var viewport = test.Host.Screen;
        var inverse = Invert(camera.Projection.ViewProjection);
        var left = new Vector2(width * 0.06f, height * 0.55f);
        var right = new Vector2(width * 0.93f, height * 0.3f);
        var balls = new Dictionary<Vector2, SceneObject>();
        foreach (var pixel in new[] { left, right })
        {
            var ball = test.Scene.Create("Ball" + balls.Count);
            ball.Position = Unproject(inverse, viewport, pixel, 0.97f);
            ball.Add(new SphereCollider { Radius = 0.4f });
            balls[pixel] = ball;
        }

        Assert.True(viewport.WindowToReference(left).X < 0f && viewport.WindowToReference(right).X > Viewport.ReferenceWidth, "the balls lie beside the frame");
        foreach (var (pixel, ball) in balls)
        {
            var hit = test.Scene.Physics.CastRay(camera.ScreenPointToRay(viewport.WindowToReference(pixel)));
            Assert.Same(ball, hit.Object);
        }
    }

    [Theory]
    [InlineData(270f, 480f, true)]
    [InlineData(-400f, 300f, true)] // beside the frame: the world a wide window shows there
    [InlineData(940f, 900f, true)]
    [InlineData(270f, -20f, false)] // on a tall window's bars, where nothing is drawn
    [InlineData(270f, 985f, false)]
    public void A_press_reaches_the_game_beside_the_frame_but_not_above_or_below_it(float x, float y, bool reaches)
    {
        var seen = new List<string>();
        using var test = TestHost.Start(scene => scene.Create("Board").Add(new Probe
        {
            Frame = p =>
            {
                if (p.Host.Pointer.WentDown) seen.Add("down");
                if (p.Host.Pointer.WentUp) seen.Add("up");
            },
        }));

        test.Tap(new Vector2(x, y));
        // Whatever the first press met, the next one, on the frame, reaches the game.
        test.Tap(new Vector2(270f, 480f));

        Assert.Equal(reaches ? ["down", "up", "down", "up"] : ["down", "up"], seen);
    }

    [Theory]
    [InlineData(540, 960, 0f, 540f)]
    [InlineData(1280, 720, -583.333f, 1706.667f)]
    [InlineData(600, 600, -210f, 960f)]
    [InlineData(540, 1200, 0f, 540f)]
    [InlineData(0, 720, 0f, 540f)]
    public void The_world_view_spans_a_wide_window_and_stays_in_the_frame_of_a_tall_one(int width, int height, float viewLeft, float viewWidth)
    {
        var viewport = Viewport.Fit(width, height);

        Assert.Equal(viewLeft, viewport.ViewLeft, 1e-2f);
        Assert.Equal(viewWidth, viewport.ViewWidth, 1e-2f);
        if (viewport.IsEmpty)
        {
            Assert.Equal(default, viewport.WorldRect);
            return;
        }
        // The window's left edge is the view's left edge; the view is exactly as tall as the frame.
        Assert.Equal(viewLeft, viewport.WindowToReference(new Vector2(0, viewport.Y)).X, 1e-2f);
        Assert.Equal(new Vector4(0f, viewport.Y, width, viewport.Height), viewport.WorldRect);
    }

    private static TestHost CameraIn(int width, int height, out Camera camera)
    {
        Camera? made = null;
        var test = TestHost.Start(scene => made = scene.Create("Camera").Add(new Camera { FieldOfView = 46f }));
        test.Host.Screen = Viewport.Fit(width, height);
        camera = made!;
        camera.LookAt(Eye, Target);
        return test;
    }

    /// <summary>The window pixel a world point is drawn on, as the GPU places it with the world view as its viewport, and whether it is inside the view.</summary>
    private static (Vector2 Pixel, bool Visible) Drawn(in Matrix4x4 viewProjection, Viewport viewport, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        var rect = viewport.WorldRect;
        var pixel = new Vector2(rect.X + ((ndc.X + 1f) * 0.5f * rect.Z), rect.Y + ((1f - ndc.Y) * 0.5f * rect.W));
        return (pixel, MathF.Abs(ndc.X) <= 1f + 1e-4f && MathF.Abs(ndc.Y) <= 1f + 1e-4f);
    }

    /// <summary>The world point the drawing matrices put on a window pixel at a clip depth.</summary>
    private static Vector3 Unproject(in Matrix4x4 inverse, Viewport viewport, Vector2 pixel, float depth)
    {
        var rect = viewport.WorldRect;
        var ndc = new Vector4(((pixel.X - rect.X) / rect.Z * 2f) - 1f, 1f - ((pixel.Y - rect.Y) / rect.W * 2f), depth, 1f);
        var world = Vector4.Transform(ndc, inverse);
        return new Vector3(world.X, world.Y, world.Z) / world.W;
    }

    private static Matrix4x4 Invert(in Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : throw new InvalidOperationException("no inverse");
}

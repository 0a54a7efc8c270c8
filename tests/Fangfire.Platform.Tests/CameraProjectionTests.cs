/*
 * Checks the camera's mapping between world points and reference pixels, the rotations it is built
 * from, and the viewport that fits the reference frame into a window. Most camera tests run over
 * the named Cameras and take their sample points from PointsInView, then compare a round trip, the
 * drawing matrices or a ray with the direct mapping. Screen points carry the pixel in X and Y,
 * with Y growing downward, and in Z the depth along the camera's forward axis, not the distance
 * from the eye. The viewport tests compare Fit's rectangle with worked numbers and map points in
 * both directions.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class CameraProjectionTests
{
    private const float Width = Viewport.ReferenceWidth;
    private const float Height = Viewport.ReferenceHeight;

    /// <summary>
    /// Between them these cover no rotation, a tilt, narrow and wide views, roll, and a view
    /// parallel to world up, where up cannot fix the roll.
    /// </summary>
    private static readonly Dictionary<string, CameraProjection> Cameras = new()
    {
        ["identity at the origin"] = new CameraProjection(Vector3.Zero, Quaternion.Identity),
        ["behind and above the arena"] = CameraProjection.LookAt(new Vector3(0, 5, 10), Vector3.Zero),
        ["narrow and off to the side"] = CameraProjection.LookAt(new Vector3(3, -2, 7), new Vector3(-1, 1, 0), 40f, 0.5f, 200f),
        ["rolled and wide"] = new CameraProjection(
            new Vector3(-4, 8, 2), Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 0.3f), 75f, 0.1f, 500f),
        ["straight down"] = CameraProjection.LookAt(new Vector3(0, 10, 0), Vector3.Zero),
    };

    /// <summary>
    /// The rows carry only the names, so a failing case is shown by its name; each test looks its
    /// camera up again.
    /// </summary>
    public static TheoryData<string> CameraNames => new(Cameras.Keys);

    [Theory]
    [MemberData(nameof(CameraNames))]
    public void World_to_screen_to_world_returns_the_point(string name)
    {
        var camera = Cameras[name];
        foreach (var world in PointsInView(camera))
        {
            var back = camera.ScreenToWorld(camera.WorldToScreen(world));
            Assert.True(Vector3.Distance(back, world) < 1e-3f, $"{name}: {world} came back as {back}");
        }
    }

    [Theory]
    [MemberData(nameof(CameraNames))]
    public void Screen_to_world_to_screen_stays_within_half_a_pixel(string name)
    {
        var camera = Cameras[name];
        // From the near plane itself to just short of the far one. The narrowest range is 0.5 to
        // 200, so the fixed depths lie inside it for each camera.
        foreach (var depth in new[] { camera.Near, 1f, 10f, 100f, camera.Far * 0.99f })
        {
            // Five columns by five rows, edges and corners included, since an error in scale shows
            // most far from the centre.
            for (var x = 0f; x <= Width; x += Width / 4f)
            {
                for (var y = 0f; y <= Height; y += Height / 4f)
                {
                    var screen = new Vector3(x, y, depth);
                    var back = camera.WorldToScreen(camera.ScreenToWorld(screen));
                    // The depth tolerance grows with the depth, as float error does: 0.001 at
                    // depth 10, 0.01 at depth 100.
                    Assert.True(
                        Vector2.Distance(new Vector2(back.X, back.Y), new Vector2(x, y)) <= 0.5f
                        && MathF.Abs(back.Z - depth) <= 1e-4f * depth,
                        $"{name}: {screen} came back as {back}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(CameraNames))]
    public void World_to_screen_agrees_with_the_drawing_matrices(string name)
    {
        var camera = Cameras[name];
        // System.Numerics multiplies row vectors from the left, so the view must stand first to be
        // applied first.
        var viewProjection = camera.View * camera.Projection;
        // Exact equality, with no tolerance: the property has to be this very product.
        Assert.Equal(viewProjection, camera.ViewProjection);
        foreach (var world in PointsInView(camera))
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Turns the range -1 to 1 into pixels and flips Y, which points up in clip space. For
            // example, (0, 0.5) lands at half the width and a quarter of the height from the top.
            var pixel = new Vector2((ndc.X + 1f) * 0.5f * Width, (1f - ndc.Y) * 0.5f * Height);
            var screen = camera.WorldToScreen(world);

            Assert.True(Vector2.Distance(pixel, new Vector2(screen.X, screen.Y)) < 0.01f, $"{name}: {world} drawn at {pixel}, mapped to {screen}");
            // For a perspective matrix W is the depth before the divide, the same number that
            // WorldToScreen puts in Z.
            Assert.Equal(clip.W, screen.Z, 1e-3f);
            // Depth after the divide runs from 0 at the near plane to 1 at the far one, not from
            // -1; the sample points lie between the two planes.
            Assert.InRange(ndc.Z, -1e-4f, 1f + 1e-4f);
        }
    }

    [Theory]
    [MemberData(nameof(CameraNames))]
    public void The_ray_through_a_points_pixel_passes_through_the_point(string name)
    {
        var camera = Cameras[name];
        foreach (var world in PointsInView(camera))
        {
            var screen = camera.WorldToScreen(world);
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

            // The ray starts at the eye, not on the near plane, so distances along it count from
            // the camera.
            Assert.Equal(camera.Position, ray.Origin);
            Assert.Equal(1f, ray.Direction.Length(), 1e-5f);
            // The direction has unit length, so the dot product is the distance along the ray to
            // its closest approach; what is left between that place and the point is the miss.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(along > 0f, $"{name}: {world} is behind the ray");
            var miss = Vector3.Distance(ray.PointAt(along), world);
            Assert.True(miss < 1e-3f, $"{name}: the ray misses {world} by {miss}");
        }
    }

    [Theory]
    [MemberData(nameof(CameraNames))]
    public void The_screen_centre_is_the_forward_ray(string name)
    {
        var camera = Cameras[name];
        var ray = camera.ScreenPointToRay(new Vector2(Width / 2f, Height / 2f));
        AssertClose(camera.Forward, ray.Direction, 1e-5f);

        // Seven units straight ahead must give the centre pixel and a depth of 7.
        var ahead = camera.WorldToScreen(camera.Position + (7f * camera.Forward));
        AssertClose(new Vector3(Width / 2f, Height / 2f, 7f), ahead, 1e-3f);
    }

    /// <summary>
    /// The first two numbers are offsets per unit of depth. The edge of a 60 degree view is at tan
    /// 30° = 1/1.7320508, and the left edge at 0.5625 of that, so the field of view is the vertical
    /// one. An expected -1 is no pixel: it asks only for the side of the centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, Width / 2f, Height / 2f)] // straight ahead
    [InlineData(1f, 0f, -1f, Height / 2f)] // right of centre
    [InlineData(0f, 1f, Width / 2f, -1f)] // above centre, so nearer the top
    [InlineData(0f, 1f / 1.7320508f, Width / 2f, 0f)] // on the top edge of a 60 degree view
    [InlineData(-0.5625f / 1.7320508f, 0f, 0f, Height / 2f)] // on the left edge
    public void An_unturned_camera_looks_down_negative_z_with_y_up_and_y_down_pixels(
        float x, float y, float expectedX, float expectedY)
    {
        // At depth 5 the offsets are scaled by 5 too, so the pixel stays the same whatever depth
        // is chosen.
        var camera = new CameraProjection(Vector3.Zero, Quaternion.Identity, 60f);
        var screen = camera.WorldToScreen(new Vector3(5f * x, 5f * y, -5f));

        Assert.Equal(5f, screen.Z, 1e-5f);
        if (expectedX >= 0f)
        {
            Assert.Equal(expectedX, screen.X, 0.01f);
        }
        else
        {
            // More than one pixel from the centre, so rounding alone cannot pass for an offset to
            // the right.
            Assert.True(screen.X > Width / 2f + 1f, $"x was {screen.X}");
        }

        if (expectedY >= 0f)
        {
            Assert.Equal(expectedY, screen.Y, 0.01f);
        }
        else
        {
            Assert.True(screen.Y < Height / 2f - 1f, $"y was {screen.Y}");
        }
    }

    [Fact]
    public void LookAt_centres_the_target_with_world_up_on_top()
    {
        var target = new Vector3(1, 0.5f, -2);
        var camera = CameraProjection.LookAt(new Vector3(4, 6, 9), target);

        var centre = camera.WorldToScreen(target);
        // The target lies on the forward axis, the one place where depth and distance from the eye
        // are equal.
        AssertClose(new Vector3(Width / 2f, Height / 2f, Vector3.Distance(camera.Position, target)), centre, 1e-3f);
        Assert.True(camera.WorldToScreen(target + Axes.Up).Y < Height / 2f);
        // A level right axis means that the camera has no roll.
        Assert.Equal(0f, camera.Right.Y, 1e-5f);
    }

    [Fact]
    public void A_ray_through_a_drawn_ball_picks_it()
    {
        var camera = CameraProjection.LookAt(new Vector3(0, 12, 14), Vector3.Zero);
        var ball = new Sphere(new Vector3(3, 0.5f, -2), 0.5f);
        var screen = camera.WorldToScreen(ball.Center);

        var hit = Intersections.RayCast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), ball, out var distance);

        Assert.True(hit);
        // The ray goes through the ball's centre, so it enters one radius before it: about 19.931
        // - 0.5 = 19.431.
        Assert.Equal(Vector3.Distance(camera.Position, ball.Center) - ball.Radius, distance, 1e-3f);
    }

    /// <summary>
    /// Several are not of unit length, so the rotations must normalise for themselves. The last two
    /// are parallel to the up vector, where it gives no sideways axis.
    /// </summary>
    public static TheoryData<Vector3> Directions => new()
    {
        Vector3.UnitZ,
        -Vector3.UnitZ,
        Vector3.UnitX,
        new Vector3(1, 1, 1),
        new Vector3(-2, -0.5f, 3),
        Axes.Up,
        Axes.Down,
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void FacingRotation_turns_local_forward_toward_the_direction_and_keeps_up_on_top(Vector3 direction)
    {
        var facing = CameraProjection.FacingRotation(direction, Axes.Up);
        var view = CameraProjection.ViewRotation(direction, Axes.Up);
        var expected = Vector3.Normalize(direction);

        // The two rotations differ in which local axis they turn: an object faces along its +Z, a
        // camera looks along its -Z.
        AssertClose(expected, Vector3.Transform(Vector3.UnitZ, facing), 1e-5f);
        AssertClose(expected, Vector3.Transform(-Vector3.UnitZ, view), 1e-5f);
        foreach (var rotation in new[] { facing, view })
        {
            var up = Vector3.Transform(Axes.Up, rotation);
            // Reached only by straight up and straight down; the steepest of the other directions,
            // (1, 1, 1), has a normalised Y of about 0.577.
            if (MathF.Abs(expected.Y) > 0.999f)
            {
                // Looking straight along up: world forward stands in for up.
                AssertClose(Vector3.UnitZ, up, 1e-5f);
            }
            else
            {
                Assert.True(up.Y > 0f, $"up {up} points down");
                // Local X stays horizontal, so the turn adds no roll.
                Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, rotation).Y, 1e-5f);
            }
        }
    }

    [Fact]
    public void FacingRotation_of_world_forward_is_identity_and_a_camera_looking_down_negative_z_is_unturned()
    {
        AssertClose(Quaternion.Identity, CameraProjection.FacingRotation(Vector3.UnitZ, Axes.Up));
        AssertClose(Quaternion.Identity, CameraProjection.ViewRotation(-Vector3.UnitZ, Axes.Up));
        // A zero direction cannot be normalised; it gives no turn at all instead of NaN.
        AssertClose(Quaternion.Identity, CameraProjection.FacingRotation(Vector3.Zero, Axes.Up));
    }

    /// <summary>
    /// The field of view must lie strictly between 0 and 180 degrees, which also shuts out NaN,
    /// near must be above zero and far beyond near.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 500f)]
    [InlineData(180f, 0.1f, 500f)]
    [InlineData(float.NaN, 0.1f, 500f)]
    [InlineData(60f, 0f, 500f)]
    [InlineData(60f, 1f, 1f)]
    public void Construction_rejects_an_unusable_frustum(float fov, float near, float far)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraProjection(Vector3.Zero, Quaternion.Identity, fov, near, far));
    }

    /// <summary>
    /// The tighter side sets the scale and the other is centred. In a 1920 by 1080 window the
    /// height limits: the width is 1080 × 0.5625 = 607.5, which leaves (1920 - 607.5) / 2 = 656.25
    /// on each side. A window of no size gives an empty viewport.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1080, 1920, 0f, 0f, 1080f, 1920f)]
    [InlineData(1920, 1080, 656.25f, 0f, 607.5f, 1080f)]
    [InlineData(600, 600, 131.25f, 0f, 337.5f, 600f)]
    [InlineData(540, 1200, 0f, 120f, 540f, 960f)]
    [InlineData(0, 0, 0f, 0f, 0f, 0f)]
    public void Viewport_Fit_scales_the_frame_uniformly_and_centres_it(
        int windowWidth, int windowHeight, float x, float y, float width, float height)
    {
        var viewport = Viewport.Fit(windowWidth, windowHeight);

        Assert.Equal(x, viewport.X, 1e-3f);
        Assert.Equal(y, viewport.Y, 1e-3f);
        Assert.Equal(width, viewport.Width, 1e-3f);
        Assert.Equal(height, viewport.Height, 1e-3f);
        if (!viewport.IsEmpty)
        {
            Assert.Equal(viewport.Width / Width, viewport.Height / Height, 1e-6f);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(600, 600)]
    [InlineData(1000, 5000)]
    public void Viewport_maps_window_and_reference_points_both_ways(int windowWidth, int windowHeight)
    {
        var viewport = Viewport.Fit(windowWidth, windowHeight);

        AssertClose(Vector2.Zero, viewport.WindowToReference(new Vector2(viewport.X, viewport.Y)), 1e-3f);
        AssertClose(
            new Vector2(Width, Height),
            viewport.WindowToReference(new Vector2(viewport.X + viewport.Width, viewport.Y + viewport.Height)),
            1e-3f);
        // The grid reaches 50 units beyond the frame on each side: points outside are mapped
        // without clamping, and must come back unchanged and count as not contained.
        for (var x = -50f; x <= Width + 50f; x += 59f)
        {
            for (var y = -50f; y <= Height + 50f; y += 97f)
            {
                var reference = new Vector2(x, y);
                var window = viewport.ReferenceToWindow(reference);
                AssertClose(reference, viewport.WindowToReference(window), 1e-3f);
                var inside = x >= 0f && x <= Width && y >= 0f && y <= Height;
                Assert.Equal(inside, viewport.ContainsWindowPoint(window));
            }
        }
    }

    [Fact]
    public void Viewport_leaves_a_wide_window_s_sides_and_a_tall_one_s_bars_outside_the_frame()
    {
        // The frame spans 656.25 to 1263.75 across, so 100 and 1800 fall in the side bars.
        var viewport = Viewport.Fit(1920, 1080);

        Assert.True(viewport.ContainsWindowPoint(new Vector2(960, 540)));
        Assert.False(viewport.ContainsWindowPoint(new Vector2(100, 540)));
        Assert.False(viewport.ContainsWindowPoint(new Vector2(1800, 540)));
        Assert.True(viewport.WindowToReference(new Vector2(100, 540)).X < 0f);

        // Here the bars are 120 pixels high above and below, and 60 is inside the upper one.
        var tall = Viewport.Fit(540, 1200);
        Assert.False(tall.ContainsWindowPoint(new Vector2(270, 60)));
        Assert.True(tall.WindowToReference(new Vector2(270, 60)).Y < 0f);

        var empty = Viewport.Fit(0, 720);
        Assert.True(empty.IsEmpty);
        Assert.False(empty.ContainsWindowPoint(Vector2.Zero));
        // An empty viewport has no scale to divide by, so the window point is ignored and the
        // frame's centre is returned.
        Assert.Equal(new Vector2(Width / 2f, Height / 2f), empty.WindowToReference(new Vector2(10, 10)));
    }

    // A spread of world points across the view, from near the near plane out to near the far plane.
    private static IEnumerable<Vector3> PointsInView(CameraProjection camera)
    {
        // Degrees times π/360 is half the angle in radians; for 60 degrees this gives tan 30°,
        // about 0.577, the view's half height at depth 1.
        var tan = MathF.Tan(camera.FieldOfViewDegrees * MathF.PI / 360f);
        foreach (var depth in new[] { camera.Near * 1.5f, 1f, 7.5f, 60f, camera.Far * 0.9f })
        {
            // The limit is 0.91 and not 0.9 so that float error in the repeated steps cannot drop
            // the last value. Five columns, four rows and five depths make 100 points.
            for (var u = -0.9f; u <= 0.91f; u += 0.45f)
            {
                for (var v = -0.9f; v <= 0.91f; v += 0.6f)
                {
                    // u and v are fractions of the half view at that depth, so at 0.9 a point is
                    // still inside the edge however far away it is.
                    yield return camera.Position
                        + (depth * camera.Forward)
                        + (u * depth * tan * CameraProjection.ReferenceAspect * camera.Right)
                        + (v * depth * tan * camera.Up);
                }
            }
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // q and -q are the same rotation.
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");
}

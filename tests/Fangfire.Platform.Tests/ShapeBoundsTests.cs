/*
 * Checks two measurements taken of a scene: the box ShapeBounds.TryMeasure puts round the solids
 * under an object, and the screen rectangle a camera gives for a box. The first is compared with
 * corners worked out by hand, from the rows of Solids and from one small mixed tree. The second is
 * compared with what physics rays hit, pixel by pixel, so drawing and picking are held to the same
 * answer. Only the screen test starts a host; the others build loose objects.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class ShapeBoundsTests
{
    private static readonly Quaternion QuarterY = Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 2);
    private static readonly Quaternion QuarterZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
    private static readonly Quaternion QuarterX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    /// <summary>
    /// Half the square root of two: a unit box's corner at (0.5, 0.5), turned by 45 degrees, lands
    /// this far out along an axis.
    /// </summary>
    private const float Diagonal = 0.70710677f;

    /// <summary>
    /// Sizes are whole extents, and the round solids take their diameter from X, so the ball's 9s
    /// and the disc's 7 must change nothing. In the last row the part's scale doubles both the
    /// offset of 1 and the radius of 1 along y, giving a centre at 2 and a span from 0 to 4.
    /// </summary>
    public static TheoryData<string, ShapeKind, Vector3, Quaternion, Vector3, Vector3, Vector3, Vector3> Solids => new()
    {
        // name, kind, size, rotation, offset, the part's own scale, the expected lowest and highest corner
        { "a box turned a quarter about y", ShapeKind.Box, new(1, 2, 3), QuarterY, Vector3.Zero, Vector3.One, new(-1.5f, -1, -0.5f), new(1.5f, 1, 0.5f) },
        { "a box turned an eighth about y", ShapeKind.Box, Vector3.One, Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 4), Vector3.Zero, Vector3.One, new(-Diagonal, -0.5f, -Diagonal), new(Diagonal, 0.5f, Diagonal) },
        { "a capsule laid along x, moved", ShapeKind.Capsule, new(0.2f, 1, 0.2f), QuarterZ, new(1, 0, 0), Vector3.One, new(0.5f, -0.1f, -0.1f), new(1.5f, 0.1f, 0.1f) },
        { "a capsule no longer than it is wide is a ball", ShapeKind.Capsule, new(1, 0.5f, 1), Quaternion.Identity, Vector3.Zero, Vector3.One, new(-0.5f), new(0.5f) },
        { "a disc stood on its edge", ShapeKind.Cylinder, new(1, 0.2f, 7), QuarterX, Vector3.Zero, Vector3.One, new(-0.5f, -0.5f, -0.1f), new(0.5f, 0.5f, 0.1f) },
        { "a ball on a part stretched upward", ShapeKind.Sphere, new(2, 9, 9), Quaternion.Identity, new(0, 1, 0), new(1, 2, 1), new(-1, 0, -1), new(1, 4, 1) },
    };

    /// <summary>The part hangs under a model under a root that stands anywhere: the bounds are in the root's own space.</summary>
    [Theory]
    [MemberData(nameof(Solids))]
    public void A_solid_is_measured_as_drawn_in_the_space_asked_for(string name, ShapeKind kind, Vector3 size, Quaternion rotation, Vector3 offset, Vector3 scale, Vector3 low, Vector3 high)
    {
        // With the root moved and turned, a result left in world space would miss the expected
        // corners.
        var root = new SceneObject("root") { Position = new Vector3(4, 1, -3), Rotation = Quaternion.CreateFromYawPitchRoll(2.1f, 0.3f, 0) };
        var model = new SceneObject("model");
        model.SetParent(root, keepWorldPlacement: false);
        model.LocalPosition = new Vector3(0, 2, 0);
        var part = new SceneObject("part");
        part.SetParent(model, keepWorldPlacement: false);
        part.LocalScale = scale;
        part.Add(new Shape { Kind = kind, Size = size, Rotation = rotation, Offset = offset });
        // Counted, this box would reach 25 each way and swamp the expected corners; a disabled
        // shape must be left out.
        part.Add(new Shape { Kind = ShapeKind.Box, Size = new Vector3(50), Enabled = false });

        Assert.True(ShapeBounds.TryMeasure(model, root, out var bounds), name);

        // The rows ignore the model's own place, 2 above the root, so both corners rise by 2: the
        // first row's y of -1 to 1 becomes 1 to 3.
        var lift = new Vector3(0, 2, 0);
        Assert.True(Vector3.Distance(low + lift, bounds.Min) < 1e-4f && Vector3.Distance(high + lift, bounds.Max) < 1e-4f, $"{name}: {bounds}");
    }

    /// <summary>
    /// The inactive child reaches z -2.5 and the ball on the model itself reaches y 3.5, so the
    /// joined box proves both were counted: unlike a disabled shape, an inactive object still adds
    /// its solids.
    /// </summary>
    [Fact]
    public void The_bounds_hold_every_solid_below_and_none_means_no_bounds()
    {
        var model = new SceneObject("model");
        Assert.False(ShapeBounds.TryMeasure(model, model, out _));
        var hidden = new SceneObject("hidden") { Active = false };
        hidden.SetParent(model, keepWorldPlacement: false);
        hidden.LocalPosition = new Vector3(0, 0, -2);
        hidden.Add(new Shape { Size = new Vector3(1) });
        model.Add(new Shape { Kind = ShapeKind.Sphere, Size = new Vector3(1), Offset = new Vector3(0, 3, 0) });

        Assert.True(ShapeBounds.TryMeasure(model, model, out var bounds));
        Assert.Equal(new AxisBox(new Vector3(-0.5f, -0.5f, -2.5f), new Vector3(0.5f, 3.5f, 0.5f)), bounds);
    }

    /// <summary>
    /// A box's screen rectangle is the span of the pixels whose rays meet a box collider of the same size and
    /// placement: what a press meets and what the rectangle says are the same thing.
    /// </summary>
    [Fact]
    public void A_box_covers_on_screen_the_rectangle_its_rays_meet()
    {
        var box = new AxisBox(new Vector3(-0.3f, 0, -0.5f), new Vector3(0.4f, 1.2f, 0.6f));
        BoxCollider? collider = null;
        using var test = TestHost.Start(scene =>
        {
            var o = scene.Create("fighter");
            o.Position = new Vector3(0.5f, 0, 1);
            o.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, 0.5f);
            collider = o.Add(new BoxCollider { QueryOnly = true, Center = box.Center, Size = box.Size });
        });
        var camera = CameraProjection.LookAt(new Vector3(0, 6, -8), Vector3.Zero);

        var rect = camera.ScreenRect(collider!.Object.WorldMatrix, in box);

        // The first hit replaces all four values; with no hit they keep these extremes and the
        // range checks below fail.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (float y = 0.5f; y < Viewport.ReferenceHeight; y += 1f)
        {
            for (float x = 0.5f; x < Viewport.ReferenceWidth; x += 1f)
            {
                if (!test.Scene.Physics.CastRay(camera.ScreenPointToRay(new Vector2(x, y)), RayTargets.QueryOnly).HasHit) continue;
                (left, right, top, bottom) = (MathF.Min(left, x), MathF.Max(right, x), MathF.Min(top, y), MathF.Max(bottom, y));
            }
        }
        Assert.True(rect.Z > 20 && rect.W > 20, $"too small to tell: {rect}");
        // The rectangle holds left, top, width and height. Hit pixel centres lie inside its edges
        // by at most one pixel: a left edge at 100.2 is first met at 100.5, one at 100.6 at 101.5.
        // A negative gap would mean a ray hit outside the rectangle.
        Assert.InRange(left - rect.X, 0f, 1f);
        Assert.InRange(top - rect.Y, 0f, 1f);
        Assert.InRange(rect.X + rect.Z - right, 0f, 1f);
        Assert.InRange(rect.Y + rect.W - bottom, 0f, 1f);
    }
}

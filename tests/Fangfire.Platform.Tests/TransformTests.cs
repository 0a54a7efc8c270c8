/*
 * Checks how scene objects combine their placement with their parent's, how the lists of roots and
 * children change when an object moves, and how colliders take on world scale. The placement test
 * uses objects in no scene, while the other two start a TestHost because they need root objects or
 * physics. Expected placements are worked out with System.Numerics and compared with a small
 * tolerance.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class TransformTests
{
    public static TheoryData<Vector3, float, Vector3> Parents => new()
    {
        // the parent's position, its turn about world up (radians), its scale
        { Vector3.Zero, 0f, Vector3.One },
        { new Vector3(1, 2, 3), MathF.PI / 2, new Vector3(2, 2, 2) },
        { new Vector3(-4, 0, 1), 0.7f, new Vector3(1, 3, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void A_child_s_world_position_rotation_and_scale_follow_its_parent(Vector3 at, float turn, Vector3 scale)
    {
        var parent = new SceneObject("parent") { Position = at, Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, turn), LocalScale = scale };
        var child = new SceneObject("child");
        child.SetParent(parent, keepWorldPlacement: false);
        child.LocalPosition = new Vector3(1, 0, 2);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        child.LocalScale = new Vector3(2, 1, 1);

        // The product applies the right operand first: the child's own turn, then the parent's.
        var rotation = parent.Rotation * child.LocalRotation;
        // The order is scale, turn, move. For the second row, (1, 0, 2) scaled by 2 is (2, 0, 4),
        // a quarter turn about up makes it (4, 0, -2), and adding (1, 2, 3) gives (5, 2, 1).
        AssertClose(at + Vector3.Transform(scale * child.LocalPosition, parent.Rotation), child.Position);
        AssertClose(rotation, child.Rotation);
        // World scale is the product per axis, whatever the rotations: the third row gives (2, 3,
        // 0.5).
        AssertClose(new Vector3(2, 1, 1) * scale, child.Scale);
        AssertClose(Vector3.Transform(Vector3.UnitZ, rotation), child.Forward);

        // Put under the parent keeping its world placement, an object stays exactly where it was.
        var kept = new SceneObject("kept") { Position = new Vector3(5, 1, -2), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f), LocalScale = new Vector3(3, 3, 3) };
        // Without the second argument, SetParent recomputes the local values. Under the third
        // row's scale (1, 3, 0.5), a world scale of (3, 3, 3) needs a local one of (3, 1, 6).
        kept.SetParent(parent);
        AssertClose(new Vector3(5, 1, -2), kept.Position);
        AssertClose(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f), kept.Rotation);
        AssertClose(new Vector3(3, 3, 3), kept.Scale);
    }

    [Fact]
    public void An_object_moved_to_another_parent_or_to_the_top_is_listed_in_one_place_only()
    {
        SceneObject? first = null, second = null, moved = null;
        using var test = TestHost.Start(scene =>
        {
            first = scene.Create("first");
            second = scene.Create("second");
            moved = scene.Create("moved");
        });
        // Taken once and read again after the moves, so it has to be a live view of the roots and
        // not a snapshot.
        var roots = test.Scene.RootObjects;

        moved!.SetParent(first);
        Assert.Equal(["first", "second"], roots.Select(o => o.Name));
        moved.SetParent(second);
        Assert.Empty(first!.Children);
        Assert.Same(moved, Assert.Single(second!.Children));
        moved.SetParent(null);
        Assert.Empty(second.Children);
        // An object brought back to the top joins at the end of the roots.
        Assert.Equal(["first", "second", "moved"], roots.Select(o => o.Name));
    }

    /// <summary>
    /// Each distance is 10 less the scaled reach toward the ray. A box of side 1 scaled by 3
    /// reaches 1.5, giving 8.5. A sphere takes its largest axis: scale (1, 4, 1) makes the radius
    /// 2, so even a ray along x hits at 8. A capsule scaled by 2 across has radius 1, giving 9, and
    /// scaled by 3 along its height it reaches 3, giving 7.
    /// </summary>
    public static TheoryData<string, Vector3, bool, bool, float> ScaledColliders => new()
    {
        // the collider at the origin, the scale, whether the parent carries it, whether the ray comes down
        // from y = 10 (else along +x from x = -10), and the distance to the hit
        { "box", new Vector3(3, 1, 1), false, false, 8.5f },
        { "box", new Vector3(1, 4, 1), true, true, 8f },
        { "sphere", new Vector3(1, 4, 1), false, false, 8f },
        { "sphere", new Vector3(0.5f, 0.5f, 0.5f), true, false, 9.75f },
        { "capsule", new Vector3(2, 1, 1), false, false, 9f },
        { "capsule", new Vector3(1, 3, 1), true, true, 7f },
    };

    [Theory]
    [MemberData(nameof(ScaledColliders))]
    public void Colliders_follow_the_world_scale(string shape, Vector3 scale, bool onParent, bool down, float distance)
    {
        using var test = TestHost.Start(scene =>
        {
            var holder = scene.Create("holder");
            // With onParent the collider sits on an unscaled child of the scaled holder, so the
            // scale has to be inherited; otherwise the holder itself carries both.
            var o = onParent ? scene.Create("body", holder) : holder;
            (onParent ? holder : o).LocalScale = scale;
            // Unit shapes: a box of side 1, a sphere of radius 0.5, a capsule of radius 0.5 and height 2.
            Collider collider = shape switch
            {
                "box" => new BoxCollider { Size = Vector3.One },
                "sphere" => new SphereCollider { Radius = 0.5f },
                _ => new CapsuleCollider { Radius = 0.5f, Height = 2f },
            };
            o.Add(collider);
        });
        var ray = down ? new Ray(new Vector3(0, 10, 0), Axes.Down) : new Ray(new Vector3(-10, 0, 0), Vector3.UnitX);

        var hit = test.Scene.Physics.CastRay(ray);

        Assert.True(hit.HasHit);
        Assert.Equal(distance, hit.Distance, 1e-4f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so this limit allows about 0.009
    /// radians.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");
}

using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A collider's volume in world space, worked out once a frame for the contact pass: the shape itself
/// (the one of <see cref="Sphere"/>, <see cref="Box"/> or <see cref="Capsule"/> that its kind names), a
/// ball that holds it, and its axis-aligned bounding box (<see cref="Low"/> to <see cref="High"/>,
/// a hair wider than the shape so that rounding never makes it miss a touch), so most pairs are ruled out
/// without the shape test: a long wall's ball holds half the field, its box only the wall.
/// </summary>
internal struct PlacedShape
{
    public ShapeOf Kind;
    public Sphere Sphere;
    public OrientedBox Box;
    public Capsule Capsule;
    public Sphere Bounds;
    public Vector3 Low;
    public Vector3 High;

    internal enum ShapeOf : byte
    {
        Sphere,
        Box,
        Capsule,
    }

    public static PlacedShape Of(Sphere sphere)
    {
        var shape = new PlacedShape { Kind = ShapeOf.Sphere, Sphere = sphere, Bounds = sphere };
        shape.Hold(sphere.Center, sphere.Center, new Vector3(sphere.Radius));
        return shape;
    }

    public static PlacedShape Of(in OrientedBox box)
    {
        var shape = new PlacedShape { Kind = ShapeOf.Box, Box = box, Bounds = new Sphere(box.Center, box.HalfExtents.Length()) };
        // How far the turned box reaches along each world axis: its half extents through the rotation's absolute values.
        var m = Matrix4x4.CreateFromQuaternion(box.Rotation);
        var h = box.HalfExtents;
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        shape.Hold(box.Center, box.Center, reach);
        return shape;
    }

    public static PlacedShape Of(in Capsule capsule)
    {
        var shape = new PlacedShape
        {
            Kind = ShapeOf.Capsule,
            Capsule = capsule,
            Bounds = new Sphere((capsule.A + capsule.B) * 0.5f, Vector3.Distance(capsule.A, capsule.B) * 0.5f + capsule.Radius),
        };
        shape.Hold(Vector3.Min(capsule.A, capsule.B), Vector3.Max(capsule.A, capsule.B), new Vector3(capsule.Radius));
        return shape;
    }

    /// <summary>The box from <paramref name="low"/> to <paramref name="high"/> grown by <paramref name="reach"/>, and by a margin far above float rounding.</summary>
    private void Hold(Vector3 low, Vector3 high, Vector3 reach)
    {
        var size = Vector3.Max(Vector3.Abs(low), Vector3.Abs(high)) + reach;
        var margin = size * 1e-4f + new Vector3(1e-5f);
        Low = low - reach - margin;
        High = high + reach + margin;
    }

    /// <summary>False when the axis-aligned bounding boxes are apart, so the volumes cannot touch.</summary>
    public static bool BoxesMeet(in PlacedShape a, in PlacedShape b) =>
        a.Low.X <= b.High.X && b.Low.X <= a.High.X &&
        a.Low.Y <= b.High.Y && b.Low.Y <= a.High.Y &&
        a.Low.Z <= b.High.Z && b.Low.Z <= a.High.Z;

    /// <summary>True when the two volumes overlap (touching counts).</summary>
    public static bool Overlap(in PlacedShape a, in PlacedShape b) => (a.Kind, b.Kind) switch
    {
        (ShapeOf.Sphere, ShapeOf.Sphere) => Intersections.Overlaps(in a.Sphere, in b.Sphere),
        (ShapeOf.Sphere, ShapeOf.Box) => Intersections.Overlaps(in a.Sphere, in b.Box),
        (ShapeOf.Sphere, ShapeOf.Capsule) => Intersections.Overlaps(in a.Sphere, in b.Capsule),
        (ShapeOf.Box, ShapeOf.Sphere) => Intersections.Overlaps(in b.Sphere, in a.Box),
        (ShapeOf.Box, ShapeOf.Box) => Intersections.Overlaps(in a.Box, in b.Box),
        (ShapeOf.Box, ShapeOf.Capsule) => Intersections.Overlaps(in b.Capsule, in a.Box),
        (ShapeOf.Capsule, ShapeOf.Sphere) => Intersections.Overlaps(in b.Sphere, in a.Capsule),
        (ShapeOf.Capsule, ShapeOf.Box) => Intersections.Overlaps(in a.Capsule, in b.Box),
        _ => Intersections.Overlaps(in a.Capsule, in b.Capsule),
    };
}

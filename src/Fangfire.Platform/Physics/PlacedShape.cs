using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A collider's volume in world space, worked out once a frame for the contact pass: the shape itself
/// (the one of <see cref="Sphere"/>, <see cref="Box"/> or <see cref="Capsule"/> that its kind names) and a
/// ball that holds it, so most pairs are ruled out without the shape test.
/// </summary>
internal struct PlacedShape
{
    public ShapeOf Kind;
    public Sphere Sphere;
    public OrientedBox Box;
    public Capsule Capsule;
    public Sphere Bounds;

    internal enum ShapeOf : byte
    {
        Sphere,
        Box,
        Capsule,
    }

    public static PlacedShape Of(Sphere sphere) => new() { Kind = ShapeOf.Sphere, Sphere = sphere, Bounds = sphere };

    public static PlacedShape Of(in OrientedBox box) => new() { Kind = ShapeOf.Box, Box = box, Bounds = new Sphere(box.Center, box.HalfExtents.Length()) };

    public static PlacedShape Of(in Capsule capsule) => new()
    {
        Kind = ShapeOf.Capsule,
        Capsule = capsule,
        Bounds = new Sphere((capsule.A + capsule.B) * 0.5f, Vector3.Distance(capsule.A, capsule.B) * 0.5f + capsule.Radius),
    };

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

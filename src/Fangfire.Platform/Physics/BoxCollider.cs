using System.Numerics;

namespace Fangfire.Platform;

/// <summary>An oriented box of <see cref="Size"/> (local units, scaled by the object).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public OrientedBox WorldBox
    {
        get
        {
            var o = Object;
            var m = o.WorldMatrix;
            return new OrientedBox(Vector3.Transform(Center, m), Size * 0.5f * Vector3.Abs(o.Scale), o.Rotation);
        }
    }

    internal override Sphere WorldBounds
    {
        get
        {
            var box = WorldBox;
            return new Sphere(box.Center, box.HalfExtents.Length());
        }
    }

    internal override bool CastRay(in Ray ray, out float distance)
    {
        var box = WorldBox;
        return Intersections.RayCast(in ray, in box, out distance);
    }

    internal override bool Overlaps(Collider other)
    {
        var box = WorldBox;
        switch (other)
        {
            case BoxCollider b:
                var ob = b.WorldBox;
                return Intersections.Overlaps(in box, in ob);
            case SphereCollider s:
                var os = s.WorldSphere;
                return Intersections.Overlaps(in os, in box);
            case CapsuleCollider c:
                var oc = c.WorldCapsule;
                return Intersections.Overlaps(in oc, in box);
            default:
                return false;
        }
    }
}

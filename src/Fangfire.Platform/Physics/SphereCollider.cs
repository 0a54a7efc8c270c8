using System.Numerics;

namespace Fangfire.Platform;

/// <summary>A sphere of <see cref="Radius"/>, scaled by the object's largest scale component.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Sphere WorldSphere
    {
        get
        {
            var s = Vector3.Abs(Object.Scale);
            return new Sphere(WorldCenter, Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        }
    }

    internal override Sphere WorldBounds => WorldSphere;

    internal override bool CastRay(in Ray ray, out float distance)
    {
        var sphere = WorldSphere;
        return Intersections.RayCast(in ray, in sphere, out distance);
    }

    internal override bool Overlaps(Collider other)
    {
        var sphere = WorldSphere;
        switch (other)
        {
            case BoxCollider b:
                var ob = b.WorldBox;
                return Intersections.Overlaps(in sphere, in ob);
            case SphereCollider s:
                var os = s.WorldSphere;
                return Intersections.Overlaps(in sphere, in os);
            case CapsuleCollider c:
                var oc = c.WorldCapsule;
                return Intersections.Overlaps(in sphere, in oc);
            default:
                return false;
        }
    }
}

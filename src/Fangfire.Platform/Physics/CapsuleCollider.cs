using System.Numerics;

namespace Fangfire.Platform;

/// <summary>An upright capsule (along the object's local Y) of <see cref="Radius"/> and total <see cref="Height"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public Capsule WorldCapsule
    {
        get
        {
            var o = Object;
            var s = Vector3.Abs(o.Scale);
            float radius = Radius * MathF.Max(s.X, s.Z);
            float half = MathF.Max(0f, Height * s.Y * 0.5f - radius);
            var center = WorldCenter;
            var up = Vector3.Transform(Axes.Up, o.Rotation) * half;
            return new Capsule(center - up, center + up, radius);
        }
    }

    internal override Sphere WorldBounds
    {
        get
        {
            var capsule = WorldCapsule;
            return new Sphere((capsule.A + capsule.B) * 0.5f, Vector3.Distance(capsule.A, capsule.B) * 0.5f + capsule.Radius);
        }
    }

    internal override bool CastRay(in Ray ray, out float distance)
    {
        var capsule = WorldCapsule;
        return Intersections.RayCast(in ray, in capsule, out distance);
    }

    internal override bool Overlaps(Collider other)
    {
        var capsule = WorldCapsule;
        switch (other)
        {
            case BoxCollider b:
                var ob = b.WorldBox;
                return Intersections.Overlaps(in capsule, in ob);
            case SphereCollider s:
                var os = s.WorldSphere;
                return Intersections.Overlaps(in os, in capsule);
            case CapsuleCollider c:
                var oc = c.WorldCapsule;
                return Intersections.Overlaps(in capsule, in oc);
            default:
                return false;
        }
    }
}

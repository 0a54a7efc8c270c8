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

    internal override bool CastRay(in Ray ray, out float distance)
    {
        var sphere = WorldSphere;
        return Intersections.RayCast(in ray, in sphere, out distance);
    }

    internal override PlacedShape Place()
    {
        var sphere = WorldSphere;
        return PlacedShape.Of(sphere);
    }
}

/*
 * Turns a local radius and the object's current scale into a world-space ball, which PlaceNow
 * wraps with its bounds for overlap tests.
 */
using System.Numerics;

namespace Fangfire.Platform;

/// <summary>A sphere of <see cref="Radius"/>, scaled by the object's largest scale component.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Changed();
        }
    }

    public Sphere WorldSphere
    {
        get
        {
            // Signs are dropped so mirroring cannot shrink the ball: radius 0.5 at scale (1, -3,
            // 2) gives 1.5.
            var s = Vector3.Abs(Object.Scale);
            return new Sphere(WorldCenter, Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        }
    }

    private protected override PlacedShape PlaceNow()
    {
        var sphere = WorldSphere;
        return PlacedShape.Of(sphere);
    }
}

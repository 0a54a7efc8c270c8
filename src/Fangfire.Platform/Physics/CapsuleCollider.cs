/*
 * Turns a radius and total height into a world capsule, which Place keeps until a size, the centre
 * or the object's placement changes.
 */
using System.Numerics;

namespace Fangfire.Platform;

/// <summary>An upright capsule (along the object's local Y) of <see cref="Radius"/> and total <see cref="Height"/>.</summary>
public sealed class CapsuleCollider : Collider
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

    private float _height = 2f;

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Changed();
        }
    }

    public Capsule WorldCapsule
    {
        get
        {
            var o = Object;
            var s = Vector3.Abs(o.Scale);
            // The cross-section must stay round, so the larger sideways scale wins.
            float radius = Radius * MathF.Max(s.X, s.Z);
            // Height includes both caps: height 2 and radius 0.5 at scale 1 leave a half core of
            // 0.5. At 0 the capsule is a sphere.
            float half = MathF.Max(0f, Height * s.Y * 0.5f - radius);
            var center = WorldCenter;
            var up = Vector3.Transform(Axes.Up, o.Rotation) * half;
            return new Capsule(center - up, center + up, radius);
        }
    }

    private protected override PlacedShape PlaceNow()
    {
        var capsule = WorldCapsule;
        return PlacedShape.Of(in capsule);
    }
}

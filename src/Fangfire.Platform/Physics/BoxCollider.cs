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

    internal override bool CastRay(in Ray ray, out float distance)
    {
        var box = WorldBox;
        return Intersections.RayCast(in ray, in box, out distance);
    }

    internal override PlacedShape Place()
    {
        var box = WorldBox;
        return PlacedShape.Of(in box);
    }
}

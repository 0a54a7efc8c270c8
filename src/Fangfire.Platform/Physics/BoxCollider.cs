/*
 * Gives Collider its box shape: setting Size calls Changed, so the next Place finds a new version
 * and has PlaceNow rebuild the world box.
 */
using System.Numerics;

namespace Fangfire.Platform;

/// <summary>An oriented box of <see cref="Size"/> (local units, scaled by the object).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    public OrientedBox WorldBox
    {
        get
        {
            var o = Object;
            var m = o.WorldMatrix;
            // Abs keeps a mirrored scale from flipping the extents: size 2 at scale -3 gives 3.
            return new OrientedBox(Vector3.Transform(Center, m), Size * 0.5f * Vector3.Abs(o.Scale), o.Rotation);
        }
    }

    private protected override PlacedShape PlaceNow()
    {
        var box = WorldBox;
        return PlacedShape.Of(in box);
    }
}

using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A solid box in world space: <see cref="HalfExtents"/> along the box's local axes, turned by
/// <see cref="Rotation"/> (a unit quaternion) about <see cref="Center"/>.
/// </summary>
public readonly record struct OrientedBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    /// <summary>A box whose local axes are the world axes.</summary>
    public static OrientedBox AxisAligned(Vector3 center, Vector3 halfExtents) =>
        new(center, halfExtents, Quaternion.Identity);

    /// <summary>A world point expressed in the box's frame (origin at the centre, unrotated).</summary>
    public Vector3 ToLocal(Vector3 worldPoint) =>
        Vector3.Transform(worldPoint - Center, Quaternion.Conjugate(Rotation));

    /// <summary>A point in the box's frame expressed in world space.</summary>
    public Vector3 ToWorld(Vector3 localPoint) => Center + Vector3.Transform(localPoint, Rotation);
}

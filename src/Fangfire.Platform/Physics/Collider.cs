using System.Numerics;

namespace Fangfire.Platform;

/// <summary>A trigger volume on an object, placed by the object's world transform. Disabled colliders are neither hit nor touched.</summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }

    internal int Id { get; set; }

    /// <summary>True when ray casts and contacts should see this collider now.</summary>
    public bool IsLive => Enabled && !Removed && Object.IsAlive && Object.ActiveInHierarchy;

    internal abstract bool CastRay(in Ray ray, out float distance);

    /// <summary>The volume in world space now, with a ball that holds it (worked out once a frame for contacts).</summary>
    internal abstract PlacedShape Place();

    internal bool Overlaps(Collider other) => PlacedShape.Overlap(Place(), other.Place());

    /// <summary>A ball that holds the whole volume: pairs whose balls are apart cannot overlap.</summary>
    internal Sphere WorldBounds => Place().Bounds;

    internal Vector3 WorldCenter => Vector3.Transform(Center, Object.WorldMatrix);
}

using System.Numerics;

namespace Fangfire.Platform;

/// <summary>What a ray struck: the collider, its object and tag, the point and the distance along the ray.</summary>
public readonly struct RayHit
{
    public RayHit(Collider collider, Vector3 point, float distance)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
    }

    public Collider? Collider { get; }

    /// <summary>False for the empty result of a ray that hit nothing.</summary>
    public bool HasHit => Collider is not null;

    public SceneObject? Object => Collider?.Object;

    /// <summary>The tag of the struck object, or null when nothing was hit.</summary>
    public string? Tag => Collider?.Object.Tag;

    public Vector3 Point { get; }

    public float Distance { get; }

    public static RayHit None => default;
}

using System.Numerics;

namespace Fangfire.Platform;

/// <summary>A trigger volume on an object, placed by the object's world transform. Disabled colliders are neither hit nor touched.</summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    // The volume as last placed: for which object (by its creation number, which a template copy does not
    // share with its template, though it is handed these fields), at which placement stamp and which change
    // of the collider's own sizes.
    private PlacedShape _placed;
    private long _placedFor = -1;
    private long _placedAt;
    private int _placedVersion = -1;
    private int _version;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>A size of the volume changed: its placement is worked out again.</summary>
    protected void Changed() => _version++;

    internal int Id { get; set; }

    /// <summary>
    /// A shape that only ray casts asking for <see cref="RayTargets.QueryOnly"/> meet: contacts never see it and
    /// other casts pass through it, so it can follow what is drawn without changing how things collide. Fixed
    /// when the collider is made.
    /// </summary>
    public bool QueryOnly { get; init; }

    /// <summary>True when ray casts and contacts should see this collider now.</summary>
    public bool IsLive => Enabled && !Removed && Object.IsAlive && Object.ActiveInHierarchy;

    /// <summary>Where the ray first meets the volume as placed now (the placement a wall or a cell keeps is not worked out again).</summary>
    internal bool CastRay(in Ray ray, out float distance)
    {
        ref readonly var placed = ref Place();
        return placed.Kind switch
        {
            PlacedShape.ShapeOf.Sphere => Intersections.RayCast(in ray, in placed.Sphere, out distance),
            PlacedShape.ShapeOf.Box => Intersections.RayCast(in ray, in placed.Box, out distance),
            _ => Intersections.RayCast(in ray, in placed.Capsule, out distance),
        };
    }

    /// <summary>
    /// The volume in world space now, with a ball and a box that hold it (asked once a frame for contacts). A
    /// collider whose object, ancestors and sizes have not changed since it was last placed (a wall) is not
    /// worked out again.
    /// </summary>
    internal ref readonly PlacedShape Place()
    {
        var o = Object;
        long at = o.PlacementStamp;
        if (_placedFor == o.Order && _placedAt == at && _placedVersion == _version) return ref _placed;
        _placed = PlaceNow();
        _placedFor = o.Order;
        _placedAt = at;
        _placedVersion = _version;
        return ref _placed;
    }

    /// <summary>The volume in world space, worked out from the object's placement now.</summary>
    private protected abstract PlacedShape PlaceNow();

    internal bool Overlaps(Collider other) => PlacedShape.Overlap(in Place(), in other.Place());

    /// <summary>A ball that holds the whole volume: pairs whose balls are apart cannot overlap.</summary>
    internal Sphere WorldBounds => Place().Bounds;

    internal Vector3 WorldCenter => Vector3.Transform(Center, Object.WorldMatrix);
}

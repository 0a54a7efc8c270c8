namespace Fangfire.Platform;

/// <summary>Which colliders a ray cast meets. A cast that names none meets the solid ones only.</summary>
[Flags]
public enum RayTargets
{
    /// <summary>Colliders that take part in contacts: walls, cells, fighters' bodies, projectiles.</summary>
    Solid = 1,

    /// <summary>
    /// Query-only colliders (<see cref="Collider.QueryOnly"/>): shapes for pointing at things, which contacts
    /// never see and other rays pass through.
    /// </summary>
    QueryOnly = 2,

    All = Solid | QueryOnly,
}

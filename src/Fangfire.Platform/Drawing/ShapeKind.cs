namespace Fangfire.Platform;

public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,

    /// <summary>A round base of diameter Size.X at the bottom narrowing to a point Size.Y above it: horns, spikes, claws, tapered limbs.</summary>
    Cone,
}

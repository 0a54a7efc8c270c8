using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A half-line in world space. Whoever builds a ray normalises <see cref="Direction"/>: hit distances are
/// measured in multiples of it, so with a unit direction they are world units.
/// </summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 PointAt(float distance) => Origin + (Direction * distance);
}

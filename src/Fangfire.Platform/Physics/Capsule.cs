using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A solid capsule in world space: every point within <see cref="Radius"/> of the core segment from
/// <see cref="A"/> to <see cref="B"/>. With A equal to B it is a sphere.
/// </summary>
public readonly record struct Capsule(Vector3 A, Vector3 B, float Radius);

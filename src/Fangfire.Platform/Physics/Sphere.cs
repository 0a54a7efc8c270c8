using System.Numerics;

namespace Fangfire.Platform;

/// <summary>A solid ball in world space.</summary>
public readonly record struct Sphere(Vector3 Center, float Radius);

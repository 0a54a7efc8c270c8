using System.Numerics;

namespace Fangfire.Platform;

/// <summary>The world's fixed directions: y is up, +z is the world's forward.</summary>
public static class Axes
{
    public static readonly Vector3 Up = new(0, 1, 0);

    public static readonly Vector3 Down = new(0, -1, 0);

    public static readonly Vector3 Forward = new(0, 0, 1);
}

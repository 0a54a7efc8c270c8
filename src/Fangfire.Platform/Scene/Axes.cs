using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// The world's fixed directions: y is up, +z is the world's forward. Every object faces along its own +Z
/// (<see cref="SceneObject.Forward"/>, <see cref="SceneObject.TurnToward"/>, fighters running at a foe),
/// while a camera looks along its own -Z, as view matrices do: a camera and an object with the same
/// rotation look opposite ways. <see cref="CameraProjection.ViewRotation"/> turns a view direction into
/// a camera rotation; <see cref="CameraProjection.FacingRotation"/> does it for an object.
/// </summary>
public static class Axes
{
    public static readonly Vector3 Up = new(0, 1, 0);

    public static readonly Vector3 Down = new(0, -1, 0);

    public static readonly Vector3 Forward = new(0, 0, 1);
}

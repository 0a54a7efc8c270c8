using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A perspective camera looking along its object's -Z (objects face +Z: see <see cref="Axes"/>). Picking and the desktop renderer both use
/// <see cref="Projection"/>, so what is picked is what is drawn.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    /// <summary>The camera's matrices and conversions, as wide as the host's view (<see cref="GameHost.Screen"/>).</summary>
    public CameraProjection Projection =>
        new(Object.Position, Object.Rotation, FieldOfView, Near, Far, Object.Scene?.Host.Screen.ViewWidth ?? Viewport.ReferenceWidth);

    /// <summary>A ray from the camera through a reference-frame pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => Projection.ScreenPointToRay(screenPoint);

    /// <summary>Reference-frame pixel (x, y) and depth along the view axis (z) of a world point.</summary>
    public Vector3 WorldToScreen(Vector3 world) => Projection.WorldToScreen(world);

    /// <summary>The world point at a reference-frame pixel and depth.</summary>
    public Vector3 ScreenToWorld(Vector3 screenWithDepth) => Projection.ScreenToWorld(screenWithDepth);

    /// <summary>The reference-pixel rectangle (left, top, width, height) a box along an object's axes covers, placed by <paramref name="world"/>.</summary>
    public Vector4 ScreenRect(in Matrix4x4 world, in AxisBox box) => Projection.ScreenRect(in world, in box);

    /// <summary>
    /// Where the ray through a reference-frame pixel meets the horizontal plane at <paramref name="height"/>;
    /// false when the ray never reaches that plane (it runs level with it or away from it).
    /// </summary>
    public bool ScreenPointAtHeight(Vector2 screenPoint, float height, out Vector3 world)
    {
        var ray = ScreenPointToRay(screenPoint);
        float rise = height - ray.Origin.Y;
        world = default;
        if (MathF.Abs(ray.Direction.Y) < 1e-6f || rise / ray.Direction.Y < 0f) return false;
        world = ray.PointAt(rise / ray.Direction.Y);
        return true;
    }

    /// <summary>Places the camera at <paramref name="position"/> looking at <paramref name="target"/> with world up.</summary>
    public void LookAt(Vector3 position, Vector3 target)
    {
        Object.Position = position;
        Object.Rotation = CameraProjection.LookAt(position, target, FieldOfView, Near, Far).Rotation;
    }
}

using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A perspective camera looking along its object's -Z (objects face +Z: see <see cref="Axes"/>). Picking and the desktop renderer both use
/// <see cref="Projection"/>, so what is picked is what is drawn; the renderer's <see cref="DrawnProjection"/>
/// differs from it only by a passing shake.
/// </summary>
public sealed class Camera : Component
{
    private double _shakeFrom = double.NegativeInfinity;
    private float _shakeAmplitude, _shakeSeconds;

    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    /// <summary>The camera's matrices and conversions, as wide as the host's view (<see cref="GameHost.Screen"/>).</summary>
    public CameraProjection Projection =>
        new(Object.Position, Object.Rotation, FieldOfView, Near, Far, Object.Scene?.Host.Screen.ViewWidth ?? Viewport.ReferenceWidth);

    /// <summary>
    /// The matrices the view is drawn with: <see cref="Projection"/> moved by <see cref="ShakeOffset"/>. Only
    /// drawing uses them; picking and every conversion keep to the camera's own place.
    /// </summary>
    public CameraProjection DrawnProjection
    {
        get
        {
            var shake = ShakeOffset;
            if (shake == Vector3.Zero) return Projection;
            return new(Object.Position + shake, Object.Rotation, FieldOfView, Near, Far, Object.Scene?.Host.Screen.ViewWidth ?? Viewport.ReferenceWidth);
        }
    }

    /// <summary>
    /// Shakes the drawn view by up to <paramref name="amplitude"/> world units, dying down over
    /// <paramref name="seconds"/> of real time (a shake plays out at any game speed, paused too). A weaker
    /// shake than the one still playing leaves that one be.
    /// </summary>
    public void Shake(float amplitude, float seconds)
    {
        if (Object.Scene is not { } scene || amplitude <= 0f || seconds <= 0f) return;
        double now = scene.Host.Clock.RealTime;
        if (Envelope(now) * _shakeAmplitude >= amplitude) return;
        _shakeFrom = now;
        _shakeAmplitude = amplitude;
        _shakeSeconds = seconds;
    }

    /// <summary>
    /// How far the drawn view stands off the camera's place now: a quick wobble that dies down, exactly
    /// zero once the shake is over. The camera's own position never moves.
    /// </summary>
    public Vector3 ShakeOffset
    {
        get
        {
            if (Object.Scene is not { } scene) return Vector3.Zero;
            double now = scene.Host.Clock.RealTime;
            float left = Envelope(now);
            if (left <= 0f) return Vector3.Zero;
            float t = (float)(now - _shakeFrom), a = _shakeAmplitude * left * left;
            // Two swings out of step, so the view wanders rather than slides on one line.
            var right = Vector3.Transform(Vector3.UnitX, Object.Rotation);
            var up = Vector3.Transform(Axes.Up, Object.Rotation);
            return right * (a * MathF.Sin(t * 71f)) + up * (a * 0.7f * MathF.Sin(t * 53f + 1.3f));
        }
    }

    /// <summary>1 as a shake starts, falling to 0 at its end; 0 with none playing.</summary>
    private float Envelope(double now)
    {
        double t = now - _shakeFrom;
        return t < 0 || t >= _shakeSeconds ? 0f : 1f - (float)(t / _shakeSeconds);
    }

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

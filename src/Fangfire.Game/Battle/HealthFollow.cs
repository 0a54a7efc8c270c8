using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>
/// Turns a health bar after every other frame step so that it faces along the camera's line toward the
/// world origin: every bar in the scene shares one orientation, wherever it stands.
/// </summary>
public sealed class HealthFollow : Component
{
    /// <summary>The object tagged "MainCamera", found in the first frame.</summary>
    public SceneObject? cam;

    protected override void OnFirstFrame() => cam = Scene.FirstTagged("MainCamera");

    private Vector3 _seen = new(float.NaN);
    private Quaternion _facing;

    protected override void OnLateFrame()
    {
        // A camera standing at the origin gives no line to look along; the bar keeps its last turn.
        if (cam is not { IsAlive: true } camera) return;
        var c = camera.Position;
        if (c != _seen)
        {
            // Looking at (P - C) from P is looking along -C: one turn for every bar, found when the camera moves.
            if (c.LengthSquared() < 1e-12f) return;
            _seen = c;
            _facing = CameraProjection.FacingRotation(Vector3.Normalize(-c), Axes.Up);
        }
        Object.Rotation = _facing;
    }
}

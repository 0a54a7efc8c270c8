using System.Numerics;

namespace Fangfire.Game.Battle;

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
        // The same turn under a fighter that has not turned gives the bar the rotation it already has.
        var o = Object;
        var under = o.Parent?.Rotation ?? Quaternion.Identity;
        if (under == _under && _facing == _set && o.LocalRotation == _local) return;
        o.Rotation = _facing;
        _under = under;
        _set = _facing;
        _local = o.LocalRotation;
    }

    private Quaternion _under = new(float.NaN, 0, 0, 0), _set, _local;
}

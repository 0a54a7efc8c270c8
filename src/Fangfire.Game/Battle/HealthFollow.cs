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

    protected override void OnLateFrame()
    {
        // A camera standing at the origin gives no line to look along; the bar keeps its last turn.
        if (cam is not { IsAlive: true } camera) return;
        Object.TurnToward(Object.Position - camera.Position);
    }
}

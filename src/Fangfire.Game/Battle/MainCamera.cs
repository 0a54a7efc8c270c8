using System.Numerics;

namespace Fangfire.Game.Battle;

/// <summary>The game camera: remembers where it moves to when a battle starts.</summary>
public sealed class MainCamera : Component
{
    /// <summary>The camera of the current game scene.</summary>
    public static MainCamera? Intance;

    /// <summary>Where the camera moves when the battle starts.</summary>
    public Vector3 pos;

    protected override void OnCreated() => Intance = this;

    protected override void OnFirstFrame() => pos = Object.Position + new Vector3(0, 1, 1);

    /// <summary>Moves the camera to <see cref="pos"/> over one second.</summary>
    public void MoveCam() => MoveTween.Start(Object, pos, 1f);
}

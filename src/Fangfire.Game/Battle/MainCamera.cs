using System.Numerics;

namespace Fangfire.Game.Battle;

/// <summary>The game camera: remembers where it moves to when a battle starts, and shakes the view at strong hits.</summary>
public sealed class MainCamera : Component
{
    /// <summary>Hits by fighters of this tier and up shake the view.</summary>
    public const int ShakeFromTier = 4;
    private const float ShakeAmplitude = 0.14f, ShakePerTier = 0.04f, ShakeSeconds = 0.22f;
    /// <summary>Real seconds a shake leaves the view at rest before the next, so a big battle does not shake without end.</summary>
    private const double ShakeRest = 0.45;

    private double _shookAt = double.NegativeInfinity;

    /// <summary>The camera of the current game scene.</summary>
    public static MainCamera? Intance;

    /// <summary>Where the camera moves when the battle starts.</summary>
    public Vector3 pos;

    protected override void OnCreated() => Intance = this;

    protected override void OnFirstFrame() => pos = Object.Position + new Vector3(0, 1, 1);

    /// <summary>Moves the camera to <see cref="pos"/> over one second.</summary>
    public void MoveCam() => MoveTween.Start(Object, pos, 1f);

    /// <summary>
    /// A hit by a fighter of <paramref name="tier"/> landed: from <see cref="ShakeFromTier"/> up the drawn view
    /// shakes a moment, harder for higher tiers. Only the drawing moves: the camera's place and <see cref="pos"/> stay.
    /// </summary>
    public void Shake(int tier)
    {
        if (tier < ShakeFromTier || Object.Get<Camera>() is not { } camera) return;
        double now = Host.Clock.RealTime;
        if (now - _shookAt < ShakeRest) return;
        _shookAt = now;
        camera.Shake(ShakeAmplitude + ShakePerTier * (tier - ShakeFromTier), ShakeSeconds);
    }
}

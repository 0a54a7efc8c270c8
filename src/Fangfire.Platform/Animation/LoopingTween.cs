using System.Numerics;

namespace Fangfire.Platform;

/// <summary>An authored back-and-forth movement of its object's local position between two points, on game time; can be paused.</summary>
public sealed class LoopingTween : Component
{
    private double _elapsed;

    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    /// <summary>Seconds for one way.</summary>
    public float Duration { get; set; } = 1f;

    public Easing Easing { get; set; } = Easing.InOutSine;

    public bool Paused { get; set; }

    /// <summary>0 at <see cref="From"/>, 1 at <see cref="To"/>.</summary>
    public float Position01 { get; private set; }

    protected internal override void OnFirstFrame() => Apply();

    protected internal override void OnFrame()
    {
        if (Paused || Duration <= 0) return;
        _elapsed += Host.Clock.GameDelta;
        Apply();
    }

    private void Apply()
    {
        double phase = Duration > 0 ? _elapsed / Duration % 2.0 : 0;
        float t = (float)(phase <= 1 ? phase : 2 - phase);
        Position01 = Ease.Apply(Easing, t);
        Object.LocalPosition = Vector3.Lerp(From, To, Position01);
    }
}

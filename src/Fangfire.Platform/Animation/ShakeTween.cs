using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// Shakes its object from side to side, dying down over <see cref="Duration"/>, then puts it back exactly
/// where it was and removes itself: an interface element by its offset, any other object by its local
/// position. It runs on real time, as the interface does, so it plays out while game time stands still.
/// </summary>
public sealed class ShakeTween : Component
{
    private const float SwingsPerSecond = 14f;

    private UiElement? _element;
    private Vector3 _rest;
    private double _elapsed;

    /// <summary>The widest swing, in reference pixels for an interface element, else in world units.</summary>
    public float Amplitude { get; private set; }

    public float Duration { get; private set; }

    /// <summary>
    /// Starts shaking <paramref name="obj"/>. A shake already running on it starts over from its own rest,
    /// so shakes in quick succession never walk the object away from where it belongs.
    /// </summary>
    public static ShakeTween Start(SceneObject obj, float amplitude, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Get<ShakeTween>() is { IsAlive: true } running)
        {
            running._elapsed = 0;
            running.Amplitude = amplitude;
            running.Duration = duration;
            return running;
        }
        var tween = obj.Add<ShakeTween>();
        tween._element = obj.Get<UiElement>();
        tween._rest = tween._element is { } element ? new Vector3(element.Offset, 0) : obj.LocalPosition;
        tween.Amplitude = amplitude;
        tween.Duration = duration;
        if (duration <= 0) tween.Finish();
        return tween;
    }

    protected internal override void OnFrame()
    {
        _elapsed += Host.Clock.FrameSeconds;
        if (_elapsed >= Duration)
        {
            Finish();
            return;
        }
        float t = (float)_elapsed;
        Place(Amplitude * (1f - t / Duration) * MathF.Sin(MathF.Tau * SwingsPerSecond * t));
    }

    private void Place(float sideways)
    {
        if (_element is not null) _element.Offset = new Vector2(_rest.X + sideways, _rest.Y);
        else Object.LocalPosition = _rest + new Vector3(sideways, 0, 0);
    }

    private void Finish()
    {
        Place(0f);
        Destroy();
    }
}

using System.Numerics;

namespace Fangfire.Platform;

/// <summary>Moves its object to a world position over a duration of game time, then removes itself.</summary>
public sealed class MoveTween : Component
{
    private Vector3 _from;
    private double _elapsed;

    public Vector3 Target { get; private set; }

    public float Duration { get; private set; }

    public Easing Easing { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Starts moving <paramref name="obj"/> to <paramref name="target"/>; a move already running on it is replaced.</summary>
    public static MoveTween Start(SceneObject obj, Vector3 target, float duration, Easing easing = Easing.OutQuad)
    {
        obj.Get<MoveTween>()?.Destroy();
        var tween = obj.Add<MoveTween>();
        tween._from = obj.Position;
        tween.Target = target;
        tween.Duration = duration;
        tween.Easing = easing;
        if (duration <= 0) tween.Finish();
        return tween;
    }

    protected internal override void OnFrame()
    {
        if (IsComplete) return;
        _elapsed += Host.Clock.GameDelta;
        if (_elapsed >= Duration)
        {
            Finish();
            return;
        }
        Object.Position = Vector3.Lerp(_from, Target, Ease.Apply(Easing, (float)(_elapsed / Duration)));
    }

    private void Finish()
    {
        IsComplete = true;
        Object.Position = Target;
        Destroy();
    }
}

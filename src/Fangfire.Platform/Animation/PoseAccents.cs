namespace Fangfire.Platform;

/// <summary>
/// Drawn-only motion for an animated model, beside its <see cref="AnimationStateMachine"/>: when each
/// <see cref="Accent"/> last started, and the model's own phase in its idle cycles so that a crowd does not
/// breathe in step. The renderer reads it to pose the model; nothing here moves the object, so nothing the
/// game reads (positions, colliders, timers) changes with it.
/// </summary>
public sealed class PoseAccents : Component
{
    private static readonly int Count = Enum.GetValues<Accent>().Length;

    private readonly double[] _startedAt = NeverStarted();

    /// <summary>0..1: where this model's idle cycles start.</summary>
    public float Phase { get; set; }

    /// <summary>Starts <paramref name="accent"/> now (game time); one already playing starts over.</summary>
    public void Start(Accent accent) => StartAt(accent, Host.Clock.GameTime);

    /// <summary>Starts <paramref name="accent"/> at <paramref name="gameTime"/>, which may lie ahead: until then it waits.</summary>
    public void StartAt(Accent accent, double gameTime) => _startedAt[(int)accent] = gameTime;

    /// <summary>Game seconds since <paramref name="accent"/> last started, at <paramref name="now"/>; infinity when it never did.</summary>
    public float Since(Accent accent, double now)
    {
        double at = _startedAt[(int)accent];
        return double.IsNegativeInfinity(at) ? float.PositiveInfinity : (float)(now - at);
    }

    private static double[] NeverStarted()
    {
        var times = new double[Count];
        Array.Fill(times, double.NegativeInfinity);
        return times;
    }
}

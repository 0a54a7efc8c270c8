namespace Fangfire.Platform;

/// <summary>A burst of particles at its object; the renderer draws it while <see cref="IsPlaying"/>.</summary>
public sealed class ParticleEffect : Component
{
    private double _startedAt = double.NegativeInfinity;

    public float Duration { get; set; } = 0.6f;

    public Rgba Color { get; set; } = new(1f, 0.85f, 0.3f);

    /// <summary>The particles' material; without one they are drawn lit, in <see cref="Color"/>.</summary>
    public Material? Material { get; set; }

    public int PlayCount { get; private set; }

    public bool IsPlaying => Object.Scene is { } s && s.Host.Clock.GameTime - _startedAt < Duration;

    /// <summary>0 at the start of a burst, 1 at its end.</summary>
    public float Progress => Object.Scene is { } s ? (float)Math.Clamp((s.Host.Clock.GameTime - _startedAt) / Duration, 0, 1) : 1f;

    public void Play()
    {
        _startedAt = Host.Clock.GameTime;
        PlayCount++;
    }
}

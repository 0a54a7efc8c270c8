namespace Fangfire.Platform;

/// <summary>
/// The run's clock, owned by the host and shared by every scene, so the time scale outlives scene
/// changes. Advanced once at the start of each frame, before any hook of that frame runs.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Real seconds the current frame stands for, whatever the time scale.</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Game seconds of the current frame: <see cref="FrameSeconds"/> times <see cref="TimeScale"/>.</summary>
    public float GameDelta { get; private set; }

    /// <summary>Game seconds since the run began, as of the current frame. Waits and tweens follow it.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the run began, as of the current frame.</summary>
    public double RealTime { get; private set; }

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>0 freezes game time (waits, tweens, game-time movement); the interface keeps working.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames a second the game asks the window for; the headless host ignores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(double frameSeconds)
    {
        FrameSeconds = (float)frameSeconds;
        GameDelta = (float)(frameSeconds * _timeScale);
        GameTime += frameSeconds * _timeScale;
        RealTime += frameSeconds;
        Frame++;
    }
}

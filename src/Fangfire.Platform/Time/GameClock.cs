namespace Fangfire.Platform;

/// <summary>
/// The run's clock, owned by the host and shared by every scene, so the time scale outlives scene
/// changes. Advanced once at the start of each frame, before any hook of that frame runs.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Real seconds the current frame stands for, whatever the time scale; 0 in a further game step of a presented frame.</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Game seconds of the current frame: its step times <see cref="TimeScale"/>.</summary>
    public float GameDelta { get; private set; }

    /// <summary>Game seconds since the run began, as of the current frame. Waits and tweens follow it.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the run began, as of the current frame.</summary>
    public double RealTime { get; private set; }

    /// <summary>Number of the current frame (every game step counts, presented or not); the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>0 freezes game time (waits, tweens, game-time movement); the interface keeps working.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames a second the game asks the window for; the headless host ignores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Starts a frame of <paramref name="frameSeconds"/>. A further game step of a presented frame
    /// (<paramref name="presented"/> false) moves game time only: real time already moved with the frame's first.
    /// </summary>
    internal void Advance(double frameSeconds, bool presented = true)
    {
        FrameSeconds = presented ? (float)frameSeconds : 0f;
        GameDelta = (float)(frameSeconds * _timeScale);
        GameTime += frameSeconds * _timeScale;
        if (presented) RealTime += frameSeconds;
        Frame++;
    }
}

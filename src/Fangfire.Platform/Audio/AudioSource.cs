namespace Fangfire.Platform;

/// <summary>
/// One channel that plays one clip. Playing again while it plays restarts it on the same channel, so
/// a sound never overlaps itself (the output lets the old play fade out over a few milliseconds). Whether it is playing is tracked here on the real clock, so the
/// headless host answers the same as the desktop.
/// </summary>
public sealed class AudioSource : Component
{
    private double _startedAt;
    private double _pausedAfter;
    private bool _playing;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Name of the mixer group the channel plays into.</summary>
    public string OutputGroup { get; set; } = "";

    /// <summary>Number of times <see cref="Play"/> started the clip.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null) return false;
            if (Loop) return true;
            double elapsed = (Host.Clock.RealTime - _startedAt) * Math.Max(Pitch, 0.01f);
            return elapsed < Clip.Duration;
        }
    }

    /// <summary>Game-independent position in the clip, in seconds of the clip.</summary>
    public double PlaybackPosition => _playing ? (Host.Clock.RealTime - _startedAt) * Pitch : _pausedAfter;

    public void Play()
    {
        if (Clip is null) return;
        _startedAt = Host.Clock.RealTime;
        _playing = true;
        PlayCount++;
        var left = Host.Watch.Enter(FramePhase.Audio);
        Host.Audio.Output.Play(this);
        Host.Watch.Enter(left);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _pausedAfter = PlaybackPosition;
        _playing = false;
        var left = Host.Watch.Enter(FramePhase.Audio);
        Host.Audio.Output.Pause(this);
        Host.Watch.Enter(left);
    }

    protected internal override void OnDestroyed()
    {
        if (_playing)
        {
            _playing = false;
            Host.Audio.Output.Pause(this);
        }
    }
}

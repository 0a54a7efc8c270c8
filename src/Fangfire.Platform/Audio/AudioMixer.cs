namespace Fangfire.Platform;

/// <summary>
/// Mixes the playing sources into one mono stream, as the sound device asks for it. A looping clip wraps
/// to its start within the sample, so a loop has no gap. A source paused, restarted while it plays or
/// destroyed fades out over <see cref="FadeSeconds"/> (a restart begins at once beside the fading tail),
/// and the master volume glides over the same time, so nothing is ever cut in one sample. A peak limiter
/// keeps a crowd of sounds under <see cref="Ceiling"/>: it turns the whole mix down at once when a sample
/// would pass it and lets it back up over about 100 ms, instead of clipping. Play, pause and
/// the master volume come from the main loop and <see cref="Render"/> from the device's own thread: one
/// lock keeps them apart, and neither side allocates.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const double FadeSeconds = 0.005;

    // Each source needs one voice, and a second for the tail of a restart; the game has about 25 sources.
    private const int VoiceCount = 64;

    /// <summary>The largest sample the mix gives out.</summary>
    public const float Ceiling = 0.95f;

    private const double LimiterRelease = 0.1;

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly Lock _gate = new();
    private readonly int _fadeFrames;
    private float _master = 1f;
    private float _masterTarget = 1f;
    private float _masterStep;
    private float _limit = 1f;
    private readonly float _release;
    private long _starts;
    private long _blocks;

    public AudioMixer(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        _fadeFrames = Math.Max(1, (int)Math.Round(FadeSeconds * sampleRate));
        _release = (float)(1 - Math.Exp(-1 / (LimiterRelease * sampleRate)));
    }

    public int SampleRate { get; }

    /// <summary>Voices sounding now, fading tails included.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                int count = 0;
                foreach (ref readonly var v in _voices.AsSpan()) if (v.Samples is not null) count++;
                return count;
            }
        }
    }

    /// <summary>Starts the source's clip from its beginning at the source's volume, pitch and looping; what it still played fades out.</summary>
    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var clip = source.Clip;
        lock (_gate)
        {
            FadeOut(source);
            if (clip is null || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
            float pitch = float.IsFinite(source.Pitch) ? Math.Clamp(source.Pitch, 0.01f, 100f) : 1f;
            ref var v = ref FreeVoice();
            v.Owner = source;
            v.Samples = clip.Samples;
            v.Position = 0;
            v.Step = pitch * (double)clip.SampleRate / SampleRate;
            v.Gain = float.IsFinite(source.Volume) ? Math.Clamp(source.Volume, 0f, 1f) : 0f;
            v.Loop = source.Loop;
            v.FadeLeft = 0;
            v.Order = ++_starts;
        }
    }

    public void Pause(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        lock (_gate) FadeOut(source);
    }

    /// <summary>
    /// Sets the master volume: it glides there over <see cref="FadeSeconds"/> while anything sounds, and is
    /// there at once while nothing does, so a sound that starts right after is heard at the new level from
    /// its first sample.
    /// </summary>
    public void SetMasterVolume(float volume)
    {
        lock (_gate)
        {
            _masterTarget = Math.Clamp(volume, 0f, 1f);
            if (!AnySounding()) _master = _masterTarget;
            _masterStep = (_masterTarget - _master) / _fadeFrames;
        }
    }

    private bool AnySounding()
    {
        foreach (ref readonly var v in _voices.AsSpan())
        {
            if (v.Samples is not null) return true;
        }
        return false;
    }

    /// <summary>
    /// True once the master volume has come down to 0 in the samples rendered so far: from here on the mix is
    /// silence. A device that closes asks for the master at 0 and waits for this, so a quit fades what sounds.
    /// </summary>
    public bool Silenced
    {
        get
        {
            lock (_gate) return _master == 0f && _masterTarget == 0f;
        }
    }

    /// <summary>How many times <see cref="Render"/> has filled a block: a closing device counts the blocks it took after <see cref="Silenced"/>.</summary>
    public long BlocksRendered
    {
        get
        {
            lock (_gate) return _blocks;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix (mono, -1..1).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            _blocks++;
            for (int i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Samples is not null) Mix(ref _voices[i], output);
            }
            for (int n = 0; n < output.Length; n++)
            {
                if (_master != _masterTarget)
                {
                    _master += _masterStep;
                    if (_masterStep > 0 ? _master >= _masterTarget : _master <= _masterTarget) _master = _masterTarget;
                }
                output[n] = Limit(output[n] * _master);
            }
        }
    }

    private void Mix(ref Voice v, Span<float> output)
    {
        var s = v.Samples!;
        int length = s.Length;
        for (int n = 0; n < output.Length; n++)
        {
            int i = (int)v.Position;
            float frac = (float)(v.Position - i);
            float next = i + 1 < length ? s[i + 1] : v.Loop ? s[0] : 0f;
            float gain = v.Gain;
            if (v.FadeLeft > 0)
            {
                gain *= (float)v.FadeLeft / _fadeFrames;
                if (--v.FadeLeft == 0)
                {
                    v.Samples = null;
                    return;
                }
            }
            output[n] += gain * (s[i] + (next - s[i]) * frac);
            v.Position += v.Step;
            if (v.Position >= length)
            {
                if (!v.Loop)
                {
                    v.Samples = null;
                    v.Owner = null;
                    return;
                }
                // The loop goes on from where the step lands past the end: no sample is dropped or repeated.
                v.Position %= length;
            }
        }
    }

    private void FadeOut(AudioSource source)
    {
        foreach (ref var v in _voices.AsSpan())
        {
            if (v.Samples is null || !ReferenceEquals(v.Owner, source)) continue;
            v.Owner = null;
            v.FadeLeft = _fadeFrames;
        }
    }

    /// <summary>A free voice; when every voice sounds, the one started longest ago gives way.</summary>
    private ref Voice FreeVoice()
    {
        int oldest = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Samples is null) return ref _voices[i];
            if (_voices[i].Order < _voices[oldest].Order) oldest = i;
        }
        return ref _voices[oldest];
    }

    private float Limit(float x)
    {
        float y = x * _limit;
        float magnitude = MathF.Abs(y);
        if (magnitude > Ceiling)
        {
            _limit *= Ceiling / magnitude;
            return MathF.CopySign(Ceiling, y);
        }
        _limit += (1f - _limit) * _release;
        return y;
    }

    private struct Voice
    {
        /// <summary>The source whose play this is; none once it fades.</summary>
        public AudioSource? Owner;

        /// <summary>The clip's samples; null while the voice is free.</summary>
        public float[]? Samples;

        public double Position;
        public double Step;
        public float Gain;
        public bool Loop;

        /// <summary>Samples left of the fade-out; 0 while it is not fading.</summary>
        public int FadeLeft;

        public long Order;
    }
}

using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Backend;

/// <summary>
/// Plays sources on the sound device: one native sound per source, made from its clip on first play
/// and kept until the clip changes or the source is gone, so a replay restarts on the same channel.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioSource, Entry> _sounds = new();
    private readonly List<AudioSource> _gone = new();
    private int _frame;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the sound device once for the run; without one, a silent output and one warning.</summary>
    public static IAudioOutput Open(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("Audio: no sound device is available; the game runs silent");
            return new NullAudioOutput();
        }
        log.Info("Audio: sound device open");
        return new RaylibAudioOutput();
    }

    public void Play(AudioSource source)
    {
        if (SoundFor(source) is not { } sound) return;
        Raylib.SetSoundVolume(sound, Math.Clamp(source.Volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Max(source.Pitch, 0.01f));
        Raylib.PlaySound(sound);
    }

    public void Pause(AudioSource source)
    {
        if (_sounds.TryGetValue(source, out var entry)) Raylib.PauseSound(entry.Sound);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    /// <summary>Once a frame: restarts looping sources that ran out, and now and then frees the sounds of destroyed sources.</summary>
    public void Update()
    {
        foreach (var (source, entry) in _sounds)
        {
            if (!source.IsAlive)
            {
                _gone.Add(source);
            }
            else if (source.Loop && source.IsPlaying && !Raylib.IsSoundPlaying(entry.Sound))
            {
                Raylib.PlaySound(entry.Sound);
            }
        }
        if (++_frame % 120 == 0 || _gone.Count > 16)
        {
            foreach (var source in _gone)
            {
                Raylib.StopSound(_sounds[source].Sound);
                Raylib.UnloadSound(_sounds[source].Sound);
                _sounds.Remove(source);
            }
        }
        _gone.Clear();
    }

    private Sound? SoundFor(AudioSource source)
    {
        var clip = source.Clip;
        if (clip is null || clip.Samples.Length == 0) return null;
        if (_sounds.TryGetValue(source, out var entry))
        {
            if (ReferenceEquals(entry.Clip, clip)) return entry.Sound;
            Raylib.StopSound(entry.Sound);
            Raylib.UnloadSound(entry.Sound);
            _sounds.Remove(source);
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", WaveEncoder.Encode(clip.Samples, clip.SampleRate));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return null;
        _sounds[source] = new Entry(clip, sound);
        return sound;
    }

    public void Dispose()
    {
        foreach (var entry in _sounds.Values)
        {
            Raylib.StopSound(entry.Sound);
            Raylib.UnloadSound(entry.Sound);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Entry(AudioClip Clip, Sound Sound);
}

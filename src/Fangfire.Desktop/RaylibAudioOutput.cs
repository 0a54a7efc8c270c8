using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// Plays the game's mix on the sound device: one native stream whose samples the engine's
/// <see cref="AudioMixer"/> renders on the device's thread whenever it needs more. Loops, fades,
/// overlapping sources and the master volume are all the mixer's; the device only carries the result.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int SampleRate = 44100;

    // The device mixes a stream at its centre pan with a gain of 0.6875 on each side; this gives the
    // mixer's full scale back as the device's (the mixer's limiter keeps it under that).
    private const float CentrePanGain = 0.6875f;

    // The stream holds two blocks: once a third block of silence has been asked for, the faded tail has
    // gone through to the device.
    private const int SilentBlocks = 3;
    private const int DrainLimitMs = 300;

    // The device calls back a plain function with no context of ours, and a run opens the device once.
    private static AudioMixer? _deviceMixer;

    private readonly AudioMixer _mixer;
    private readonly AudioStream _stream;

    private RaylibAudioOutput(AudioMixer mixer, AudioStream stream)
    {
        _mixer = mixer;
        _stream = stream;
    }

    /// <summary>Opens the sound device once for the run; without one, a silent output and one warning.</summary>
    public static IAudioOutput Open(Log log)
    {
        // Without a device the sound library and the device layer both print their own complaints first.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("Audio: no sound device is available; the game runs silent");
            return new NullAudioOutput();
        }
        // 32-bit float mono: the mixer's own format, so the device converts nothing but the channel count.
        var stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Warning("Audio: the sound device refused a stream; the game runs silent");
            Raylib.CloseAudioDevice();
            return new NullAudioOutput();
        }
        var output = new RaylibAudioOutput(new AudioMixer(SampleRate), stream);
        _deviceMixer = output._mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.SetAudioStreamVolume(stream, 1f / CentrePanGain);
        Raylib.PlayAudioStream(stream);
        log.Info("Audio: sound device open");
        return output;
    }

    public void Play(AudioSource source) => _mixer.Play(source);

    public void Pause(AudioSource source) => _mixer.Pause(source);

    public void SetMasterVolume(float volume) => _mixer.SetMasterVolume(volume);

    /// <summary>
    /// Closes the device without a click: the mixer fades the master out over its 5 ms, and the stream stops
    /// only once the device has taken the faded tail and a few blocks of silence after it (at most
    /// <see cref="DrainLimitMs"/>, should the device stop asking).
    /// </summary>
    public void Dispose()
    {
        _mixer.SetMasterVolume(0f);
        var waited = Stopwatch.StartNew();
        long silentFrom = -1;
        while (waited.ElapsedMilliseconds < DrainLimitMs)
        {
            if (silentFrom < 0 && _mixer.Silenced) silentFrom = _mixer.BlocksRendered;
            if (silentFrom >= 0 && _mixer.BlocksRendered >= silentFrom + SilentBlocks) break;
            Thread.Sleep(1);
        }
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _deviceMixer = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        // An exception must not reach native code: it would end the process. Silence is the safe answer.
        try
        {
            if (_deviceMixer is { } mixer) mixer.Render(samples);
            else samples.Clear();
        }
        catch (Exception)
        {
            samples.Clear();
        }
    }
}

namespace Fangfire.Platform;

/// <summary>Plays nothing: the headless host, and a desktop without a sound device.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public void Play(AudioSource source) { }

    public void Pause(AudioSource source) { }

    public void SetMasterVolume(float volume) { }
}

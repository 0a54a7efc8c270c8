namespace Fangfire.Platform;

/// <summary>Where sources are heard: the desktop backend's device, or nothing. Play reads the source's clip, volume, pitch and looping at that moment.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);

    void Pause(AudioSource source);

    void SetMasterVolume(float volume);
}

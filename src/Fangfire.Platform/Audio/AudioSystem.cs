namespace Fangfire.Platform;

/// <summary>The run's audio: the output and the master volume that scales every source.</summary>
public sealed class AudioSystem
{
    private float _masterVolume = 1f;

    public AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; set; }

    /// <summary>False while the output is the null one (headless, muted, no sound device): what plays is never heard, so its samples need not be made.</summary>
    public bool IsHeard => Output is not NullAudioOutput;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            Output.SetMasterVolume(_masterVolume);
        }
    }
}

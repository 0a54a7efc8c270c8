namespace Fangfire.Platform;

/// <summary>The run's audio: the output and the master volume that scales every source.</summary>
public sealed class AudioSystem
{
    private float _masterVolume = 1f;

    public AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; set; }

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

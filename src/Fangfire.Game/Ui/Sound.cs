using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>One entry of the sound table: a named clip with its base volume and pitch and their random spread.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 0.75f;
    public float volumeVariance = 0.1f;
    public float pitch = 1f;
    public float pitchVariance = 0.1f;
    public bool loop;
    public string mixerGroup = "";

    /// <summary>The entry's one channel, made when the sound player starts.</summary>
    public AudioSource? source;
}

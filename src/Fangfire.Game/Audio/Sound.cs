namespace Fangfire.Game.Audio;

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

    /// <summary>
    /// How many plays of this sound may sound at once (1 to <see cref="MaxVoices"/>): a battle's shots overlap,
    /// where a chime asked for again restarts.
    /// </summary>
    public int Voices = 1;

    /// <summary>The entry's first channel, made when the sound player starts.</summary>
    public AudioSource? source;

    /// <summary>All of the entry's channels, <see cref="source"/> first.</summary>
    public AudioSource[] Sources = Array.Empty<AudioSource>();

    public const int MaxVoices = 8;
}

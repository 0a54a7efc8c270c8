/*
 * Holds the sample array AudioMixer reads in place, and the length by which AudioSource ends an
 * unlooped play.
 */
namespace Fangfire.Platform;

/// <summary>A mono sound held in memory as samples -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// 22050 samples at 44100 give 0.5; a rate of zero or below gives 0.
    /// </summary>
    public double Duration => SampleRate > 0 ? (double)Samples.Length / SampleRate : 0;

    public override string ToString() => Name;
}

using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>
/// Plays the game's sounds by name, each on its own channel with a little random variation of volume and
/// pitch. One player lives for the whole run; a player that a later scene brings along removes itself.
/// </summary>
public sealed class AudioManager : singleTon<AudioManager>
{
    public AudioManager() => dontDestroy = true;

    /// <summary>The one live sound player, or null.</summary>
    public static AudioManager? instance => Registered;

    public string mixerGroup = "Master";
    public Sound[] sounds = Array.Empty<Sound>();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsRegistered) return;
        foreach (var s in sounds)
        {
            var source = Object.Add<AudioSource>();
            source.Clip = s.clip;
            source.Loop = s.loop;
            source.OutputGroup = mixerGroup;
            s.source = source;
        }
    }

    /// <summary>Plays the first entry named <paramref name="sound"/>, at a volume and pitch varied around its own.</summary>
    public void Play(string sound)
    {
        var s = Find(sound);
        if (s?.source is not { IsAlive: true } source) return;
        var random = Host.Random;
        source.Volume = s.volume * (1f + random.Range(-s.volumeVariance / 2f, s.volumeVariance / 2f));
        source.Pitch = s.pitch * (1f + random.Range(-s.pitchVariance / 2f, s.pitchVariance / 2f));
        source.Play();
    }

    /// <summary>Pauses the first entry named <paramref name="sound"/>; a sound that is not playing stays silent.</summary>
    public void Pause(string sound)
    {
        var s = Find(sound);
        if (s?.source is { IsAlive: true } source) source.Pause();
    }

    private Sound? Find(string name)
    {
        foreach (var s in sounds)
        {
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        }
        Host.Log.Warning("Sound: " + name + " not found!");
        return null;
    }
}

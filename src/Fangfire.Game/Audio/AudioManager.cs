using Fangfire.Game.Levels;
using Fangfire.Game.Startup;

namespace Fangfire.Game.Audio;

/// <summary>
/// Plays the game's sounds by name, each on its own channels with a little random variation of volume and
/// pitch. An entry has one channel unless it asks for more: a sound asked for again while all of its
/// channels sound restarts the one furthest along. One player lives for the whole run; a player that a
/// later scene brings along removes itself.
/// </summary>
public sealed class AudioManager : singleTon<AudioManager>
{
    public AudioManager() => dontDestroy = true;

    /// <summary>The one live sound player, or null.</summary>
    public static AudioManager? instance => Registered;

    public string mixerGroup = "Master";
    public Sound[] sounds = Array.Empty<Sound>();

    /// <summary>
    /// The saved "Sound" setting on the master volume (1 on, 0 off). The run's first scene and the sound player's
    /// start both apply it, before any sound can play, so a player who switched the sound off hears nothing
    /// from the first frame, not even the first click or the level's opening thud.
    /// </summary>
    public static void ApplySoundSetting(GameHost host) =>
        host.Audio.MasterVolume = PrefKeys.IsOn(host.Preferences, PrefKeys.Sound) ? 1f : 0f;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsRegistered) return;
        ApplySoundSetting(Host);
        foreach (var s in sounds)
        {
            s.Sources = new AudioSource[Math.Clamp(s.Voices, 1, Sound.MaxVoices)];
            for (int i = 0; i < s.Sources.Length; i++)
            {
                var source = Object.Add<AudioSource>();
                source.Clip = s.clip;
                source.Loop = s.loop;
                source.OutputGroup = mixerGroup;
                s.Sources[i] = source;
            }
            s.source = s.Sources[0];
        }
    }

    /// <summary>Plays the first entry named <paramref name="sound"/>, at a volume and pitch varied around its own.</summary>
    public void Play(string sound)
    {
        var s = Find(sound);
        if (s is null || Channel(s) is not { IsAlive: true } source) return;
        var random = Host.Random;
        source.Volume = s.volume * (1f + random.Range(-s.volumeVariance / 2f, s.volumeVariance / 2f));
        source.Pitch = s.pitch * (1f + random.Range(-s.pitchVariance / 2f, s.pitchVariance / 2f));
        source.Play();
    }

    /// <summary>Pauses the first entry named <paramref name="sound"/>; a sound that is not playing stays silent.</summary>
    public void Pause(string sound)
    {
        var s = Find(sound);
        if (s is null) return;
        foreach (var source in s.Sources)
        {
            if (source.IsAlive) source.Pause();
        }
    }

    /// <summary>The entry's first silent channel, else the one furthest into its clip.</summary>
    private static AudioSource? Channel(Sound s)
    {
        AudioSource? furthest = null;
        foreach (var source in s.Sources)
        {
            if (!source.IsAlive) continue;
            if (!source.IsPlaying) return source;
            if (furthest is null || source.PlaybackPosition > furthest.PlaybackPosition) furthest = source;
        }
        return furthest;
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

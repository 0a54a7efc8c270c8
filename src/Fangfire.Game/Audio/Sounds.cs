namespace Fangfire.Game.Audio;

/// <summary>
/// The run's sounds, synthesised once from the loaded content bundles' sounds.json (tens of milliseconds,
/// so the loading screen does it), and the sound player each scene gets from them; only the first player
/// of the run stays. Missing recipes cost one error line and leave the table empty.
/// </summary>
public sealed class Sounds
{
    private Sounds(GameHost host)
    {
        string? text = host.Content.FindText(SoundBank.FileName);
        if (text is null) host.Log.Error($"{SoundBank.FileName}: no loaded content bundle holds it");
        // A host that no one hears keeps each sound's name and length (random variation and busy channels stay
        // as they are) but skips making its samples, a good part of a headless start.
        Recipes = text is not null ? SoundBank.Parse(text, SoundBank.FileName, host.Log, synthesise: host.Audio.IsHeard) : [];
    }

    public IReadOnlyList<SoundRecipe> Recipes { get; }

    /// <summary>The run's sounds, synthesised at the first call.</summary>
    public static Sounds For(GameHost host) => host.Resources.LoadOrMake(nameof(Sounds), () => new Sounds(host));

    public static void AddPlayer(Scene scene)
    {
        var o = scene.Create("AudioManager");
        o.Add(new AudioManager
        {
            sounds = For(scene.Host).Recipes.Select(r => new Sound { name = r.Name, clip = r.Clip, volume = r.Volume, pitch = r.Pitch, loop = r.Loop, Voices = r.Voices, mixerGroup = "Effects" }).ToArray(),
        });
    }
}

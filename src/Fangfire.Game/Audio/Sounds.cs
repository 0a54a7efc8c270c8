using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Audio;

/// <summary>Puts the sound player into a scene; only the first one of the run stays.</summary>
public static class Sounds
{
    public static void AddPlayer(Scene scene, GameContent content)
    {
        var o = scene.Create("AudioManager");
        o.Add(new AudioManager
        {
            sounds = content.Sounds.Select(r => new Sound { name = r.Name, clip = r.Clip, volume = r.Volume, pitch = r.Pitch, loop = r.Loop, Voices = r.Voices, mixerGroup = "Effects" }).ToArray(),
        });
    }
}

namespace Fangfire.Game.Audio;

/// <summary>One entry of the sound table: a named clip and how the sound player plays it.</summary>
public sealed record SoundRecipe(string Name, AudioClip Clip, float Volume, float Pitch, bool Loop, int Voices = 1);

// The level curve in levels.json. Record 0 is the first tutorial battle: the starting Raptor and the
// Rifleman the hint offers against one Raptor. Even alone ours wins when both arrive in the same frame,
// since it was placed first and so strikes first; the Rifleman makes it safe. Record 1 is the second:
// two Riflemen, which the freshly merged Spikeback beats even alone. After that each army is worth a
// share of the strength a player reaches by buying with the coins the earlier levels paid: about 60%
// early, rising to about 75% late, on a five-level wave (four steps up, then a breather). Soldiers count
// for more than dinosaurs of the same tier because they shoot from the first second. Armies run from two
// to five fighters: tier 1 only up to record 4, tiers 1-2 up to record 14, 1-3 up to record 26, 1-4 up
// to record 46 and 2-5 up to record 57; record 58, which every later level repeats, is led by a tier-6
// Frostcrest. Dinosaurs stand in the front rows, soldiers at the back.

namespace Fangfire.Game;

/// <summary>The level definitions shipped inside the game.</summary>
public static class LevelText
{
    public const string FileName = "levels.json";
    private const string ResourceName = "Fangfire.Content." + FileName;

    /// <summary>The embedded levels.json text.</summary>
    public static string Load()
    {
        using var stream = typeof(LevelText).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"{FileName} is missing from the game's resources");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

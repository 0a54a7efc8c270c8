// The level curve in levels.json. Record 0 is the first tutorial battle: the starting Raptor (plus the
// Rifleman the hint offers) against one Raptor; ours strikes first, so even alone it wins. Record 1 is the
// second tutorial battle, two Riflemen against the freshly merged Spikeback. After that every record's army
// is worth a share of the strength a player reaches by buying with the coins the earlier levels paid:
// about 60% early rising to about 75% late, on a five-level wave (four steps up, then a breather).
// Soldiers count for more than dinosaurs of the same tier because they shoot from the first second.
// Enemies are mostly tier 1-2 up to record 14, tier 1-3 to record 26, tier 2-4 to record 46 and tier 2-5
// after that, with a tier-6 Frostcrest leading record 58, the record every later level repeats.
// Dinosaurs stand in the front rows, soldiers at the back.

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

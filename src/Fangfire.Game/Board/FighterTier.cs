namespace Fangfire.Game.Board;

/// <summary>
/// A fighter's tier, 1 for the first, from its place on the drag controller's ladders; and how many
/// first-tier fighters it stands for, the measure armies are counted in (two merged make one of the next).
/// </summary>
public static class FighterTier
{
    /// <summary>The tier of <paramref name="fighter"/> on either ladder of <paramref name="drag"/>, or 0 for a kind on neither.</summary>
    public static int Of(Merge? drag, SceneObject? fighter)
    {
        if (drag is null || fighter is not { IsAlive: true }) return 0;
        var name = FighterIdentity.MeshName(fighter);
        if (name.Length == 0) return 0;
        int tier = On(drag.dinos, name);
        return tier > 0 ? tier : On(drag.human, name);
    }

    /// <summary>First-tier fighters a tier-k fighter counts as: 2^(k-1); none for tier 0, and a ladder's top no higher than 2^30.</summary>
    public static int FirstTierCount(int tier) => tier <= 0 ? 0 : 1 << Math.Min(tier - 1, 30);

    private static int On(IReadOnlyList<SceneObject> ladder, string name)
    {
        for (int i = 0; i < ladder.Count; i++)
        {
            if (string.Equals(FighterIdentity.MeshName(ladder[i]), name, StringComparison.Ordinal)) return i + 1;
        }
        return 0;
    }
}

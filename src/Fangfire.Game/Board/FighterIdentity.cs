namespace Fangfire.Game.Board;

/// <summary>A fighter's identity is its mesh name: the name of the first active mesh part in its hierarchy.</summary>
public static class FighterIdentity
{
    /// <summary>The mesh name of <paramref name="fighter"/>: root first, then its children depth-first; "" when it has none.</summary>
    public static string MeshName(SceneObject? fighter)
    {
        if (fighter is null || !fighter.IsAlive) return "";
        return fighter.FindBelow<MeshPart>(includeInactive: false)?.MeshName ?? FirstActive(fighter);
    }

    // An inactive root still has an identity (templates and hidden copies): fall back to its parts as authored.
    private static string FirstActive(SceneObject fighter) =>
        fighter.Active ? "" : fighter.FindBelow<MeshPart>(includeInactive: true)?.MeshName ?? "";

    /// <summary>Two fighters are equal, and may merge, when their mesh names are exactly the same text.</summary>
    public static bool SameKind(SceneObject? a, SceneObject? b)
    {
        var na = MeshName(a);
        return na.Length > 0 && string.Equals(na, MeshName(b), StringComparison.Ordinal);
    }
}

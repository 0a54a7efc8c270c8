using Fangfire.Game.Board;

namespace Fangfire.Game.Battle;

/// <summary>
/// An army's strength as the level curve counts it, in first-tier fighters (a tier-k fighter counts
/// 2^(k-1)), each fighter weighted by the health it has left (1 before the battle), so the same count
/// says what a side brings and, as it falls, what is left of it.
/// </summary>
public static class ArmyStrength
{
    /// <summary>The player's side: its dinosaurs and soldiers alive.</summary>
    public static float Player(BotsManager manager, Merge? drag) => Of(manager.playerbots, drag) + Of(manager.humanbots, drag);

    /// <summary>The enemy's side.</summary>
    public static float Enemy(BotsManager manager, Merge? drag) => Of(manager.enemybots, drag) + Of(manager.humanEnemy, drag);

    /// <summary>The fighters of one roster, each its first-tier count times its health.</summary>
    public static float Of(List<SceneObject> roster, Merge? drag)
    {
        float sum = 0f;
        for (int i = 0; i < roster.Count; i++)
        {
            if (roster[i] is { IsAlive: true } fighter) sum += FighterTier.FirstTierCount(FighterTier.Of(drag, fighter)) * Combat.FillOf(fighter);
        }
        return sum;
    }
}

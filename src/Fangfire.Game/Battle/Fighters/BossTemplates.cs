using System.Globalization;

namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// Templates of the levels' bosses: the fighter's own template built from its stats with health and damage
/// multiplied by the record's factors (so its strikes, its projectile and its bar all follow), the boss's
/// look laid over the model, and its arrival sound. Coins a hit pays stay the fighter's. Made once a run for
/// each fighter and pair of factors, so a boss level opened again reuses its template and projectile pool;
/// kept apart from the resources the board restores by mesh name.
/// </summary>
public static class BossTemplates
{
    /// <summary>The boss template for <paramref name="meshName"/>, or null when no fighter has that mesh name.</summary>
    public static SceneObject? For(GameHost host, string meshName, float health, float damage)
    {
        ArgumentNullException.ThrowIfNull(host);
        var set = FighterSet.For(host);
        var stats = set.Ladders.Find(meshName);
        if (stats is null) return null;
        var made = host.Resources.LoadOrMake(nameof(BossTemplates), () => new Dictionary<string, SceneObject>(StringComparer.Ordinal));
        string key = string.Create(CultureInfo.InvariantCulture, $"{meshName} {health:R} {damage:R}");
        if (!made.TryGetValue(key, out var template)) made[key] = template = Build(stats, health, damage, set.Looks, host.Log);
        return template;
    }

    /// <summary>A boss of <paramref name="stats"/>: health and damage times the factors, the boss look and its sound.</summary>
    public static SceneObject Build(FighterStats stats, float health, float damage, FighterLooks looks, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(stats);
        var template = FighterTemplates.Build(stats with { MaxHealth = stats.MaxHealth * health, Damage = stats.Damage * damage }, looks, log);
        BossLook.Apply(template);
        template.Add<BossArrival>();
        return template;
    }
}

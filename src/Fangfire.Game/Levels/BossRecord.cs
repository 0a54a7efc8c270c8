using System.Globalization;
using System.Text.Json;

namespace Fangfire.Game.Levels;

/// <summary>
/// A level record's boss: the enemy (its place in <c>enemys</c>) that fights as the level's boss, with the
/// factors its health and damage are multiplied by.
/// </summary>
public sealed record BossRecord(int Enemy, float Health, float Damage)
{
    /// <summary>The largest factor a record may give: far past any tuning, short of numbers a battle cannot hold.</summary>
    public const float MaxFactor = 100f;

    /// <summary>
    /// The boss of <paramref name="level"/> (record <paramref name="index"/> of <paramref name="file"/>), or null
    /// when it has none. A bad value costs one error line naming the file and the record (when a log is given)
    /// and the level has no boss. Every field is optional: enemy 0, factors 1.
    /// </summary>
    public static BossRecord? Read(Level? level, int index, string file, Log? log)
    {
        if (level?.Boss is not { } boss || boss.ValueKind == JsonValueKind.Null) return null;
        string? problem = Check(boss, level.enemys?.Count ?? 0, out var record);
        if (problem is null) return record;
        log?.Error($"Levels: {file} record {index.ToString(CultureInfo.InvariantCulture)}: {problem}; no boss");
        return null;
    }

    private static string? Check(JsonElement boss, int enemies, out BossRecord? record)
    {
        record = null;
        if (boss.ValueKind != JsonValueKind.Object) return "\"boss\" is not an object";
        int enemy = 0;
        if (boss.TryGetProperty("enemy", out var e))
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out enemy)) return "boss \"enemy\" is not a whole number";
        }
        if (enemy < 0 || enemy >= enemies) return $"boss \"enemy\" {enemy.ToString(CultureInfo.InvariantCulture)} is not one of its {enemies.ToString(CultureInfo.InvariantCulture)} enemies";
        if (Factor(boss, "health", out float health) is { } h) return h;
        if (Factor(boss, "damage", out float damage) is { } d) return d;
        record = new BossRecord(enemy, health, damage);
        return null;
    }

    private static string? Factor(JsonElement boss, string name, out float factor)
    {
        factor = 1f;
        if (!boss.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && d > 0 && d <= MaxFactor)
        {
            factor = (float)d;
            return null;
        }
        return $"boss \"{name}\" must be a number above 0 and at most {MaxFactor.ToString(CultureInfo.InvariantCulture)}";
    }
}

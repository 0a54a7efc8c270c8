using System.Text.Json;

namespace Fangfire.Game.Levels;

/// <summary>The level definitions: record i is the level with index i.</summary>
public sealed class ObjectList
{
    public List<Level>? level;
}

/// <summary>One level record: the enemy army in placing order.</summary>
public sealed class Level
{
    /// <summary>Carried with the record; the game does not use it.</summary>
    public int stage;

    public List<EnemyData>? enemys;

    /// <summary>
    /// Optional: which enemy is the level's boss and how much stronger it is. Read as it stands and checked by
    /// <see cref="BossRecord.Read"/>, so a bad value costs the boss alone, not the whole file.
    /// </summary>
    public JsonElement? Boss;
}

/// <summary>One enemy of a level: where it stands (an index into the enemy positions) and its kind.</summary>
public sealed class EnemyData
{
    public int pos;

    public string? id;
}

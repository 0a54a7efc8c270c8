using System.Text.Json;

namespace Fangfire.Game.Levels;

/// <summary>
/// Which level records have a boss, read from the level text without a word in the log: the level's own
/// opening reads its record again and reports what is wrong with it.
/// </summary>
public static class LevelBosses
{
    /// <summary>The indices of the records of <paramref name="text"/> whose boss can be used; none for a text that is not valid.</summary>
    public static HashSet<int> In(string text)
    {
        var records = new HashSet<int>();
        ObjectList? list;
        try
        {
            list = JsonSerializer.Deserialize(text, LevelJson.Default.ObjectList);
        }
        catch (JsonException)
        {
            return records;
        }
        var levels = list?.level;
        if (levels is null) return records;
        for (int i = 0; i < levels.Count; i++)
        {
            if (BossRecord.Read(levels[i], i, "", null) is not null) records.Add(i);
        }
        return records;
    }

    /// <summary>The boss records of the run's level text.</summary>
    public static HashSet<int> For(GameHost host) => In(LevelDefinitions.For(host).Text);
}

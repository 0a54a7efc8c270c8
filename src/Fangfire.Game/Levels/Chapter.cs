namespace Fangfire.Game.Levels;

/// <summary>
/// Where a level stands in its chapter: chapters are ten levels long (Level-1 to Level-10 the first), and
/// a chapter ends in a boss when the record its last level plays has one.
/// </summary>
/// <param name="Number">The chapter, from 1.</param>
/// <param name="Step">The level's place in it, 1 to 10.</param>
/// <param name="EndsInBoss">Whether its tenth level is a boss level.</param>
public readonly record struct Chapter(int Number, int Step, bool EndsInBoss)
{
    public const int Length = 10;

    /// <summary>The chapter of Level-<paramref name="level"/> (anything below 1 counts as Level-1).</summary>
    public static Chapter Of(int level, Func<int, bool> bossAtRecord)
    {
        ArgumentNullException.ThrowIfNull(bossAtRecord);
        int from0 = Math.Max(level, 1) - 1;
        int number = from0 / Length + 1;
        long last = (long)number * Length;
        return new Chapter(number, from0 % Length + 1, bossAtRecord(RecordOf(last)));
    }

    /// <summary>
    /// The chapter of the level the title shows ("LevelString"), with the bosses of the run's level text.
    /// </summary>
    public static Chapter Current(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var bosses = LevelBosses.For(host);
        return Of(host.Preferences.GetInt(PrefKeys.LevelString, 1), bosses.Contains);
    }

    /// <summary>The record Level-<paramref name="level"/> plays: from Level-59 on, the last one the game sets up.</summary>
    public static int RecordOf(long level) => (int)Math.Clamp(level - 1, 0, PrefKeys.LastLevelRecord);
}

/*
 * Turns text into a checked pair of level numbers, or gives null and a reason in problem.
 */
using System.Globalization;

namespace Fangfire.Cli;

/// <summary>An inclusive range of level numbers, written A-B (or a single number).</summary>
public readonly record struct LevelRange(int First, int Last)
{
    public static LevelRange? TryParse(string text, out string? problem)
    {
        problem = null;
        var parts = text.Split('-');
        // With no dash, parts[0] and parts[^1] are the same element, so "7" becomes 7-7.
        // NumberStyles.None takes digits only, so spaces fail, and "-5" fails on its empty first
        // part.
        if (parts.Length is < 1 or > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
            || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int last))
        {
            problem = $"'{text}' is not a level range: write it as A-B, for example 1-20";
            return null;
        }
        // Checking first alone is enough to keep last at 1 or more too.
        if (first < 1 || last < first)
        {
            problem = $"'{text}' is not a level range: levels start at 1 and the range must not run backwards";
            return null;
        }
        return new LevelRange(first, last);
    }
}

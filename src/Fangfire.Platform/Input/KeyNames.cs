namespace Fangfire.Platform;

/// <summary>
/// What keys are called: in scripts and recordings (<c>key Enter</c>, <c>key M</c>, <c>key 1</c>, read in any
/// case) and, shorter, on the hints drawn beside their controls.
/// </summary>
public static class KeyNames
{
    /// <summary>The number of keys there are; every <see cref="Key"/> lies below it.</summary>
    public const int Count = (int)Key.F12 + 1;

    private static readonly string[] Names = MakeNames();

    /// <summary>The name a script writes: "Enter", "Escape", "Left", "F1", "M", "1".</summary>
    public static string Name(Key key) => Names[(int)key];

    /// <summary>The short label of a key hint: "Esc" for Escape, the name otherwise.</summary>
    public static string Label(Key key) => key == Key.Escape ? "Esc" : Name(key);

    /// <summary>The key a script names, in any case; false for a word that names none.</summary>
    public static bool TryParse(string name, out Key key)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase))
            {
                key = (Key)i;
                return true;
            }
        }
        key = default;
        return false;
    }

    private static string[] MakeNames()
    {
        var names = new string[Count];
        for (int i = 0; i < Count; i++)
        {
            var key = (Key)i;
            names[i] = key is >= Key.Digit0 and <= Key.Digit9 ? ((char)('0' + (key - Key.Digit0))).ToString() : key.ToString();
        }
        return names;
    }
}

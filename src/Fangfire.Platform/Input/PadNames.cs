namespace Fangfire.Platform;

/// <summary>
/// What the pad's buttons are called: in scripts and recordings (<c>pad A</c>, <c>pad LeftShoulder</c>, read in
/// any case) and, shorter, on the hints drawn beside their controls when the pad was used last.
/// </summary>
public static class PadNames
{
    /// <summary>The number of buttons there are; every <see cref="PadButton"/> lies below it.</summary>
    public const int Count = (int)PadButton.Right + 1;

    private static readonly string[] Names = MakeNames();

    private static readonly string[] Labels = MakeLabels();

    /// <summary>The name a script writes: "A", "LeftShoulder", "Start", "Up".</summary>
    public static string Name(PadButton button) => Names[(int)button];

    /// <summary>The short label of a hint: "L" and "R" for the shoulders, the name otherwise.</summary>
    public static string Label(PadButton button) => Labels[(int)button];

    /// <summary>The button a script names, in any case; false for a word that names none.</summary>
    public static bool TryParse(string name, out PadButton button)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase))
            {
                button = (PadButton)i;
                return true;
            }
        }
        button = default;
        return false;
    }

    private static string[] MakeNames()
    {
        var names = new string[Count];
        for (int i = 0; i < Count; i++) names[i] = ((PadButton)i).ToString();
        return names;
    }

    private static string[] MakeLabels()
    {
        var labels = MakeNames();
        labels[(int)PadButton.LeftShoulder] = "L";
        labels[(int)PadButton.RightShoulder] = "R";
        return labels;
    }
}

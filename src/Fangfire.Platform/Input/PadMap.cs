namespace Fangfire.Platform;

/// <summary>
/// The one table from the pad's buttons to the game's keys: a pad press is that key's press, so every path the
/// keyboard drives (the board's cursor, the keys of shown controls) works for the pad as it is. The left stick
/// stands for the arrows, as the d-pad does (<see cref="Gamepad"/>).
/// </summary>
public static class PadMap
{
    private static readonly (PadButton Button, Key Key)[] Table =
    [
        (PadButton.A, Key.Enter),               // lift and drop on the board; PLAY, the hint, Collect
        (PadButton.B, Key.Escape),              // back: close a panel, put a lifted fighter back
        (PadButton.X, Key.H),                   // merge one pair for the player
        (PadButton.Y, Key.Tab),                 // the battle's speed
        (PadButton.LeftShoulder, Key.D),        // buy a dinosaur
        (PadButton.RightShoulder, Key.S),       // buy a soldier
        (PadButton.Back, Key.O),                // settings
        (PadButton.Start, Key.A),               // attack
        (PadButton.Up, Key.Up), (PadButton.Down, Key.Down), (PadButton.Left, Key.Left), (PadButton.Right, Key.Right),
    ];

    private static readonly Key[] KeyOf = MakeKeys();
    private static readonly int[] ButtonOf = MakeButtons();

    /// <summary>The key a press of the button stands for.</summary>
    public static Key KeyFor(PadButton button) => KeyOf[(int)button];

    /// <summary>The button that stands for the key, for its hint; false for a key no button presses.</summary>
    public static bool TryButtonFor(Key key, out PadButton button)
    {
        int b = ButtonOf[(int)key];
        button = (PadButton)Math.Max(b, 0);
        return b >= 0;
    }

    private static Key[] MakeKeys()
    {
        var keys = new Key[PadNames.Count];
        foreach (var (button, key) in Table) keys[(int)button] = key;
        return keys;
    }

    private static int[] MakeButtons()
    {
        var buttons = new int[KeyNames.Count];
        Array.Fill(buttons, -1);
        // The first button of the table that presses a key is the one its hint names.
        for (int i = Table.Length - 1; i >= 0; i--) buttons[(int)Table[i].Key] = (int)Table[i].Button;
        return buttons;
    }
}

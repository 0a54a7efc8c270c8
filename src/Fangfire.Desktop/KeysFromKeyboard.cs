using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>Feeds the engine's keyboard from the window's: every key pressed since the last frame, and the arrows' repeats while held.</summary>
internal static class KeysFromKeyboard
{
    private static readonly Key[] Arrows = [Key.Left, Key.Right, Key.Up, Key.Down];

    public static void Feed(Keyboard keyboard)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (ToKey((KeyboardKey)code) is { } key) keyboard.Feed(key);
        }
        // A held arrow keeps moving the board's cursor, as a held arrow does in a list.
        foreach (var arrow in Arrows)
        {
            if (Raylib.IsKeyPressedRepeat(ToDevice(arrow))) keyboard.Feed(arrow);
        }
    }

    private static Key? ToKey(KeyboardKey code) => code switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (code - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (code - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.Digit0 + (code - KeyboardKey.Kp0),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (code - KeyboardKey.F1),
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        _ => null,
    };

    private static KeyboardKey ToDevice(Key arrow) => arrow switch
    {
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        _ => KeyboardKey.Down,
    };
}

namespace Fangfire.Platform;

/// <summary>
/// A key that presses the control on its object (a button or a toggle) as a tap at the control's centre
/// would: only while the control is shown, interactable and not covered there. The renderer draws the
/// key's name on the control while the key hints are on (<see cref="UiInput.ShowKeyHints"/>, F1), or the
/// pad button's that stands for it when the pad was used last (<see cref="Hint"/>).
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key Key { get; set; }

    /// <summary>
    /// Also presses the control while it is hidden, when no shown control answers to the key: a setting
    /// kept on a panel's toggle that the key switches from anywhere.
    /// </summary>
    public bool EvenWhenHidden { get; set; }

    /// <summary>
    /// The hint's text: the pad button that presses the key (<see cref="PadMap"/>) when the pad was used last
    /// (<see cref="Gamepad.UsedLast"/>), and <paramref name="isPad"/> true; else the key's short name.
    /// </summary>
    public string Hint(bool padUsedLast, out bool isPad)
    {
        isPad = false;
        if (padUsedLast && PadMap.TryButtonFor(Key, out var button))
        {
            isPad = true;
            return PadNames.Label(button);
        }
        return KeyNames.Label(Key);
    }
}

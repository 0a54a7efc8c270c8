namespace Fangfire.Platform;

/// <summary>
/// A key that presses the control on its object (a button or a toggle) as a tap at the control's centre
/// would: only while the control is shown, interactable and not covered there. The renderer draws the
/// key's name on the control while the key hints are on (<see cref="UiInput.ShowKeyHints"/>, F1).
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key Key { get; set; }

    /// <summary>
    /// Also presses the control while it is hidden, when no shown control answers to the key: a setting
    /// kept on a panel's toggle that the key switches from anywhere.
    /// </summary>
    public bool EvenWhenHidden { get; set; }
}

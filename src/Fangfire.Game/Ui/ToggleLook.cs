using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui;

/// <summary>
/// Makes a settings toggle say which way it is: its face green when on and grey when off, a word beside
/// it ("On", "Off") and, where it has one, an icon that changes with it. It follows the toggle whoever
/// switched it, a press or the saved setting at start-up. A setting this run cannot honour (sound in a run
/// without sound output) keeps its switch, which is the choice saved for later runs, but its icon shows it
/// off and its note says why.
/// </summary>
public sealed class ToggleLook : Component
{
    public Toggle? Toggle;
    public Image? Face;
    public Label? State;
    public Image? Icon;
    public Picture? OnIcon;
    public Picture? OffIcon;
    public Rgba OnColor = UiKit.Leaf;
    public Rgba OffColor = new(0.6f, 0.62f, 0.66f);

    /// <summary>True while this run holds the setting off, whatever is saved; asked every frame.</summary>
    public Func<bool>? HeldOff;

    /// <summary>Shown while <see cref="HeldOff"/> holds: the line that says why the setting shows off.</summary>
    public SceneObject? HeldOffNote;

    private bool? _shown;
    private bool? _held;

    protected override void OnFrame()
    {
        if (Toggle is null) return;
        bool held = HeldOff?.Invoke() ?? false;
        bool on = Toggle.IsOn;
        if (_shown == on && _held == held) return;
        _shown = on;
        _held = held;
        if (Face is not null) Face.Color = on ? OnColor : OffColor;
        if (State is not null) State.Text = on ? "On" : "Off";
        if (Icon is not null) Icon.Picture = on && !held ? OnIcon : OffIcon;
        if (HeldOffNote is { IsAlive: true } note) note.Active = held;
    }
}

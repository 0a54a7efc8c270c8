using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>
/// Makes a settings toggle say which way it is: its face green when on and grey when off, a word beside
/// it ("On", "Off") and, where it has one, an icon that changes with it. It follows the toggle whoever
/// switched it, a press or the saved setting at start-up.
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

    private bool? _shown;

    protected override void OnFrame()
    {
        if (Toggle is null || _shown == Toggle.IsOn) return;
        bool on = Toggle.IsOn;
        _shown = on;
        if (Face is not null) Face.Color = on ? OnColor : OffColor;
        if (State is not null) State.Text = on ? "On" : "Off";
        if (Icon is not null) Icon.Picture = on ? OnIcon : OffIcon;
    }
}

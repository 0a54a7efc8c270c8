namespace Fangfire.Game.Ui;

/// <summary>
/// A short message that says why a press did nothing ("Board full"): it shows for a moment, then fades.
/// It runs on real time, like the rest of the interface, and takes no presses.
/// </summary>
public sealed class Toast : Component
{
    private const double ShowSeconds = 1.1, FadeSeconds = 0.35;

    /// <summary>The box that shows and hides; a child of this object, so this keeps running while it is hidden.</summary>
    public SceneObject? Box;

    public Label? Text;

    private Image? _face;
    private Rgba _faceColor;
    private Rgba _textColor;
    private double _shownAt = double.NaN;

    /// <summary>The message showing, or null.</summary>
    public string? Showing => Box is { Active: true } && Text is not null ? Text.Text : null;

    protected override void OnCreated()
    {
        _face = Box?.Get<Image>();
        _faceColor = _face?.Color ?? Rgba.White;
        _textColor = Text?.Color ?? Rgba.White;
        if (Box is not null) Box.Active = false;
    }

    /// <summary>Shows <paramref name="message"/> afresh, whatever was showing.</summary>
    public void Show(string message)
    {
        if (Box is null || Text is null) return;
        Text.Text = message;
        _shownAt = Host.Clock.RealTime;
        Box.Active = true;
        Fade(1f);
    }

    protected override void OnFrame()
    {
        if (double.IsNaN(_shownAt) || Box is null) return;
        double t = Host.Clock.RealTime - _shownAt;
        if (t >= ShowSeconds + FadeSeconds)
        {
            Box.Active = false;
            _shownAt = double.NaN;
            return;
        }
        Fade(t <= ShowSeconds ? 1f : (float)(1 - (t - ShowSeconds) / FadeSeconds));
    }

    private void Fade(float alpha)
    {
        if (_face is not null) _face.Color = _faceColor with { A = _faceColor.A * alpha };
        if (Text is not null) Text.Color = _textColor with { A = _textColor.A * alpha };
    }
}

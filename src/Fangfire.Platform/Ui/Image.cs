namespace Fangfire.Platform;

/// <summary>An element's picture or flat colour, optionally only partly filled.</summary>
public sealed class Image : Component
{
    private float _fill = 1f;

    public Picture? Picture { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Share of the image drawn, clamped to 0..1 on every assignment (a health bar's health).</summary>
    public float Fill
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <summary>A blocking image (a panel's backdrop) swallows presses so they never reach the board.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Resizes the element to the picture's natural size.</summary>
    public void MatchPictureSize()
    {
        if (Picture is not null && Object.Get<UiElement>() is { } element) element.Size = Picture.NaturalSize;
    }
}

namespace Fangfire.Platform;

/// <summary>A line of text inside its element's rectangle.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Break the text into lines that fit the label's width (<see cref="TextWrap"/>), the block centred on its rectangle, or rising from its bottom edge when taller; otherwise one line.</summary>
    public bool Wrap { get; set; }
}

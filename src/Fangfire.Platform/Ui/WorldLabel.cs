namespace Fangfire.Platform;

/// <summary>Text drawn at its object's world position, projected by the main camera (damage and coin popups).</summary>
public sealed class WorldLabel : Component
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 28f;

    public Rgba Color { get; set; } = Rgba.White;
}

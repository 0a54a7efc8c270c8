using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// An image the interface can show. Its pixels come from one of three sources: an RGBA byte array, a
/// portrait rendered by the desktop backend from a fighter template's own shapes, or none (a flat tint).
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    /// <summary>Natural size in reference pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    public Vector2 NaturalSize => new(Width, Height);

    /// <summary>Colour multiplied into the pixels, or the whole picture when it has no pixels.</summary>
    public Rgba Tint { get; init; } = Rgba.White;

    /// <summary>Width * Height * 4 bytes, row by row from the top; null for a flat or rendered picture.</summary>
    public byte[]? Pixels { get; init; }

    /// <summary>A template whose shapes the backend renders into this picture (card portraits).</summary>
    public SceneObject? PortraitOf { get; init; }

    /// <summary>A portrait drawn as the model's outline only, flat in <see cref="Tint"/> (a kind not reached yet).</summary>
    public bool Silhouette { get; init; }

    /// <summary>Corner rounding in reference pixels for flat pictures (panels, buttons).</summary>
    public float CornerRadius { get; init; }

    public override string ToString() => Name;
}

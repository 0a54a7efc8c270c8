using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A solid the desktop backend draws at the object's world transform: a box of <see cref="Size"/>, a sphere
/// of diameter Size.X, or a cylinder, capsule or cone of diameter Size.X and height Size.Y, centred at <see cref="Offset"/>.
/// </summary>
public sealed class Shape : Component
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;

    public Vector3 Offset { get; set; }

    /// <summary>How finely a round solid is faceted (<see cref="ShapeMeshes"/>).</summary>
    public ShapeDetail Detail { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Extra local rotation of the solid relative to its object.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>When set, its colour wins over <see cref="Color"/>.</summary>
    public Material? Material { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Multiplies the drawn colour, alpha included: a fade, or a shade of the whole object.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>Pulls the drawn colour toward this colour's red, green and blue by its alpha (0 none, 1 all): a flash.</summary>
    public Rgba Flash { get; set; } = Rgba.Clear;

    /// <summary>The colour drawn: the material's or the shape's own, pulled toward <see cref="Flash"/>, times <see cref="Tint"/>.</summary>
    public Rgba EffectiveColor
    {
        get
        {
            var c = Material?.Color ?? Color;
            float k = Math.Clamp(Flash.A, 0f, 1f);
            if (k > 0f) c = new Rgba(c.R + (Flash.R - c.R) * k, c.G + (Flash.G - c.G) * k, c.B + (Flash.B - c.B) * k, c.A);
            return new Rgba(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A);
        }
    }

    /// <summary>The shader that draws the shape: its material's, else the lit one.</summary>
    public Shader EffectiveShader => Material?.Shader ?? Shader.Lit;
}

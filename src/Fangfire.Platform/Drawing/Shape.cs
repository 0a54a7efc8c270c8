using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A solid the desktop backend draws at the object's world transform: a box of <see cref="Size"/>, a sphere
/// of diameter Size.X, or a cylinder or capsule of diameter Size.X and height Size.Y, centred at <see cref="Offset"/>.
/// </summary>
public sealed class Shape : Component
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;

    public Vector3 Offset { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Extra local rotation of the solid relative to its object.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>When set, its colour wins over <see cref="Color"/>.</summary>
    public Material? Material { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    public Rgba EffectiveColor => Material?.Color ?? Color;

    /// <summary>The shader that draws the shape: its material's, else the lit one.</summary>
    public Shader EffectiveShader => Material?.Shader ?? Shader.Lit;
}

using System.Numerics;
using System.Runtime.InteropServices;

namespace Fangfire.Desktop;

/// <summary>
/// One drawn solid as the instanced shader reads it: its placement (the engine's row-vector matrix, which
/// the shader takes as its transpose), its colour, its size with the capsule's stretch in W, and in
/// <see cref="Look"/>.X whether the scene's light falls on it and in Y its surface (0 a plain solid, 1 open
/// ground, 2 a board tile).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SolidInstance
{
    public const int Bytes = 112;

    public Matrix4x4 Placement;
    public Vector4 Color;
    public Vector4 Size;
    public Vector4 Look;
}

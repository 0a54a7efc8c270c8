using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Desktop;

/// <summary>One solid of an effect: its mesh, placement, size, colour, and whether the light shades it.</summary>
internal readonly record struct EffectPart(ShapeKind Kind, Matrix4x4 Placement, Vector3 Scale, Rgba Color, bool Lit);

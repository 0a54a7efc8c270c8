namespace Fangfire.Platform;

/// <summary>
/// The facets every backend draws a solid with, per <see cref="ShapeDetail"/>, and what that costs in vertices
/// (a plain triangle list), so a model's cost is known before anything draws it.
/// </summary>
public static class ShapeMeshes
{
    /// <summary>Latitude bands (of a whole sphere; a capsule's two caps share them) and slices around the axis.</summary>
    public static (int Rings, int Slices) Resolution(ShapeDetail detail) => detail switch
    {
        ShapeDetail.Medium => (4, 6),
        ShapeDetail.Low => (3, 5),
        _ => (6, 10),
    };

    /// <summary>The vertices one solid of this kind and detail draws (boxes ignore the detail).</summary>
    public static int VertexCount(ShapeKind kind, ShapeDetail detail)
    {
        var (rings, slices) = Resolution(detail);
        int half = Math.Max(1, rings / 2);
        return kind switch
        {
            ShapeKind.Box => 36,
            // The pole bands lose one triangle of each slice's quad.
            ShapeKind.Sphere => 6 * slices * (rings - 1),
            ShapeKind.Cylinder => 12 * slices,
            ShapeKind.Cone => 6 * slices,
            _ => 12 * slices * half,
        };
    }
}

using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// How far the solids of a hierarchy reach, measured exactly from each <see cref="Shape"/> as the backend
/// draws it (its kind, size, rotation and offset, placed by its object), so that what is measured is what
/// is drawn.
/// </summary>
public static class ShapeBounds
{
    /// <summary>
    /// The smallest box along <paramref name="space"/>'s own axes, in its local units, that holds every enabled
    /// solid on <paramref name="model"/> and its descendants (shown or not: what they draw when shown); false
    /// when there is none.
    /// </summary>
    public static bool TryMeasure(SceneObject model, SceneObject space, out AxisBox bounds)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(space);
        Matrix4x4.Invert(space.WorldMatrix, out var toSpace);
        bounds = new AxisBox(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
        bool any = Measure(model, in toSpace, ref bounds);
        if (!any) bounds = default;
        return any;
    }

    private static bool Measure(SceneObject o, in Matrix4x4 toSpace, ref AxisBox bounds)
    {
        bool any = false;
        var components = o.Components;
        bool haveMatrix = false;
        Matrix4x4 placed = default;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Shape { Enabled: true } shape) continue;
            if (!haveMatrix)
            {
                placed = o.WorldMatrix * toSpace;
                haveMatrix = true;
            }
            var m = Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Offset) * placed;
            var reach = Reach(shape.Kind, shape.Size, in m);
            var centre = m.Translation;
            bounds = bounds.Union(new AxisBox(centre - reach, centre + reach));
            any = true;
        }
        for (int i = 0; i < o.ChildCount; i++) any |= Measure(o.GetChild(i), in toSpace, ref bounds);
        return any;
    }

    /// <summary>
    /// How far a solid centred at the matrix's origin reaches along each axis of the space the matrix maps into
    /// (row vectors: a local point p lands at p * m). Row j of the matrix is where the local axis j goes.
    /// </summary>
    private static Vector3 Reach(ShapeKind kind, Vector3 size, in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        // A ball of radius r under the matrix is an ellipsoid reaching r times the length of each column.
        Vector3 Ball(float r) => r * Sqrt(x * x + y * y + z * z);
        Vector3 Disc(float r) => r * Sqrt(x * x + z * z);
        switch (kind)
        {
            case ShapeKind.Box:
                return Vector3.Abs(x) * (size.X * 0.5f) + Vector3.Abs(y) * (size.Y * 0.5f) + Vector3.Abs(z) * (size.Z * 0.5f);
            case ShapeKind.Sphere:
                return Ball(size.X * 0.5f);
            case ShapeKind.Cylinder:
            case ShapeKind.Cone:
                return Vector3.Abs(y) * (size.Y * 0.5f) + Disc(size.X * 0.5f);
            default:
                // A capsule: a ball swept along its axis between the centres of its rounded ends.
                return Vector3.Abs(y) * MathF.Max(0f, (size.Y - size.X) * 0.5f) + Ball(size.X * 0.5f);
        }
    }

    private static Vector3 Sqrt(Vector3 v) => new(MathF.Sqrt(v.X), MathF.Sqrt(v.Y), MathF.Sqrt(v.Z));
}

using System.Numerics;

namespace Fangfire.Platform;

/// <summary>A box along some space's own axes, from its lowest corner to its highest.</summary>
public readonly record struct AxisBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    /// <summary>The smallest box that holds both.</summary>
    public AxisBox Union(in AxisBox other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}

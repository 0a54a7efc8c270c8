using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// The rectangle of an interface element in the 540x960 reference frame (y down). The element's pivot
/// sits at <see cref="Offset"/> from its anchor point, a fraction of the parent element's rectangle
/// (the whole frame for a root). With <see cref="FillParent"/> it takes the parent's rectangle inset by <see cref="Inset"/>.
/// </summary>
public sealed class UiElement : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(100, 100);

    public bool FillParent { get; set; }

    public float Inset { get; set; }

    /// <summary>Shown means active in the hierarchy.</summary>
    public bool Shown => IsAlive && Object.ActiveInHierarchy;

    /// <summary>The rectangle in reference pixels: X, Y of the top-left corner, then width and height.</summary>
    public Vector4 Rect
    {
        get
        {
            var parent = Object.Parent?.Get<UiElement>();
            var p = parent?.Rect ?? new Vector4(0, 0, Viewport.ReferenceWidth, Viewport.ReferenceHeight);
            if (FillParent) return new Vector4(p.X + Inset, p.Y + Inset, p.Z - 2 * Inset, p.W - 2 * Inset);
            var anchor = new Vector2(p.X + Anchor.X * p.Z, p.Y + Anchor.Y * p.W);
            var topLeft = anchor + Offset - Pivot * Size;
            return new Vector4(topLeft.X, topLeft.Y, Size.X, Size.Y);
        }
    }

    public bool Contains(Vector2 point)
    {
        var r = Rect;
        return point.X >= r.X && point.X <= r.X + r.Z && point.Y >= r.Y && point.Y <= r.Y + r.W;
    }

    /// <summary>The centre of the rectangle, where a scripted press lands.</summary>
    public Vector2 Center
    {
        get
        {
            var r = Rect;
            return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        }
    }
}

using System.Numerics;
using Fangfire.Platform;
using Raylib_cs;
using PlatformCamera = Fangfire.Platform.Camera;

namespace Fangfire.Desktop;

/// <summary>Texts that float in the world (damage popups): centred on their object's screen point, with a soft dark outline.</summary>
internal sealed class WorldLabelRenderer
{
    private readonly Font _font;

    public WorldLabelRenderer(Font font) => _font = font;

    public void Draw(List<WorldLabel> labels, PlatformCamera camera)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!ScreenPoint(camera, label.Object.Position, out var point)) continue;
            var measured = Raylib.MeasureTextEx(_font, label.Text, label.FontSize, 0f);
            var at = point - measured * 0.5f;
            var outline = new Color(0, 0, 0, (int)(160 * Math.Clamp(label.Color.A, 0f, 1f)));
            float o = MathF.Max(1.5f, label.FontSize * 0.06f);
            Raylib.DrawTextEx(_font, label.Text, at + new Vector2(o, o), label.FontSize, 0f, outline);
            Raylib.DrawTextEx(_font, label.Text, at + new Vector2(-o, o), label.FontSize, 0f, outline);
            Raylib.DrawTextEx(_font, label.Text, at, label.FontSize, 0f, ColorConvert.ToColor(label.Color));
        }
    }

    /// <summary>Where a world point shows in reference pixels; false when it lies behind the camera's near plane.</summary>
    public static bool ScreenPoint(PlatformCamera camera, Vector3 world, out Vector2 point)
    {
        // With the view's passing shake, so that bars and popups keep to the bodies they belong to.
        var projected = camera.DrawnProjection.WorldToScreen(world);
        point = new Vector2(projected.X, projected.Y);
        return projected.Z > camera.Near;
    }
}

using System.Numerics;
using Fangfire.Platform;
using Raylib_cs;
using PlatformCamera = Fangfire.Platform.Camera;
using UiImage = Fangfire.Platform.Image;

namespace Fangfire.Desktop;

/// <summary>
/// The interface in reference-frame pixels: each shown element's image (pixels, a card portrait or a flat
/// rounded panel, cut by its fill), its toggle and its label, children over parents, and while the key
/// hints are on, the key of a control's shortcut on its top right corner, over its children (so what
/// covers the control covers its hint too); and world panels, the same trees moved onto the screen point
/// of their object.
/// </summary>
internal sealed class InterfaceRenderer
{
    private const float HintTextSize = 17f, HintHeight = 24f, HintPadding = 7f;
    private static readonly Color HintFace = new(24, 26, 36, 235);
    private static readonly Color HintRim = new(255, 255, 255, 230);
    // A pad button's badge is round and lighter-rimmed, so the pad's A is not read as the key A.
    private static readonly Color PadHintFace = new(30, 44, 70, 240);
    private static readonly Color PadHintRim = new(150, 205, 255, 240);

    private readonly Font _font;
    private readonly TextureCache _textures;
    private readonly PortraitRenderer _portraits;

    public InterfaceRenderer(Font font, TextureCache textures, PortraitRenderer portraits)
    {
        _font = font;
        _textures = textures;
        _portraits = portraits;
    }

    /// <summary>Whether controls show their keys (the interface's F1 switch), set before each frame.</summary>
    public bool KeyHints { get; set; }

    /// <summary>Whether the hints name the pad's buttons (the pad was used last), set before each frame.</summary>
    public bool PadHints { get; set; }

    /// <summary>Draws an element and its shown children, moved by <paramref name="shift"/>.</summary>
    public void DrawTree(SceneObject obj, Vector2 shift)
    {
        if (!obj.Active || !obj.IsAlive) return;
        Rectangle rect = default;
        var element = obj.Get<UiElement>();
        if (element is { Enabled: true })
        {
            var r = element.Rect;
            rect = new Rectangle(r.X + shift.X, r.Y + shift.Y, r.Z, r.W);
            var image = obj.Get<UiImage>();
            if (image is { Enabled: true }) DrawImage(image, rect);
            if (obj.Get<Toggle>() is { Enabled: true } toggle) DrawToggle(toggle, image, rect);
            if (obj.Get<Label>() is { Enabled: true } label && label.Text.Length > 0) DrawLabel(label, rect);
        }
        for (int i = 0; i < obj.ChildCount; i++) DrawTree(obj.GetChild(i), shift);
        if (KeyHints && element is { Enabled: true } && obj.Get<KeyShortcut>() is { Enabled: true } shortcut) DrawKeyHint(shortcut, rect);
    }

    /// <summary>
    /// Carries each shown flat backdrop that spans the frame across (a modal panel's dimming) on over the
    /// world beside the frame, out to <paramref name="left"/> and <paramref name="right"/> in reference
    /// pixels, so that a wide window dims whole, as the frame does; the rest of the interface stays in the frame.
    /// </summary>
    public void DrawBackdropsBeside(SceneObject obj, float left, float right)
    {
        if (!obj.Active || !obj.IsAlive) return;
        if (obj.Get<UiElement>() is { Enabled: true } element
            && obj.Get<UiImage>() is { Enabled: true, BlocksPointer: true, Picture: null or { Pixels: null, PortraitOf: null } } image)
        {
            var r = element.Rect;
            if (r.X <= 0f && r.X + r.Z >= Viewport.ReferenceWidth)
            {
                DrawImage(image, new Rectangle(left, r.Y, r.X - left, r.W));
                DrawImage(image, new Rectangle(r.X + r.Z, r.Y, right - (r.X + r.Z), r.W));
            }
        }
        for (int i = 0; i < obj.ChildCount; i++) DrawBackdropsBeside(obj.GetChild(i), left, right);
    }

    /// <summary>A small dark badge with the key's name (or the pad button's), half over the control's top right corner.</summary>
    private void DrawKeyHint(KeyShortcut shortcut, Rectangle control)
    {
        string label = shortcut.Hint(PadHints, out bool pad);
        var measured = Raylib.MeasureTextEx(_font, label, HintTextSize, 0f);
        float width = MathF.Max(HintHeight, measured.X + 2 * HintPadding);
        var badge = new Rectangle(control.X + control.Width - width * 0.7f, control.Y - HintHeight * 0.35f, width, HintHeight);
        var rim = new Rectangle(badge.X - 1.5f, badge.Y - 1.5f, badge.Width + 3f, badge.Height + 3f);
        float round = pad ? 1f : 0.6f;
        Raylib.DrawRectangleRounded(rim, round, 6, pad ? PadHintRim : HintRim);
        Raylib.DrawRectangleRounded(badge, round, 6, pad ? PadHintFace : HintFace);
        var at = new Vector2(badge.X + (badge.Width - measured.X) * 0.5f, badge.Y + (badge.Height - measured.Y) * 0.5f);
        Raylib.DrawTextEx(_font, label, at, HintTextSize, 0f, Color.White);
    }

    /// <summary>Draws each world panel's tree over the screen point of its object, when that point is in front of the camera.</summary>
    public void DrawWorldPanels(List<WorldPanel> panels, PlatformCamera camera)
    {
        for (int i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (!WorldLabelRenderer.ScreenPoint(camera, panel.Object.Position, out var point)) continue;
            // The panel's own rectangle, or the frame when it has none, is moved onto its projected point.
            var own = panel.Object.Get<UiElement>()?.Center ?? new Vector2(Viewport.ReferenceWidth * 0.5f, Viewport.ReferenceHeight * 0.5f);
            DrawTree(panel.Object, point + panel.ScreenOffset - own);
        }
    }

    private void DrawImage(UiImage image, Rectangle rect)
    {
        var picture = image.Picture;
        var color = picture is null ? image.Color : ColorConvert.Multiply(image.Color, picture.Tint);
        if (color.A <= 0f || image.Fill <= 0f) return;
        var tint = ColorConvert.ToColor(color);
        var dst = Cut(rect, image.Fill, image.FillDirection, out var kept);

        if (picture?.Pixels is not null && _textures.For(picture) is { } texture)
        {
            var src = CutSource(texture.Width, texture.Height, kept, flipped: false);
            Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint);
            return;
        }
        if (picture?.PortraitOf is not null)
        {
            // A portrait not rendered yet is asked for, and shows from the next frame on.
            if (_portraits.For(picture) is { } portrait)
            {
                var src = CutSource(portrait.Width, portrait.Height, kept, flipped: true);
                Raylib.DrawTexturePro(portrait, src, dst, Vector2.Zero, 0f, tint);
            }
            return;
        }
        DrawPanel(dst, picture?.CornerRadius ?? 0f, tint);
    }

    private static void DrawPanel(Rectangle rect, float cornerRadius, Color tint)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (cornerRadius > 0f && shorter > 0f)
        {
            Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * cornerRadius / shorter), 8, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, tint);
        }
    }

    /// <summary>The part of <paramref name="rect"/> a partial fill shows; <paramref name="kept"/> is the same cut as fractions 0..1.</summary>
    private static Rectangle Cut(Rectangle rect, float fill, FillDirection direction, out Rectangle kept)
    {
        if (fill >= 1f)
        {
            kept = new Rectangle(0, 0, 1, 1);
            return rect;
        }
        kept = direction switch
        {
            FillDirection.LeftToRight => new Rectangle(0, 0, fill, 1),
            FillDirection.RightToLeft => new Rectangle(1 - fill, 0, fill, 1),
            FillDirection.BottomToTop => new Rectangle(0, 1 - fill, 1, fill),
            _ => new Rectangle(0, 0, 1, fill),
        };
        return new Rectangle(rect.X + kept.X * rect.Width, rect.Y + kept.Y * rect.Height, kept.Width * rect.Width, kept.Height * rect.Height);
    }

    private static Rectangle CutSource(int width, int height, Rectangle kept, bool flipped)
    {
        if (!flipped) return new Rectangle(kept.X * width, kept.Y * height, kept.Width * width, kept.Height * height);
        // Render textures are stored bottom row first: a negative height reads them upright.
        return new Rectangle(kept.X * width, (1 - kept.Y - kept.Height) * height, kept.Width * width, -kept.Height * height);
    }

    private static void DrawToggle(Toggle toggle, UiImage? image, Rectangle rect)
    {
        if (image is not null)
        {
            // A toggle with its own picture stays recognisable: off dims it, and a switch-shaped one gets its knob.
            if (!toggle.IsOn) DrawPanel(rect, image.Picture?.CornerRadius ?? 0f, new Color(0, 0, 0, 115));
            if (rect.Width >= rect.Height * 1.5f)
            {
                float knob = rect.Height * 0.4f;
                float kx = toggle.IsOn ? rect.X + rect.Width - rect.Height * 0.5f : rect.X + rect.Height * 0.5f;
                Raylib.DrawCircleV(new Vector2(kx, rect.Y + rect.Height * 0.5f), knob, toggle.IsOn ? Color.White : new Color(215, 215, 215, 255));
            }
            return;
        }
        float width = MathF.Min(rect.Width, rect.Height * 2f);
        float height = width * 0.5f;
        var track = new Rectangle(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
        Raylib.DrawRectangleRounded(track, 1f, 12, toggle.IsOn ? new Color(76, 199, 97, 255) : new Color(140, 145, 153, 255));
        float radius = height * 0.42f;
        float x = toggle.IsOn ? track.X + track.Width - height * 0.5f : track.X + height * 0.5f;
        Raylib.DrawCircleV(new Vector2(x, track.Y + height * 0.5f), radius, Color.White);
    }

    private void DrawLabel(Label label, Rectangle rect)
    {
        if (label.Wrap)
        {
            DrawWrapped(label, rect);
            return;
        }
        float size = label.FontSize;
        var measured = Raylib.MeasureTextEx(_font, label.Text, size, 0f);
        float x = label.Alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + (rect.Width - measured.X) * 0.5f,
        };
        float y = rect.Y + (rect.Height - measured.Y) * 0.5f;
        Raylib.DrawTextEx(_font, label.Text, new Vector2(x, y), size, 0f, ColorConvert.ToColor(label.Color));
    }

    // The lines of each wrapped label, made again only when its text, size or width change.
    private readonly Dictionary<Label, (string Text, float Size, float Width, List<string> Lines)> _wrapped = new(ReferenceEqualityComparer.Instance);

    private void DrawWrapped(Label label, Rectangle rect)
    {
        float size = label.FontSize;
        if (!_wrapped.TryGetValue(label, out var kept) || !ReferenceEquals(kept.Text, label.Text) || kept.Size != size || kept.Width != rect.Width)
        {
            if (_wrapped.Count > 256) _wrapped.Clear();
            kept = (label.Text, size, rect.Width, TextWrap.Lines(label.Text, rect.Width, t => Raylib.MeasureTextEx(_font, t, size, 0f).X));
            _wrapped[label] = kept;
        }
        float lineHeight = size * 1.15f;
        float block = lineHeight * kept.Lines.Count;
        // A block taller than the label rises from its bottom edge, so a line above a bar never runs into the bar.
        float y = block <= rect.Height ? rect.Y + (rect.Height - block) * 0.5f : rect.Y + rect.Height - block;
        var color = ColorConvert.ToColor(label.Color);
        foreach (var line in kept.Lines)
        {
            float width = Raylib.MeasureTextEx(_font, line, size, 0f).X;
            float x = label.Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            Raylib.DrawTextEx(_font, line, new Vector2(x, y + (lineHeight - size) * 0.5f), size, 0f, color);
            y += lineHeight;
        }
    }
}

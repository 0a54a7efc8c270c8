using System.Numerics;
using Fangfire.Game.Audio;

namespace Fangfire.Game.Ui.Kit;

/// <summary>Small builders for the game's interface trees, so the scene builders read as layouts.</summary>
public static class UiKit
{
    public static readonly Rgba Ink = new(0.12f, 0.13f, 0.18f);
    public static readonly Rgba Paper = new(0.97f, 0.95f, 0.9f);
    public static readonly Rgba Gold = new(1f, 0.8f, 0.25f);
    public static readonly Rgba Leaf = new(0.3f, 0.75f, 0.35f);
    public static readonly Rgba Sky = new(0.25f, 0.55f, 0.9f);
    public static readonly Rgba Berry = new(0.85f, 0.3f, 0.35f);
    public static readonly Rgba Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>A root interface layer covering the whole frame.</summary>
    public static SceneObject Layer(Scene scene, string name, int order)
    {
        var root = scene.Create(name);
        root.Add(new UiLayer { Order = order });
        root.Add(new UiElement { FillParent = true });
        return root;
    }

    /// <summary>A rectangle with a flat colour (rounded corners), anchored in its parent.</summary>
    public static SceneObject Box(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Rgba color, float corner = 14f, bool blocks = false)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiElement { Anchor = anchor, Offset = offset, Size = size });
        o.Add(new Image { Color = color, Picture = Rounded(corner), BlocksPointer = blocks });
        return o;
    }

    /// <summary>A full-frame backdrop that dims the game and swallows presses (a modal panel's root).</summary>
    public static SceneObject Backdrop(Scene scene, SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiElement { FillParent = true });
        o.Add(new Image { Color = Shade, BlocksPointer = true });
        return o;
    }

    public static Label Text(Scene scene, SceneObject parent, string name, string text, float size, Rgba color, Vector2? anchor = null, Vector2? offset = null, Vector2? box = null, TextAlignment align = TextAlignment.Center)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiElement { Anchor = anchor ?? new Vector2(0.5f, 0.5f), Offset = offset ?? Vector2.Zero, Size = box ?? new Vector2(400, size * 1.4f) });
        return o.Add(new Label { Text = text, FontSize = size, Color = color, Alignment = align });
    }

    /// <summary>
    /// A button with a face colour and a caption. A press clicks first (unless <paramref name="click"/> is
    /// false, for a handler that plays the click itself), then runs <paramref name="onPress"/>.
    /// </summary>
    public static SceneObject ButtonBox(Scene scene, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Rgba face, Action? onPress, float textSize = 30f, bool click = true)
    {
        var o = Box(scene, parent, name, anchor, offset, size, face);
        var button = o.Add<Button>();
        if (click) button.AddHandler(Click);
        if (onPress is not null) button.AddHandler(onPress);
        if (caption.Length > 0) Text(scene, o, name + "Caption", caption, textSize, Rgba.White, box: size);
        return o;
    }

    /// <summary>The sound of a pressed control.</summary>
    public static void Click() => AudioManager.instance?.Play("Button");

    public static Picture Rounded(float corner) => new("panel", 64, 64) { CornerRadius = corner };
}

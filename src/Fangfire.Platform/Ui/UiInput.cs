using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// Routes the pointer and the keys to the interface before the game sees them: a press on the topmost
/// shown control (a button, interactable or not, an interactable toggle, or a blocking image) is
/// captured, and releasing over the same control presses it; a key that a control answers to
/// (<see cref="KeyShortcut"/>) presses the topmost such control that a tap at its centre would reach.
/// F1 switches the key hints on and off. A press above or below the reference frame reaches nothing.
/// </summary>
public sealed class UiInput
{
    private readonly List<UiLayer> _layers = new();
    private readonly List<KeyShortcut> _candidates = new();
    private UiElement? _pressed;

    /// <summary>Whether the renderer draws each shortcut's key on its control; F1 switches it. Kept across scenes.</summary>
    public bool ShowKeyHints { get; set; } = true;

    /// <summary>The element on top at a reference-frame point that takes presses, or null when the press goes to the game.</summary>
    public UiElement? HitTest(Scene scene, Vector2 point)
    {
        UiElement? top = null;
        foreach (var layer in SortedLayers(scene))
        {
            if (layer.Object.ActiveInHierarchy) Visit(layer.Object, point, ref top);
        }
        return top;
    }

    /// <summary>Interface layers in drawing order: by <see cref="UiLayer.Order"/>, then creation.</summary>
    public IReadOnlyList<UiLayer> SortedLayers(Scene scene)
    {
        _layers.Clear();
        foreach (var l in scene.UiLayers)
        {
            if (l.IsAlive) _layers.Add(l);
        }
        // Insertion sort keeps creation order among equal orders and allocates nothing.
        for (int i = 1; i < _layers.Count; i++)
        {
            var x = _layers[i];
            int j = i - 1;
            while (j >= 0 && _layers[j].Order > x.Order)
            {
                _layers[j + 1] = _layers[j];
                j--;
            }
            _layers[j + 1] = x;
        }
        return _layers;
    }

    private static void Visit(SceneObject o, Vector2 point, ref UiElement? top)
    {
        if (!o.Active || !o.IsAlive) return;
        if (o.Get<UiElement>() is { } element && TakesPresses(o) && element.Contains(point)) top = element;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], point, ref top);
    }

    // A button takes presses whether or not it is interactable: a refused press still lands on it.
    private static bool TakesPresses(SceneObject o) =>
        o.Get<Button>() is not null || o.Get<Toggle>() is { Interactable: true } || o.Get<Image>() is { BlocksPointer: true };

    internal void HandlePointer(Scene? scene, Pointer pointer)
    {
        if (scene is null) return;
        if (pointer.RawWentDown)
        {
            _pressed = HitTest(scene, pointer.Position);
            // Above or below the frame (a tall window's bars) nothing is drawn, so nothing there may be picked;
            // to the sides a wide window shows the world, which takes the press.
            pointer.CapturedByInterface = _pressed is not null || pointer.Position.Y < 0f || pointer.Position.Y > Viewport.ReferenceHeight;
        }
        if (pointer.RawWentUp && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed.Shown && pressed.Contains(pointer.Position)) Activate(pressed.Object);
        }
    }

    /// <summary>
    /// True when a shown panel lies over the point: an image that swallows the pointer (a modal panel's
    /// backdrop, an advertisement). Controls on top of it do not count; the game under it is out of reach.
    /// </summary>
    public bool Covers(Scene scene, Vector2 point)
    {
        foreach (var layer in SortedLayers(scene))
        {
            if (layer.Object.ActiveInHierarchy && Blocks(layer.Object, point)) return true;
        }
        return false;
    }

    private static bool Blocks(SceneObject o, Vector2 point)
    {
        if (!o.Active || !o.IsAlive) return false;
        if (o.Get<Image>() is { BlocksPointer: true } && o.Get<UiElement>() is { } element && element.Contains(point)) return true;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (Blocks(children[i], point)) return true;
        }
        return false;
    }

    /// <summary>One key's input step: F1 switches the hints; a key a reachable control answers to presses it.</summary>
    internal void HandleKey(Scene? scene, Keyboard keyboard, Key key)
    {
        if (key == Key.F1)
        {
            ShowKeyHints = !ShowKeyHints;
            keyboard.Take(Key.F1);
            return;
        }
        if (scene is null || ShortcutFor(scene, key) is not { } shortcut) return;
        keyboard.Take(key);
        Activate(shortcut.Object);
    }

    /// <summary>
    /// The control a key presses: the topmost shown one that answers to it and that a tap at its centre
    /// would reach; else one that answers to it even when hidden; else null.
    /// </summary>
    public KeyShortcut? ShortcutFor(Scene scene, Key key)
    {
        _candidates.Clear();
        foreach (var layer in SortedLayers(scene))
        {
            if (layer.Object.ActiveInHierarchy) Collect(layer.Object, key);
        }
        // Reachability asks the hit test, which reuses the layer list: only after the walk above.
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            var candidate = _candidates[i];
            var element = candidate.Object.Get<UiElement>()!;
            if (ReferenceEquals(HitTest(scene, element.Center), element)) return candidate;
        }
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].Get<KeyShortcut>() is { Enabled: true, EvenWhenHidden: true } hidden && hidden.IsAlive && hidden.Key == key && Interactable(objects[i])) return hidden;
        }
        return null;
    }

    private void Collect(SceneObject o, Key key)
    {
        if (!o.Active || !o.IsAlive) return;
        if (o.Get<KeyShortcut>() is { Enabled: true } shortcut && shortcut.Key == key && o.Get<UiElement>() is not null && Interactable(o)) _candidates.Add(shortcut);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], key);
    }

    private static bool Interactable(SceneObject o) => o.Get<Button>() is { Interactable: true } || o.Get<Toggle>() is { Interactable: true };

    /// <summary>Presses the control on an object: a button's handlers, or a toggle's switch.</summary>
    public static void Activate(SceneObject control)
    {
        if (control.Get<Button>() is { } button)
        {
            button.Press();
        }
        else if (control.Get<Toggle>() is { } toggle)
        {
            toggle.Press();
        }
    }
}

using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// Routes the pointer to the interface before the game sees it: a press on the topmost shown control
/// (or blocking image) is captured, and releasing over the same control presses it.
/// </summary>
public sealed class UiInput
{
    private readonly List<UiLayer> _layers = new();
    private UiElement? _pressed;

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

    private static bool TakesPresses(SceneObject o) =>
        o.Get<Button>() is { Interactable: true } || o.Get<Toggle>() is { Interactable: true } || o.Get<Image>() is { BlocksPointer: true };

    internal void HandlePointer(Scene? scene, Pointer pointer)
    {
        if (scene is null) return;
        if (pointer.RawWentDown)
        {
            _pressed = HitTest(scene, pointer.Position);
            pointer.CapturedByInterface = _pressed is not null;
        }
        if (pointer.RawWentUp && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed.Shown && pressed.Contains(pointer.Position)) Activate(pressed.Object);
        }
    }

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

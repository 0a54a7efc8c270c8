using System.Numerics;

namespace Fangfire.Platform.Tests;

/// <summary>
/// Two layers, both covering the centre: "High" (order 1, made first) holds a panel with two
/// overlapping buttons, "under" then "over"; "Low" (order 0) holds one button.
/// </summary>
internal sealed class Overlay
{
    public readonly List<string> Pressed = new();
    public readonly Dictionary<string, SceneObject> Objects = new();

    public void Build(Scene scene)
    {
        var high = Layer(scene, "High", 1);
        var panel = scene.Create("Panel", high);
        panel.Add(new UiElement { FillParent = true });
        Objects["Panel"] = panel;
        ButtonOn(scene, "under", panel, new Vector2(300, 300));
        ButtonOn(scene, "over", panel, new Vector2(100, 100));
        var low = Layer(scene, "Low", 0);
        ButtonOn(scene, "low", low, new Vector2(400, 400));
    }

    private SceneObject Layer(Scene scene, string name, int order)
    {
        var o = scene.Create(name);
        o.Add(new UiLayer { Order = order });
        o.Add(new UiElement { FillParent = true });
        Objects[name] = o;
        return o;
    }

    private void ButtonOn(Scene scene, string name, SceneObject parent, Vector2 size)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiElement { Size = size });
        o.Add<Button>().AddHandler(() => Pressed.Add(name));
        Objects[name] = o;
    }
}

using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>Finds interface elements by name: the name of a scene object that carries a <see cref="UiElement"/>.</summary>
public static class InterfaceElements
{
    /// <summary>The first shown element of that name, in creation order, or null.</summary>
    public static SceneObject? FindShown(Scene? scene, string name)
    {
        if (scene is null) return null;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Name == name && o.Get<UiElement>() is { Shown: true }) return o;
        }
        return null;
    }

    /// <summary>True when the scene has an element of that name, shown or not.</summary>
    public static bool Exists(Scene? scene, string name)
    {
        if (scene is null) return false;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsAlive && o.Name == name && o.Get<UiElement>() is not null) return true;
        }
        return false;
    }

    /// <summary>
    /// Every named element once, in creation order. Where several share a name (a list of cards), a
    /// shown one speaks for the name.
    /// </summary>
    public static List<SceneObject> Named(Scene? scene)
    {
        var result = new List<SceneObject>();
        if (scene is null) return result;
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in scene.Objects)
        {
            if (!o.IsAlive || o.Name.Length == 0 || o.Get<UiElement>() is not { } element) continue;
            if (index.TryGetValue(o.Name, out int at))
            {
                if (element.Shown && result[at].Get<UiElement>() is not { Shown: true }) result[at] = o;
                continue;
            }
            index[o.Name] = result.Count;
            result.Add(o);
        }
        return result;
    }
}

namespace Fangfire.Platform;

/// <summary>
/// The scenes of the game, each registered by name with a builder; the build index is the order of
/// registration. Opening one takes effect at the end of the current frame. A scene registered as coming
/// from a content bundle opens only once a loaded bundle names it.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action<Scene> Build, bool FromBundle)> _scenes = new();
    private readonly ContentBundles _content;
    private readonly Log _log;

    internal SceneCatalog(ContentBundles content, Log log)
    {
        _content = content;
        _log = log;
    }

    internal (string Name, int Index)? Pending { get; private set; }

    public int Count => _scenes.Count;

    /// <summary>Registers a scene; with <paramref name="fromBundle"/> it opens only once a loaded content bundle names it.</summary>
    public void Register(string name, Action<Scene> build, bool fromBundle = false)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene \"{name}\" is already registered.");
        _scenes.Add((name, build, fromBundle));
    }

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string NameAt(int index) => _scenes[index].Name;

    internal Action<Scene> BuilderAt(int index) => _scenes[index].Build;

    /// <summary>True when the scene is registered and, if it comes from a bundle, a loaded bundle names it.</summary>
    public bool CanOpen(string name)
    {
        int index = IndexOf(name);
        return index >= 0 && (!_scenes[index].FromBundle || _content.HoldsScene(name));
    }

    /// <summary>
    /// Asks for the scene to open at the end of this frame, replacing the open one (survivors stay). A scene
    /// from a bundle that no loaded bundle names is not opened: one error line, and false.
    /// </summary>
    public bool Open(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        return Open(index);
    }

    public bool Open(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_scenes.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There are {_scenes.Count} scenes.");
        var (name, _, fromBundle) = _scenes[buildIndex];
        if (fromBundle && !_content.HoldsScene(name))
        {
            _log.Error($"Scene \"{name}\" cannot be opened: no loaded content bundle holds it");
            return false;
        }
        Pending = (name, buildIndex);
        return true;
    }

    internal void ClearPending() => Pending = null;
}

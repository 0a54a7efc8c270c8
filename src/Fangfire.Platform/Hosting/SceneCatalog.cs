namespace Fangfire.Platform;

/// <summary>
/// The scenes of the game, each registered by name with a builder; the build index is the order of
/// registration. Opening one takes effect at the end of the current frame.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    internal (string Name, int Index)? Pending { get; private set; }

    public int Count => _scenes.Count;

    public void Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene \"{name}\" is already registered.");
        _scenes.Add((name, build));
    }

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string NameAt(int index) => _scenes[index].Name;

    internal Action<Scene> BuilderAt(int index) => _scenes[index].Build;

    /// <summary>Asks for the scene to open at the end of this frame, replacing the open one (survivors stay).</summary>
    public void Open(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        Pending = (name, index);
    }

    public void Open(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_scenes.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There are {_scenes.Count} scenes.");
        Pending = (_scenes[buildIndex].Name, buildIndex);
    }

    internal void ClearPending() => Pending = null;
}

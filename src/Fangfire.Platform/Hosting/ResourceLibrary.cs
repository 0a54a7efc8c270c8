namespace Fangfire.Platform;

/// <summary>Resources the game loads by name at run time (fighter templates by mesh name, texts), registered by the content at start.</summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object> _byName = new(StringComparer.Ordinal);

    public void Register(string name, object resource) => _byName[name] = resource;

    /// <summary>The resource of that exact name and type, or null.</summary>
    public T? Load<T>(string name) where T : class => _byName.TryGetValue(name, out var r) ? r as T : null;

    /// <summary>
    /// The resource of that name and type; made by <paramref name="make"/> and registered at the first call, so
    /// what a run makes once (templates, pictures, clips) is shared by every scene that asks.
    /// </summary>
    public T LoadOrMake<T>(string name, Func<T> make) where T : class
    {
        if (Load<T>(name) is { } made) return made;
        made = make();
        Register(name, made);
        return made;
    }

    public bool Contains(string name) => _byName.ContainsKey(name);
}

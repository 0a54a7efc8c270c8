namespace Fangfire.Platform;

/// <summary>Resources the game loads by name at run time (fighter templates by mesh name, texts), registered by the content at start.</summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object> _byName = new(StringComparer.Ordinal);

    public void Register(string name, object resource) => _byName[name] = resource;

    /// <summary>The resource of that exact name and type, or null.</summary>
    public T? Load<T>(string name) where T : class => _byName.TryGetValue(name, out var r) ? r as T : null;

    public bool Contains(string name) => _byName.ContainsKey(name);
}

namespace Fangfire.Platform;

/// <summary>The shaders the running game has, found by name.</summary>
public sealed class ShaderLibrary
{
    private readonly Dictionary<string, Shader> _byName = new(StringComparer.Ordinal)
    {
        [Shader.Lit.Name] = Shader.Lit,
        [Shader.Unlit.Name] = Shader.Unlit,
        [Shader.Ground.Name] = Shader.Ground,
        [Shader.Tile.Name] = Shader.Tile,
    };

    /// <summary>The shader of that exact name, or null.</summary>
    public Shader? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>True for a shader of this library itself (not merely one of the same name).</summary>
    public bool Has(Shader shader) => _byName.TryGetValue(shader.Name, out var own) && ReferenceEquals(own, shader);
}

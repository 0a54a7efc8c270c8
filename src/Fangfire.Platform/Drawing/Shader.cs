namespace Fangfire.Platform;

/// <summary>
/// How a material is drawn, by name. The backend knows the shaders of <see cref="ShaderLibrary"/> and
/// draws any other shader (one that only carries a name, as from loaded data) in the plain
/// "missing shader" magenta until it is bound to the running game's shader of the same name.
/// </summary>
public sealed class Shader
{
    /// <summary>Lit by the scene's light: the look of every solid.</summary>
    public static readonly Shader Lit = new("Lit");

    /// <summary>Flat colour, no light: glows and markers.</summary>
    public static readonly Shader Unlit = new("Unlit");

    /// <summary>Lit open ground: the material's colour as grass, patched and tufted, with bare earth where the colour is earth.</summary>
    public static readonly Shader Ground = new("Ground");

    /// <summary>Lit stone tile set into the ground: a groove round its edge, a bevel and a worn face in the material's colour.</summary>
    public static readonly Shader Tile = new("Tile");

    public Shader(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

namespace Fangfire.Platform;

/// <summary>The look of a shape: a colour, an optional picture laid over its faces, and the shader that draws it.</summary>
public sealed class Material
{
    public Material(string name, Rgba color, Picture? picture = null, Shader? shader = null)
    {
        Name = name;
        Color = color;
        Picture = picture;
        Shader = shader ?? Shader.Lit;
    }

    public string Name { get; }

    public Rgba Color { get; }

    public Picture? Picture { get; }

    /// <summary>The shader that draws the material; re-bound by name when content from elsewhere is fixed up.</summary>
    public Shader Shader { get; set; }

    public override string ToString() => Name;
}

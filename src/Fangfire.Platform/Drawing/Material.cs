namespace Fangfire.Platform;

/// <summary>The look of a shape: a colour and an optional picture laid over its faces.</summary>
public sealed class Material
{
    public Material(string name, Rgba color, Picture? picture = null)
    {
        Name = name;
        Color = color;
        Picture = picture;
    }

    public string Name { get; }

    public Rgba Color { get; }

    public Picture? Picture { get; }

    public override string ToString() => Name;
}

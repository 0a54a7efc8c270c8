namespace Fangfire.Platform;

/// <summary>
/// A named visual part of a model (its shapes hang below it). The name travels with template copies,
/// whatever the copy's own object is called.
/// </summary>
public sealed class MeshPart : Component
{
    public string MeshName { get; set; } = "";
}

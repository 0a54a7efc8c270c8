namespace Fangfire.Platform.Tests;

/// <summary>A component with no hooks, for lookups by type and for references between components.</summary>
internal sealed class Marker : Component
{
    public int Value;
}

namespace Fangfire.Platform;

/// <summary>The root of an interface tree drawn over the 3D view; layers with a higher <see cref="Order"/> draw on top.</summary>
public sealed class UiLayer : Component
{
    public int Order { get; set; }
}

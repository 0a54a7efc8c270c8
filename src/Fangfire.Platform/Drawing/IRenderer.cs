namespace Fangfire.Platform;

/// <summary>Draws the open scene at the end of a frame. The headless host has none.</summary>
public interface IRenderer
{
    void Draw(GameHost host);
}

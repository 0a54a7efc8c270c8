namespace Fangfire.Platform;

/// <summary>
/// Draws the open scene at the end of a frame, when <see cref="ScreenPacing"/> says the frame is to be
/// presented. The headless host has none.
/// </summary>
public interface IRenderer
{
    /// <summary>Draws and presents the frame.</summary>
    void Draw(GameHost host);

    /// <summary>
    /// True when the next frame must be drawn whatever the scene shows: a screenshot was asked for, the
    /// window was resized, refocused or restored, or something the last frame asked for (a card portrait)
    /// shows only once drawn. Read once a frame, before it is drawn or left out.
    /// </summary>
    bool NeedsFrame => false;

    /// <summary>True while no one looks at the window closely: it has lost the focus or is minimised. An unchanged picture is then presented more rarely.</summary>
    bool InBackground => false;
}

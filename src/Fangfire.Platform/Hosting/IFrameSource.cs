namespace Fangfire.Platform;

/// <summary>
/// Where a run's frames come from: the fixed step of the headless runs, or the window with its real
/// frame time. The run's one frame loop asks it before and after every <see cref="GameHost.Step"/>.
/// </summary>
public interface IFrameSource
{
    /// <summary>Why no further frame can run (the window was closed), or null; read before every frame.</summary>
    string? StopReason { get; }

    /// <summary>
    /// Called right before a frame, after any automation has fed the pointer for it: feeds the pointer from
    /// the device unless <paramref name="automated"/>, and returns the real seconds the frame stands for.
    /// </summary>
    double BeginFrame(GameHost host, bool automated);

    /// <summary>Called right after the frame was stepped and drawn.</summary>
    void EndFrame(GameHost host);
}

namespace Fangfire.Platform;

/// <summary>The step of a frame the main loop is in, as the <see cref="FrameWatch"/> names it.</summary>
public enum FramePhase
{
    /// <summary>Between frames: waiting for the next one while the window's input is polled.</summary>
    Waiting,
    Input,
    Update,
    Request,
    SceneChange,
    Drawing,
    Presenting,
    Save,
    Log,
    Audio,
    /// <summary>A script's lines or the built-in player's look at the game, before the frame.</summary>
    Automation,
    /// <summary>The JIT run's one play of the game behind the loading screen, after the first frame.</summary>
    WarmUp,
}

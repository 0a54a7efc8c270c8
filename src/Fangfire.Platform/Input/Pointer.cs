using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// The primary pointer, in reference-frame pixels. A backend or a script feeds it into the host's
/// <see cref="InputQueue"/>; each frame takes the queued events as its input steps, so within a frame the
/// pointer went down, moved or went up at most once. A press that lands on a shown interface control is
/// captured by the interface: until it is released the game sees no press, no hold and no release.
/// </summary>
public sealed class Pointer
{
    private readonly InputQueue _queue;

    internal Pointer(InputQueue queue) => _queue = queue;

    /// <summary>Queues where the pointer is and whether it is held; the events count from the next frame.</summary>
    public void Feed(bool isDown, Vector2 position) => _queue.AddPointer(isDown, position);

    /// <summary>Moves the pointer without changing whether it is held.</summary>
    public void MoveTo(Vector2 position) => _queue.AddPointer(_queue.PointerDown, position);

    /// <summary>Whether the pointer is held once what was fed has been handed to the game.</summary>
    public bool FedDown => _queue.PointerDown;

    /// <summary>Where the pointer is once what was fed has been handed to the game.</summary>
    public Vector2 FedPosition => _queue.PointerAt;

    public bool RawIsDown { get; private set; }

    public bool RawWentDown { get; private set; }

    public bool RawWentUp { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>True while the current press belongs to an interface control.</summary>
    public bool CapturedByInterface { get; internal set; }

    /// <summary>The pointer went down this frame on the game (not on an interface control).</summary>
    public bool WentDown => RawWentDown && !CapturedByInterface;

    /// <summary>The pointer is held on the game this frame, including the frame it went down.</summary>
    public bool IsDown => RawIsDown && !CapturedByInterface;

    /// <summary>The pointer was released this frame on the game.</summary>
    public bool WentUp => RawWentUp && !CapturedByInterface;

    /// <summary>Starts a frame: nothing went down or up yet; held and where stay as they were.</summary>
    internal void BeginFrame()
    {
        RawWentDown = false;
        RawWentUp = false;
    }

    /// <summary>One input step: the pointer event the frame takes next.</summary>
    internal void Apply(in InputEvent e)
    {
        Position = e.Position;
        if (e.Kind == InputEventKind.Press)
        {
            RawWentDown = true;
            RawIsDown = true;
        }
        else if (e.Kind == InputEventKind.Release)
        {
            RawWentUp = true;
            RawIsDown = false;
        }
    }

    /// <summary>Called after the game has seen a release, so the next press starts uncaptured.</summary>
    internal void EndFrame()
    {
        if (RawWentUp) CapturedByInterface = false;
    }
}

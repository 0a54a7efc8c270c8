using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// The primary pointer, fed once per frame by a backend or a script, in reference-frame pixels. A press
/// that lands on a shown interface control is captured by the interface: until it is released the game
/// sees no press, no hold and no release.
/// </summary>
public sealed class Pointer
{
    private bool _feedDown;
    private Vector2 _feedPosition;
    private bool _wasDown;

    /// <summary>Sets where the pointer is and whether it is held; takes effect at the start of the next frame.</summary>
    public void Feed(bool isDown, Vector2 position)
    {
        _feedDown = isDown;
        _feedPosition = position;
    }

    /// <summary>Moves the pointer without changing whether it is held.</summary>
    public void MoveTo(Vector2 position) => _feedPosition = position;

    /// <summary>Whether the pointer is fed as held for the next frame.</summary>
    public bool FedDown => _feedDown;

    /// <summary>Where the pointer is fed for the next frame.</summary>
    public Vector2 FedPosition => _feedPosition;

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

    internal void BeginFrame()
    {
        RawWentDown = _feedDown && !_wasDown;
        RawWentUp = !_feedDown && _wasDown;
        RawIsDown = _feedDown;
        Position = _feedPosition;
        _wasDown = _feedDown;
    }

    /// <summary>Called after the game has seen a release, so the next press starts uncaptured.</summary>
    internal void EndFrame()
    {
        if (RawWentUp) CapturedByInterface = false;
    }
}

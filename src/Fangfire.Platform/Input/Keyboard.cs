namespace Fangfire.Platform;

/// <summary>
/// Key presses, fed by a backend or a script into the host's <see cref="InputQueue"/> with the pointer's
/// events, in order. A frame takes each key once; a key pressed again before the frame waits for the next.
/// A press on a key that a shown interface control answers to is taken by that control (see
/// <see cref="KeyShortcut"/>): the game then does not see it in <see cref="WentDown"/>.
/// </summary>
public sealed class Keyboard
{
    private readonly InputQueue _queue;
    private ulong _pressed;
    private ulong _taken;

    internal Keyboard(InputQueue queue) => _queue = queue;

    /// <summary>Queues a press of the key; it counts in the next frame that reaches it.</summary>
    public void Feed(Key key) => _queue.AddKey(key);

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyPressed => _pressed != 0;

    /// <summary>The key went down this frame, whether or not an interface control took it.</summary>
    public bool WasPressed(Key key) => (_pressed & Bit(key)) != 0;

    /// <summary>The key went down this frame and no interface control took it: it is the game's.</summary>
    public bool WentDown(Key key) => (_pressed & ~_taken & Bit(key)) != 0;

    internal void Take(Key key) => _taken |= Bit(key);

    internal void BeginFrame()
    {
        _pressed = 0;
        _taken = 0;
    }

    /// <summary>One input step: the key the frame takes next.</summary>
    internal void Apply(Key key) => _pressed |= Bit(key);

    private static ulong Bit(Key key) => 1UL << (int)key;
}

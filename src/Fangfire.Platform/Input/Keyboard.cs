namespace Fangfire.Platform;

/// <summary>
/// Key presses, fed once per frame by a backend or a script, as the pointer is. A press on a key that a
/// shown interface control answers to is taken by that control (see <see cref="KeyShortcut"/>): the game
/// then does not see it in <see cref="WentDown"/>.
/// </summary>
public sealed class Keyboard
{
    private readonly List<Key> _fed = new(8);
    private ulong _pressed;
    private ulong _taken;

    /// <summary>Records that the key went down; it counts in the next frame. A key fed twice before a frame counts once.</summary>
    public void Feed(Key key)
    {
        if (!_fed.Contains(key)) _fed.Add(key);
    }

    /// <summary>The presses fed for the next frame, in the order they came.</summary>
    public IReadOnlyList<Key> Fed => _fed;

    /// <summary>Forgets the presses fed for the next frame (a recording that spreads them over frames feeds them again).</summary>
    public void ClearFed() => _fed.Clear();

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
        for (int i = 0; i < _fed.Count; i++) _pressed |= Bit(_fed[i]);
        _fed.Clear();
    }

    private static ulong Bit(Key key) => 1UL << (int)key;
}

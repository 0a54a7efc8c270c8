using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// Every pointer press, move and release and every key fed since the frame before, in the order they came,
/// each pointer event with its point. A window polls its devices many times between two frames, so a click
/// shorter than a frame still arrives as a press and a release; the next frame hands the events to the
/// interface one at a time (<see cref="GameHost.Step"/>). The buffer is reused: feeding allocates nothing
/// once it has grown to the busiest frame.
/// </summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> _events = new(32);

    /// <summary>Whether the pointer was last fed as held (<see cref="AddPointer"/>), whatever became of the events.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>Where the pointer was last fed.</summary>
    public Vector2 PointerAt { get; private set; }

    public int Count => _events.Count;

    public InputEvent this[int index] => _events[index];

    /// <summary>
    /// Queues the pointer's state: a press or a release at <paramref name="at"/> when the held state
    /// changed, else a move when the point changed. Moves in a row count as one, at the latest point.
    /// </summary>
    public void AddPointer(bool down, Vector2 at)
    {
        if (down != PointerDown)
        {
            _events.Add(new InputEvent(down ? InputEventKind.Press : InputEventKind.Release, at));
        }
        else if (at != PointerAt)
        {
            if (_events.Count > 0 && _events[^1].Kind == InputEventKind.Move) _events[^1] = new InputEvent(InputEventKind.Move, at);
            else _events.Add(new InputEvent(InputEventKind.Move, at));
        }
        PointerDown = down;
        PointerAt = at;
    }

    public void AddKey(Key key) => _events.Add(new InputEvent(InputEventKind.Key, PointerAt, key));

    public void AddPad(PadButton button) => _events.Add(new InputEvent(InputEventKind.Pad, PointerAt, PadMap.KeyFor(button), button));

    /// <summary>Queues the stick's new direction (<see cref="Gamepad.FeedStick"/>), a unit vector or zero.</summary>
    public void AddStick(Vector2 direction) => _events.Add(new InputEvent(InputEventKind.Stick, direction));

    /// <summary>
    /// Queues an event as it is, leaving the fed state alone: what a recording hands on of the events it took
    /// (<see cref="Clear"/>) while the device goes on feeding from its own state.
    /// </summary>
    public void Add(InputEvent e) => _events.Add(e);

    /// <summary>Drops every queued event; the fed state stays the feeder's, so the next feed queues only what changes from it.</summary>
    public void Clear() => _events.Clear();

    /// <summary>Removes the first <paramref name="count"/> events, which the frame has handed over.</summary>
    internal void RemoveHanded(int count) => _events.RemoveRange(0, count);
}

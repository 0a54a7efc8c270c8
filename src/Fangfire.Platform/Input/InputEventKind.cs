namespace Fangfire.Platform;

/// <summary>
/// What one queued input event is: the pointer going down, moving or going up, a key press, a pad button's
/// press, or the pad's stick coming to point another way (its direction in the event's position).
/// </summary>
public enum InputEventKind
{
    Press,
    Move,
    Release,
    Key,
    Pad,
    Stick,
}

namespace Fangfire.Platform;

/// <summary>What one queued input event is: the pointer going down, moving or going up, or a key press.</summary>
public enum InputEventKind
{
    Press,
    Move,
    Release,
    Key,
}

using System.Numerics;

namespace Fangfire.Automation;

/// <summary>One line of an automation script, with the line number errors name.</summary>
public abstract record ScriptAction(int Line)
{
    /// <summary>Lets whole seconds of frames pass (<see cref="Platform.GameHost.FrameRate"/> a second), whatever the time scale.</summary>
    public sealed record Wait(int Line, double Seconds) : ScriptAction(Line);

    /// <summary>Lets frames pass until the condition holds, failing after <paramref name="Seconds"/> of frames.</summary>
    public sealed record WaitUntil(int Line, ScriptCondition Condition, double Seconds) : ScriptAction(Line);

    public sealed record Press(int Line, string Name) : ScriptAction(Line);

    public sealed record SetToggle(int Line, string Name, bool On) : ScriptAction(Line);

    /// <summary>Drags the fighter on board cell <paramref name="From"/> (save number) onto cell <paramref name="To"/>.</summary>
    public sealed record Drag(int Line, int From, int To) : ScriptAction(Line);

    public sealed record RawPointer(int Line, PointerStep Step, Vector2 Point) : ScriptAction(Line);

    /// <summary>Presses and releases a key: one frame, in which the key went down.</summary>
    public sealed record KeyPress(int Line, Platform.Key Key) : ScriptAction(Line);

    /// <summary>Presses and releases a pad button: one frame, in which the key it stands for went down.</summary>
    public sealed record PadPress(int Line, Platform.PadButton Button) : ScriptAction(Line);

    /// <summary>Points the pad's left stick (each axis -1 to 1, y down) and leaves it there: one frame.</summary>
    public sealed record PadStick(int Line, Vector2 Axes) : ScriptAction(Line);

    public sealed record Dump(int Line, string Path) : ScriptAction(Line);

    public sealed record Screenshot(int Line, string Path) : ScriptAction(Line);

    public sealed record Quit(int Line) : ScriptAction(Line);

    public enum PointerStep
    {
        Down,
        Move,
        Up,
    }
}

namespace Fangfire.Automation;

/// <summary>
/// A parsed automation script: its actions in order, the file name its error lines start with, and the
/// seconds its frame-times lines give the run's first frames (a recording's window frames), in order.
/// </summary>
public sealed record Script(string FileName, IReadOnlyList<ScriptAction> Actions, IReadOnlyList<double> FrameSeconds)
{
    public Script(string fileName, IReadOnlyList<ScriptAction> actions)
        : this(fileName, actions, Array.Empty<double>())
    {
    }
}

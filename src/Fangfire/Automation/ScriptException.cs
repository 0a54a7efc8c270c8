namespace Fangfire.Automation;

/// <summary>A script that cannot be parsed or an action that failed; the message is the one line the run prints.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string fileName, int line, string reason)
        : base($"{fileName}:{line}: {reason}")
    {
        FileName = fileName;
        Line = line;
        Reason = reason;
    }

    public string FileName { get; }

    public int Line { get; }

    public string Reason { get; }
}

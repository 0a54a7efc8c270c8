namespace Fangfire.Automation;

/// <summary>A parsed automation script: its actions in order, and the file name its error lines start with.</summary>
public sealed record Script(string FileName, IReadOnlyList<ScriptAction> Actions);

namespace Fangfire.Platform;

/// <summary>A text authored with the content (a level-definition file), with the name log lines use for it.</summary>
public sealed record TextResource(string Name, string Text);

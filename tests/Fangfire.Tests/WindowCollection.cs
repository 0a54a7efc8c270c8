namespace Fangfire.Tests;

/// <summary>
/// Tests that open windows take turns on the run's one display: without a window manager every window
/// opens at the same place, so real input injected for one test would reach another's window.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Windows";
}

namespace Fangfire.Tests;

/// <summary>Tests that start virtual X servers run one after another: two servers started at once can pick the same display.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Windows";
}

namespace Fangfire.Tests;

/// <summary>The real game keeps its single instances in class-wide fields: its runs take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "game scenes";
}

namespace Fangfire.Game.Startup;

/// <summary>
/// The host whose open scene the class-wide lookups of the single-instance bases search, set when the
/// game's scenes are registered. The game keeps this, like its other class-wide instance fields; the
/// engine keeps no such state.
/// </summary>
public static class SingletonHost
{
    public static GameHost? Host { get; set; }

    /// <summary>The open scene, which a lookup searches and where a new holder is created.</summary>
    public static Scene Current => Host?.Scene ?? throw new InvalidOperationException("No scene is open: the game's scenes were not registered with a host, or none has opened yet.");
}

using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>Helpers for runs of the real game: a seeded preferences file, and the game with a level text of the test's own.</summary>
internal static class RealGame
{
    /// <summary>Writes a preferences file holding these integers and strings.</summary>
    public static void Seed(string path, params (string Key, object Value)[] entries)
    {
        var prefs = new Preferences(path, new Log(TextWriter.Null));
        foreach (var (key, value) in entries)
        {
            if (value is int i) prefs.SetInt(key, i); else prefs.SetString(key, (string)value);
        }
        prefs.Flush();
    }

    /// <summary>The game's bindings; with <paramref name="levels"/>, that level text replaces the shipped one.</summary>
    public static GameBindings WithLevels(string? levels)
    {
        var game = GameBindings.ForGame();
        if (levels is null) return game;
        return game with
        {
            RegisterScenes = host =>
            {
                host.Resources.Register(LevelDefinitions.Resource, new TextResource("test-levels.json", levels));
                GameScenes.Register(host);
            },
        };
    }
}

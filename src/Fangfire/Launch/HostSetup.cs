using Fangfire.Cli;
using Fangfire.Platform;

namespace Fangfire.Launch;

/// <summary>Builds the run's host: preferences, seed, audio output, the game's scenes, and the first scene asked to open.</summary>
public static class HostSetup
{
    public static GameHost Create(RunOptions options, GameBindings game, Log log, IAudioOutput? audio)
    {
        var preferences = new Preferences(options.PrefsPath, log);
        var host = new GameHost(preferences, log, options.Seed, audio);
        host.Advertising.AdFill = options.AdFill;
        game.RegisterScenes(host);
        host.Scenes.Open(game.FirstScene);
        return host;
    }
}

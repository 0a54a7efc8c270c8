using Fangfire.Cli;
using Fangfire.Platform;

namespace Fangfire.Launch;

/// <summary>
/// Builds the run's host: preferences, seed, the calendar, audio output, the store stand-in, where content comes from (the shipped bundles,
/// or a manifest address and the download cache), the game's scenes, and the first scene asked to open.
/// </summary>
public static class HostSetup
{
    public static GameHost Create(RunOptions options, GameBindings game, Log log, IAudioOutput? audio)
    {
        var preferences = new Preferences(options.PrefsPath, log);
        var host = new GameHost(preferences, log, options.Seed, audio);
        // A window keeps to the world's clock (a machine that slept wakes to the right date). A headless run keeps
        // to its frames, and so does a recorded one, whose frame lengths its replay plays again: the replay then
        // reaches each instant on the frame the recorded run did.
        bool onFrames = options.Headless || options.RecordPath is not null;
        host.Calendar = (options.Now ?? StartInstant.FromSystem()).CalendarOn(onFrames ? null : TimeProvider.System);
        host.Advertising.AdFill = options.AdFill;
        host.Store.IsOn = options.Store;
        host.Content.ManifestAddress = options.ContentUrl ?? "";
        if (options.CachePath is { } cache) host.Content.Cache = new BundleCache(cache);
        game.RegisterScenes(host);
        host.Scenes.Open(game.FirstScene);
        return host;
    }
}

namespace Fangfire.Cli;

/// <summary>Where the game keeps the player's files when the command line does not say.</summary>
public static class DataPaths
{
    /// <summary>XDG_DATA_HOME/fangfire/prefs.json, or ~/.local/share/fangfire/prefs.json.</summary>
    public static string DefaultPrefs(Func<string, string?> environment) =>
        Path.Combine(Base(environment, "XDG_DATA_HOME", ".local", "share"), "fangfire", "prefs.json");

    /// <summary>XDG_CACHE_HOME/fangfire/bundles, or ~/.cache/fangfire/bundles.</summary>
    public static string DefaultCache(Func<string, string?> environment) =>
        Path.Combine(Base(environment, "XDG_CACHE_HOME", ".cache"), "fangfire", "bundles");

    /// <summary>XDG_CONFIG_HOME/fangfire/window.json, or ~/.config/fangfire/window.json: the window's own settings (size, place, key hints).</summary>
    public static string WindowSettings(Func<string, string?> environment) =>
        Path.Combine(Base(environment, "XDG_CONFIG_HOME", ".config"), "fangfire", "window.json");

    /// <summary>The folder an XDG variable names when it is an absolute path, else the fallback below the home folder.</summary>
    private static string Base(Func<string, string?> environment, string variable, params string[] fallback)
    {
        string? folder = environment(variable);
        if (!string.IsNullOrEmpty(folder) && Path.IsPathRooted(folder)) return folder;
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine([home, .. fallback]);
    }
}

namespace Fangfire.Cli;

/// <summary>Where the game keeps the player's files when the command line does not say.</summary>
public static class DataPaths
{
    /// <summary>XDG_DATA_HOME/fangfire/prefs.json, or ~/.local/share/fangfire/prefs.json.</summary>
    public static string DefaultPrefs(Func<string, string?> environment)
    {
        string? dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dataHome = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(dataHome, "fangfire", "prefs.json");
    }
}

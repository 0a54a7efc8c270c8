using System.CommandLine;

namespace Fangfire.Cli;

/// <summary>
/// --record FILE: a window run written down as a script that replays it. Only a window's player can be
/// recorded, so it goes with neither --headless, nor a script or the built-in player (they drive the input
/// themselves), nor a manifest address (the network's timing cannot be replayed).
/// </summary>
internal static class RecordOption
{
    public static Option<string> Add(RootCommand root, Option<bool> headless, Option<string> script, Option<bool> autoplay, Option<string> contentUrl)
    {
        var record = new Option<string>("--record")
        {
            Description = "Write what the player does in the window as a script that --headless --script FILE replays (FILE.prefs.json and FILE.end.json beside it)",
            HelpName = "FILE",
        };
        root.Add(record);
        root.Validators.Add(result =>
        {
            try
            {
                if (result.GetValue(record) is not { } path) return;
                string? clash = result.GetValue(headless) ? "--headless" : result.GetValue(script) is not null ? "--script"
                    : result.GetValue(autoplay) ? "--autoplay" : result.GetValue(contentUrl) is not null ? "--content-url" : null;
                if (clash is not null) result.AddError($"--record writes down a player in a window and cannot be used with {clash}");
                else if (Directory.Exists(path) || path.EndsWith('/')) result.AddError($"--record must name a file, and {path} is a folder");
            }
            catch (InvalidOperationException)
            {
                // An option's own value is missing or wrong, and its own error says so.
            }
        });
        return record;
    }
}

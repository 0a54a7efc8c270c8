/*
 * Builds the whole table first, by running the game's screens headless, and only then looks at
 * --doc to choose between printing it and rewriting the document, so a failed build leaves the
 * document untouched. The failures it catches cost one line on the error writer and status 1.
 */
using System.CommandLine;

namespace Fangfire.Cli;

/// <summary>
/// <c>controls [--doc FILE]</c>: the table of every screen's named interface elements (<see cref="ControlsTable"/>),
/// on standard output, or written into FILE between its two marker lines.
/// </summary>
public static class ControlsCommand
{
    public static Command Build(TextWriter error)
    {
        var doc = new Option<string>("--doc") { Description = "Write the table into FILE, between its two controls-table lines, instead of printing it", HelpName = "FILE" };
        var controls = new Command("controls", "List the named interface elements of each screen (Home, the tutorial's two stages, a level) as a Markdown table") { doc };
        controls.SetAction(parse =>
        {
            string table;
            try
            {
                // The bundles are looked up beside the program, not in the current directory. An
                // unreadable bundle throws IOException, a scene that does not open
                // InvalidOperationException.
                table = ControlsTable.Generate(Path.Combine(AppContext.BaseDirectory, "bundles"));
            }
            catch (Exception ex) when (ex is IOException or InvalidOperationException)
            {
                error.WriteLine("fangfire: controls: " + ex.Message);
                return 1;
            }
            if (parse.GetValue(doc) is not { } path)
            {
                // Write, not WriteLine: the table already ends in a line break.
                parse.InvocationConfiguration.Output.Write(table);
                return 0;
            }
            try
            {
                // Null when the begin line is missing or no end line follows it; nothing is
                // written then.
                if (ControlsTable.Replace(File.ReadAllText(path), table) is not { } written)
                {
                    error.WriteLine($"fangfire: controls: {path} lacks the lines that mark the table ({ControlsTable.Begin} ... {ControlsTable.End})");
                    return 1;
                }
                // The new text keeps both marker lines, so the command can be repeated on the same
                // file.
                File.WriteAllText(path, written);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"fangfire: controls: cannot write {path}: {ex.Message}");
                return 1;
            }
            parse.InvocationConfiguration.Output.WriteLine($"{path}: controls table written");
            return 0;
        });
        return controls;
    }
}

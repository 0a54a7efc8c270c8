using System.CommandLine;
using System.Globalization;
using System.Runtime.CompilerServices;
using Fangfire.Game.Ui.Screens;
using Fangfire.Platform;

namespace Fangfire.Cli;

/// <summary>
/// <c>icon OUT.png --size N</c>: writes the game's icon, drawn by the window's renderer from the game's own
/// model (so it needs a display, a virtual one will do). The release packaging makes every icon size with it.
/// </summary>
public static class IconCommand
{
    public const int DefaultSize = 512;

    public static Command Build(TextWriter error)
    {
        var output = new Argument<string>("OUT") { Description = "The PNG file to write" };
        output.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is not { } o) return;
            if (!o.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) result.AddError($"icon: {o} must end in .png");
            else if (BundleCommands.FolderProblem(o) is { } problem) result.AddError("icon: " + problem);
        });
        var size = new Option<int>("--size")
        {
            Description = string.Create(CultureInfo.InvariantCulture, $"Width and height in pixels, 16 to 1024 (default {DefaultSize})"),
            HelpName = "N",
            DefaultValueFactory = _ => DefaultSize,
        };
        size.Validators.Add(result =>
        {
            int n = result.GetValueOrDefault<int>();
            if (n is < 16 or > 1024) result.AddError(string.Create(CultureInfo.InvariantCulture, $"icon: --size must be 16 to 1024, not {n}"));
        });
        var icon = new Command("icon", "Write the game's icon (its first dinosaur on a round badge) as a PNG; needs a display") { output, size };
        icon.SetAction(parse => Write(parse.GetValue(output)!, parse.GetValue(size), error));
        return icon;
    }

    // Kept apart so that only this command, of the tools, loads the window code.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Write(string path, int size, TextWriter error)
    {
        using var log = new Log(error);
        return Desktop.IconPainter.WritePng(Design(), size, path, log) ? 0 : 1;
    }

    /// <summary>The icon as the backend draws it, for the window too.</summary>
    public static Desktop.BadgeIcon Design() => new(GameIcon.Model(Path.Combine(AppContext.BaseDirectory, "bundles")), GameIcon.FramedParts, GameIcon.Badge, GameIcon.Rim);
}

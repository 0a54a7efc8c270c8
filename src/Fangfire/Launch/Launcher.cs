using System.Runtime.CompilerServices;
using Fangfire.Automation;
using Fangfire.Cli;
using Fangfire.Platform;

namespace Fangfire.Launch;

/// <summary>Starts a game run from checked options: the log, the script, then the headless loop or the window.</summary>
public static class Launcher
{
    public static int Run(RunOptions options, GameBindings game, TextWriter console)
    {
        using var log = new Log(console);
        if (options.LogPath is { } logPath) log.OpenFile(logPath);

        Script? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            string text;
            try
            {
                text = File.ReadAllText(scriptPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                console.WriteLine($"fangfire: cannot read the script {scriptPath}: {ex.Message}");
                return 2;
            }
            try
            {
                script = ScriptParser.Parse(text, scriptPath);
            }
            catch (ScriptException ex)
            {
                console.WriteLine(ex.Message);
                return 2;
            }
        }

        using var stop = StopSignal.Listen();
        log.Info(options.Headless
            ? $"Fangfire starting headless (process {Environment.ProcessId}, preferences {options.PrefsPath})"
            : $"Fangfire starting in a {options.Size} window (process {Environment.ProcessId}, preferences {options.PrefsPath})");
        try
        {
            return options.Headless
                ? HeadlessRun.Run(options, game, log, script, stop, console)
                : RunWindowed(options, game, log, script, stop, console);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Error($"Fatal: {ex.GetType().Name}: {ex.Message}");
            console.WriteLine(ex.StackTrace);
            return 1;
        }
    }

    // Kept apart so that a headless run never loads the window code, nor the native library behind it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindowed(RunOptions options, GameBindings game, Log log, Script? script, StopSignal stop, TextWriter console) =>
        Backend.DesktopRun.Run(options, game, log, script, stop, console);
}

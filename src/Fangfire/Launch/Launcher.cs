using System.Globalization;
using System.Runtime.CompilerServices;
using Fangfire.Automation;
using Fangfire.Cli;
using Fangfire.Platform;

namespace Fangfire.Launch;

/// <summary>Starts a game run from checked options: the log, the script, the preferences lock, then the run headless or in the window.</summary>
public static class Launcher
{
    public static int Run(RunOptions options, GameBindings game, TextWriter console)
    {
        // Taken once, so that a recording names the very instant its run's calendar starts at.
        options = options with { Now = options.Now ?? StartInstant.FromSystem() };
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

        // Two runs on one file would overwrite each other's saves and send the level backwards.
        using var prefsLock = PreferencesLock.Take(options.PrefsPath, out int holder);
        if (prefsLock is null)
        {
            string who = holder > 0 ? string.Create(CultureInfo.InvariantCulture, $"process {holder}") : "another process";
            console.WriteLine($"fangfire: the preferences file {options.PrefsPath} is in use by another Fangfire run ({who}); end that run first");
            return 1;
        }
        // Found out now, before a window opens for a recording that could never be written; the copy of the
        // preferences is taken once no other run can change them.
        if (options.RecordPath is { } record && InputRecorder.Prepare(record, options.PrefsPath, options.Seed, options.AdFill, options.Store, options.Now.Value) is { } unwritable)
        {
            console.WriteLine(unwritable);
            return 2;
        }
        if (prefsLock.Warning is { } unlocked)
        {
            log.Warning($"Preferences: could not lock {options.PrefsPath} ({unlocked}); a second run on the same file would go unnoticed");
        }

        using var stop = StopSignal.Listen();
        log.Info(options.Headless
            ? $"Fangfire starting headless (process {Environment.ProcessId}, preferences {options.PrefsPath})"
            : $"Fangfire starting in {(options.SizeGiven ? $"a {options.Size} window" : "a window")} (process {Environment.ProcessId}, preferences {options.PrefsPath})");
        try
        {
            if (options.Headless && script is null && options.FrameLimit is null)
            {
                log.Info("Headless: no --seconds and no --script, so the run goes on until it is stopped (SIGINT or SIGTERM)");
            }
            int exitCode = options.Headless
                ? GameRun.Run(options, game, log, script, stop, console, new RunBackend(new FixedStepFrames()))
                : RunWindowed(options, game, log, script, stop, console);
            // The log line that said why was written when the file failed.
            return exitCode == 0 && log.FileProblem is not null ? 1 : exitCode;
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
    private static int RunWindowed(RunOptions options, GameBindings game, Log log, Script? script, StopSignal stop, TextWriter console)
    {
        string settings = DataPaths.WindowSettings(Environment.GetEnvironmentVariable);
        using var window = Desktop.DesktopWindow.Open(options.Size.Width, options.Size.Height, options.SizeGiven, options.Msaa, options.Mute, settings, log);
        if (window is null) return 1;
        Desktop.IconPainter.ShowOnWindow(IconCommand.Design(), log);
        return GameRun.Run(options, game, log, script, stop, console, new RunBackend(window, window.Audio, window.Renderer, window.Capture));
    }
}

using System.Diagnostics;
using System.Globalization;
using Fangfire.Automation;
using Fangfire.Cli;
using Fangfire.Launch;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Backend;

/// <summary>
/// The run in a native window: opens it, feeds the pointer from the mouse (unless a script drives it),
/// steps the host with the real frame time, and closes everything in order when the run ends, whether
/// by the close button, a signal, --seconds or the script.
/// </summary>
internal static class DesktopRun
{
    public static int Run(RunOptions options, GameBindings game, Log log, Script? script, StopSignal stop, TextWriter console)
    {
        // Without a display the native window library crashes instead of failing, so look first.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            log.Error("Window: no display (DISPLAY is not set); run under an X server or xvfb-run, or use --headless");
            return 1;
        }
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Size.Width, options.Size.Height, "Fangfire");
        if (!Raylib.IsWindowReady())
        {
            log.Error("Window: could not open a window (no display? set DISPLAY, or run with --headless)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        log.Info($"Window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, edge smoothing {(options.Msaa ? "4x" : "off")}");

        var audio = options.Mute ? new NullAudioOutput() : RaylibAudioOutput.Open(log);
        var renderer = new RaylibRenderer(FontLoader.Load(log), log);
        int exitCode;
        try
        {
            exitCode = Loop(options, game, log, script, stop, console, audio, renderer);
        }
        finally
        {
            renderer.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private static int Loop(RunOptions options, GameBindings game, Log log, Script? script, StopSignal stop, TextWriter console, IAudioOutput audio, RaylibRenderer renderer)
    {
        using var host = HostSetup.Create(options, game, log, audio);
        host.Renderer = renderer;
        var runner = script is null ? null : new ScriptRunner(script, host, new ScriptServices(game.ReadState, game.CellPosition, renderer));
        var player = options.Autoplay ? new AutoPlayer(host, game.CellPosition) : null;
        var session = new RunSession(host, runner, options.FrameLimit, () => stop.Requested || Raylib.WindowShouldClose());
        int targetFps = host.Clock.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);
        bool first = true;

        while (session.NextFrame())
        {
            if (host.Clock.TargetFrameRate != targetFps)
            {
                targetFps = host.Clock.TargetFrameRate;
                Raylib.SetTargetFPS(targetFps);
            }
            // The built-in player, like a script, owns the pointer: the mouse would fight its presses and drags.
            if (player is not null)
            {
                player.Advance();
            }
            else if (!session.ScriptDrivesPointer)
            {
                PointerFromMouse.Feed(host.Pointer);
            }
            float seconds = Raylib.GetFrameTime();
            // The first frame has no duration yet, and a stall (a dragged window) must not jump the game ahead.
            if (!(seconds > 0f) || seconds > 0.25f) seconds = 1f / Math.Max(targetFps, 1);
            host.Step(seconds);
            if (first && renderer.DrewFrame)
            {
                first = false;
                var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
                log.Info(string.Create(CultureInfo.InvariantCulture, $"Startup: first frame drawn after {startup.TotalMilliseconds:0} ms"));
            }
        }

        int exitCode = session.ExitCode;
        if (runner?.Error is { } error) console.WriteLine(error);
        if (exitCode == 0 && options.ScreenshotPath is { } shot)
        {
            renderer.CaptureNextFrame(shot);
            renderer.Draw(host);
            if (renderer.CaptureError is { } why)
            {
                console.WriteLine($"fangfire: --screenshot {shot} could not be written: {why}");
                exitCode = 1;
            }
        }
        if (!host.Shutdown() && exitCode == 0) exitCode = 1;
        string reason = stop.Reason ?? (stop.Requested ? "stop requested" : Raylib.WindowShouldClose() ? "window closed" : session.EndReason);
        log.Info($"Run ended after {host.Clock.Frame} frames: {reason}");
        return exitCode;
    }
}

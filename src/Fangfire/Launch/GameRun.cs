using Fangfire.Automation;
using Fangfire.Cli;
using Fangfire.Platform;

namespace Fangfire.Launch;

/// <summary>
/// A game run from the command line, windowed or headless alike: the host, the script or the built-in
/// player, the frame loop, and the ending (the script's error line, the --screenshot of the last frame,
/// the final save and the closing log line). Only the backend differs between the two.
/// </summary>
public static class GameRun
{
    /// <summary>A windowed frame longer than this gets a warning naming the step it stalled in.</summary>
    public static readonly TimeSpan StallThreshold = TimeSpan.FromSeconds(1);

    public static int Run(RunOptions options, GameBindings game, Log log, Script? script, StopSignal stop, TextWriter console, RunBackend backend)
    {
        using var host = HostSetup.Create(options, game, log, backend.Audio);
        host.Renderer = backend.Renderer;
        var runner = script is null ? null : new ScriptRunner(script, host, new ScriptServices(game.ReadState, game.CellPosition, backend.Capture));
        var player = options.Autoplay ? new AutoPlayer(host, game.CellPosition, options.Offers) : null;
        using var recorder = options.RecordPath is { } record ? InputRecorder.Open(record, backend.Frames) : null;
        var loop = new FrameLoop(host, (IFrameSource?)recorder ?? backend.Frames, runner, player)
        {
            FrameLimit = options.FrameLimit,
            Stop = () => stop.Requested ? stop.Reason ?? "stop requested" : null,
            // Only a window has frame times worth telling: the headless step runs as fast as it can.
            Statistics = backend.Renderer is null ? null : new FrameStatistics(),
            // Only a window has a player to stall: the headless runs go on as before.
            AfterFirstFrame = backend.Renderer is null ? null : () => Warmup.Run(host, log),
        };
        // A window's frame that stalls is named while it stalls; the headless step has no player to stall.
        if (backend.Renderer is not null) host.Watch.Start(StallThreshold);
        loop.Run();
        host.Watch.Dispose();

        int exitCode = loop.ExitCode;
        if (runner?.Error is { } error) console.WriteLine(error);
        recorder?.Finish(host, loop.EndReason, game.ReadState);
        if (recorder?.Error is { } unrecorded)
        {
            console.WriteLine(unrecorded);
            if (exitCode == 0) exitCode = 1;
        }
        if (exitCode == 0 && options.ScreenshotPath is { } shot && backend.Capture is { } capture)
        {
            capture.CaptureNextFrame(shot);
            host.Renderer?.Draw(host);
            if (capture.CaptureError is { } why)
            {
                console.WriteLine($"fangfire: --screenshot {shot} could not be written: {why}");
                exitCode = 1;
            }
        }
        if (!host.Shutdown() && exitCode == 0) exitCode = 1;
        if (loop.Statistics is { Frames: > 0 } statistics)
        {
            foreach (var line in statistics.Lines()) log.Info(line);
            log.Info($"Screen: presented {host.Pacing.Presented} of {host.Pacing.Presented + host.Pacing.LeftOut} frames; the others showed the same picture");
        }
        log.Info($"Run ended after {host.Clock.Frame} frames: {loop.EndReason}");
        return exitCode;
    }
}

/// <summary>What a run draws with, plays sound on and takes its frames from: the window's, or none and the fixed step.</summary>
public sealed record RunBackend(IFrameSource Frames, IAudioOutput? Audio = null, IRenderer? Renderer = null, IScreenCapture? Capture = null);

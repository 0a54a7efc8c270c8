using Fangfire.Automation;
using Fangfire.Cli;
using Fangfire.Platform;

namespace Fangfire.Launch;

/// <summary>
/// The run with no window and no audio: fixed frames of 1/61 s, as fast as the machine allows, except
/// while an HTTP request is under way: then frames keep to real time, so that a wait or a script's time
/// limit means as many seconds of the network's time as of the game's.
/// </summary>
public static class HeadlessRun
{
    public static int Run(RunOptions options, GameBindings game, Log log, Script? script, StopSignal stop, TextWriter console)
    {
        using var host = HostSetup.Create(options, game, log, audio: null);
        var runner = script is null ? null : new ScriptRunner(script, host, new ScriptServices(game.ReadState, game.CellPosition, Capture: null));
        var player = options.Autoplay ? new AutoPlayer(host, game.CellPosition) : null;
        var session = new RunSession(host, runner, options.FrameLimit, () => stop.Requested);
        if (runner is null && options.FrameLimit is null)
        {
            log.Info("Headless: no --seconds and no --script, so the run goes on until it is stopped (SIGINT or SIGTERM)");
        }
        var pace = System.Diagnostics.Stopwatch.StartNew();
        while (session.NextFrame())
        {
            player?.Advance();
            if (host.Web.InFlight > 0)
            {
                double ahead = GameHost.FixedStep - pace.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
            pace.Restart();
            host.Step(GameHost.FixedStep);
        }
        if (runner?.Error is { } error) console.WriteLine(error);
        int exitCode = session.ExitCode;
        if (!host.Shutdown() && exitCode == 0) exitCode = 1;
        log.Info($"Run ended after {host.Clock.Frame} frames: {stop.Reason ?? session.EndReason}");
        return exitCode;
    }
}

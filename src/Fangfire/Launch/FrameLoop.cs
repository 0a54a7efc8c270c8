using System.Diagnostics;
using System.Globalization;
using Fangfire.Automation;
using Fangfire.Platform;

namespace Fangfire.Launch;

/// <summary>
/// The one loop around <see cref="GameHost.Step"/> that every run goes through, windowed, headless or
/// simulated. Before each frame, in this order: a stop from outside (a signal, the caller's own end), the
/// frame source's own stop (the window's close button), the game's own quit, the frame limit of
/// --seconds, the script's next lines, the built-in player's look at the game; then the frame source
/// feeds the pointer and the keys (unless a script or the player owns them) and gives the frame's
/// seconds, the host steps, and the source ends the frame. A frame holds as many game steps as the game
/// asks for (<see cref="GameHost.StepsPerFrame"/>), less where the script must look between two of them or
/// the frame limit falls.
/// </summary>
public sealed class FrameLoop
{
    private readonly GameHost _host;
    private readonly IFrameSource _frames;
    private readonly ScriptRunner? _script;
    private readonly AutoPlayer? _player;
    private readonly Func<bool> _mayStepOn;
    private double _seconds;

    public FrameLoop(GameHost host, IFrameSource frames, ScriptRunner? script = null, AutoPlayer? player = null)
    {
        _host = host;
        _frames = frames;
        _script = script;
        _player = player;
        _mayStepOn = MayStepOn;
    }

    /// <summary>Frames the run lasts at most; null runs until something else ends it.</summary>
    public long? FrameLimit { get; init; }

    /// <summary>Read before every frame: why the run must end now (a signal, the simulation's end), or null to go on.</summary>
    public Func<string?>? Stop { get; init; }

    /// <summary>Runs once, right after the first frame was drawn (the JIT build's warm-up behind the loading screen).</summary>
    public Action? AfterFirstFrame { get; init; }

    /// <summary>Where each frame's real duration (from the end of the one before) is counted, or null.</summary>
    public FrameStatistics? Statistics { get; init; }

    /// <summary>0 unless the script failed or was cut short.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Why the run ended, for the closing log line.</summary>
    public string EndReason { get; private set; } = "";

    /// <summary>Runs frames until one of the stops above ends the run.</summary>
    public void Run()
    {
        // The script and the player own the pointer: the mouse would fight their presses and drags.
        bool automated = _script is not null || _player is not null;
        long last = Stopwatch.GetTimestamp();
        var watch = _host.Watch;
        while (Continue())
        {
            watch.Enter(FramePhase.Automation);
            _player?.Advance();
            watch.Enter(FramePhase.Waiting);
            double seconds = _frames.BeginFrame(_host, automated);
            // A recording replays the window's own frame lengths, so that game time runs as it did.
            if (_script?.FrameSeconds(_host.Clock.Frame) is { } recorded) seconds = recorded;
            _seconds = seconds;
            _host.Step(seconds, _mayStepOn);
            _frames.EndFrame(_host);
            if (AfterFirstFrame is { } once && _host.Clock.Frame == 1)
            {
                watch.Enter(FramePhase.WarmUp);
                once();
            }
            // A frame that opens a scene counts toward the scene it opened: its build is that scene's hitch.
            watch.FrameEnded(_host.Clock.Frame, _host.Scene?.Name);
            if (Statistics is { } statistics)
            {
                long now = Stopwatch.GetTimestamp();
                statistics.Add(_host.Scene?.Name, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, _host.Clock.Frame);
                last = now;
            }
            watch.Enter(FramePhase.Automation);
        }
    }

    /// <summary>
    /// Whether the frame may hold another game step: not past the frame limit, not where the script has to act
    /// or look first, and not where a recording gives the next frame a length of its own.
    /// </summary>
    private bool MayStepOn()
    {
        long frame = _host.Clock.Frame;
        if (FrameLimit is { } limit && frame >= limit) return false;
        if (_script is null) return true;
        if (!_script.LetsStepOn()) return false;
        return _script.FrameSeconds(frame) is not { } next || next == _seconds;
    }

    /// <summary>True when another frame should run now; otherwise records why not.</summary>
    private bool Continue()
    {
        if ((Stop?.Invoke() ?? _frames.StopReason) is { } reason) return End(0, reason);
        if (_host.QuitRequested is { } quit)
        {
            // The game's own quit ends the run as a closed window does; what the script has left that needs
            // no frame (a dump) still runs.
            _script?.Advance();
            return End(0, quit);
        }
        if (FrameLimit is { } limit && _host.Clock.Frame >= limit)
        {
            if (_script is null) return End(0, string.Create(CultureInfo.InvariantCulture, $"{limit} frames ran"));
            // Lines that need no frame still run; one that needs another frame is cut short, and that is a failure.
            if (_script.Advance()) _script.CutShort(string.Create(CultureInfo.InvariantCulture, $"--seconds ran out after {limit} frames"));
            return End(_script.ExitCode, _script.Error is null ? "the script ended" : "the script did not finish");
        }
        if (_script is not null && !_script.Advance())
        {
            return End(_script.ExitCode, _script.Error is null ? "the script ended" : "the script failed");
        }
        return true;
    }

    private bool End(int exitCode, string reason)
    {
        ExitCode = exitCode;
        EndReason = reason;
        return false;
    }
}

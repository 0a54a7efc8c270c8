using System.Globalization;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// Decides, before each frame, whether the run goes on: the frame limit of --seconds, the script, and a
/// stop request. Shared by the window and the headless loop.
/// </summary>
public sealed class RunSession
{
    private readonly GameHost _host;
    private readonly long? _frameLimit;
    private readonly Func<bool> _stopRequested;

    public RunSession(GameHost host, ScriptRunner? script, long? frameLimit, Func<bool> stopRequested)
    {
        _host = host;
        Script = script;
        _frameLimit = frameLimit;
        _stopRequested = stopRequested;
    }

    public ScriptRunner? Script { get; }

    /// <summary>While a script runs it owns the pointer; the mouse would fight its presses and drags.</summary>
    public bool ScriptDrivesPointer => Script is not null;

    public int ExitCode { get; private set; }

    /// <summary>Why the run ended, for the closing log line.</summary>
    public string EndReason { get; private set; } = "";

    /// <summary>True when another frame should run now.</summary>
    public bool NextFrame()
    {
        if (_stopRequested())
        {
            return End(0, "stop requested");
        }
        if (_frameLimit is { } limit && _host.Clock.Frame >= limit)
        {
            if (Script is null) return End(0, $"{limit} frames ran");
            // Lines that need no frame still run; one that needs another frame is cut short, and that is a failure.
            if (Script.Advance()) Script.CutShort(string.Create(CultureInfo.InvariantCulture, $"--seconds ran out after {limit} frames"));
            return End(Script.ExitCode, Script.Error is null ? "the script ended" : "the script did not finish");
        }
        if (Script is not null && !Script.Advance())
        {
            return End(Script.ExitCode, Script.Error is null ? "the script ended" : "the script failed");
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

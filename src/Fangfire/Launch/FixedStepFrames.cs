using System.Diagnostics;
using Fangfire.Platform;

namespace Fangfire.Launch;

/// <summary>
/// The frames of a run with no window: fixed steps of 1/<see cref="GameHost.FrameRate"/> s, as fast as the
/// machine allows, except while an HTTP request is under way or a retry waits on real time: then frames keep to real time, so that a
/// wait or a script's time limit means as many seconds of the network's time as of the game's.
/// </summary>
public sealed class FixedStepFrames : IFrameSource
{
    private readonly Stopwatch _pace = Stopwatch.StartNew();

    public string? StopReason => null;

    public double BeginFrame(GameHost host, bool automated)
    {
        if (host.Web.KeepsToRealTime)
        {
            double ahead = GameHost.FixedStep - _pace.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        _pace.Restart();
        return GameHost.FixedStep;
    }

    public void EndFrame(GameHost host)
    {
    }
}

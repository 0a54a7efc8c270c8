namespace Fangfire.Platform;

/// <summary>
/// The run's real time, for what must keep to the world's seconds whatever the frames do: backing off from
/// a server, a frame's budget of work. It reads the clock the host was handed (the log's), so a test that
/// hands in a clock of its own moves it by hand.
/// </summary>
public sealed class RealClock
{
    private readonly TimeProvider _time;
    private readonly long _start;

    internal RealClock(TimeProvider time)
    {
        _time = time;
        _start = time.GetTimestamp();
    }

    /// <summary>Real seconds since the host was made, read now (not as of the frame's start).</summary>
    public double Seconds => _time.GetElapsedTime(_start).TotalSeconds;

    /// <summary>The time of day now, for dates a server sends.</summary>
    public DateTimeOffset UtcNow => _time.GetUtcNow();
}

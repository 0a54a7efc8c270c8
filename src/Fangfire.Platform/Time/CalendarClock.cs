namespace Fangfire.Platform;

/// <summary>
/// The player's calendar: the instant now and the local date, for what counts in days and hours of the
/// world (a daily reward, the time the game was closed). The host owns it; the launcher starts it at the
/// system's instant or at one given on the command line, and from there it runs on with real time: the
/// clock it is handed, or else the frames' real seconds, so a headless run and a replay of a recording
/// see the same dates at the same frames. It is read as of the current frame, so one frame sees one instant.
/// </summary>
public sealed class CalendarClock
{
    private readonly DateTimeOffset _startUtc;
    private readonly TimeProvider? _runsOn;
    private readonly long _startStamp;
    private double _elapsed;

    /// <param name="start">The instant the run starts at.</param>
    /// <param name="zone">The zone whose date and offset the player lives by.</param>
    /// <param name="runsOn">The real clock it runs on; null runs it on the frames' real seconds.</param>
    public CalendarClock(DateTimeOffset start, TimeZoneInfo zone, TimeProvider? runsOn = null)
    {
        ArgumentNullException.ThrowIfNull(zone);
        _startUtc = start.ToUniversalTime();
        Zone = zone;
        _runsOn = runsOn;
        if (runsOn is not null) _startStamp = runsOn.GetTimestamp();
    }

    /// <summary>A zone of one fixed offset, for an instant written with its offset: no summer time, the date of that offset.</summary>
    public static TimeZoneInfo FixedZone(TimeSpan offset)
    {
        if (offset == TimeSpan.Zero) return TimeZoneInfo.Utc;
        string name = "UTC" + (offset < TimeSpan.Zero ? "-" : "+") + offset.ToString(@"hh\:mm", System.Globalization.CultureInfo.InvariantCulture);
        return TimeZoneInfo.CreateCustomTimeZone(name, offset, name, name);
    }

    public TimeZoneInfo Zone { get; }

    /// <summary>The instant the run started at, at the player's offset.</summary>
    public DateTimeOffset Start => TimeZoneInfo.ConvertTime(_startUtc, Zone);

    /// <summary>The instant as of the current frame, at the player's offset then.</summary>
    public DateTimeOffset Now => TimeZoneInfo.ConvertTime(_startUtc.AddTicks((long)(_elapsed * TimeSpan.TicksPerSecond)), Zone);

    /// <summary>The player's local date as of the current frame.</summary>
    public DateOnly Today => DateOnly.FromDateTime(Now.DateTime);

    /// <summary>Called by the host at the start of each frame, with the frame's real seconds.</summary>
    internal void Advance(double frameSeconds)
    {
        if (_runsOn is not null) _elapsed = _runsOn.GetElapsedTime(_startStamp).TotalSeconds;
        else _elapsed += frameSeconds;
    }
}

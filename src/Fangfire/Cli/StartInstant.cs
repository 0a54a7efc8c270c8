using System.Globalization;
using System.Text.RegularExpressions;
using Fangfire.Platform;

namespace Fangfire.Cli;

/// <summary>
/// The instant a run's calendar starts at, and the zone whose dates it keeps: the system's clock and the
/// machine's zone, or an ISO-8601 instant from --now (with an offset, that offset's dates; without, the
/// machine's zone).
/// </summary>
public readonly partial record struct StartInstant(DateTimeOffset Instant, TimeZoneInfo Zone)
{
    /// <summary>Now, by the system's clock, in the machine's zone: what a run without --now starts at.</summary>
    public static StartInstant FromSystem() => new(TimeProvider.System.GetUtcNow(), TimeZoneInfo.Local);

    /// <summary>Reads "2030-05-01T23:59:00+02:00" (or with Z, or no offset); null with the reason when it is no instant.</summary>
    public static StartInstant? TryParse(string text, TimeZoneInfo machineZone, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(machineZone);
        problem = null;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var local)
            || !Regex.IsMatch(text, @"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}"))
        {
            problem = $"'{text}' is not an instant: write it in ISO 8601, for example 2030-05-01T23:59:00+02:00";
            return null;
        }
        if (!OffsetWritten().IsMatch(text))
        {
            // No offset: a time on the machine's own clock face.
            var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
            return new StartInstant(new DateTimeOffset(unspecified, machineZone.GetUtcOffset(unspecified)), machineZone);
        }
        var instant = DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.None);
        return new StartInstant(instant, CalendarClock.FixedZone(instant.Offset));
    }

    /// <summary>The calendar of a run that starts here: on the given real clock, or on the frames' time when null.</summary>
    public CalendarClock CalendarOn(TimeProvider? runsOn) => new(Instant, Zone, runsOn);

    /// <summary>The instant as --now takes it back, with its offset, so a replay keeps the same dates.</summary>
    public override string ToString() => TimeZoneInfo.ConvertTime(Instant, Zone).ToString("yyyy-MM-ddTHH:mm:ss.FFFFFFFzzz", CultureInfo.InvariantCulture);

    [GeneratedRegex(@"(Z|[+-]\d{2}(:?\d{2})?)$", RegexOptions.IgnoreCase)]
    private static partial Regex OffsetWritten();
}

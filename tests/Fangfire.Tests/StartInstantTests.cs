/*
 * Checks how the --now text becomes an instant and a time zone, and how that pair reaches the
 * calendar and a recording's replay command. The parsing cases go through StartInstant alone, with
 * a made-up machine zone standing for the local one. The other two tests pass the parsed value on,
 * one to a headless host that advances its calendar by frames, one to the input recorder.
 */
using Fangfire.Cli;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>--now: the instant a run's calendar starts at, the zone it dates by, and the recording that names it.</summary>
public sealed class StartInstantTests : IDisposable
{
    // A machine zone with no whole-hour offset, so a date taken from the wrong zone shows.
    private static readonly TimeZoneInfo Machine = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(-3.5), "test", "test");

    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-now-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// In the fourth case 23:59:30 at -3.5 hours is 03:29:30Z on the 11th, yet Today must stay the
    /// 10th. All the cases sit just before midnight, so dating by the wrong offset can give another
    /// day.
    /// </summary>
    [Theory]
    [InlineData("2030-05-10T23:59:30+02:00", "2030-05-10T21:59:30Z", 2.0)]
    [InlineData("2030-05-10T23:59:30Z", "2030-05-10T23:59:30Z", 0.0)]
    [InlineData("2030-05-10T23:59:30-05:00", "2030-05-11T04:59:30Z", -5.0)]
    [InlineData("2030-05-10T23:59:30", "2030-05-11T03:29:30Z", -3.5)] // no offset: the machine's clock face
    [InlineData("2030-05-10T23:59", "2030-05-11T03:29:00Z", -3.5)]
    public void An_instant_with_an_offset_dates_by_that_offset_and_one_without_by_the_machines_zone(string text, string utc, double offsetHours)
    {
        var start = StartInstant.TryParse(text, Machine, out string? problem);

        Assert.True(start is not null, problem);
        Assert.Equal(DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), start.Value.Instant);
        var calendar = start.Value.CalendarOn(null);
        Assert.Equal(TimeSpan.FromHours(offsetHours), calendar.Now.Offset);
        Assert.Equal(new DateOnly(2030, 5, 10), calendar.Today);
        // Written back as --now takes it, it is the same instant with the same dates.
        var again = StartInstant.TryParse(start.Value.ToString(), Machine, out _)!.Value;
        // Compares the offset as well as the instant, since DateTimeOffset equality ignores
        // offsets and would miss a lost zone.
        Assert.Equal((start.Value.Instant, calendar.Now.Offset), (again.Instant, again.CalendarOn(null).Now.Offset));
    }

    [Fact]
    public void A_headless_run_starts_its_calendar_at_the_instant_given_and_runs_it_on_its_frames()
    {
        using var log = new Log(TextWriter.Null);
        var start = StartInstant.TryParse("2030-05-10T23:59:30+02:00", Machine, out _);
        var options = new RunOptions { Headless = true, PrefsPath = Path.Combine(_dir, "prefs.json"), Now = start };
        using var host = HostSetup.Create(options, TestScenes.Bindings(TestScenes.Shapes), log, audio: null);

        // Thirty-one seconds' worth of frames takes 23:59:30 past midnight to 00:00:01. The
        // calendar follows the frame count, so the time the test really takes does not matter.
        host.RunFrames(31 * GameHost.FrameRate);

        Assert.Equal(new DateTimeOffset(2030, 5, 11, 0, 0, 1, TimeSpan.FromHours(2)), host.Calendar.Now);
        Assert.Equal(new DateOnly(2030, 5, 11), host.Calendar.Today);
    }

    [Fact]
    public void A_recording_names_the_instant_its_run_started_at_in_the_replays_command_line()
    {
        string record = Path.Combine(_dir, "play.txt");
        var start = StartInstant.TryParse("2030-05-10T23:59:30.25+02:00", Machine, out _)!.Value;

        // Null means no problem was found. Prepare has already written the command line by the
        // time it returns, so the file can be read with no run at all.
        Assert.Null(Automation.InputRecorder.Prepare(record, Path.Combine(_dir, "none.json"), 4, 1, false, start));

        Assert.Contains("fangfire --headless --seed 4 --ad-fill 1 --now 2030-05-10T23:59:30.25+02:00 --prefs COPY --script play.txt", File.ReadAllText(record));
    }
}

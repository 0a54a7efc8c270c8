/*
 * Checks the calendar's two sources of time, the host's frames and a clock handed to it, and the
 * saving of preferences by the host. In both calendar tests Now moves only when the host steps.
 * The save test reads the file back through a second Preferences object, so it sees what reached
 * the disk and not what is in memory.
 */
namespace Fangfire.Platform.Tests;

public sealed class CalendarClockTests : IDisposable
{
    /// <summary>
    /// Thirty seconds before midnight at UTC+2, which is 21:59:30 UTC: 29 seconds on it is still
    /// the 10th there, 31 seconds on it is the 11th.
    /// </summary>
    private static readonly DateTimeOffset LateEvening = new(2030, 5, 10, 23, 59, 30, TimeSpan.FromHours(2));

    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-calendar-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(2, 29, "2030-05-10")]
    [InlineData(2, 31, "2030-05-11")]
    [InlineData(-5, 31, "2030-05-10")] // the same instant is still the afternoon in a zone behind UTC
    [InlineData(0, 31, "2030-05-10")]
    public void Without_a_clock_of_its_own_it_runs_on_the_frames_and_dates_by_its_zone(int zoneHours, int seconds, string date)
    {
        using var test = new TestHost();
        test.Host.Calendar = new CalendarClock(LateEvening, CalendarClock.FixedZone(TimeSpan.FromHours(zoneHours)));
        test.Step(seconds * GameHost.FrameRate);

        var now = test.Host.Calendar.Now;
        Assert.Equal(TimeSpan.FromHours(zoneHours), now.Offset);
        Assert.Equal(LateEvening.AddSeconds(seconds).UtcTicks, now.UtcTicks, TimeSpan.TicksPerMillisecond);
        Assert.Equal(DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture), test.Host.Calendar.Today);
    }

    [Fact]
    public void Handed_a_real_clock_it_follows_that_clock_and_not_the_frames_and_one_frame_sees_one_instant()
    {
        var time = new ManualTime();
        using var test = new TestHost();
        test.Host.Calendar = new CalendarClock(LateEvening, TimeZoneInfo.Utc, time);
        test.Step(3);
        Assert.Equal(LateEvening, test.Host.Calendar.Now);

        // A machine that slept for an hour: one short frame, and the calendar is an hour on.
        time.Advance(3600);
        // The clock has moved but no frame has run, so the calendar still gives the last frame's
        // instant.
        Assert.Equal(LateEvening, test.Host.Calendar.Now);
        test.Step();
        Assert.Equal(LateEvening.AddHours(1), test.Host.Calendar.Now);
        Assert.Equal(new DateOnly(2030, 5, 10), test.Host.Calendar.Today);
    }

    [Fact]
    public void What_is_written_while_saving_goes_into_the_same_save_at_a_frame_and_at_the_final_save()
    {
        string path = Path.Combine(_dir, "prefs.json");
        var log = new Log(TextWriter.Null);
        var host = new GameHost(new Preferences(path, log), log);
        int saves = 0;
        // Writes a preference from inside the save, which must neither be missed by that save nor
        // set off another.
        host.Saving += () => host.Preferences.SetInt("saves", ++saves);

        host.Step(GameHost.FixedStep);
        Assert.Equal(0, saves); // nothing changed, nothing saved
        host.Preferences.SetInt("coins", 7);
        host.Step(GameHost.FixedStep);
        // The save runs in the background; reading the file before it ends could find the old
        // state.
        host.Preferences.WaitForBackgroundSave();
        var saved = new Preferences(path, log);
        Assert.Equal((7, 1), (saved.GetInt("coins", 0), saved.GetInt("saves", 0)));

        // Disposing saves once more and raises Saving again, hence 2.
        host.Dispose();
        Assert.Equal(2, new Preferences(path, log).GetInt("saves", 0));
    }
}

/*
 * Checks the coins offered on the Home scene for the time between the saved moment and the next
 * start. StartAfter writes a save file by hand and calls Again, which starts the game on that file
 * with its clock set to Saved plus the time away. Calling Again alone carries on from whatever the
 * previous run left in the file. The test framework makes a new instance for each case, so every
 * case has its own directory, removed by Dispose.
 */
using System.Globalization;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The earnings while the game was closed, on the next start's "Home".</summary>
public sealed class TimeAwayTests : IDisposable
{
    /// <summary>
    /// A fixed moment with its own offset; the "o" format used in the save writes both in full, so
    /// the time away is exact.
    /// </summary>
    private static readonly DateTimeOffset Saved = new(2030, 5, 10, 12, 0, 0, TimeSpan.FromHours(2));

    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-away-").FullName;
    private string Prefs => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Runs after the test method has returned, when the runs it declared with using are already
    /// disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A save from the given win's payout, closed at <see cref="Saved"/>, started again after <paramref name="away"/>.</summary>
    private HeadlessGame StartAfter(TimeSpan away, int lastWin = 1240)
    {
        // With two dollar signs only double braces are filled in, so the single ones stay as JSON.
        File.WriteAllText(Prefs, $$"""{"coinCurrent": 500, "lastWinCoins": {{lastWin}}, "lastSaveTime": "{{Saved:o}}"}""");
        return Again(away);
    }

    private HeadlessGame Again(TimeSpan away) => new(scene: GameScenes.Home, prefsPath: Prefs, now: Saved + away);

    /// <summary>
    /// A tenth of 1240 is 124 an hour. 3.5 hours count as 3 and earn 372; 9 hours are held to 8 and
    /// earn 992; 0.9 hours earn nothing, so no panel shows.
    /// </summary>
    [Theory]
    [InlineData(0.9, 1240, 0)]
    [InlineData(1, 1240, 124)]
    [InlineData(3.5, 1240, 372)]
    [InlineData(8, 1240, 992)]
    [InlineData(9, 1240, 992)]
    [InlineData(31 * 24, 1240, 992)]
    [InlineData(5, 0, 0)] // nothing won yet
    public void Each_whole_hour_away_earns_a_tenth_of_the_last_win_up_to_eight_hours_and_Collect_pays_it(double hours, int lastWin, int earned)
    {
        using var run = StartAfter(TimeSpan.FromHours(hours), lastWin);

        Assert.Equal(earned > 0, run.Shown("awayPanel"));
        if (earned == 0) return;
        Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), run.Text("awayCoins"));
        // The prefix stops at "hour", so it fits both the singular and the plural.
        Assert.StartsWith($"Away {Math.Min(8, (int)hours)} hour", run.Text("awayHours"));
        // The panel covers the title screen: Enter collects rather than plays.
        run.Host.Keyboard.Feed(Key.Enter);
        run.Host.RunFrames(2);
        Assert.Equal(GameScenes.Home, run.Scene.Name);
        Assert.False(run.Shown("awayPanel"));
        Assert.Equal(500 + earned, run.Prefs.GetInt("coinCurrent", 0));
    }

    [Fact]
    public void The_earnings_show_once_a_start_after_Collect_has_none_and_a_run_ended_before_Collect_offers_them_again()
    {
        using (var ignored = StartAfter(TimeSpan.FromHours(3)))
        {
            ignored.Seconds(2);
            Assert.True(ignored.Shown("awayPanel"));
        }
        using (var run = Again(TimeSpan.FromHours(4)))
        {
            // Four hours from the same saved time, 4 * 124. The run that ended without Collect
            // neither paid out nor moved the start of the count.
            Assert.Equal("496", run.Text("awayCoins"));
            run.Press("collectAway");
            run.Seconds(2);
        }
        using var after = Again(TimeSpan.FromHours(4.5));
        // Counted from the first save this would be four whole hours again. Nothing shows because
        // collecting restarted the count half an hour ago.
        Assert.False(after.Shown("awayPanel"));
        Assert.Equal(996, after.Prefs.GetInt("coinCurrent", 0));
    }

    /// <summary>
    /// Three hours earn 372, so the balance ends at 1244 when doubled and at 872 when not.
    /// </summary>
    [Theory]
    [InlineData(true, 500 + 2 * 372)]
    [InlineData(false, 500 + 372)]
    public void A_watched_advert_doubles_the_earnings_and_a_skipped_one_leaves_Collect_to_pay_them_once(bool watched, int coins)
    {
        using var run = StartAfter(TimeSpan.FromHours(3));
        run.Seconds(0.5);
        Assert.True(run.Shown("doubleAway"));
        run.Press("doubleAway");
        Assert.True(run.Scene.FindNamed("advertisement") is { ActiveInHierarchy: true });
        if (watched)
        {
            // Long enough for the advert to run out, after which the panel closes without Collect
            // being pressed.
            run.Seconds(5.5);
            Assert.False(run.Shown("awayPanel"));
        }
        else
        {
            run.Press("advertisementClose");
            run.Seconds(1);
            Assert.True(run.Shown("awayPanel"));
            // Closing the advert early pays nothing by itself and leaves the offer open.
            Assert.Equal(500, run.Prefs.GetInt("coinCurrent", 0));
            run.Press("collectAway");
        }
        // Waits longer than the advert took, so a second payment arriving late would show in the
        // balance.
        run.Seconds(6);
        Assert.Equal(coins, run.Prefs.GetInt("coinCurrent", 0));
        Assert.False(run.Shown("awayPanel"));
    }
}

using System.Globalization;
using Fangfire.Game.Rewards;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The daily reward on "Home": one claim a local day, the streak, and the clock's edges.</summary>
public sealed class DailyRewardTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-daily-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A local time of the player's zone, two hours ahead of UTC.</summary>
    private static DateTimeOffset At(string local) => DateTimeOffset.Parse(local + "+02:00", CultureInfo.InvariantCulture);

    private static HeadlessGame Home(string now, Action<Preferences>? seed = null, string? prefs = null) =>
        new(seed, scene: GameScenes.Home, prefsPath: prefs, now: At(now));

    [Theory]
    [InlineData(null, 0, "2030-05-10T12:00", 1)]
    [InlineData("2030-05-09", 2, "2030-05-10T00:00", 3)]
    [InlineData("2030-05-09", 6, "2030-05-10T12:00", 7)]
    [InlineData("2030-05-09", 7, "2030-05-10T12:00", 1)] // after the seventh day, the first again
    [InlineData("2030-05-08", 4, "2030-05-10T12:00", 1)] // a day missed
    [InlineData("2030-04-09", 5, "2030-05-10T12:00", 1)] // 31 days away
    [InlineData("2030-05-10", 3, "2030-05-10T23:59", 0)] // claimed today
    [InlineData("2030-05-11", 3, "2030-05-10T12:00", 0)] // the clock is before the last claim
    public void The_panel_offers_the_day_the_streak_has_reached_and_Claim_pays_it_and_saves_the_date(string? lastClaim, int lastDay, string now, int day)
    {
        using var run = Home(now, p =>
        {
            p.SetInt("coinCurrent", 1000);
            if (lastClaim is not null) p.SetString("dailyClaimDate", lastClaim);
            p.SetInt("dailyDay", lastDay);
        });

        Assert.Equal(day > 0, run.Shown("dailyPanel"));
        if (day == 0) return;
        Assert.Equal($"day {day} of 7", run.Text("dailyStep"));
        int coins = DailyReward.Coins[day - 1];
        Assert.Equal($"Claim {coins}", run.Text("claimDailyCaption"));
        run.Press("claimDaily");
        Assert.False(run.Shown("dailyPanel"));
        Assert.Equal(1000 + coins, run.Prefs.GetInt("coinCurrent", 0));
        Assert.Equal(now[..10], run.Prefs.GetString("dailyClaimDate"));
        Assert.Equal(day, run.Prefs.GetInt("dailyDay", 0));
        Assert.Equal(CoinText(1000 + coins), run.Text("homeCoinText"));
    }

    private static string CoinText(int coins) => Ui.CoinText.Compact(coins);

    private static void Key(HeadlessGame run, Key key)
    {
        run.Host.Keyboard.Feed(key);
        run.Host.RunFrames(2);
    }

    [Fact]
    public void A_claim_at_23_59_allows_no_second_that_day_and_the_panel_comes_back_by_itself_at_00_01_for_the_next_day()
    {
        using var run = Home("2030-05-10T23:59:00");
        run.Press("claimDaily");
        Assert.Equal(100, run.Prefs.GetInt("coinCurrent", 0));

        run.Seconds(30);
        Assert.Equal(0, DailyReward.Claim(run.Host));
        Key(run, Platform.Key.C);
        Assert.False(run.Shown("dailyPanel"));
        Assert.Equal(100, run.Prefs.GetInt("coinCurrent", 0));

        run.Seconds(90);
        Assert.Equal(new DateOnly(2030, 5, 11), run.Host.Calendar.Today);
        Assert.True(run.Shown("dailyPanel"));
        Assert.Equal("day 2 of 7", run.Text("dailyStep"));
        // The key claims as the button does.
        Key(run, Platform.Key.C);
        Assert.Equal(250, run.Prefs.GetInt("coinCurrent", 0));
        Assert.Equal("2030-05-11", run.Prefs.GetString("dailyClaimDate"));
    }

    [Fact]
    public void Home_with_the_panel_looking_at_the_calendar_allocates_nothing_a_frame()
    {
        using var run = Home("2030-05-10T12:00");
        run.Seconds(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Seconds(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(run.Shown("dailyPanel"));
    }

    [Fact]
    public void Setting_the_clock_forward_and_back_between_starts_never_pays_a_day_twice()
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        // Each start: the clock it reads, and the day offered (0: none).
        (string Now, int Day)[] starts =
        [
            ("2030-05-10T09:00", 1),
            ("2030-05-11T09:00", 2), // set a day forward
            ("2030-05-10T10:00", 0), // back again: before the latest instant seen
            ("2030-05-11T10:00", 0), // that day is claimed
            ("2030-05-12T09:00", 3),
        ];
        int paid = 0;
        foreach (var (now, day) in starts)
        {
            using var run = Home(now, prefs: prefs);
            Assert.True(run.Shown("dailyPanel") == day > 0, $"at {now}");
            if (day > 0)
            {
                run.Press("claimDaily");
                paid += DailyReward.Coins[day - 1];
            }
            Assert.Equal(paid, run.Prefs.GetInt("coinCurrent", 0));
        }
        Assert.Equal(100 + 150 + 200, paid);
    }

    [Fact]
    public void A_clock_gone_back_behind_the_last_save_offers_no_reward_pays_nothing_away_and_says_so_once()
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(prefs, """{"lastSaveTime": "2030-05-10T12:00:00+02:00", "lastWinCoins": 1000, "dailyClaimDate": "2030-05-01", "dailyDay": 1}""");

        using (var back = Home("2030-05-08T12:00", prefs: prefs))
        {
            back.Seconds(3);
            Assert.False(back.Shown("dailyPanel"));
            Assert.False(back.Shown("awayPanel"));
            Assert.Single(back.Log.Captured, e => e.Message.StartsWith("Calendar: the clock reads 2030-05-08T12:00:", StringComparison.Ordinal));
            Assert.Equal(0, back.Prefs.GetInt("coinCurrent", 0));
        }
        // The run behind the clock kept the latest instant: three hours after it pay three hours, not two days.
        using var later = Home("2030-05-10T15:00", prefs: prefs);
        Assert.True(later.Shown("awayPanel"));
        Assert.Equal("300", later.Text("awayCoins"));
        Assert.True(later.Shown("dailyPanel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_right_after_the_claim_leaves_the_claim_and_its_coins_both_saved_or_both_not(bool saveReached)
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(prefs, """{"coinCurrent": 40}""");
        var run = Home("2030-05-10T12:00", prefs: prefs);
        // A crash before the frame's save got to the disk: the save withheld.
        run.Host.SavesAtShutdownOnly = !saveReached;
        run.Press("claimDaily");
        run.Prefs.WaitForBackgroundSave();

        // The run is dropped, not ended: what is on disk is what the crash left.
        string left = Path.Combine(_dir, "left.json");
        File.Copy(prefs, left);
        var onDisk = new Preferences(left, new Log(TextWriter.Null));
        Assert.Equal(saveReached ? 140 : 40, onDisk.GetInt("coinCurrent", 0));
        Assert.Equal(saveReached ? "2030-05-10" : "", onDisk.GetString("dailyClaimDate"));
        Assert.Equal(saveReached ? 1 : 0, onDisk.GetInt("dailyDay", 0));
        run.Dispose();

        // The next start from what the crash left offers the claim again exactly when it was not saved.
        using var next = Home("2030-05-10T12:05", prefs: left);
        Assert.Equal(!saveReached, next.Shown("dailyPanel"));
    }
}

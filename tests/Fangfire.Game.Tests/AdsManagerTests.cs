/*
 * Drives the ads manager inside a headless game and checks what it asks for, shows, logs and pays.
 * The evidence comes from the captured log, the advertising host's counters, the overlay on screen
 * and the coins. Loads are answered only after some game time, so a test runs 0.4 seconds where it
 * needs a ready advertisement, and skips that wait where it needs the unready case. ClearCaptured
 * goes just before the step whose lines are compared, since the lists are matched whole and in
 * order. The first tests call the manager directly; the later ones reach it through the buy button
 * and the result screens, where coins depend on it.
 */
using Fangfire.Game.Ads;
using Fangfire.Game.Startup;
using Fangfire.Game.Ui;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>
/// The wording and order of the manager's log lines are part of what is checked here. Rewording one
/// means changing ManagerLines and the expected lists together: a line whose beginning is not in
/// ManagerLines is filtered out, and a test that expects silence would then pass without noticing
/// it.
/// </summary>
public class AdsManagerTests
{
    /// <summary>The beginnings of every line the ads manager writes.</summary>
    private static readonly string[] ManagerLines =
    [
        "Loading the interstitial ad.", "interstitial ad failed to load an ad with error : ", "Interstitial ad loaded with response : ",
        "Register Event Interstitial Ads", "Interstitial Ad full screen content closed.", "Interstitial ad failed to open full screen content with error : ",
        "Showing interstitial ad.", "Interstitial ad is not ready yet.", "Loading the rewarded ad.", "Rewarded ad failed to load an ad with error : ",
        "Rewarded ad loaded with response : ", "Register Event Rewarded Ads", "Rewarded Ad full screen content closed.",
        "Rewarded ad failed to open full screen content with error : ", "Creating banner view", "Loading banner ad.", "Destroying banner view.",
    ];

    /// <summary>
    /// Matches by beginning because several of the lines end in an error text or a response that
    /// varies. Captured order is kept, so callers can compare whole sequences or index from the
    /// end.
    /// </summary>
    private static List<string> AdsLines(HeadlessGame run) =>
        run.Log.Captured.Select(e => e.Message).Where(m => ManagerLines.Any(m.StartsWith)).ToList();

    /// <summary>
    /// The same filter as AdsLines, but it keeps the whole entry for tests that also compare the
    /// level, such as an error followed by an information line.
    /// </summary>
    private static List<LogEntry> AdsEntries(HeadlessGame run) =>
        run.Log.Captured.Where(e => ManagerLines.Any(e.Message.StartsWith)).ToList();

    /// <summary>
    /// False both when there is no object named "advertisement" and when it, or a parent of it, is
    /// inactive.
    /// </summary>
    private static bool OverlayShown(HeadlessGame run) => run.Scene.FindNamed("advertisement") is { ActiveInHierarchy: true };

    [Fact]
    public void At_start_it_asks_for_both_advertisements_at_once_sets_61_frames_and_registers_them_when_loaded()
    {
        using var run = new HeadlessGame();

        // Read before the test runs a frame of its own, so the rate must already be set when the
        // game has been built.
        Assert.Equal(61, run.Host.Clock.TargetFrameRate);
        Assert.True(run.Host.Advertising.IsStarted);
        // Both requests stand here without an answer: neither waits for the other to load, and no
        // load completes within the call that asks for it.
        Assert.Equal(["Loading the interstitial ad.", "Loading the rewarded ad."], AdsLines(run));
        run.Seconds(0.4);
        Assert.Equal(
            [
                "Loading the interstitial ad.", "Loading the rewarded ad.",
                "Interstitial ad loaded with response : stand-in stand-in-interstitial #1", "Register Event Interstitial Ads",
                "Rewarded ad loaded with response : stand-in stand-in-rewarded #2", "Register Event Rewarded Ads",
            ],
            AdsLines(run));
        // Readiness follows from the loaded answer, not from the request made at start.
        Assert.True(AdsManager.Instance!.RewardedReady);
    }

    [Fact]
    public void The_first_manager_lives_through_scene_loads_and_a_later_copy_removes_itself_without_a_call_or_a_line()
    {
        using var run = new HeadlessGame(scene: GameScenes.Home);
        var first = AdsManager.Instance!;
        run.Seconds(0.4);
        int lines = AdsLines(run).Count;
        // Taken once the first manager's loads are answered, so any later rise in lines or loads
        // could only come from new activity after the scene changes.
        int loads = run.Host.Advertising.LoadsRequested;
        // A marker: the start of a manager sets 61, so a later copy that ran its start would
        // overwrite this 30 and the check at the end would fail.
        run.Host.Clock.TargetFrameRate = 30;

        run.Press("playButton");
        run.Host.RunFrames(2);
        Assert.Equal(GameScenes.Level, run.Scene.Name);
        // Reload leads back to the level by itself, which loads the level scene a second time and
        // gives a copy another chance to appear.
        run.Host.Scenes.Open(GameScenes.Reload);
        run.Host.RunFrames(3);

        Assert.Equal(GameScenes.Level, run.Scene.Name);
        Assert.Same(first, AdsManager.Instance);
        Assert.True(first.IsAlive);
        // Fails both ways: when the surviving manager did not come along into the new scene, and
        // when a copy was left beside it.
        Assert.Single(run.Scene.Objects, o => o.Name == "AdsManager");
        Assert.Equal(lines, AdsLines(run).Count);
        Assert.Equal(loads, run.Host.Advertising.LoadsRequested);
        Assert.Equal(30, run.Host.Clock.TargetFrameRate);
        Assert.True(first.RewardedReady);
    }

    [Fact]
    public void An_interstitial_asked_for_too_early_loads_again_and_a_closed_one_is_let_go_before_the_next_loads()
    {
        using var run = new HeadlessGame();
        var ads = AdsManager.Instance!;
        run.Log.ClearCaptured();

        // No game time has passed since the start, so the first load is still unanswered and the
        // show has nothing to open.
        ads.ShowInterstitialAd();
        run.Host.RunFrames(1);
        Assert.Equal(
            [(LogLevel.Error, "Interstitial ad is not ready yet."), (LogLevel.Information, "Loading the interstitial ad.")],
            AdsEntries(run).Select(e => (e.Level, e.Message)));
        Assert.False(OverlayShown(run));

        run.Seconds(0.4);
        run.Log.ClearCaptured();
        ads.ShowInterstitialAd();
        // Held in a variable because OnScreen stops pointing at it after the close, and its
        // IsDiscarded is checked then.
        var shown = Assert.IsType<InterstitialAdvert>(run.Host.Advertising.OnScreen);
        Assert.True(OverlayShown(run));
        run.Press("advertisementClose");

        Assert.False(OverlayShown(run));
        Assert.True(shown.IsDiscarded);
        Assert.Equal(["Showing interstitial ad.", "Interstitial Ad full screen content closed.", "Loading the interstitial ad."], AdsLines(run));
        run.Seconds(0.4);
        // The last line is the event registration that follows a loaded response, so the response
        // is second from the end. Its number is left open, since earlier loads have already moved
        // the count on.
        Assert.StartsWith("Interstitial ad loaded with response : stand-in stand-in-interstitial #", AdsLines(run)[^2]);
    }

    [Fact]
    public void An_interstitial_that_fails_to_open_is_replaced()
    {
        using var run = new HeadlessGame();
        var ads = AdsManager.Instance!;
        run.Seconds(0.4);
        // Occupies the screen and is not closed during this test, so the interstitial shown next
        // is ready but cannot open.
        ads.ShowRewardedAd(() => { });
        run.Log.ClearCaptured();

        ads.ShowInterstitialAd();
        run.Host.RunFrames(1);

        Assert.Equal(
            [
                (LogLevel.Information, "Showing interstitial ad."),
                (LogLevel.Error, "Interstitial ad failed to open full screen content with error : another advertisement is on screen"),
                (LogLevel.Information, "Loading the interstitial ad."),
            ],
            AdsEntries(run).Select(e => (e.Level, e.Message)));
        // The refused interstitial did not push the rewarded advertisement off the screen.
        Assert.IsType<RewardedAdvert>(run.Host.Advertising.OnScreen);
    }

    [Fact]
    public void Failed_rewarded_loads_each_ask_again_at_once_one_failure_a_frame_at_most_and_without_end()
    {
        using var run = new HeadlessGame();
        var ads = AdsManager.Instance!;
        // Set before the two loads made at start are answered, so those come back empty as well
        // and set the retries going.
        run.Host.Advertising.AdFill = 0;
        run.Log.ClearCaptured();
        int most = 0;
        for (int frame = 0; frame < GameHost.FrameRate * 3; frame++)
        {
            // The difference across one frame is what counts: a retry that failed again within the
            // same frame would give two or more.
            int before = Failures();
            run.Host.RunFrames(1);
            most = Math.Max(most, Failures() - before);
        }

        // Leaving out the first letter catches both "Rewarded ad failed" and "Loading the rewarded
        // ad.".
        var rewarded = AdsLines(run).Where(l => l.Contains("ewarded")).ToList();
        // Eighteen lines are nine pairs of a failure and a new request within three seconds. The
        // loop below reads two lines at a time, so it also relies on a failure and its request
        // falling in the same frame: an odd count would index past the end.
        Assert.True(rewarded.Count >= 18, string.Join(" | ", rewarded));
        for (int i = 0; i < rewarded.Count; i += 2)
        {
            Assert.Equal("Rewarded ad failed to load an ad with error : no advertisement to fill stand-in-rewarded", rewarded[i]);
            Assert.Equal("Loading the rewarded ad.", rewarded[i + 1]);
        }
        Assert.Equal(1, most);
        // A failed interstitial waits for the next show to ask again.
        Assert.Single(AdsLines(run), l => l.Contains("nterstitial"));

        // Without a ready rewarded advertisement a show does nothing at all.
        int lines = run.Log.Captured.Count;
        int loads = run.Host.Advertising.LoadsRequested;
        bool rewardedNow = false;
        ads.ShowRewardedAd(() => rewardedNow = true);
        // Compares the whole captured log, not just the manager's lines. No frame may run between
        // the two counts, because the retries still going on would add lines and loads.
        Assert.Equal(lines, run.Log.Captured.Count);
        Assert.Equal(loads, run.Host.Advertising.LoadsRequested);
        Assert.Null(run.Host.Advertising.OnScreen);
        Assert.False(rewardedNow);

        // Counts from the start of the captured log each time, so the log must not be cleared
        // while the loop above takes differences.
        int Failures() => run.Log.Captured.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Rewarded ad failed to load", StringComparison.Ordinal));
    }

    [Fact]
    public void The_complete_method_runs_only_when_the_rewarded_advertisement_ran_to_its_end()
    {
        using var run = new HeadlessGame();
        var ads = AdsManager.Instance!;
        run.Seconds(0.4);
        int rewards = 0;

        ads.ShowRewardedAd(() => rewards++);
        Assert.True(OverlayShown(run));
        // One second is well short of the advertisement's end, so this close is an early exit and
        // earns nothing.
        run.Seconds(1);
        run.Log.ClearCaptured();
        run.Press("advertisementClose");
        Assert.Equal(0, rewards);
        Assert.Equal(["Rewarded Ad full screen content closed.", "Loading the rewarded ad."], AdsLines(run));
        // The next load has been asked for but not yet answered, hence the 0.4 seconds before the
        // second show.
        Assert.False(ads.RewardedReady);

        run.Seconds(0.4);
        ads.ShowRewardedAd(() => rewards++);
        // Brackets the length: no reward at 4.9 seconds, one at 5.1. The overlay then goes without
        // a press on the close button.
        run.Seconds(4.9);
        Assert.Equal(0, rewards);
        run.Seconds(0.2);
        Assert.Equal(1, rewards);
        Assert.False(OverlayShown(run));
    }

    [Fact]
    public void The_banner_is_made_once_loaded_on_each_ask_hidden_and_destroyed_with_the_manager()
    {
        using var run = new HeadlessGame();
        var ads = AdsManager.Instance!;
        run.Seconds(0.4);
        run.Log.ClearCaptured();
        // With no banner made yet, hiding it must pass quietly and write no line.
        ads.RemoveAds();
        Assert.Empty(AdsLines(run));
        int loads = run.Host.Advertising.LoadsRequested;

        ads.LoadAd();
        ads.LoadAd();
        // The second call reuses the view: one creation, two loads.
        Assert.Equal(["Creating banner view", "Loading banner ad.", "Loading banner ad."], AdsLines(run));
        Assert.Equal(loads + 2, run.Host.Advertising.LoadsRequested);
        run.Seconds(0.4);
        Assert.True(run.Shown("bannerAdvertStrip"));
        Assert.Single(run.Scene.Objects, o => o.Name == "bannerAdvert");

        int lines = AdsLines(run).Count;
        // Hides the strip but keeps the view, which is why destroying the manager below still has
        // a view to destroy and a line to write.
        ads.RemoveAds();
        Assert.False(run.Shown("bannerAdvertStrip"));
        Assert.Equal(lines, AdsLines(run).Count);

        ads.Object.Destroy();
        run.Host.RunFrames(1);
        Assert.Equal("Destroying banner view.", AdsLines(run)[^1]);
        Assert.Null(run.Scene.FindNamed("bannerAdvert"));
        Assert.Null(AdsManager.Instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_purchase_with_too_few_coins_shows_the_interstitial_when_ready_and_grants_1000_coins_either_way(bool ready)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinCurrent", 0);
        });
        // The wait is the whole difference between the cases: without it the interstitial asked
        // for at start has not loaded.
        if (ready) run.Seconds(0.4);
        run.Log.ClearCaptured();

        run.Press("buyDino");

        // The press grants the coins but buys nothing; the purchase needs a press of its own.
        Assert.Equal(1000, run.Ui.coin);
        Assert.Equal(1000, run.Prefs.GetInt("coinCurrent", 0));
        Assert.Empty(run.Bots.playerbots);
        Assert.Equal(ready, OverlayShown(run));
        Assert.Equal(ready ? "Showing interstitial ad." : "Interstitial ad is not ready yet.", AdsLines(run)[0]);
        if (ready)
        {
            // The advertisement covers the buy button until it closes.
            run.Press("buyDino");
            Assert.Empty(run.Bots.playerbots);
            run.Press("advertisementClose");
            Assert.False(OverlayShown(run));
        }
        run.Press("buyDino");
        run.Host.RunFrames(2);
        // Exactly one fighter, so no earlier press bought one. The price here is 160: 1000 - 160 =
        // 840.
        Assert.Single(run.Bots.playerbots);
        Assert.Equal(840, run.Ui.coin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_screen_offers_one_rewarded_advertisement_that_pays_the_wheel_bonus_once_watched(bool win)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("Level", 2);
            p.SetInt("coinCurrent", 500);
        });
        // Set directly in place of coins earned in a battle, so that the sums below are known.
        run.Ui.coinBonus = 120;
        string offer = win ? "rewardWin" : "rewardFail";
        if (win) run.Ui.won(); else run.Ui.fail();
        run.Seconds(0.7);
        Assert.True(run.Shown(offer));
        // The pointer over a segment when the offer is pressed: the wheel stops there, and that pays.
        Assert.True(run.Host.RunUntil(() => (win ? run.Ui.hit : run.Ui.hitFail).Tag is ['X', ..], 200));
        run.Press(offer);
        Assert.True((win ? run.Ui.winTween : run.Ui.failTween)!.Paused);
        // The digit after the X is the multiplier: "X3" would give 3, and the total below 500 +
        // 120 * 3 = 860. It is read after the press, when the wheel's tween is paused and the
        // segment can no longer change.
        int multiplier = (win ? run.Ui.hit : run.Ui.hitFail).Tag![1] - '0';
        Assert.True(OverlayShown(run));
        Assert.False(run.Shown(offer));
        run.Seconds(5.1);

        Assert.Contains(run.Log.Captured, e => e.Message == "Closed rewarded from: stand-in-rewarded -> Completed True");
        // Only the multiplied part has been paid so far. The earned text further down shows the
        // plain bonus as well, hence multiplier + 1: with 3 it reads 480, which is 120 + 360.
        Assert.Equal(500 + 120 * multiplier, run.Ui.coin);
        // The screen says what was paid: the segment that paid lit, the coins earned counting up to the whole.
        var wheel = run.Named(win ? "winpanle" : "losspanle").Get<WheelBonus>()!;
        Assert.Equal("X" + multiplier, wheel.Lit!.Tag);
        Assert.Equal($"x{multiplier} bonus: +{120 * multiplier}", run.Text(win ? "winpanleBonusLine" : "losspanleBonusLine"));
        run.Seconds(1);
        Assert.Equal((120 * (multiplier + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Text(win ? "textCoinWin" : "textCoinFail"));
        // The next advertisement is ready again, yet the offer stays hidden: one result screen
        // makes one offer.
        Assert.True(AdsManager.Instance!.RewardedReady);
        Assert.False(run.Shown(offer));
    }

    [Fact]
    public void Collect_closes_the_offer_and_a_reward_that_comes_after_its_screen_has_gone_pays_nothing()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("Level", 2);
            p.SetInt("coinCurrent", 500);
        });
        run.Ui.coinBonus = 120;
        run.Ui.won();
        run.Seconds(0.7);
        run.Press("collectWin");
        Assert.False(run.Shown("rewardWin"));
        run.Seconds(1);
        Assert.False(run.Shown("rewardWin"));
        run.Seconds(1);
        // Collecting pays the plain bonus without a multiplier: 500 + 120 = 620.
        Assert.Equal(620, run.Prefs.GetInt("coinCurrent", 0));

        // An advertisement watched while the level is left in another way: its reward finds no screen.
        run.Ui.coinBonus = 50;
        run.Ui.won();
        run.Seconds(0.7);
        run.Press("rewardWin");
        // Leaves the result while the advertisement still runs; the six seconds after it outlast
        // the advertisement, so its reward does come due.
        run.Ui.ShowAd(true);
        run.Seconds(6);
        // Still 620: neither the second bonus of 50 nor a multiple of it arrived.
        Assert.Equal(620, run.Ui.coin);
        Assert.Equal(620, run.Prefs.GetInt("coinCurrent", 0));
        Assert.DoesNotContain(run.Log.Captured, e => e.Message.StartsWith("Closed rewarded from: ", StringComparison.Ordinal));
        Assert.Single(run.Log.Captured, e => e.Message.Contains("reward", StringComparison.Ordinal) && e.Message.Contains("nothing paid", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_rewarded_advertisement_ready_the_result_screen_offers_none()
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3));
        // Set before the load made at start is answered, so no rewarded advertisement becomes
        // ready.
        run.Host.Advertising.AdFill = 0;
        run.Ui.won();
        run.Seconds(0.7);

        // The result itself must still appear; only the offer is left out.
        Assert.True(run.Shown("winpanle"));
        Assert.False(run.Shown("rewardWin"));
    }
}

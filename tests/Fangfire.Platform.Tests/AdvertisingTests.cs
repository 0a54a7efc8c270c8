using System.Numerics;

namespace Fangfire.Platform.Tests;

public class AdvertisingTests
{
    /// <summary>
    /// The middle of the 540 by 960 frame, where the tests that tap the game have their button.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>Asks for <paramref name="loads"/> interstitials at once and lets them all finish; true for each one filled.</summary>
    private static List<bool> LoadMany(GameHost host, int loads, List<string>? texts = null)
    {
        var filled = new List<bool>();
        for (int i = 0; i < loads; i++)
        {
            host.Advertising.LoadInterstitial("unit", (ad, error) =>
            {
                filled.Add(ad is not null);
                texts?.Add(ad?.Description ?? error!);
            });
        }
        // The loads are still pending when the loop ends, so without these frames the list would
        // come back empty. 30 frames must outlast the load delay.
        host.RunFrames(30);
        return filled;
    }

    private static InterstitialAdvert LoadedInterstitial(TestHost test)
    {
        // The callback runs during StepFor, not during LoadInterstitial, so the result is caught
        // in a local. 0.35 s is just past the 0.3 s load; if LoadSeconds grew beyond it, got would
        // stay null and the throw would end the test here rather than at a later assertion.
        InterstitialAdvert? got = null;
        test.Host.Advertising.LoadInterstitial("unit", (ad, _) => got = ad);
        test.StepFor(0.35);
        return got ?? throw new InvalidOperationException("the interstitial did not load");
    }

    private static RewardedAdvert LoadedRewarded(TestHost test)
    {
        RewardedAdvert? got = null;
        test.Host.Advertising.LoadRewarded("unit", (ad, _) => got = ad);
        test.StepFor(0.35);
        return got ?? throw new InvalidOperationException("the rewarded advertisement did not load");
    }

    /// <summary>
    /// False both when no such object exists and when it exists but is inactive, so tests need not
    /// know how the overlay is put away.
    /// </summary>
    private static bool OverlayShown(TestHost test) => test.Scene.FindNamed("advertisement") is { ActiveInHierarchy: true };

    /// <summary>
    /// Works only while the overlay's objects can be found; otherwise the null-forgiving lookups
    /// throw.
    /// </summary>
    private static Vector2 CloseControl(TestHost test) => test.Scene.FindNamed("advertisementClose")!.Get<UiElement>()!.Center;

    [Theory]
    [InlineData(0.0, false, "no advertisement to fill unit")]
    [InlineData(1.0, true, "stand-in unit #1")]
    public void A_fill_of_0_always_fails_and_1_always_loads_after_0_3_s(double fill, bool loads, string firstText)
    {
        using var test = TestHost.Start(_ => { });
        var ads = test.Host.Advertising;
        // A failed fill goes through the same delay as a good one, so both rows share the step
        // counts below.
        ads.AdFill = fill;
        var texts = new List<string>();
        var filled = new List<bool>();
        for (int i = 0; i < 20; i++) ads.LoadInterstitial("unit", (ad, error) =>
        {
            filled.Add(ad is not null);
            texts.Add(ad?.Description ?? error!);
        });

        // The loads are still waiting after 18 steps and all 20 arrive together on the 19th, which
        // pins the delay from both sides.
        test.Step(18);
        Assert.Empty(filled);
        test.Step(1);
        Assert.Equal(Enumerable.Repeat(loads, 20), filled);
        Assert.Equal(firstText, texts[0]);
        // Requests are counted whether or not they were filled: the row with a fill of 0 also
        // expects 20.
        Assert.Equal(20, ads.LoadsRequested);
    }

    [Fact]
    public void A_share_between_draws_from_the_seed_so_runs_repeat()
    {
        // Builds the GameHost directly so that the seed can be chosen. A fresh host per run means
        // that equal results can come only from the seed, not from state left by the run before.
        List<bool> Run(int seed)
        {
            var log = new Log(TextWriter.Null);
            using var host = new GameHost(new Preferences(null, log), log, seed);
            host.Scenes.Register("Test", _ => { });
            host.Scenes.Open(0);
            host.Advertising.AdFill = 0.5;
            return LoadMany(host, 40);
        }

        var first = Run(11);
        Assert.Equal(first, Run(11));
        // Without these two checks a share that always or never filled would also repeat perfectly
        // and pass.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void Callbacks_run_right_after_the_pointer_input_and_never_inside_the_call_that_asked()
    {
        var record = new List<string>();
        Probe? probe = null;
        using var test = TestHost.Start(scene =>
        {
            var layer = scene.Create("Layer");
            layer.Add<UiLayer>();
            layer.Add(new UiElement { FillParent = true });
            var button = scene.Create("Button", layer);
            button.Add(new UiElement { Size = new Vector2(100, 100) });
            button.Add<Button>().AddHandler(() => probe!.Note("press"));
            probe = scene.Create("P").Add(new Probe { Name = "P", Record = record });
        });
        var ads = test.Host.Advertising;
        // With no delay, the only thing that can hold a callback back is the rule under test: it
        // waits for the next frame's callback point.
        ads.LoadSeconds = 0;
        probe!.Frame = p =>
        {
            // The probe's Frame handler runs in each frame, so this guard makes the requests
            // happen once.
            if (p.Host.Clock.Frame != 2) return;
            ads.Start(() => p.Note("started"));
            ads.LoadRewarded("unit", (ad, _) => p.Note("loaded " + ad!.Description));
            p.Note("asked");
        };
        // Drops what the probe noted during the start, so the record begins with frame 2.
        record.Clear();
        test.Host.Pointer.Feed(true, Centre);
        test.Step();
        test.Host.Pointer.Feed(false, Centre);
        test.Step();

        // Frame 2 has the pointer down and makes the requests; "asked" precedes both results, so
        // neither ran inside its call. In frame 3 the release presses the button first, then the
        // callbacks run in the order asked, and only then the probe's own frame.
        Assert.Equal(
            [
                "2 P.frame", "2 P.asked", "2 P.late",
                "3 P.press", "3 P.started", "3 P.loaded stand-in unit #1", "3 P.frame", "3 P.late",
            ],
            record);
    }

    [Fact]
    public void A_load_asked_for_inside_a_callback_waits_for_the_next_frame_even_without_delay()
    {
        using var test = TestHost.Start(_ => { });
        var ads = test.Host.Advertising;
        ads.LoadSeconds = 0;
        ads.AdFill = 0;
        var failedInFrame = new List<long>();
        // Asks again from within its own failure callback. If new requests joined the batch being
        // delivered, this would loop forever inside one frame.
        void Ask() => ads.LoadRewarded("unit", (_, _) =>
        {
            failedInFrame.Add(test.Clock.Frame);
            Ask();
        });
        Ask();

        test.Step(10);

        // Starting the host uses frame 1, so ten steps cover frames 2 to 11, with one failure in
        // each.
        Assert.Equal(Enumerable.Range(2, 10).Select(f => (long)f), failedInFrame);
        // One request from the call above plus one from each of the ten callbacks.
        Assert.Equal(11, ads.LoadsRequested);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_shown_advertisement_counts_down_on_real_time_and_closes_itself(float timeScale)
    {
        using var test = TestHost.Start(_ => { });
        var ad = LoadedInterstitial(test);
        int closed = 0;
        ad.Closed += () => closed++;
        // Scaled time stands still in the row with 0, so a countdown that followed it would never
        // leave 5.
        test.Clock.TimeScale = timeScale;

        ad.Show();

        Assert.True(OverlayShown(test));
        Assert.False(ad.IsReady);
        Assert.Same(ad, test.Host.Advertising.OnScreen);
        Assert.Equal("Advertisement", test.Scene.FindNamed("advertisementTitle")!.Get<Label>()!.Text);
        Assert.Equal("Closes in 5", test.Scene.FindNamed("advertisementCountdown")!.Get<Label>()!.Text);
        // 2.5 s remain and the label says 3: the seconds are rounded up.
        test.StepFor(2.5);
        Assert.Equal("Closes in 3", test.Scene.FindNamed("advertisementCountdown")!.Get<Label>()!.Text);
        // 4.9 s have gone, so the overlay must still be up; the next 0.1 s completes the 5 s.
        test.StepFor(2.4);
        Assert.True(OverlayShown(test));
        Assert.Equal(0, closed);
        test.StepFor(0.1);
        Assert.False(OverlayShown(test));
        Assert.Null(test.Host.Advertising.OnScreen);
        Assert.Equal(1, closed);
        // Runs on past the end to show that Closed is not raised a second time.
        test.StepFor(1);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData("", new[] { "reward", "closed" })]
    [InlineData("tap", new[] { "closed" })]
    [InlineData("Escape", new[] { "closed" })]
    public void A_rewarded_advertisement_earns_its_reward_only_when_it_ran_to_the_end(string closeEarly, string[] expected)
    {
        int gamePresses = 0;
        using var test = TestHost.Start(scene =>
        {
            var layer = scene.Create("Game");
            layer.Add<UiLayer>();
            layer.Add(new UiElement { FillParent = true });
            var button = scene.Create("Play", layer);
            button.Add(new UiElement { Size = new Vector2(200, 200) });
            button.Add<Button>().AddHandler(() => gamePresses++);
            button.Add(new KeyShortcut { Key = Key.Enter });
        });
        var ad = LoadedRewarded(test);
        var events = new List<string>();
        ad.Closed += () => events.Add("closed");
        // Stops game time, so the reward below is also earned on real time.
        test.Clock.TimeScale = 0;
        ad.Show(() => events.Add("reward"));
        Assert.Equal("Reward in 5", test.Scene.FindNamed("advertisementCountdown")!.Get<Label>()!.Text);

        // The overlay takes the presses meant for the game below it.
        test.Tap(Centre);
        test.Host.Keyboard.Feed(Key.Enter);
        test.Step();
        Assert.Equal(0, gamePresses);
        // An early close comes after about 2 of the 5 seconds, by the close control or by Escape;
        // the other branch lets the countdown run out.
        if (closeEarly.Length > 0)
        {
            test.StepFor(2);
            if (closeEarly == "tap")
            {
                test.Tap(CloseControl(test));
            }
            else
            {
                test.Host.Keyboard.Feed(Key.Escape);
                test.Step();
            }
            Assert.False(OverlayShown(test));
        }
        else
        {
            test.StepFor(5);
        }

        Assert.Equal(expected, events);
        // Passes the moment when the countdown would have ended, so a reward that still came after
        // an early close would be caught here.
        test.StepFor(6);
        Assert.Equal(expected, events);
        // With the overlay gone the same tap reaches the button, which proves that the zero above
        // was due to the overlay and not to a missed button.
        test.Tap(Centre);
        Assert.Equal(1, gamePresses);
    }

    [Fact]
    public void The_close_control_closes_at_once_and_the_event_comes_in_that_same_frame()
    {
        using var test = TestHost.Start(_ => { });
        var ad = LoadedInterstitial(test);
        long closedIn = 0;
        ad.Closed += () => closedIn = test.Clock.Frame;
        ad.Show();
        test.Step();

        test.Host.Pointer.Feed(true, CloseControl(test));
        test.Step();
        test.Host.Pointer.Feed(false, CloseControl(test));
        test.Step();

        // Closed has to be raised in the frame of the release: raised at the press, closedIn would
        // be one frame behind, and if it never came it would still be 0.
        Assert.False(OverlayShown(test));
        Assert.Equal(test.Clock.Frame, closedIn);
    }

    [Fact]
    public void Showing_fails_to_open_when_shown_before_or_over_another_and_a_discarded_one_stays_silent()
    {
        using var test = TestHost.Start(_ => { });
        // The three are loaded before anything is shown, so each is ready and the failures below
        // can come only from Show.
        var first = LoadedInterstitial(test);
        var second = LoadedRewarded(test);
        var third = LoadedInterstitial(test);
        var failures = new List<string>();
        first.OpenFailed += failures.Add;
        second.OpenFailed += failures.Add;
        int thirdEvents = 0;
        third.OpenFailed += _ => thirdEvents++;
        third.Closed += () => thirdEvents++;

        first.Show();
        second.Show(() => failures.Add("reward"));
        first.Show();
        // A failure is reported in the next frame, not inside Show, so nothing has arrived yet.
        Assert.Empty(failures);
        test.Step();
        Assert.Equal(["another advertisement is on screen", "the advertisement was already shown"], failures);
        // A refused Show does not use the advertisement up; second could still be shown later.
        Assert.True(second.IsReady);
        Assert.Same(first, test.Host.Advertising.OnScreen);

        // Lets first finish its countdown, since third could not open over it.
        test.StepFor(5);
        third.Show();
        Assert.True(OverlayShown(test));
        third.Discard();
        Assert.False(OverlayShown(test));
        third.Show();
        // Longer than a whole countdown, so a late Closed, or an OpenFailed from showing the
        // discarded one, would have been counted.
        test.StepFor(6);
        Assert.Equal(0, thirdEvents);
    }

    [Fact]
    public void A_banner_is_a_strip_at_the_bottom_once_loaded_until_hidden_or_discarded_and_survives_scene_changes()
    {
        using var test = TestHost.Start(_ => { });
        test.Host.Scenes.Register("Next", _ => { });
        var ads = test.Host.Advertising;
        var banner = ads.CreateBanner("strip");
        // Creating a banner does not load it: a full second passes, well over the load time, and
        // nothing is drawn.
        test.StepFor(1);
        Assert.False(banner.IsDrawn);

        banner.Load();
        test.StepFor(0.2);
        Assert.False(banner.IsDrawn);
        test.StepFor(0.15);
        Assert.True(banner.IsDrawn);
        Assert.Equal("stand-in strip #1", banner.Description);
        var strip = test.Scene.FindNamed("bannerAdvertStrip")!.Get<UiElement>()!;
        // Y runs downward, so the strip's top is its height above 960 and it spans the full 540 of
        // width.
        Assert.Equal(new Vector4(0, 960 - BannerStrip.Height, 540, BannerStrip.Height), strip.Rect);

        // The new scene is in place after the next step, hence the step before its name is
        // checked.
        test.Host.Scenes.Open("Next");
        test.Step();
        Assert.Equal("Next", test.Scene.Name);
        Assert.True(banner.IsDrawn);

        banner.Hide();
        Assert.False(banner.IsDrawn);
        banner.Discard();
        // Hide acts at once, while the removal of the discarded banner's object is checked only
        // after a frame.
        test.Step();
        Assert.Null(test.Scene.FindNamed("bannerAdvert"));

        ads.AdFill = 0;
        var empty = ads.CreateBanner("strip");
        empty.Load();
        test.StepFor(0.5);
        Assert.False(empty.IsDrawn);
        Assert.Equal("no advertisement to fill strip", empty.LoadError);
    }
}

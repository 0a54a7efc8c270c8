/*
 * Counts how often the host asks its renderer to draw, to check that a resting screen presents few
 * frames while game time, sequences and timers keep their pace. Open plays a script to its end and
 * hands back the live host, which the test then steps itself and must dispose. The counter also
 * runs during Open, so each test notes Drawn first and compares differences.
 */
using System.Numerics;
using Fangfire.Automation;
using Fangfire.Cli;
using Fangfire.Game;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>
/// The real game with a renderer that counts what it is asked to draw, headless: a title screen left
/// alone presents a frame a second (one in three in the background) while its frames run 61 a second on
/// time; a battle presents every frame.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class IdleScreenTests() : RunFolder("fangfire-idle-")
{
    /// <summary>
    /// Draws nothing and only counts the calls. InBackground is settable so that a test can put the
    /// game in the background without a window.
    /// </summary>
    private sealed class CountingRenderer : IRenderer
    {
        public int Drawn;
        public bool InBackground { get; set; }

        public void Draw(GameHost host) => Drawn++;
    }

    /// <summary>A component of the test's own, to run a sequence and a timer in the game's scene.</summary>
    private sealed class Clockwork : Component;

    private readonly CountingRenderer _renderer = new();

    /// <summary>
    /// The default script stops half a second after Home opens. A script error fails the test here,
    /// before a half-prepared scene can distort the counts.
    /// </summary>
    private GameHost Open(string? script = null)
    {
        var log = new Log(TextWriter.Null);
        var game = GameBindings.ForGame();
        var host = HostSetup.Create(new RunOptions { Headless = true, PrefsPath = Prefs }, game, log, null);
        host.Renderer = _renderer;
        var runner = new ScriptRunner(
            ScriptParser.Parse(script ?? "wait-until scene Home 30\nwait 0.5", "idle.txt"),
            host,
            new ScriptServices(game.ReadState, game.CellPosition, null));
        var loop = new FrameLoop(host, new FixedStepFrames(), runner);
        loop.Run();
        Assert.True(runner.Error is null, runner.Error);
        return host;
    }

    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 10)]
    public void Home_left_alone_30_s_presents_a_frame_a_second_while_its_frames_and_sequences_run_on_time(bool background, int presents)
    {
        // The background flag is set only after Open, so loading and opening Home run the same way
        // in both cases.
        using var host = Open();
        Assert.Equal("Home", host.Scene!.Name);
        _renderer.InBackground = background;
        var clockwork = host.Scene.Create("clockwork").Add(new Clockwork());
        var steps = new List<double>();
        double start = host.Clock.GameTime;
        long firstFrame = host.Clock.Frame;
        clockwork.StartSequence(EveryHalfSecond());
        double timer = double.NaN;
        clockwork.After(12.5, () => timer = host.Clock.GameTime);
        // The first second lets the screen come to rest and stays out of the count of presents.
        // The sequence and the timer already run in it, so they are checked over 31 s.
        host.RunFrames(GameHost.FrameRate);
        int drawn = _renderer.Drawn;

        host.RunFrames(30 * GameHost.FrameRate);

        Assert.Equal(firstFrame + 31 * GameHost.FrameRate, host.Clock.Frame);
        Assert.Equal(start + 31.0, host.Clock.GameTime, 9);
        // The extra present allows for where the measured 30 s begin within the interval between
        // two presents.
        Assert.InRange(_renderer.Drawn - drawn, presents, presents + 1);
        // One step each 0.5 s over 31 s makes 62.
        Assert.Equal(62, steps.Count);
        // At 61 frames a second half a second is 30.5 frames, so the first step comes on frame 31,
        // at about 0.508 s. Lateness must not add up: if each wait began at the late frame, the
        // third step would come on frame 93, at 1.525 s, past its limit of 1.516 s.
        for (int i = 0; i < steps.Count; i++) Assert.InRange(steps[i] - start, 0.5 * (i + 1) - 1e-9, 0.5 * (i + 1) + GameHost.FixedStep);
        Assert.InRange(timer - start, 12.5 - 1e-9, 12.5 + GameHost.FixedStep);
        Assert.Equal("Home", host.Scene.Name);

        IEnumerator<Wait> EveryHalfSecond()
        {
            while (true)
            {
                yield return Wait.For(0.5);
                steps.Add(host.Clock.GameTime);
            }
        }
    }

    [Fact]
    public void The_fighters_on_Home_breathe_while_the_player_moves_the_pointer_and_stand_still_soon_after()
    {
        using var host = Open();
        int drawn = _renderer.Drawn;
        // The position changes on each frame with the button up, so movement alone has to keep the
        // screen awake.
        for (int i = 0; i < 2 * GameHost.FrameRate; i++)
        {
            host.Pointer.Feed(false, new Vector2(100 + i, 400));
            host.Step(GameHost.FixedStep);
        }
        // Every frame under the player's hand shows a new pose (the first ones easing in).
        Assert.InRange(_renderer.Drawn - drawn, 2 * GameHost.FrameRate - 2, 2 * GameHost.FrameRate);

        // Runs past the rest delay and the settling time, with half a second to spare, before the
        // slow rate is measured.
        host.RunFrames((int)((ScreenPacing.RestAfter + ScreenPacing.SettleSeconds + 0.5) * GameHost.FrameRate));
        int rested = _renderer.Drawn;
        host.RunFrames(10 * GameHost.FrameRate);
        Assert.InRange(_renderer.Drawn - rested, 10, 11);
    }

    [Fact]
    public void A_battle_presents_every_frame_from_the_attack_to_its_outcome()
    {
        Seed(("LevelString", 3), ("Level", 2), ("Plane13", "m2"), ("Plane14", "m2"), ("Plane15", "s2"));
        using var host = Open("""
            wait-until scene Home 30
            press playButton
            wait-until scene "Level 1" 10
            wait 0.5
            press attackbutton
            """);
        var readState = GameBindings.ForGame().ReadState;
        // The script has ended with the attack, so from here the test steps the host itself. Over
        // may be null, which counts as not decided, and the frame limit keeps an endless battle
        // from hanging the test.
        int frames = 0, drawn = _renderer.Drawn;
        while (readState(host.Scene).Over != true && frames < 60 * GameHost.FrameRate)
        {
            host.Step(GameHost.FixedStep);
            frames++;
        }
        Assert.True(readState(host.Scene).Over, "the battle did not end within a minute");
        // A battle that ended at once would make the comparison of frames and presents below say
        // little.
        Assert.True(frames > 3 * GameHost.FrameRate, $"a battle of {frames} frames");
        Assert.Equal(frames, _renderer.Drawn - drawn);
    }
}

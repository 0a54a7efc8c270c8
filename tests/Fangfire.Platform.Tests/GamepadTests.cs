/*
 * Checks how pad buttons and the stick turn into key presses. Most tests call Start, which builds
 * an overlay with one button answering to Enter and a probe that writes one entry per frame into a
 * shared list. A test feeds the pad, keyboard or pointer first and then steps the host, because
 * fed input waits in a queue until a frame takes it. It then compares the noted frames and the
 * overlay's pressed names with what it expects. The direction and mapping tests call static
 * methods without a host, and the allocation test builds a barer scene of its own.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

/// <summary>The pad through the engine's input layer: its buttons as the game's keys, the stick as the arrows, the hints' names.</summary>
public class GamepadTests
{
    /// <summary>
    /// Unit directions in screen terms: y grows downward, so Up is negative y.
    /// </summary>
    private static readonly Vector2 Left = new(-1, 0), Right = new(1, 0), Up = new(0, -1), Down = new(0, 1);

    /// <summary>The overlay's topmost button answering to Enter, and a probe that notes the keys the game sees each frame ("-" for none).</summary>
    private static (TestHost Test, Overlay Overlay, List<string> Seen) Start()
    {
        var overlay = new Overlay();
        var seen = new List<string>();
        var test = TestHost.Start(scene =>
        {
            overlay.Build(scene);
            overlay.Objects["over"].Add(new KeyShortcut { Key = Key.Enter });
            scene.Create("Game").Add(new Probe
            {
                Record = null,
                Frame = p =>
                {
                    var keys = new List<string>();
                    // Keys are walked by number, so several keys of one frame are noted in that
                    // order and not in the order they were fed.
                    for (int k = 0; k < KeyNames.Count; k++)
                    {
                        if (p.Host.Keyboard.WentDown((Key)k)) keys.Add(KeyNames.Name((Key)k));
                    }
                    seen.Add(keys.Count == 0 ? "-" : string.Join(" ", keys));
                },
            });
        });
        // Drops whatever was noted during the start, so that seen[0] is the first frame a test
        // steps itself.
        seen.Clear();
        return (test, overlay, seen);
    }

    [Fact]
    public void A_pad_press_is_its_keys_press_for_the_controls_and_the_game_in_order_with_the_keyboard()
    {
        var (test, overlay, seen) = Start();
        using var _ = test;
        var host = test.Host;

        // A presses the control that answers to Enter; the keyboard's Space and the pad's Start (the key A) reach the game.
        host.Pad.Feed(PadButton.A);
        // Frame one takes Enter and Space. The second Enter then holds back Start and Left behind
        // it, though neither is a repeat, so both arrive in frame two. Enter is missing from the
        // notes because the control took it both times.
        host.Keyboard.Feed(Key.Space);
        host.Pad.Feed(PadButton.A); // Enter again: waits for the next frame, as a key pressed twice does
        host.Pad.Feed(PadButton.Start);
        host.Pad.Feed(PadButton.Left);
        test.Step(3);

        Assert.Equal(["over", "over"], overlay.Pressed);
        Assert.Equal(["Space", "A Left", "-"], seen);
    }

    /// <summary>
    /// Columns are the case, the stick's axes, the direction held before and the direction
    /// expected. The rows bracket two lines: a push starts at 0.5 (0.49 is too little), and a held
    /// one survives 0.35 but not 0.29. Between the two lines the result depends on the direction
    /// before.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2> Directions => new()
    {
        { "resting inside the dead zone", new(0.2f, -0.15f), Vector2.Zero, Vector2.Zero },
        { "just short of a push", new(0.49f, 0f), Vector2.Zero, Vector2.Zero },
        { "a push to the right", new(0.5f, 0f), Vector2.Zero, Right },
        { "a slanted push goes along its main axis", new(-0.9f, 0.4f), Vector2.Zero, Left },
        { "up is toward the top of the screen", new(0.3f, -0.8f), Vector2.Zero, Up },
        { "down", new(0f, 1f), Vector2.Zero, Down },
        { "easing back stays pushed above the let-go line", new(0.35f, 0f), Right, Right },
        { "drifting toward another axis without pushing it stays", new(0.35f, 0.45f), Right, Right },
        { "under the let-go line it is let go", new(0.29f, 0f), Right, Vector2.Zero },
        { "a push the other way turns at once", new(0f, -0.7f), Right, Up },
        { "a broken reading counts as the centre", new(float.NaN, 0f), Left, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_stick_stands_for_a_direction_past_its_dead_zone_and_keeps_it_until_let_go(string why, Vector2 axes, Vector2 before, Vector2 expected)
    {
        Assert.True(Gamepad.Direction(axes, before) == expected, why);
    }

    [Fact]
    public void A_stick_jittering_in_its_dead_zone_queues_nothing_and_a_push_presses_its_arrow_once_per_direction()
    {
        var (test, _, seen) = Start();
        using var __ = test;
        var host = test.Host;
        // The last reading is 0.3 on both axes, about 0.42 from the centre, and still short of a
        // push.
        foreach (var axes in new Vector2[] { new(0.1f, 0.05f), new(-0.2f, 0.1f), new(0.3f, -0.3f) }) host.Pad.FeedStick(axes);
        Assert.Equal(0, host.Input.Count);

        // A push polled again and again is one press; a turn is another, and a push back the same way waits a frame.
        host.Pad.FeedStick(new(0.6f, 0f));
        // Still Right, so nothing is queued; the next reading turns to Down and shares the first
        // frame with Right. The centre queues no key, but it lets the second Right count as a new
        // press, which waits for frame two.
        host.Pad.FeedStick(new(0.9f, 0.1f));
        host.Pad.FeedStick(new(0.1f, 0.8f));
        host.Pad.FeedStick(Vector2.Zero);
        host.Pad.FeedStick(new(0.7f, 0f));
        test.Step(3);
        Assert.Equal(["Right Down", "Right", "-"], seen);
    }

    [Fact]
    public void A_held_push_repeats_its_arrow_as_a_held_key_does_on_real_time_and_stops_at_the_centre()
    {
        var (test, _, seen) = Start();
        using var __ = test;
        var host = test.Host;
        // The interface's time: a paused game repeats all the same.
        host.Clock.TimeScale = 0f;

        // Fed once and then left: the repeats come from the frames that pass, not from further
        // readings.
        host.Pad.FeedStick(Left);
        test.StepFor(1.5);
        host.Pad.FeedStick(Vector2.Zero);
        test.StepFor(1);
        host.Pad.FeedStick(Up);
        test.Step();

        var frames = Enumerable.Range(0, seen.Count).Where(i => seen[i] == "Left").ToList();
        // The press itself arrives in the first frame stepped; the gaps below are measured from
        // it.
        Assert.Equal(0, frames[0]);
        // The first repeat after FirstRepeat, then one every RepeatEvery, counted in frames of 1/61 s.
        Assert.InRange(frames[1] - frames[0], 24, 25);
        // Pairs each repeat with the one before it, leaving out the press. A gap may be 9 or 10
        // frames because the interval need not end on a frame.
        Assert.All(frames.Skip(2).Zip(frames.Skip(1)), gap => Assert.InRange(gap.First - gap.Second, 9, 10));
        // One press, one first repeat, then as many whole intervals as fit in what is left of the
        // 1.5 seconds.
        Assert.Equal(1 + 1 + (int)((1.5 - Gamepad.FirstRepeat) / Gamepad.RepeatEvery), frames.Count);
        // 1.5 seconds at 61 frames a second is 91.5 frames, so a "Left" at index 92 or later would
        // have come after the release.
        Assert.True(frames[^1] < 92, "nothing repeats once the stick is back at the centre");
        Assert.Equal("Up", seen[^1]);
    }

    [Fact]
    public void The_hints_name_the_pad_buttons_after_a_pad_press_and_the_keys_again_after_a_key_press()
    {
        var (test, _, _) = Start();
        using var __ = test;
        var host = test.Host;
        var shortcuts = new[] { Key.Enter, Key.A, Key.D, Key.M }.Select(k => new KeyShortcut { Key = k }).ToArray();
        // Hint reports through its out value whether it gave a pad button's name. M has no button,
        // so it stays a plain "M" even after pad input.
        string Hints() => string.Join(" ", shortcuts.Select(s => s.Hint(host.Pad.UsedLast, out bool pad) + (pad ? "(pad)" : "")));

        const string Keys = "Enter A D M", Pad = "A(pad) Start(pad) L(pad) M";
        Assert.Equal(Keys, Hints());
        // The steps share one host and build on each other: the pointer step expects pad names
        // just because the stick was used before it.
        var steps = new (Action Feed, string Hints)[]
        {
            (() => host.Pad.Feed(PadButton.B), Pad),
            (() => host.Keyboard.Feed(Key.Space), Keys),
            (() => host.Pad.FeedStick(Down), Pad),
            (() => host.Pointer.Feed(true, new Vector2(10, 10)), Pad), // the mouse leaves the hints as they are
            (() => host.Keyboard.Feed(Key.F1), Keys),
        };
        foreach (var (feed, hints) in steps)
        {
            feed();
            test.Step();
            Assert.Equal(hints, Hints());
        }
    }

    [Fact]
    public void Every_pad_button_stands_for_a_key_of_its_own_and_each_such_key_hints_at_its_button()
    {
        var keys = Enum.GetValues<PadButton>().Select(PadMap.KeyFor).ToList();
        // Were two buttons to share a key, the way back from key to button below could not return
        // both.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        foreach (var button in Enum.GetValues<PadButton>())
        {
            Assert.True(PadMap.TryButtonFor(PadMap.KeyFor(button), out var named));
            Assert.Equal(button, named);
            // Parsing a lower-cased name shows that case does not matter.
            Assert.True(PadNames.TryParse(PadNames.Name(button).ToLowerInvariant(), out var parsed) && parsed == button);
        }
        Assert.False(PadMap.TryButtonFor(Key.M, out _));
    }

    [Fact]
    public void Frames_fed_by_the_pad_allocate_nothing()
    {
        // Start is not used here, since its probe makes a list every frame and would spoil the
        // count.
        using var test = TestHost.Start(scene => scene.Create("Button").Add(new KeyShortcut { Key = Key.Enter }));
        var host = test.Host;
        void Play()
        {
            for (int i = 0; i < 30; i++)
            {
                host.Pad.Feed((PadButton)(i % PadNames.Count));
                // The stick swings between left and right, so that turns are measured as well as
                // button presses.
                host.Pad.FeedStick(i % 3 == 0 ? Left : new Vector2(0.8f, 0.1f));
                test.Step();
            }
            // Holding the stick for a second brings the repeats into the measured run too.
            host.Pad.FeedStick(Right);
            test.StepFor(1);
        }
        // The queue grows to its busiest frame once, before it is measured.
        Play();

        // Counts this thread's allocations alone, so the steps must run on the test's own thread
        // to be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Checks how input fed between two frames is shared out over the frames that follow. Start builds
 * the overlay and a probe that writes one line per frame about the pointer and the keys. A test
 * feeds events or adds them to the queue directly, steps the host, and compares the lines with
 * those expected. The cases rest on two rules: a frame carries at most one pointer press or
 * release, and a key pressed again waits for a later frame.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

/// <summary>Input fed between two frames, as a window polling its devices meanwhile feeds it, handed over frame by frame.</summary>
public class InputQueueTests
{
    /// <summary>
    /// OnButton is the centre of the view, where the overlay's buttons overlap. A, B and C lie
    /// clear of them, so their presses reach the game.
    /// </summary>
    private static readonly Vector2 A = new(100, 100), B = new(200, 150), C = new(400, 700), OnButton = new(270, 480);

    /// <summary>What the game sees of the pointer each frame: "down@x,y", "held@x,y", "up@x,y", "-" for nothing, and keys.</summary>
    private static (TestHost Test, List<string> Seen, Overlay Overlay) Start()
    {
        var seen = new List<string>();
        var overlay = new Overlay();
        var test = TestHost.Start(scene =>
        {
            overlay.Build(scene);
            scene.Create("Game").Add(new Probe
            {
                Frame = p =>
                {
                    var pointer = p.Host.Pointer;
                    string at = $"@{pointer.Position.X},{pointer.Position.Y}";
                    // WentDown is asked before IsDown, so the frame of a press reads "down" and
                    // not "held".
                    string what = pointer.WentDown ? "down" + at : pointer.WentUp ? "up" + at : pointer.IsDown ? "held" + at : "-";
                    for (int k = 0; k < KeyNames.Count; k++)
                    {
                        // Keys are appended in the order of their numbers, whatever the order of
                        // feeding.
                        if (p.Host.Keyboard.WentDown((Key)k)) what += " " + KeyNames.Name((Key)k);
                    }
                    seen.Add(what);
                },
            });
        });
        // Frames noted during the start are dropped, so the list begins with the test's first
        // step.
        seen.Clear();
        return (test, seen, overlay);
    }

    /// <summary>
    /// In the drag, the press has frame one to itself at 100,100, so the moves after it cannot
    /// shift its starting point. The two moves merge into one frame at 400,700, where B is never
    /// seen, and the release takes frame three. In the last case Left, the press and Right share a
    /// frame; the second Left ends it, and the release travels with that Left.
    /// </summary>
    public static TheoryData<string, Action<GameHost>, string[]> Cases => new()
    {
        {
            "a press, moves and a release: a drag from the press point to the release point",
            h => { h.Pointer.Feed(true, A); h.Pointer.MoveTo(B); h.Pointer.MoveTo(C); h.Pointer.Feed(false, C); },
            ["down@100,100", "held@400,700", "up@400,700", "-"]
        },
        {
            "a click: a press and a release on two frames",
            h => { h.Pointer.Feed(true, A); h.Pointer.Feed(false, A); },
            ["down@100,100", "up@100,100", "-"]
        },
        {
            "two clicks: each its own press and release, in order",
            h => { h.Pointer.Feed(true, A); h.Pointer.Feed(false, A); h.Pointer.Feed(true, B); h.Pointer.Feed(false, B); },
            ["down@100,100", "up@100,100", "down@200,150", "up@200,150"]
        },
        {
            "hovering moves then a press: one frame, at the press point",
            h => { h.Pointer.MoveTo(B); h.Pointer.MoveTo(C); h.Pointer.Feed(true, A); },
            ["down@100,100", "held@100,100"]
        },
        {
            "keys keep their order with the pointer; a key pressed again waits for the next frame",
            h => { h.Keyboard.Feed(Key.Left); h.Pointer.Feed(true, A); h.Keyboard.Feed(Key.Right); h.Keyboard.Feed(Key.Left); h.Pointer.Feed(false, A); },
            ["down@100,100 Left Right", "up@100,100 Left", "-"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Input_fed_between_two_frames_reaches_the_game_in_order_one_press_or_release_a_frame(string what, Action<GameHost> feed, string[] frames)
    {
        // The text labels the case and plays no part in the check.
        _ = what;
        var (test, seen, _) = Start();
        using var __ = test;
        feed(test.Host);
        // The number of expected lines sets how many frames run, so a row ending in "-" also
        // checks that nothing trails behind.
        test.Step(frames.Length);
        Assert.Equal(frames, seen);
        Assert.Equal(0, test.Host.Input.Count);
    }

    [Fact]
    public void A_click_on_a_control_between_two_frames_presses_it_and_the_game_sees_nothing_of_it()
    {
        var (test, seen, overlay) = Start();
        using var _ = test;

        test.Host.Pointer.Feed(true, OnButton);
        test.Host.Pointer.Feed(false, OnButton);
        test.Host.Pointer.Feed(true, OnButton);
        test.Host.Pointer.Feed(false, OnButton);
        // Four events take four frames, and the fifth is idle. "over" is the topmost button at
        // that point, so it gets both clicks.
        test.Step(5);

        Assert.Equal(["over", "over"], overlay.Pressed);
        // Even the frames in which the button is held read "-": a pointer taken by a control is
        // not shown to the game as down.
        Assert.Equal(["-", "-", "-", "-", "-"], seen);
    }

    [Fact]
    public void A_cleared_queue_keeps_the_feeder_s_state_so_the_next_feed_queues_only_what_changed()
    {
        var (test, seen, _) = Start();
        using var __ = test;
        var pointer = test.Host.Pointer;
        pointer.Feed(true, A);
        // Removes the queued press, while the pointer still remembers being down at A.
        test.Host.Input.Clear();
        // The device, still held where it was, feeds the same again: nothing new; its release is one event.
        pointer.Feed(true, A);
        Assert.Equal(0, test.Host.Input.Count);
        // Puts a press straight into the queue, past the pointer's own comparison, which would
        // have dropped it as no change.
        test.Host.Input.Add(new InputEvent(InputEventKind.Press, A));
        // Queued because the pointer still remembers being down; had Clear reset that memory, this
        // release would change nothing.
        pointer.Feed(false, A);
        test.Step(3);
        Assert.Equal(["down@100,100", "up@100,100", "-"], seen);
    }
}

/*
 * Plays short scripts through ScriptHarness and checks what they did to the scene, the preferences
 * and the frame count. The handlers in the test scenes leave their marks as preferences, or in a
 * pointer recorder on the board, which is how a test sees that input really arrived. Exact frame
 * counts are part of the contract here: a change in how many frames an action takes fails these
 * tests.
 */
using System.Numerics;
using Fangfire.Automation;
using Fangfire.Platform;

namespace Fangfire.Tests;

public class ScriptRunnerTests
{
    [Fact]
    public void A_press_on_a_shown_control_runs_its_handler_once_through_the_pointer()
    {
        using var run = ScriptHarness.Run("press playButton\n");

        Assert.Equal(0, run.Runner.ExitCode);
        Assert.Equal(1, run.Preference("played"));
        // One frame opens the scene, then the press goes down and comes up on the next.
        Assert.Equal(3, run.Host.Clock.Frame);
    }

    [Theory]
    [InlineData("press hiddenButton", "test.txt:2: control \"hiddenButton\" is not shown")]
    [InlineData("press nobody", "test.txt:2: no interface element is named \"nobody\" in scene \"Menu\"")]
    [InlineData("press coinCurrent", "test.txt:2: \"coinCurrent\" has no button to press")]
    [InlineData("press coveredButton", "test.txt:2: control \"coveredButton\" is covered at (270, 880) by \"blocker\"")]
    [InlineData("toggle playButton on", "test.txt:2: \"playButton\" is not a toggle")]
    [InlineData("wait-until shown never 1", "test.txt:2: wait-until shown \"never\": not reached within 1 s")]
    [InlineData("screenshot a.png", "test.txt:2: screenshot needs a window; this run is headless")]
    [InlineData("drag 1 2", "test.txt:2: there is no camera to aim at the board")]
    public void A_failed_line_ends_the_script_with_status_2_and_one_line_naming_it(string line, string expected)
    {
        // The wait makes the failing line number 2. The valid press after it must never run, which
        // the count of 0 for "played" shows.
        using var run = ScriptHarness.Run("wait 0.1\n" + line + "\npress playButton\n");

        Assert.Equal(2, run.Runner.ExitCode);
        Assert.Equal(expected, run.Runner.Error);
        Assert.Equal(0, run.Preference("played"));
        Assert.Equal(0, run.Preference("hiddenPressed") + run.Preference("coveredPressed"));
    }

    [Fact]
    public void A_wait_until_that_times_out_lets_exactly_its_frames_pass()
    {
        using var run = ScriptHarness.Run("wait-until scene Board 1\n");

        Assert.Equal(2, run.Runner.ExitCode);
        // The 1 is the frame that opens the scene; the other 61 pass under the one-second limit
        // before the script gives up.
        Assert.Equal(1 + 61, run.Host.Clock.Frame);
    }

    [Fact]
    public void A_press_on_a_hint_presses_the_first_button_inside_it()
    {
        using var run = ScriptHarness.Run("press hint\n");

        Assert.Equal(0, run.Runner.ExitCode);
        Assert.Equal(1, run.Preference("hinted"));
    }

    [Fact]
    public void Waits_count_frames_whatever_the_time_scale()
    {
        // With the time scale at 0 game time stands still, so a wait measured by it would never
        // end. Stopping on exactly frame 100 also shows that the one-second wait took no more
        // frames than that.
        using var run = ScriptHarness.Run("wait 1\nwait-until frame 100\n", before: host => host.Clock.TimeScale = 0f);

        Assert.Equal(100, run.Host.Clock.Frame);
        Assert.Equal(0, run.Host.Clock.GameTime);
    }

    [Fact]
    public void Wait_until_follows_elements_and_scene_changes()
    {
        // The first line passes only while "later" is hidden, so the second one proves that a
        // change was noticed.
        using var run = ScriptHarness.Run("wait-until hidden later\nwait-until shown later 2\npress goBoard\nwait-until scene \"Board\" 1\n");

        Assert.Equal(0, run.Runner.ExitCode);
        Assert.Equal(TestScenes.Board, run.Host.Scene!.Name);
    }

    [Fact]
    public void A_toggle_switches_only_when_its_state_differs()
    {
        // The toggle starts off, so the count below is 1 + 2 + 0 + 2 = 5. Had it started on, only
        // the last line would switch it and the total would be 3.
        using var run = ScriptHarness.Run("toggle soundToggle on\ntoggle soundToggle on\ntoggle soundToggle off\n");

        Assert.Equal(0, run.Runner.ExitCode);
        Assert.False(run.Find<Toggle>("soundToggle").IsOn);
        Assert.Equal(0, run.Preference("sound"));
        // Scene frame, then two frames for each real switch; the repeated "on" costs none.
        Assert.Equal(5, run.Host.Clock.Frame);
    }

    [Fact]
    public void A_drag_holds_the_pointer_from_one_cell_to_the_other_over_several_frames()
    {
        using var run = ScriptHarness.Run("drag 1 15\n", firstScene: TestScenes.Board);

        var camera = run.Host.Scene!.MainCamera!;
        // Projects a cell's centre with the scene's camera after the run, which gives the drag's
        // end points only as long as the camera has not moved since.
        Vector2 Screen(int k)
        {
            var p = camera.WorldToScreen(TestScenes.CellPosition(run.Host.Scene, k)!.Value);
            return new Vector2(p.X, p.Y);
        }
        var recorder = run.Find<PointerRecorder>("recorder");
        Assert.Equal(0, run.Runner.ExitCode);
        Assert.Equal(Screen(1), Assert.Single(recorder.Downs));
        Assert.Equal(Screen(15), Assert.Single(recorder.Ups));
        Assert.True(recorder.Held.Count >= ScriptRunner.DragFrames, $"held for {recorder.Held.Count} frames");
        var distances = recorder.Held.Select(p => Vector2.Distance(p, Screen(15))).ToArray();
        // Sorting by falling distance must change nothing, so the pointer never moves away from
        // the target; equal neighbours are allowed, since the sort is stable.
        Assert.Equal(distances.OrderByDescending(d => d), distances);
    }

    [Fact]
    public void Raw_pointer_lines_reach_the_game_as_separate_events()
    {
        // The line after quit must not run: a second press at (1, 1) would break the single entry
        // expected in Downs.
        using var run = ScriptHarness.Run("pointer down 100 200\npointer move 150 260\npointer up 150 260\nquit\npointer down 1 1\n", firstScene: TestScenes.Board);

        var recorder = run.Find<PointerRecorder>("recorder");
        Assert.Equal(new Vector2(100, 200), Assert.Single(recorder.Downs));
        Assert.Equal(new Vector2(150, 260), Assert.Single(recorder.Ups));
        // One held position for down and one for move; the release at the same place adds no
        // third.
        Assert.Equal(new[] { new Vector2(100, 200), new Vector2(150, 260) }, recorder.Held);
    }
}

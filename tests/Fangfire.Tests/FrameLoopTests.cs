using Fangfire.Automation;
using Fangfire.Game.Startup;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>The one frame loop: which stop ends a run first, and who owns the pointer.</summary>
public sealed class FrameLoopTests
{
    /// <summary>A frame source that closes after a number of frames and notes whether the device pointer was fed.</summary>
    private sealed class CountedFrames(int closeAfter) : IFrameSource
    {
        public int Begun { get; private set; }

        public int Ended { get; private set; }

        public int Fed { get; private set; }

        /// <summary>
        /// Goes by finished frames: with closeAfter 5 it stays null until the fifth EndFrame, and
        /// the loop sees it before a sixth frame begins.
        /// </summary>
        public string? StopReason => Ended >= closeAfter ? "window closed" : null;

        public double BeginFrame(GameHost host, bool automated)
        {
            Begun++;
            if (!automated) Fed++;
            return GameHost.FixedStep;
        }

        public void EndFrame(GameHost host) => Ended++;
    }

    /// <summary>
    /// Rows where two stops hold at once fix their order: at frame 2 the signal beats the limit, at
    /// frame 3 the closed window beats it. An unfinished script gives exit code 2 when the limit
    /// cuts it off, but 0 when the window closes.
    /// </summary>
    [Theory]
    // closeAfter, frame limit, outside stop after, script, frames run, end reason, exit code
    [InlineData(5, null, null, null, 5, "window closed", 0)]
    [InlineData(5, 3L, null, null, 3, "3 frames ran", 0)]
    [InlineData(5, 2L, 2, null, 2, "signal", 0)]
    [InlineData(3, 3L, null, null, 3, "window closed", 0)]
    [InlineData(50, null, null, "wait 0.1\n", 7, "the script ended", 0)]
    [InlineData(50, 4L, null, "wait 1\n", 4, "the script did not finish", 2)]
    [InlineData(3, null, null, "wait 1\n", 3, "window closed", 0)]
    public void The_first_stop_that_holds_before_a_frame_ends_the_run(int closeAfter, long? limit, int? stopAfter, string? script, int frames, string reason, int exitCode)
    {
        var log = new Log(TextWriter.Null);
        using var host = new GameHost(new Preferences(null, log), log);
        TestScenes.Register(host);
        host.Scenes.Open(TestScenes.Menu);
        var source = new CountedFrames(closeAfter);
        var runner = script is null ? null : new ScriptRunner(ScriptParser.Parse(script, "t.txt"), host, new ScriptServices(GameStateReader.Read, TestScenes.CellPosition, null));
        var loop = new FrameLoop(host, source, runner)
        {
            FrameLimit = limit,
            Stop = () => stopAfter is { } n && host.Clock.Frame >= n ? "signal" : null,
        };

        loop.Run();

        Assert.Equal((frames, frames, frames), (host.Clock.Frame, source.Begun, source.Ended));
        Assert.Equal((reason, exitCode), (loop.EndReason, loop.ExitCode));
        // A script owns the pointer for the whole run; without automation the device feeds it every frame.
        Assert.Equal(runner is null ? frames : 0, source.Fed);
    }

    private sealed class QuitAt(long frame) : Component
    {
        protected override void OnFrame()
        {
            if (Host.Clock.Frame >= frame) Host.RequestQuit("the player quit");
        }
    }

    [Fact]
    public void The_game_s_quit_ends_the_run_cleanly_after_the_script_lines_that_need_no_frame()
    {
        var log = new Log(TextWriter.Null);
        using var host = new GameHost(new Preferences(null, log), log);
        TestScenes.Register(host);
        // Has to be subscribed before Open, or the menu would open without its quitter.
        host.SceneOpened += scene => scene.Create("quitter").Add(new QuitAt(3));
        host.Scenes.Open(TestScenes.Menu);
        string dump = Path.Combine(Path.GetTempPath(), $"fangfire-quit-{Guid.NewGuid():N}.json");
        // Frame 3 both meets the wait and brings the quit. The first dump needs no further frame
        // and is still written; "wait 5" does, so the ".late" dump is never reached.
        var script = ScriptParser.Parse($"wait-until frame 3\ndump \"{dump}\"\nwait 5\ndump \"{dump}.late\"\n", "t.txt");
        var runner = new ScriptRunner(script, host, new ScriptServices(GameStateReader.Read, TestScenes.CellPosition, null));
        var loop = new FrameLoop(host, new CountedFrames(50), runner);
        try
        {
            loop.Run();

            Assert.Equal((3L, "the player quit", 0), (host.Clock.Frame, loop.EndReason, loop.ExitCode));
            Assert.Contains("\"frame\": 3", File.ReadAllText(dump));
            Assert.False(File.Exists(dump + ".late"));
        }
        finally
        {
            // Delete is silent on a missing file, so a run that failed before its dump still
            // reports its own failure.
            File.Delete(dump);
        }
    }

    [Fact]
    public void A_script_s_frame_times_give_its_first_frames_their_lengths_and_the_rest_take_the_run_s_own()
    {
        var log = new Log(TextWriter.Null);
        using var host = new GameHost(new Preferences(null, log), log);
        TestScenes.Register(host);
        host.Scenes.Open(TestScenes.Menu);
        var script = ScriptParser.Parse("frame-times 0.25 0.0125\nwait-until frame 5\nframe-times 0.5\n", "rec.txt");
        var runner = new ScriptRunner(script, host, new ScriptServices(GameStateReader.Read, TestScenes.CellPosition, null));

        new FrameLoop(host, new CountedFrames(50), runner).Run();

        Assert.Equal(5, host.Clock.Frame);
        // Three of the five frames take 0.25, 0.0125 and 0.5; the other two take the source's
        // fixed step. The 0.5 counts although its line stands after the wait for frame 5, so
        // listed times do not wait for the script to reach them.
        Assert.Equal(0.25 + 0.0125 + 0.5 + 2 * GameHost.FixedStep, host.Clock.RealTime, 12);
    }
}

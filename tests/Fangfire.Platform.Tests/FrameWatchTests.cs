/*
 * Checks that FrameWatch warns about a frame that runs too long and names the right step. Run
 * plays five frames on a ManualClock and stalls the third in updating, logging or drawing, through
 * a probe, StallingWriter or StallingRenderer that all end in the same Stall function, so it waits
 * for no real time. The last two tests use the watchdog's own timer with a 20 ms threshold,
 * because they must show it speaking while another thread is blocked. Their writers signal or
 * block through events.
 */
namespace Fangfire.Platform.Tests;

/// <summary>The watchdog that names the step of a frame that stalls, on a clock the test moves by hand.</summary>
public class FrameWatchTests
{
    private static readonly TimeSpan Threshold = TimeSpan.FromSeconds(1);

    /// <summary>
    /// A host whose frame stalls <paramref name="stall"/> seconds in the step named by <paramref name="where"/>,
    /// on frame 3, with the watchdog looking in the middle of the stall when <paramref name="looked"/>.
    /// Returns the warnings logged.
    /// </summary>
    private static string[] Run(string where, double stall, bool looked)
    {
        // The host is given no clock of its own. This one goes in with the log, and advancing it
        // is what makes a frame look long to the watchdog.
        var clock = new ManualClock();
        var console = new StallingWriter();
        var log = new Log(console, clock) { Capture = true };
        var host = new GameHost(new Preferences(null, log), log);
        var watch = host.Watch;
        // Runs inside the chosen step. Calling Check here plays the part of the timer looking in
        // while the frame is still stuck.
        void Stall()
        {
            clock.Advance(stall);
            if (looked) watch.Check();
        }
        host.Scenes.Register("Test", scene => scene.Create("Staller").Add(new Probe
        {
            Frame = p =>
            {
                if (p.Host.Clock.Frame != 3) return;
                if (where == "update") Stall();
                if (where == "log")
                {
                    // Set just before the line is logged, so that the time passes inside the log's
                    // write and the step named is the log, not the update that called it.
                    console.StallNext = Stall;
                    log.Info("a line to a full pipe");
                }
            },
        }));
        host.Renderer = new StallingRenderer(() => where == "drawing" && host.Clock.Frame == 3, Stall);
        host.Scenes.Open(0);
        // With no timer, only the Check calls in this method look at the frame, so the warnings
        // depend on the manual clock alone.
        watch.Start(Threshold, timer: false);
        for (int i = 0; i < 5; i++)
        {
            host.Step(GameHost.FixedStep);
            // These 16 ms pass before FrameEnded and so count towards the frame: a stall of 1200
            // ms is reported as 1216 ms at its end. The Check after it must add no second warning.
            clock.Advance(0.016);
            watch.FrameEnded(host.Clock.Frame, host.Scene?.Name);
            watch.Check();
        }
        host.Dispose();
        return log.Captured.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
    }

    /// <summary>
    /// With looked set, the warning comes mid-stall and gives the stall's exact length. The frame
    /// then ends over the threshold too, yet one line in all is expected. Without it, the line
    /// comes at the frame's end with the total and the share of the slowest step.
    /// </summary>
    [Theory]
    [InlineData("update", 1.5, true, "Frame 3 in \"Test\" has run 1500 ms so far, stuck in the update step")]
    [InlineData("drawing", 61.7, true, "Frame 3 in \"Test\" has run 61700 ms so far, stuck in the drawing step")]
    [InlineData("log", 2.0, true, "Frame 3 in \"Test\" has run 2000 ms so far, stuck in the log step")]
    [InlineData("drawing", 1.2, false, "Frame 3 in \"Test\" took 1216 ms, most of it (1200 ms) in the drawing step")]
    [InlineData("update", 3.0, false, "Frame 3 in \"Test\" took 3016 ms, most of it (3000 ms) in the update step")]
    public void A_frame_over_a_second_gets_one_warning_naming_its_step_while_stuck_or_else_at_its_end(string where, double stall, bool looked, string line)
    {
        Assert.Equal([line], Run(where, stall, looked));
    }

    /// <summary>
    /// The stalled frame comes to 0.9 + 0.016 = 0.916 s, under the threshold of one second even
    /// when the watchdog looks.
    /// </summary>
    [Theory]
    [InlineData("update")]
    [InlineData("drawing")]
    public void Frames_under_a_second_get_no_warning(string where) => Assert.Empty(Run(where, 0.9, looked: true));

    [Fact]
    public void The_watchdog_warns_on_its_own_while_the_main_loop_is_still_stuck()
    {
        using var warned = new ManualResetEventSlim();
        var console = new SignallingWriter("stuck in the presenting step", warned);
        using var log = new Log(console);
        using var watch = new FrameWatch(log);
        watch.Start(TimeSpan.FromMilliseconds(20));
        // The step is entered and never left, and the test never calls Check, so the warning can
        // only come from the watchdog's timer.
        watch.Enter(FramePhase.Presenting);

        // The main loop stays in its step until the warning has come: the line arrives while the frame never ends.
        Assert.True(warned.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken), "no warning while the frame was stuck");
        Assert.Equal(FramePhase.Presenting, watch.Phase);
    }

    [Fact]
    public void A_main_loop_stuck_writing_to_a_console_nobody_reads_is_named_in_the_log_file_meanwhile()
    {
        string file = Path.Combine(Directory.CreateTempSubdirectory("fangfire-watch-").FullName, "log.txt");
        using var released = new ManualResetEventSlim();
        var console = new StuckWriter(released);
        using var log = new Log(console);
        log.OpenFile(file);
        using var watch = new FrameWatch(log);
        watch.Start(TimeSpan.FromMilliseconds(20));
        // The test's own thread is about to block inside log.Info, so a second thread has to watch
        // the file. It releases the console whether the line came or ten seconds ran out, and
        // notes which before doing so.
        var reader = new Thread(() =>
        {
            var limit = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < limit && !ReadShared(file).Contains("stuck in the log step", StringComparison.Ordinal)) Thread.Sleep(10);
            console.SawWarning = ReadShared(file).Contains("stuck in the log step", StringComparison.Ordinal);
            released.Set();
        });
        reader.Start();

        // Blocks in StuckWriter until the reader thread releases it.
        log.Info("a line to a pipe nobody reads");
        reader.Join();

        Assert.True(console.SawWarning, "the watchdog's line did not reach the file while the console was stuck:\n" + ReadShared(file));
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }

    private static string ReadShared(string path)
    {
        // The log still has the file open for writing, so the reader must share write access to
        // open it at all.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>A console whose first line blocks until released, as a full pipe does.</summary>
    private sealed class StuckWriter(ManualResetEventSlim released) : StringWriter
    {
        private int _lines;

        /// <summary>
        /// Set on the reader thread and read on the test's thread.
        /// </summary>
        public volatile bool SawWarning;

        public override void WriteLine(ReadOnlySpan<char> buffer)
        {
            // Only the first line blocks; later ones pass. The 15 s limit is longer than the
            // reader's 10 s, so the reader decides first, and the test still ends if no release
            // comes.
            if (Interlocked.Increment(ref _lines) == 1) released.Wait(TimeSpan.FromSeconds(15));
            base.WriteLine(buffer);
        }
    }

    private sealed class ManualClock : TimeProvider
    {
        private long _ticks;

        /// <summary>
        /// One unit is a microsecond. GetUtcNow multiplies by 10 because DateTimeOffset counts in
        /// 100 ns ticks: Advance(1.5) adds 1,500,000 units, which is 15,000,000 ticks or 1.5 s.
        /// </summary>
        public override long TimestampFrequency => 1_000_000;

        public override long GetTimestamp() => Interlocked.Read(ref _ticks);

        public override DateTimeOffset GetUtcNow() => new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero).AddTicks(GetTimestamp() * 10);

        /// <summary>
        /// Rounding keeps a product that falls just short of a whole number from losing a
        /// microsecond in the cast.
        /// </summary>
        public void Advance(double seconds) => Interlocked.Add(ref _ticks, (long)Math.Round(seconds * TimestampFrequency));
    }

    /// <summary>A console that, once asked, stalls on its next line as a pipe nobody reads does.</summary>
    private sealed class StallingWriter : StringWriter
    {
        public Action? StallNext { get; set; }

        public override void WriteLine(ReadOnlySpan<char> buffer)
        {
            var stall = StallNext;
            // Cleared before the call, because the stall may itself log a warning that comes back
            // to this method; still set, it would stall again without end.
            StallNext = null;
            stall?.Invoke();
            base.WriteLine(buffer);
        }
    }

    private sealed class SignallingWriter(string expected, ManualResetEventSlim signal) : StringWriter
    {
        public override void WriteLine(ReadOnlySpan<char> buffer)
        {
            // The line is written before the signal, so it is already in the writer when the
            // waiting test wakes.
            base.WriteLine(buffer);
            if (buffer.Contains(expected, StringComparison.Ordinal)) signal.Set();
        }
    }

    private sealed class StallingRenderer(Func<bool> now, Action stall) : IRenderer
    {
        // Draws every frame, so that the frame that stalls is drawn whatever it shows.
        public bool NeedsFrame => true;

        /// <summary>
        /// Stalls within the host's own call to draw, so the time falls to the drawing step.
        /// </summary>
        public void Draw(GameHost host)
        {
            if (now()) stall();
        }
    }
}

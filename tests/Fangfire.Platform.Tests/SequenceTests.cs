/*
 * Runs sequences (iterators that yield waits) and timers against a test host stepped by hand, and
 * checks the frame and game time at which they resume. Most tests get a host and one Probe from
 * Owner, start small iterators that write into a local list, step the clock and compare that list.
 * The list is the only link between an iterator and its test, so an entry shows both that a step
 * ran and when. The later tests cover endings: stopped handles, destroyed or deactivated owners,
 * and timer entries used again.
 */
namespace Fangfire.Platform.Tests;

public class SequenceTests
{
    /// <summary>
    /// Notes the clock after each wait. The waits follow one another inside a single iterator, so
    /// any lateness carried from one to the next would add up in the recorded times.
    /// </summary>
    private static IEnumerator<Wait> Waits(double seconds, int count, List<(long Frame, double Time)> resumed, GameClock clock)
    {
        for (int i = 0; i < count; i++)
        {
            yield return Wait.For(seconds);
            resumed.Add((clock.Frame, clock.GameTime));
        }
    }

    private static IEnumerator<Wait> NoteAfter(double seconds, List<string> record, string what)
    {
        yield return Wait.For(seconds);
        record.Add(what);
    }

    /// <summary>
    /// Gives a started host and its one component. The callback has to run inside Start, since the
    /// captured owner is returned straight after it; the caller must dispose the host.
    /// </summary>
    private static (TestHost Test, Probe Owner) Owner(double frameSeconds = GameHost.FixedStep)
    {
        Probe? owner = null;
        var test = TestHost.Start(scene => owner = scene.Create("Owner").Add(new Probe()), frameSeconds);
        return (test, owner!);
    }

    // Started in frame 1, whose game time is one step; the wait ends at that time plus 0.5 s.
    [Theory]
    [InlineData(0.1, 6)]
    [InlineData(0.05, 11)]
    [InlineData(0.25, 3)]
    [InlineData(0.3, 3)]
    [InlineData(GameHost.FixedStep, 32)]
    public void A_wait_resumes_in_the_first_frame_whose_game_time_reaches_its_end(double step, long expectedFrame)
    {
        // With a step of 0.3 the start is at 0.3 and the end at 0.8: frame 2 (0.6) is too early
        // and frame 3 (0.9) is the first to reach it. A step of 0.1 ends at 0.6, exactly on frame
        // 6.
        var (test, owner) = Owner(step);
        using var _ = test;
        var resumed = new List<(long Frame, double Time)>();
        owner.StartSequence(Waits(0.5, 1, resumed, test.Clock));

        // The host is already in frame 1, so this stops one frame short of the expected one. The
        // empty list then proves the wait is not early, and the single step after it that it is
        // not late.
        test.Step((int)expectedFrame - 2);
        Assert.Empty(resumed);
        test.Step();
        Assert.Equal(expectedFrame, Assert.Single(resumed).Frame);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    public void A_wait_of_no_time_started_in_a_frame_step_resumes_in_the_next_frame(double seconds)
    {
        var (test, owner) = Owner(0.1);
        using var _ = test;
        var resumed = new List<(long Frame, double Time)>();
        bool started = false;
        owner.Frame = p =>
        {
            // The hook comes every frame; the flag keeps this to one sequence, started in frame 2.
            if (started) return;
            started = true;
            p.StartSequence(Waits(seconds, 1, resumed, test.Clock));
        };

        test.Step();
        Assert.Empty(resumed);
        test.Step();
        // Frame 2 started it, so a wait of zero or negative length still gives up the rest of that
        // frame and resumes in frame 3.
        Assert.Equal(3, Assert.Single(resumed).Frame);
    }

    [Theory]
    [InlineData(GameHost.FixedStep, 0.3)]
    [InlineData(0.07, 0.1)]
    [InlineData(0.1, 0.25)]
    public void Chained_waits_do_not_drift(double step, double wait)
    {
        var (test, owner) = Owner(step);
        using var _ = test;
        var resumed = new List<(long Frame, double Time)>();
        double start = test.Clock.GameTime;
        owner.StartSequence(Waits(wait, 40, resumed, test.Clock));

        // Two steps beyond the sum of the waits leave room for the last one to resume in a frame
        // after its due time.
        test.StepFor((40 * wait) + (2 * step));

        Assert.Equal(40, resumed.Count);
        for (int k = 0; k < resumed.Count; k++)
        {
            // Due times are multiples of the wait from the start, not from each resumption. With
            // step 0.07 and wait 0.1 the first two are due at 0.17 and 0.27 and resume at 0.21 and
            // 0.28; counting the second from 0.21 would give 0.35, past the allowed range.
            double due = start + ((k + 1) * wait);
            Assert.InRange(resumed[k].Time, due - 1e-9, due + step - 1e-9);
        }
    }

    private static IEnumerator<Wait> PollThenWait(int polls, double seconds, List<double> resumed, GameClock clock)
    {
        for (int i = 0; i < polls; i++) yield return Wait.NextFrame;
        // Read after the polls, so the result measures the timed wait alone.
        double from = clock.GameTime;
        yield return Wait.For(seconds);
        resumed.Add(clock.GameTime - from);
    }

    [Fact]
    public void A_wait_after_waits_for_the_next_frame_counts_from_the_frame_it_starts_in()
    {
        var (test, owner) = Owner(0.1);
        using var _ = test;
        var resumed = new List<double>();
        owner.StartSequence(PollThenWait(3, 0.5, resumed, test.Clock));

        test.StepFor(2);

        // The start is at 0.1 and three polls lead to 0.4, so the wait must end at 0.9. Counted
        // from the start of the sequence it would end at 0.6 and measure only 0.2.
        Assert.Equal(0.5, Assert.Single(resumed), 6);
    }

    [Fact]
    public void A_sequence_runs_at_once_up_to_its_first_wait()
    {
        var (test, owner) = Owner();
        using var _ = test;
        var record = new List<string>();

        owner.StartSequence(Steps());
        // An iterator's body does not run when it is merely called, so this entry, present before
        // any step, shows that StartSequence itself advances it to the first yield.
        Assert.Equal(["before"], record);
        test.Step();
        Assert.Equal(["before", "after"], record);

        IEnumerator<Wait> Steps()
        {
            record.Add("before");
            yield return Wait.NextFrame;
            record.Add("after");
        }
    }

    [Fact]
    public void StopAllSequences_cancels_every_pending_sequence_of_its_component_only()
    {
        var (test, owner) = Owner();
        using var _ = test;
        // Sits on the same object as the owner, so the test tells stopping by component from
        // stopping by object.
        var other = owner.Object.Add(new Probe());
        var record = new List<string>();
        owner.StartSequence(NoteAfter(0.2, record, "first"));
        owner.StartSequence(NoteAfter(0.5, record, "second"));
        other.StartSequence(NoteAfter(0.3, record, "other"));

        owner.StopAllSequences();
        test.StepFor(1);

        Assert.Equal(["other"], record);
    }

    [Fact]
    public void A_handle_stops_its_own_sequence()
    {
        var (test, owner) = Owner();
        using var _ = test;
        var record = new List<string>();
        var first = owner.StartSequence(NoteAfter(0.2, record, "first"));
        var second = owner.StartSequence(NoteAfter(0.2, record, "second"));
        Assert.True(first.IsRunning);

        first.Stop();
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        test.StepFor(0.5);

        Assert.Equal(["second"], record);
        Assert.False(second.IsRunning);
        // A handle that was never given out must answer too, without an exception.
        Assert.False(default(SequenceHandle).IsRunning);
    }

    public enum Interruption
    {
        DestroyObject,
        DestroyComponent,
        DeactivateObject,
        DeactivateParent,
        DisableComponent,
        StopHandle,
    }

    /// <summary>
    /// The finally block of a suspended iterator runs only when the iterator is disposed.
    /// "released" without "done" therefore proves that an interrupted sequence was disposed and not
    /// just forgotten.
    /// </summary>
    private static IEnumerator<Wait> Guarded(List<string> record)
    {
        try
        {
            yield return Wait.For(0.5);
            record.Add("done");
        }
        finally
        {
            record.Add("released");
        }
    }

    [Theory]
    [InlineData(Interruption.DestroyObject, false)]
    [InlineData(Interruption.DestroyComponent, false)]
    [InlineData(Interruption.DeactivateObject, false)]
    [InlineData(Interruption.DeactivateParent, false)]
    [InlineData(Interruption.DisableComponent, true)]
    [InlineData(Interruption.StopHandle, false)]
    public void A_sequence_ends_with_its_owner_and_is_released_however_it_ends(Interruption how, bool keepsRunning)
    {
        Probe? owner = null;
        using var test = TestHost.Start(scene =>
        {
            var parent = scene.Create("Parent");
            owner = scene.Create("Owner", parent).Add(new Probe());
        });
        var record = new List<string>();
        var handle = owner!.StartSequence(Guarded(record));
        // Leaves the 0.5 s wait pending, so each interruption meets a suspended sequence.
        test.StepFor(0.2);

        switch (how)
        {
            case Interruption.DestroyObject: owner.Object.Destroy(); break;
            case Interruption.DestroyComponent: owner.Destroy(); break;
            case Interruption.DeactivateObject: owner.Object.Active = false; break;
            case Interruption.DeactivateParent: owner.Object.Parent!.Active = false; break;
            // The one case that lets the sequence go on: disabling a component does not end what
            // it started.
            case Interruption.DisableComponent: owner.Enabled = false; break;
            case Interruption.StopHandle: handle.Stop(); break;
        }
        Assert.Equal(keepsRunning, handle.IsRunning);
        // Brings the total to about 0.7 s, past the end of the wait, so a sequence that survived
        // has finished by now.
        test.StepFor(0.5);
        // Switching back on does not bring an ended sequence back.
        owner.Object.Parent!.Active = true;
        owner.Object.Active = true;
        test.StepFor(0.5);

        // In both outcomes "released" appears exactly once, so the clean-up is neither skipped nor
        // repeated.
        Assert.Equal(keepsRunning ? ["done", "released"] : ["released"], record);
    }

    [Fact]
    public void A_timer_that_starts_its_next_one_keeps_the_beat_of_a_sequence_that_starts_its_next_one()
    {
        // As a fighter's attack does: each round starts the next from the frame it ran in.
        var (test, owner) = Owner();
        using var _ = test;
        var chained = new List<(long Frame, double Time)>();
        var timed = new List<(long Frame, double Time)>();
        IEnumerator<Wait> Round()
        {
            yield return Wait.For(0.25);
            chained.Add((test.Clock.Frame, test.Clock.GameTime));
            if (chained.Count < 6) owner.StartSequence(Round());
        }
        owner.StartSequence(Round());
        // Declared before it is assigned because the lambda passes itself to After.
        Action? beat = null;
        beat = () =>
        {
            timed.Add((test.Clock.Frame, test.Clock.GameTime));
            if (timed.Count < 6) owner.After(0.25, beat!);
        };
        owner.After(0.25, beat);
        test.StepFor(2);
        // Without this count, two lists that were equally short, or empty, would pass the
        // comparison below.
        Assert.Equal(6, timed.Count);
        // Compares frame and exact game time of every round, so a timer one frame off its sequence
        // fails.
        Assert.Equal(chained, timed);
    }

    [Fact]
    public void A_handle_names_one_use_of_its_entry_and_stopping_the_owner_ends_its_timers()
    {
        var (test, owner) = Owner();
        using var _ = test;
        var record = new List<string>();
        var first = owner.After(0.1, () => record.Add("first"));
        test.StepFor(0.2);
        Assert.False(first.IsRunning);
        // The next timer may take the entry the first one left; the old handle must not reach it.
        var second = owner.After(0.3, () => record.Add("second"));
        // The first timer has already run, so this stop must do nothing, even if its entry now
        // belongs to the second.
        first.Stop();
        Assert.True(second.IsRunning);
        test.StepFor(0.4);
        Assert.Equal(["first", "second"], record);

        owner.After(0.1, () => record.Add("stopped"));
        owner.After(0, () => record.Add("next frame"));
        // One step is enough for the timer of zero length but far short of 0.1 s, so only
        // "stopped" is still pending when the owner is stopped.
        test.Step();
        owner.StopAllSequences();
        test.StepFor(0.2);
        Assert.Equal(["first", "second", "next frame"], record);
    }

    [Fact]
    public void An_entry_taken_again_by_another_owner_answers_to_that_owner_only()
    {
        var (test, owner) = Owner();
        using var _ = test;
        // Has an object of its own, unlike a second component on the owner's object, so
        // deactivating the owner's object below must leave it alone.
        var other = test.Scene.Create("Other").Add(new Probe());
        var record = new List<string>();
        owner.After(0.1, () => record.Add("first"));
        test.StepFor(0.2);
        // The first timer's entry is free again, and the other component's timer takes it.
        other.After(0.3, () => record.Add("other"));
        // Both ways of ending the owner's work are tried while the other timer is pending; either
        // would cancel it if the owner still laid claim to the entry it used before.
        owner.StopAllSequences();
        owner.Object.Active = false;
        test.StepFor(0.4);

        Assert.Equal(["first", "other"], record);
    }
}

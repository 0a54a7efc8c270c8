namespace Fangfire.Platform;

/// <summary>
/// Runs a scene's timed sequences. Each wait ends at an absolute game time counted from the time the
/// previous wait was due (not from the frame that happened to resume it), so chained waits never drift.
/// A sequence that ends, is stopped or loses its owner is disposed, so its <c>finally</c> blocks and
/// <c>using</c> scopes run (a request it waits on is released however it ends).
/// </summary>
internal sealed class SequenceScheduler
{
    /// <summary>One started sequence. Its handle holds it, so the handle follows it to whichever scheduler runs it.</summary>
    internal sealed class Entry
    {
        public Component Owner = null!;
        public IEnumerator<Wait> Steps = null!;
        public double Anchor;
        public double ResumeAt;
        public long ReadyFrame;
        public bool Done;

        /// <summary>A destroyed or deactivated owner's sequence is over at once.</summary>
        public bool IsRunning => !Done && OwnerCanRun(Owner);
    }

    private readonly GameClock _clock;
    private readonly List<Entry> _entries = new();

    public SequenceScheduler(GameClock clock) => _clock = clock;

    public int Count => _entries.Count;

    public SequenceHandle Start(Component owner, IEnumerator<Wait> steps)
    {
        var entry = new Entry { Owner = owner, Steps = steps, Anchor = _clock.GameTime };
        _entries.Add(entry);
        Advance(entry);
        return new SequenceHandle(entry);
    }

    public void StopAll(Component owner)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner)) e.Done = true;
        }
    }

    /// <summary>Resumes, in start order, every sequence whose wait has ended by the current frame.</summary>
    public void RunDue()
    {
        // Sequences started while this runs are appended and have already run to their first wait.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Done) continue;
            if (!OwnerCanRun(e.Owner))
            {
                e.Done = true;
                continue;
            }
            if (_clock.Frame < e.ReadyFrame) continue;
            // A small tolerance so that a wait of exactly 0.5 s ends in the frame whose time is 0.5 s.
            if (_clock.GameTime + 1e-9 < e.ResumeAt) continue;
            // A wait for the next frame has no due time: the one after it counts from this frame.
            e.Anchor = double.IsNegativeInfinity(e.ResumeAt) ? _clock.GameTime : e.ResumeAt;
            Advance(e);
        }
        _entries.RemoveAll(Retire);
    }

    private static bool Retire(Entry e)
    {
        if (e.Done) e.Steps.Dispose();
        return e.Done;
    }

    /// <summary>Drops the sequences of components that were destroyed or deactivated.</summary>
    public void DropDead()
    {
        foreach (var e in _entries)
        {
            if (!OwnerCanRun(e.Owner)) e.Done = true;
        }
    }

    /// <summary>Takes over the pending sequences of live owners (the survivors of a scene change).</summary>
    public void TakeFrom(SequenceScheduler other)
    {
        foreach (var e in other._entries)
        {
            if (!e.Done && OwnerCanRun(e.Owner))
            {
                _entries.Add(e);
            }
            else
            {
                e.Done = true;
                e.Steps.Dispose();
            }
        }
        other._entries.Clear();
    }

    private static bool OwnerCanRun(Component owner) => owner.IsAlive && owner.Object.ActiveInHierarchy;

    private void Advance(Entry e)
    {
        bool more;
        try
        {
            more = e.Steps.MoveNext();
        }
        catch
        {
            e.Done = true;
            throw;
        }
        if (!more || e.Done)
        {
            e.Done = true;
            return;
        }
        var wait = e.Steps.Current;
        if (wait.IsNextFrame)
        {
            e.ReadyFrame = _clock.Frame + 1;
            e.ResumeAt = double.NegativeInfinity;
            e.Anchor = _clock.GameTime;
        }
        else
        {
            e.ReadyFrame = _clock.Frame + (wait.Seconds <= 0 ? 1 : 0);
            e.ResumeAt = e.Anchor + wait.Seconds;
        }
    }
}

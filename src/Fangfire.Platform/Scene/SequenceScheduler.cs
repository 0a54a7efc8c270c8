namespace Fangfire.Platform;

/// <summary>
/// Runs a scene's timed sequences. Each wait ends at an absolute game time counted from the time the
/// previous wait was due (not from the frame that happened to resume it), so chained waits never drift.
/// A sequence that ends, is stopped or loses its owner is disposed, so its <c>finally</c> blocks and
/// <c>using</c> scopes run (a request it waits on is released however it ends). Entries are reused once
/// retired, and a handle names one use of an entry, so a battle's repeating timers cost no allocation.
/// </summary>
internal sealed class SequenceScheduler
{
    /// <summary>One started sequence. Its handle holds it, so the handle follows it to whichever scheduler runs it.</summary>
    internal sealed class Entry
    {
        public Component Owner = null!;
        public IEnumerator<Wait>? Steps;
        /// <summary>A single step after one wait (<see cref="After"/>), instead of <see cref="Steps"/>.</summary>
        public Action? Step;
        /// <summary>Counts the uses of this entry: a handle from an earlier use no longer reaches it.</summary>
        public int Generation;
        public double Anchor;
        public double ResumeAt;
        public long ReadyFrame;
        public bool Done;
        /// <summary>Taken over from the scene before (a survivor's sequence): retired without going back to a pool.</summary>
        public bool Adopted;
        /// <summary>The other entries of the same owner, so that its sequences are found without a walk over every one.</summary>
        public Entry? PreviousOfOwner, NextOfOwner;

        /// <summary>A destroyed or deactivated owner's sequence is over at once.</summary>
        public bool IsRunning => !Done && OwnerCanRun(Owner);
    }

    private readonly GameClock _clock;
    private readonly List<Entry> _entries = new();
    // This scene's own: a handle keeps its entry, and a retired entry taken again points at its new owner, so
    // entries shared between scenes would let a stale handle in one level hold the next level, and that one
    // the level after, for as long as anything holds the first.
    private readonly Stack<Entry> _free = new();

    public SequenceScheduler(GameClock clock) => _clock = clock;

    /// <summary>Makes room now for <paramref name="count"/> more sequences or timers at once, so starting them later allocates nothing.</summary>
    public void Reserve(int count)
    {
        _entries.EnsureCapacity(_entries.Count + count);
        while (_free.Count < count) _free.Push(new Entry { Done = true });
    }

    public int Count => _entries.Count;

    public SequenceHandle Start(Component owner, IEnumerator<Wait> steps)
    {
        var entry = Take(owner);
        entry.Steps = steps;
        _entries.Add(entry);
        var handle = new SequenceHandle(entry);
        Advance(entry);
        return handle;
    }

    /// <summary>
    /// Runs <paramref name="step"/> once, <paramref name="gameSeconds"/> from now: the same as a sequence that
    /// waits that long and then calls it, without one. A step kept in a field costs no allocation.
    /// </summary>
    public SequenceHandle After(Component owner, double gameSeconds, Action step)
    {
        var entry = Take(owner);
        entry.Step = step;
        double seconds = Math.Max(0, gameSeconds);
        entry.ReadyFrame = _clock.Frame + (seconds <= 0 ? 1 : 0);
        entry.ResumeAt = entry.Anchor + seconds;
        _entries.Add(entry);
        return new SequenceHandle(entry);
    }

    private Entry Take(Component owner)
    {
        var entry = _free.TryPop(out var reused) ? reused : new Entry();
        entry.Owner = owner;
        entry.Anchor = _clock.GameTime;
        entry.Done = false;
        entry.PreviousOfOwner = null;
        entry.NextOfOwner = owner.FirstSequence;
        if (owner.FirstSequence is { } next) next.PreviousOfOwner = entry;
        owner.FirstSequence = entry;
        return entry;
    }

    /// <summary>The entry no longer belongs to its owner: out of the owner's chain.</summary>
    private static void Disown(Entry e)
    {
        if (e.Owner is null) return;
        if (e.PreviousOfOwner is { } previous) previous.NextOfOwner = e.NextOfOwner;
        else if (ReferenceEquals(e.Owner.FirstSequence, e)) e.Owner.FirstSequence = e.NextOfOwner;
        if (e.NextOfOwner is { } next) next.PreviousOfOwner = e.PreviousOfOwner;
        e.PreviousOfOwner = e.NextOfOwner = null;
        e.Owner = null!;
    }

    public void StopAll(Component owner)
    {
        for (var e = owner.FirstSequence; e is not null; e = e.NextOfOwner) e.Done = true;
    }

    /// <summary>
    /// <paramref name="obj"/> was deactivated: the sequences of every component on it and below it are over at
    /// once, as if it had been destroyed, even if it is switched on again before they would have resumed.
    /// </summary>
    public void EndWithDeactivation(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            for (var e = components[i].FirstSequence; e is not null; e = e.NextOfOwner)
            {
                if (!e.Done && !OwnerCanRun(e.Owner)) e.Done = true;
            }
        }
        for (int i = 0; i < obj.ChildCount; i++) EndWithDeactivation(obj.GetChild(i));
    }

    /// <summary>Resumes, in start order, every sequence whose wait has ended by the current frame.</summary>
    public void RunDue()
    {
        // Sequences started while this runs are appended and have already run to their first wait. An entry
        // that is over is recycled as soon as it is passed, so a step that starts the next timer reuses one.
        int count = _entries.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (!e.Done && !OwnerCanRun(e.Owner)) e.Done = true;
            if (!e.Done && _clock.Frame >= e.ReadyFrame && _clock.GameTime + 1e-9 >= e.ResumeAt)
            {
                // A small tolerance so that a wait of exactly 0.5 s ends in the frame whose time is 0.5 s.
                // A wait for the next frame has no due time: the one after it counts from this frame.
                e.Anchor = double.IsNegativeInfinity(e.ResumeAt) ? _clock.GameTime : e.ResumeAt;
                if (e.Step is { } step)
                {
                    // Over, and free again, before the step runs: the step's own next timer takes this entry.
                    e.Done = true;
                    Recycle(e);
                    try
                    {
                        step();
                    }
                    catch
                    {
                        Close(i + 1);
                        throw;
                    }
                    continue;
                }
                try
                {
                    Advance(e);
                }
                catch
                {
                    // The entries not yet passed stay, in order, behind the ones kept.
                    Close(i + 1);
                    throw;
                }
            }
            if (e.Done) Recycle(e);
            else _entries[kept++] = e;
        }
        Close(count);

        // Moves the entries from `from` on (those not passed and those started meanwhile) down behind the kept ones.
        void Close(int from)
        {
            int total = _entries.Count;
            for (int j = from; j < total; j++) _entries[kept++] = _entries[j];
            _entries.RemoveRange(kept, total - kept);
        }
    }

    private void Recycle(Entry e)
    {
        e.Steps?.Dispose();
        e.Steps = null;
        e.Step = null;
        Disown(e);
        e.Generation++;
        if (!e.Adopted) _free.Push(e);
    }

    /// <summary>Drops the sequences of components that were destroyed or deactivated.</summary>
    public void DropDead()
    {
        foreach (var e in _entries)
        {
            // Done entries may be free already (a step that is running retired its own), owner and all.
            if (!e.Done && !OwnerCanRun(e.Owner)) e.Done = true;
        }
    }

    /// <summary>Takes over the pending sequences of live owners (the survivors of a scene change).</summary>
    public void TakeFrom(SequenceScheduler other)
    {
        foreach (var e in other._entries)
        {
            if (!e.Done && OwnerCanRun(e.Owner))
            {
                e.Adopted = true;
                _entries.Add(e);
            }
            else
            {
                e.Done = true;
                e.Steps?.Dispose();
                e.Steps = null;
                e.Step = null;
                Disown(e);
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
            more = e.Steps!.MoveNext();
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
        var wait = e.Steps!.Current;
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

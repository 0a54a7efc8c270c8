namespace Fangfire.Platform;

/// <summary>Names one started timed sequence, so that it can be stopped; it keeps working after its owner moved to another scene.</summary>
public readonly struct SequenceHandle
{
    private readonly SequenceScheduler.Entry? _entry;

    internal SequenceHandle(SequenceScheduler.Entry entry) => _entry = entry;

    /// <summary>True while the sequence has steps left and was not stopped.</summary>
    public bool IsRunning => _entry?.IsRunning ?? false;

    public void Stop()
    {
        if (_entry is not null) _entry.Done = true;
    }
}

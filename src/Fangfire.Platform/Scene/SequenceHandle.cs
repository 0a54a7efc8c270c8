namespace Fangfire.Platform;

/// <summary>Names one started timed sequence, so that it can be stopped; it keeps working after its owner moved to another scene.</summary>
public readonly struct SequenceHandle
{
    private readonly SequenceScheduler.Entry? _entry;
    private readonly int _generation;

    internal SequenceHandle(SequenceScheduler.Entry entry)
    {
        _entry = entry;
        _generation = entry.Generation;
    }

    /// <summary>True while the sequence has steps left and was not stopped.</summary>
    public bool IsRunning => _entry is { } e && e.Generation == _generation && e.IsRunning;

    public void Stop()
    {
        if (_entry is { } e && e.Generation == _generation) e.Done = true;
    }
}

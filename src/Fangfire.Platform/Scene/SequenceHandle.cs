namespace Fangfire.Platform;

/// <summary>Names one started timed sequence, so that it can be stopped.</summary>
public readonly struct SequenceHandle
{
    private readonly SequenceScheduler? _scheduler;
    private readonly long _id;

    internal SequenceHandle(SequenceScheduler scheduler, long id)
    {
        _scheduler = scheduler;
        _id = id;
    }

    /// <summary>True while the sequence has steps left and was not stopped.</summary>
    public bool IsRunning => _scheduler?.IsRunning(_id) ?? false;

    public void Stop() => _scheduler?.Stop(_id);
}

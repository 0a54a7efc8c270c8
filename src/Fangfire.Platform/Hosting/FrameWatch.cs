using System.Globalization;

namespace Fangfire.Platform;

/// <summary>
/// Finds frames that stall. The main loop marks the step it is in (<see cref="Enter"/>) and the end of
/// each frame (<see cref="FrameEnded"/>); a watchdog on the log's clock looks every
/// <see cref="CheckEvery"/> and logs one warning for a frame running over the threshold, naming the step
/// it is stuck in, while it is still stuck, so a frame that never ends still gets its line. A frame that
/// ended over the threshold before the watchdog looked gets its line at its end, naming the step it spent
/// most of its time in. Until <see cref="Start"/> nothing is timed.
/// </summary>
public sealed class FrameWatch : IDisposable
{
    /// <summary>How often the watchdog looks.</summary>
    public static readonly TimeSpan CheckEvery = TimeSpan.FromMilliseconds(100);

    private static readonly string[] Steps =
    [
        "waiting for the frame (polling the window's input)", "input", "update", "requests", "scene change",
        "drawing", "presenting", "save", "log", "audio", "automation", "warm-up",
    ];

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly long[] _spent = new long[Steps.Length];
    private long _threshold;
    private ITimer? _timer;
    private int _mainThread;
    private bool _watching;
    private long _phaseStart;
    // Shared with the watchdog: the frame being timed, when it began, its scene and step, and the last frame warned of.
    private volatile int _phase;
    private long _frameStart;
    private long _frame;
    private volatile string? _scene;
    private long _warned = -1;

    public FrameWatch(Log log)
    {
        _log = log;
        _clock = log.Clock;
    }

    /// <summary>The step the main loop is in now.</summary>
    public FramePhase Phase => (FramePhase)_phase;

    /// <summary>
    /// Starts timing frames from the calling thread, the main loop's, with a frame over
    /// <paramref name="threshold"/> warned of; the watchdog looks every <see cref="CheckEvery"/> unless
    /// <paramref name="timer"/> is false (a test then calls <see cref="Check"/> itself).
    /// </summary>
    public void Start(TimeSpan threshold, bool timer = true)
    {
        _threshold = (long)(threshold.TotalSeconds * _clock.TimestampFrequency);
        _mainThread = Environment.CurrentManagedThreadId;
        long now = _clock.GetTimestamp();
        _phaseStart = now;
        Volatile.Write(ref _frameStart, now);
        Volatile.Write(ref _frame, 1);
        _watching = true;
        _log.Watch = this;
        if (timer) _timer = _clock.CreateTimer(_ => Check(), null, CheckEvery, CheckEvery);
    }

    /// <summary>Marks the step the main loop enters and returns the one it leaves (to go back to); other threads are not timed.</summary>
    public FramePhase Enter(FramePhase phase)
    {
        var left = (FramePhase)_phase;
        if (!_watching || Environment.CurrentManagedThreadId != _mainThread || left == phase) return left;
        long now = _clock.GetTimestamp();
        _spent[(int)left] += now - _phaseStart;
        _phaseStart = now;
        _phase = (int)phase;
        return left;
    }

    /// <summary>Ends frame <paramref name="frame"/>, shown in <paramref name="scene"/>: the next frame's time starts now, waiting for it first.</summary>
    public void FrameEnded(long frame, string? scene)
    {
        if (!_watching) return;
        Enter(FramePhase.Waiting);
        long now = _clock.GetTimestamp();
        long took = now - Volatile.Read(ref _frameStart);
        if (took > _threshold && Claim(frame))
        {
            int most = 0;
            for (int i = 1; i < _spent.Length; i++)
            {
                if (_spent[i] > _spent[most]) most = i;
            }
            _log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Frame {frame} in \"{scene ?? _scene ?? "(no scene)"}\" took {Ms(took):0} ms, most of it ({Ms(_spent[most]):0} ms) in the {Steps[most]} step"));
        }
        Array.Clear(_spent);
        _scene = scene;
        Volatile.Write(ref _frameStart, now);
        Volatile.Write(ref _frame, frame + 1);
    }

    /// <summary>The watchdog's look: one warning for the frame under way once it has run over the threshold.</summary>
    public void Check()
    {
        if (!_watching) return;
        long frame = Volatile.Read(ref _frame);
        long took = _clock.GetTimestamp() - Volatile.Read(ref _frameStart);
        if (took <= _threshold || Volatile.Read(ref _frame) != frame) return;
        if (!Claim(frame)) return;
        _log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Frame {frame} in \"{_scene ?? "(no scene)"}\" has run {Ms(took):0} ms so far, stuck in the {Steps[_phase]} step"));
    }

    public void Dispose()
    {
        _timer?.Dispose();
        _timer = null;
        _watching = false;
        if (ReferenceEquals(_log.Watch, this)) _log.Watch = null;
    }

    /// <summary>True for the one caller, the watchdog or the frame's end, that warns of <paramref name="frame"/>.</summary>
    private bool Claim(long frame)
    {
        long before = Interlocked.Read(ref _warned);
        return before < frame && Interlocked.CompareExchange(ref _warned, frame, before) == before;
    }

    private double Ms(long ticks) => ticks * 1000.0 / _clock.TimestampFrequency;
}

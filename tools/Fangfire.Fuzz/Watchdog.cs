namespace Fangfire.Fuzz;

/// <summary>
/// Ends the run when one input takes longer than the limit: a reader that hangs is a failure, and the
/// input is printed before the process exits, since the hung call cannot be taken back.
/// </summary>
public sealed class Watchdog : IDisposable
{
    private readonly TimeSpan _limit;
    private readonly TextWriter _report;
    private readonly Timer _timer;
    private readonly Lock _gate = new();
    private string _target = "";
    private int _seed;
    private int _index;
    private Func<string>? _show;
    private DateTime _started;
    private bool _busy;

    public Watchdog(TimeSpan limit, TextWriter report)
    {
        _limit = limit;
        _report = report;
        _timer = new Timer(_ => Check(), null, TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(250));
    }

    public void Begin(string target, int seed, int index, Func<string> show)
    {
        lock (_gate)
        {
            (_target, _seed, _index, _show, _started, _busy) = (target, seed, index, show, DateTime.UtcNow, true);
        }
    }

    public void End()
    {
        lock (_gate) _busy = false;
    }

    public void Dispose() => _timer.Dispose();

    private void Check()
    {
        lock (_gate)
        {
            if (!_busy || DateTime.UtcNow - _started < _limit) return;
            _report.WriteLine($"HANG {_target} --seed {_seed} --from {_index}: still reading after {_limit.TotalSeconds:0} s");
            _report.WriteLine($"     input: {_show?.Invoke()}");
            _report.Flush();
            Environment.Exit(3);
        }
    }
}

using System.Globalization;

namespace Fangfire.Launch;

/// <summary>
/// Frame times of a windowed run, per scene and for the whole run, kept as counts in 0.1 ms bins (up to
/// 250 ms; longer frames share the last bin, and the worst is kept exactly), so a frame costs no
/// allocation however long the run. The closing lines give the frames, the median, the 99th percentile,
/// the worst frame and how many frames took longer than the budget, then the fastest frame and which
/// frame was the worst (its number, and for the whole run its scene), to find it in the log.
/// </summary>
public sealed class FrameStatistics
{
    /// <summary>A frame longer than this is one a player can feel: more than a frame and a fifth at 61 a second.</summary>
    public const double BudgetMs = 20.0;

    private const int BinsPerMs = 10;
    private const int Bins = 2500;

    private readonly Tally _run = new();
    private readonly List<(string Scene, Tally Tally)> _scenes = new();

    /// <summary>Counts frame number <paramref name="frame"/>, of <paramref name="milliseconds"/>, shown in <paramref name="scene"/> (null before any scene opened).</summary>
    public void Add(string? scene, double milliseconds, long frame)
    {
        var name = scene ?? "(no scene)";
        _run.Add(milliseconds, frame, name);
        for (int i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Scene == name)
            {
                _scenes[i].Tally.Add(milliseconds, frame, name);
                return;
            }
        }
        var tally = new Tally();
        tally.Add(milliseconds, frame, name);
        _scenes.Add((name, tally));
    }

    public long Frames => _run.Count;

    /// <summary>The closing lines: the whole run first, then each scene in the order it was first shown.</summary>
    public IEnumerable<string> Lines()
    {
        yield return "Frame statistics: " + _run.Describe() + $" in \"{_run.WorstScene}\"";
        foreach (var (scene, tally) in _scenes) yield return $"Frame statistics in \"{scene}\": " + tally.Describe();
    }

    /// <summary>The time below which <paramref name="share"/> (0..1) of the run's frames fall, to a tenth of a millisecond.</summary>
    public double Percentile(double share) => _run.Percentile(share);

    public double WorstMs => _run.Worst;

    /// <summary>The number of the worst frame, and the scene it showed.</summary>
    public (long Frame, string Scene) WorstFrame => (_run.WorstFrame, _run.WorstScene);

    public double BestMs => _run.Best;

    public long OverBudget => _run.Over;

    private sealed class Tally
    {
        private readonly int[] _bins = new int[Bins];

        public long Count { get; private set; }

        public double Worst { get; private set; }

        public long WorstFrame { get; private set; }

        public string WorstScene { get; private set; } = "";

        public double Best { get; private set; } = double.MaxValue;

        public long Over { get; private set; }

        public void Add(double ms, long frame, string scene)
        {
            if (!(ms >= 0)) ms = 0;
            _bins[Math.Min(Bins - 1, (int)(ms * BinsPerMs))]++;
            Count++;
            if (ms > Worst || Count == 1)
            {
                Worst = ms;
                WorstFrame = frame;
                WorstScene = scene;
            }
            if (ms < Best) Best = ms;
            if (ms > BudgetMs) Over++;
        }

        public double Percentile(double share)
        {
            if (Count == 0) return 0;
            // The smallest bin whose running count reaches the share: nearest-rank, read at the bin's top.
            long rank = Math.Max(1, (long)Math.Ceiling(share * Count));
            long seen = 0;
            for (int i = 0; i < Bins; i++)
            {
                seen += _bins[i];
                if (seen >= rank) return i == Bins - 1 ? Worst : Math.Min((i + 1) / (double)BinsPerMs, Worst);
            }
            return Worst;
        }

        public string Describe() => string.Create(CultureInfo.InvariantCulture,
            $"{Count} frames, median {Percentile(0.5):0.0} ms, 99th percentile {Percentile(0.99):0.0} ms, worst {Worst:0.0} ms, {Over} over {BudgetMs:0} ms; fastest {Best:0.0} ms; the worst is frame {WorstFrame}");
    }
}

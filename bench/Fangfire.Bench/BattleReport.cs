using System.Diagnostics;
using System.Globalization;

namespace Fangfire.Bench;

/// <summary>
/// Frame by frame, the first battle of this process (cold: the JIT compiles as it goes) and five battles
/// after thirty more and as many as the JIT takes to settle (warm: its optimised code in place), with the time and the bytes
/// each frame took; the attack's press counts toward a battle's first frame. Bytes are told apart for the
/// first frame, the frames in between, and the last one, which decides the battle and opens the result.
/// </summary>
public static class BattleReport
{
    private const int MostFrames = 61 * 120;

    public static void Run(int army, TextWriter output)
    {
        using var battle = new BattleScene(army);
        Report("cold", battle, 1, output);
        battle.WarmUp(30, MostFrames);
        Report("warm", battle, 5, output);
    }

    private static void Report(string kind, BattleScene battle, int battles, TextWriter output)
    {
        var times = new List<double>();
        var bytes = new List<long>();
        var later = new List<long>();
        var last = new List<long>();
        for (int i = 0; i < battles; i++)
        {
            int from = times.Count;
            Play(battle, times, bytes);
            later.AddRange(bytes.Skip(from + 1).SkipLast(1));
            last.Add(bytes[^1]);
        }
        var sorted = times.Order().ToArray();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"army {battle.Army} ({battle.Fighters} fighters), {kind}, {battles} battle(s): {times.Count / battles} frames each, mean {times.Average():0.0} µs, median {sorted[sorted.Length / 2]:0.0} µs, 99th percentile {sorted[(int)(sorted.Length * 0.99)]:0.0} µs, worst {sorted[^1]:0.0} µs; " +
            $"bytes: first frame {bytes[0]}, later frames mean {(later.Count == 0 ? 0 : later.Average()):0.0}, most {(later.Count == 0 ? 0 : later.Max())}, {later.Count(b => b > 0)} of {later.Count} allocate; deciding frame {last.Average():0}"));
    }

    private static void Play(BattleScene battle, List<double> times, List<long> bytes)
    {
        battle.Prepare();
        int frames = 0;
        long startBytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        battle.Attack();
        while (!battle.Over && frames++ < MostFrames)
        {
            battle.Host.Step(Fangfire.Platform.GameHost.FixedStep);
            long now = Stopwatch.GetTimestamp();
            long nowBytes = GC.GetAllocatedBytesForCurrentThread();
            times.Add(Stopwatch.GetElapsedTime(start, now).TotalMicroseconds);
            bytes.Add(nowBytes - startBytes);
            start = Stopwatch.GetTimestamp();
            startBytes = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}

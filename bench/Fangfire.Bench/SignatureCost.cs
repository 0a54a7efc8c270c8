using System.Diagnostics;
using System.Globalization;
using Fangfire.Platform;

namespace Fangfire.Bench;

/// <summary>
/// What the screen's digest (<see cref="ScreenSignature"/>) costs a frame, which every drawn frame of a
/// window pays to tell whether it is worth drawing: on the idle board and through a warm battle at an army of N.
/// </summary>
public static class SignatureCost
{
    public static void Run(int army, TextWriter output)
    {
        using var battle = new BattleScene(army);
        battle.WarmUp(5, 100000);
        battle.Prepare();
        // Past the JIT's first tiers, as a window is after its first seconds.
        var wait = Stopwatch.StartNew();
        while (wait.ElapsedMilliseconds < 1500) ScreenSignature.Of(battle.Host);
        Measure("idle board", battle, 200, output);
        battle.Attack();
        Measure("battle", battle, 100000, output);
    }

    private static void Measure(string what, BattleScene battle, int frames, TextWriter output)
    {
        var host = battle.Host;
        double total = 0, worst = 0;
        int n = 0;
        long bytes = 0;
        for (; n < frames && !battle.Over; n++)
        {
            host.Step(GameHost.FixedStep);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            ScreenSignature.Of(host);
            double us = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            total += us;
            worst = Math.Max(worst, us);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"signature, {what} at {battle.Army}x ({host.Scene!.Objects.Count} objects): mean {total / n:0.0} µs, worst {worst:0.0} µs over {n} frames, {bytes} bytes"));
    }
}

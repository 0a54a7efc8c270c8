/*
 * Times the parts of a frame separately by calling them itself instead of GameHost.Step. After the
 * warm-up, Run plays twenty battles, adds each part's time to its slot in total, and prints each
 * slot divided by the frames of all battles together. With idle set, attack is not pressed and at
 * most 100 frames of each opened level are measured.
 */
using System.Diagnostics;
using System.Globalization;
using Fangfire.Platform;

namespace Fangfire.Bench;

/// <summary>Where a warm battle frame's time goes, step by step of the host's frame, averaged over twenty battles.</summary>
public static class Phases
{
    public static void Run(int army, TextWriter output, bool idle = false)
    {
        using var battle = new BattleScene(army);
        battle.WarmUp(40, 100000);
        var names = new[] { "clock", "pointer", "interface", "adverts", "requests", "first frames", "contacts", "frame steps", "sequences", "late steps", "destruction", "pointer end" };
        var total = new double[names.Length];
        int frames = 0;
        for (int k = 0; k < 20; k++)
        {
            battle.Prepare();
            if (!idle) battle.Attack();
            int these = 0;
            // The 100-frame limit restarts with each battle, while the cap on frames spans all
            // twenty.
            while (!battle.Over && frames < 1_000_000 && (!idle || these++ < 100))
            {
                var h = battle.Host;
                var sc = h.Scene!;
                long t = Stopwatch.GetTimestamp();
                // Charges the time since the previous lap to slot i, which must match the part's
                // place in names, and restarts from the same timestamp so no gap falls between
                // parts.
                void Lap(int i)
                {
                    long n = Stopwatch.GetTimestamp();
                    total[i] += (n - t) * 1e6 / Stopwatch.Frequency;
                    t = n;
                }
                h.Clock.Advance(GameHost.FixedStep); Lap(0);
                h.Pointer.BeginFrame(); Lap(1);
                h.Ui.HandlePointer(sc, h.Pointer); Lap(2);
                h.Advertising.Pump(); Lap(3);
                h.Web.Pump(); Lap(4);
                sc.RunFirstFrames(); Lap(5);
                sc.Physics.DeliverContacts(); Lap(6);
                sc.RunFrames(); Lap(7);
                sc.Sequences.RunDue(); Lap(8);
                sc.RunLateFrames(); Lap(9);
                sc.RunDestruction(); Lap(10);
                h.Pointer.EndFrame(); Lap(11);
                frames++;
            }
        }
        for (int i = 0; i < names.Length; i++) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{names[i]}: {total[i] / frames:0.00} µs"));
    }
}

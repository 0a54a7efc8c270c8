/*
 * Turns a recording into a Markdown report on the console. Print computes spectra, A-weighted
 * power and onsets once with Signal, and Regions groups the frames into stretches of sound matched
 * against the clips. The windows table is worked out from those regions and onsets. The ratchet
 * table takes evenly spaced onsets from Runs and keeps those whose first frames resemble the
 * "Spin" sound.
 */
using Fangfire.Game.Audio;

namespace Fangfire.SoundCheck;

/// <summary>What a recording of the game holds: its sound events, the ratchet's ticks and what a battle lets be heard.</summary>
public static class CaptureReport
{
    private const double Silence = -70;
    /// <summary>
    /// Five frames, 10 ms apart: the start of a sound, used for telling onsets apart.
    /// </summary>
    private const int AttackFrames = 5;

    /// <summary>A stretch of sound with less than 150 ms of silence (below -70 dB FS) inside it.</summary>
    public sealed record Region(double Start, double End, double Level, string Label, double Match, List<double> Onsets);

    /// <summary>Prints the report; each window (start and end in seconds) also gets its share of silence.</summary>
    public static void Print(float[] x, IReadOnlyList<SoundRecipe> recipes, IReadOnlyList<(double From, double To)> windows)
    {
        var clips = recipes.Select(Clips.Of).ToList();
        // Only the start of each sound is kept, to match the five frames Label takes at an onset.
        // The recipe's volume is left out, since a constant gain shifts all bands by the same dB
        // and the correlation ignores such a shift.
        var attacks = recipes.ToDictionary(r => r.Name, r => Signal.Bands(Signal.Spectra(r.Clip.Samples).Take(AttackFrames).ToList()));
        var spectra = Signal.Spectra(x);
        var a = Signal.AWeighted(spectra);
        var onsets = Signal.Onsets(x, 0, x.Length);
        double peak = x.Max(MathF.Abs);
        var regions = Regions(spectra, a, clips, onsets);
        // The peak is floored at 1e-9, so a silent recording prints -180 dB and not minus
        // infinity.
        Console.WriteLine($"{x.Length / (double)Signal.Rate:0.0} s recorded, peak {20 * Math.Log10(Math.Max(peak, 1e-9)):0.0} dB FS, {onsets.Count} onsets above 1.5 kHz.");
        Console.WriteLine();
        // Names the recipe whose attack best fits the sound at t seconds. Frame k is centred on k
        // * 10 ms, so 1.234 s gives frame 123; near the end the index is held back so that five
        // frames remain. It is called only for runs of twelve or more onsets, which span far more
        // than five frames.
        string Label(double t)
        {
            int k = Math.Min((int)Math.Round(t / Signal.HopSeconds), spectra.Count - AttackFrames);
            var bands = Signal.Bands(spectra.GetRange(k, AttackFrames));
            return attacks.MaxBy(kv => Signal.Correlation(bands, kv.Value)).Key;
        }

        Console.WriteLine("| from (s) | to (s) | LAF max (dB FS) | most like | match | onsets |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var r in regions)
        {
            Console.WriteLine($"| {r.Start:0.00} | {r.End:0.00} | {r.Level:0.0} | {r.Label} | {r.Match:0.00} | {r.Onsets.Count} |");
        }

        if (windows.Count > 0)
        {
            Console.WriteLine();
            Console.WriteLine("| window (s) | seconds | silent (no sound for 150 ms and more) | onsets |");
            Console.WriteLine("|---|---|---|---|");
            foreach (var (from, to) in windows)
            {
                // Adds up the overlap of each region with the window; regions never overlap, so
                // nothing counts twice. A region from 1.0 to 2.0 in a window from 1.5 to 3.0 gives
                // 0.5 s of sound in 1.5 s, or 67% silent. The window must have a length above
                // zero.
                double sound = regions.Sum(r => Math.Max(0, Math.Min(r.End, to) - Math.Max(r.Start, from)));
                Console.WriteLine($"| {from:0.00} to {to:0.00} | {to - from:0.00} | {1 - sound / (to - from):0%} | {onsets.Count(t => t >= from && t < to)} |");
            }
        }

        Console.WriteLine();
        Console.WriteLine("Ratchet: in each run of 12 or more onsets 60 to 130 ms apart, the onsets that sound like its tick");
        Console.WriteLine("(a tick hidden under another sound leaves a gap of two beats, which is not counted):");
        Console.WriteLine();
        Console.WriteLine("| from (s) | ticks | beat, median (ms) | shortest (ms) | longest (ms) | gaps over beat + 3 ms | their excess (ms) |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var run in Runs(onsets))
        {
            var ticks = run.Where(t => Label(t) == "Spin").ToList();
            // Spacings in milliseconds between neighbouring ticks, one fewer than the ticks.
            var all = ticks.Zip(ticks.Skip(1), (p, q) => 1000 * (q - p)).ToList();
            if (all.Count < 4) continue;
            // The median, or the upper of the two middle values when the count is even.
            double beat = all.Order().ElementAt(all.Count / 2);
            // Drops the double gap a hidden tick leaves: at a beat of 100 ms, 200 goes and 150
            // stays. The beat itself always passes, so the list is never empty for Min and Max.
            var gaps = all.Where(g => g < 1.6 * beat).ToList();
            // A loop keeps its pitch, so its beat is steady to the measuring step; 3 ms more is a stretched gap.
            var stretched = gaps.Where(g => g > beat + 3).ToList();
            // With a beat of 100 ms and stretched gaps of 105 and 112 ms this prints "5 to 12".
            string excess = stretched.Count == 0 ? "-" : $"{stretched.Min() - beat:0} to {stretched.Max() - beat:0}";
            Console.WriteLine($"| {ticks[0]:0.00} | {ticks.Count} | {beat:0.0} | {gaps.Min():0} | {gaps.Max():0} | {stretched.Count} | {excess} |");
        }

    }

    private static List<Region> Regions(List<double[]> spectra, double[] a, List<Clips.Measure> clips, List<double> onsets)
    {
        var regions = new List<Region>();
        double dt = Signal.HopSeconds;
        // 15 frames of 10 ms.
        int quietFrames = (int)(0.15 / dt);
        int i = 0;
        while (i < spectra.Count)
        {
            if (Quiet(spectra[i])) { i++; continue; }
            int start = i, last = i, quiet = 0;
            // Runs on until 15 quiet frames in a row or the end of the recording. last stays on
            // the last sounding frame, so the closing silence is left out: sound in frames 10 to
            // 20 gives a region from 0.10 to 0.21 s.
            for (i++; i < spectra.Count && quiet < quietFrames; i++)
            {
                if (Quiet(spectra[i])) quiet++;
                else { quiet = 0; last = i; }
            }
            var bands = Signal.Bands(spectra.GetRange(start, last - start + 1));
            var best = clips.Select(c => (c.Name, Match: Signal.Correlation(bands, c.Bands))).MaxBy(m => m.Match);
            double from = start * dt, to = (last + 1) * dt;
            // The level meter starts from zero for each region, so an earlier loud sound doesn't
            // raise this one's reading.
            regions.Add(new Region(from, to, Signal.FastMax(a[start..(last + 1)]), best.Name, best.Match, onsets.Where(t => t >= from && t < to).ToList()));
        }
        return regions;

        // A full-scale sine sums to 0.5, so dividing by that puts it at 0 dB. The test uses
        // unweighted power, unlike the region's level.
        static bool Quiet(double[] p) => Signal.Db(p.Sum() / 0.5) < Silence;
    }

    /// <summary>Runs of onsets whose spacing stays within 60 to 130 ms: the ratchet's ticks.</summary>
    private static IEnumerable<List<double>> Runs(List<double> onsets)
    {
        var run = new List<double>();
        foreach (double t in onsets)
        {
            // An onset at the wrong distance closes the run and becomes the first of the next one.
            if (run.Count > 0 && (t - run[^1] < 0.06 || t - run[^1] > 0.13))
            {
                if (run.Count >= 12) yield return run;
                // A new list, not a cleared one, because the caller may still hold the run just
                // yielded.
                run = new List<double>();
            }
            run.Add(t);
        }
        if (run.Count >= 12) yield return run;
    }
}

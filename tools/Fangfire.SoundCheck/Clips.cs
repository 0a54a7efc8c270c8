/*
 * Measures each recipe's sound with Signal and prints two Markdown tables: levels against the
 * chimes, and how alike the spectra are. Of does the measuring for one recipe and also supplies
 * CaptureReport with the clips it matches regions to.
 */
using Fangfire.Game.Audio;

namespace Fangfire.SoundCheck;

/// <summary>Each sound as the mixer plays it at its base volume and pitch.</summary>
public static class Clips
{
    /// <summary>
    /// The sounds whose average level is the reference in Print, matched by recipe name.
    /// </summary>
    public static readonly string[] Chimes = ["Upgrade", "NewCharacter", "Win"];

    public sealed record Measure(string Name, double Seconds, double Level, double LowShare, double[] Bands);

    public static Measure Of(SoundRecipe r)
    {
        // A looping sound is heard as its loop repeats, so it is measured over four rounds.
        var samples = Enumerable.Repeat(r.Clip.Samples, r.Loop ? 4 : 1).SelectMany(s => s).Select(v => v * r.Volume).ToArray();
        var spectra = Signal.Spectra(samples);
        // Seconds is the length of one round even for a loop, while the other values come from all
        // the samples measured.
        return new Measure(r.Name, r.Clip.Duration, Signal.FastMax(Signal.AWeighted(spectra)), Signal.LowShare(spectra), Signal.Bands(spectra));
    }

    public static void Print(IReadOnlyList<SoundRecipe> recipes)
    {
        var all = recipes.Select(Of).ToList();
        var chimes = all.Where(m => Chimes.Contains(m.Name)).ToList();
        // The mean of the dB values themselves. With no chime among the recipes the reference is
        // 0, and the column repeats the plain level.
        double reference = chimes.Count > 0 ? chimes.Average(m => m.Level) : 0;
        Console.WriteLine("| sound | seconds | volume | LAF max (dB FS) | vs chimes (dB) | energy below 200 Hz |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var (m, r) in all.Zip(recipes))
        {
            Console.WriteLine($"| {m.Name} | {m.Seconds:0.00} | {r.Volume:0.00} | {m.Level:0.0} | {m.Level - reference:+0.0;-0.0;0.0} | {m.LowShare:0%} |");
        }
        Console.WriteLine();
        Console.WriteLine("Band correlation (third-octave spectra, 100 Hz to 10 kHz):");
        Console.WriteLine();
        Console.WriteLine("| | " + string.Join(" | ", all.Select(m => m.Name)) + " |");
        Console.WriteLine("|---|" + string.Concat(all.Select(_ => "---|")));
        foreach (var a in all)
        {
            // A sound against itself is left blank, as that says nothing.
            Console.WriteLine($"| {a.Name} | " + string.Join(" | ", all.Select(b => ReferenceEquals(a, b) ? "" : Signal.Correlation(a.Bands, b.Bands).ToString("0.00"))) + " |");
        }
    }
}

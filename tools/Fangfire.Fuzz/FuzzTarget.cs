using FsCheck;
using FsCheck.Fluent;

namespace Fangfire.Fuzz;

/// <summary>One reader of outside text under fuzz, whatever the type of its input.</summary>
public interface IFuzzTarget
{
    string Name { get; }

    /// <summary>Reads <paramref name="count"/> inputs made from <paramref name="seed"/>, from input number <paramref name="first"/> on.</summary>
    FuzzFigures Run(int seed, int first, int count, Watchdog watchdog, TextWriter report);
}

/// <summary>
/// A reader under fuzz: how its inputs are made (an FsCheck generator), how one is read and judged, and
/// how one is shown when it fails. Input i of seed s is always the same, so a failure can be replayed
/// alone with <c>--seed s --from i --inputs 1</c>.
/// </summary>
/// <param name="Read">
/// Reads one input and says whether the reader took it or refused it with one line. It throws
/// <see cref="FuzzFault"/> when the reader broke its own contract (a refusal that is not clear, a value
/// read wrong); any other exception is one that the reader let escape.
/// </param>
public sealed record FuzzTarget<T>(string Name, Gen<T> Inputs, Func<T, Verdict> Read, Func<T, string> Show) : IFuzzTarget
{
    private const int ShownFailures = 5;

    public FuzzFigures Run(int seed, int first, int count, Watchdog watchdog, TextWriter report)
    {
        var figures = new FuzzFigures(Name);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = first; i < first + count; i++)
        {
            // FsCheck's sizes grow from 1 to 100 over a run; these cycle, so every stretch of inputs has small and large ones.
            T input = Gen.Sample(Inputs, 1, new Rnd(Mix(seed, i)), size: i % 100 + 1)[0];
            watchdog.Begin(Name, seed, i, () => Show(input));
            long started = clock.ElapsedTicks;
            string? failure;
            try
            {
                var verdict = Read(input);
                failure = verdict.Rejection is { } line ? UnclearRejection(line) : null;
                if (failure is null) figures.Count(verdict);
            }
            catch (FuzzFault fault)
            {
                failure = fault.Message;
            }
            catch (Exception ex)
            {
                failure = $"{ex.GetType().Name} escaped: {ex.Message}\n{ex.StackTrace}";
            }
            watchdog.End();
            figures.Slowest = Math.Max(figures.Slowest, (clock.ElapsedTicks - started) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            if (failure is not null)
            {
                figures.Failures++;
                if (figures.Failures <= ShownFailures)
                {
                    report.WriteLine($"FAIL {Name} --seed {seed} --from {i}: {failure}");
                    report.WriteLine($"     input: {Show(input)}");
                }
            }
        }
        figures.Seconds = clock.Elapsed.TotalSeconds;
        return figures;
    }

    /// <summary>A refusal must be one line that says something beyond who refused.</summary>
    private static string? UnclearRejection(string line)
    {
        if (line.Length == 0) return "refused with an empty line";
        if (Platform.Log.OneLine(line) != line) return "refused with a line holding control characters: " + Platform.Log.OneLine(line);
        int reason = line.IndexOf(": ", StringComparison.Ordinal);
        return reason < 0 || line.Length - reason < 6 ? "refused without a reason: " + line : null;
    }

    private static ulong Mix(int seed, int index)
    {
        // SplitMix64 of the pair, so that neighbouring inputs share nothing.
        ulong z = ((ulong)(uint)seed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>What a reader made of one input: taken, or refused with the one line it gave.</summary>
public readonly record struct Verdict(string? Rejection)
{
    public static Verdict Accepted => new(null);

    public static Verdict Rejected(string line) => new(line);
}

/// <summary>The reader broke its contract on an input (a wrong value, an unclear refusal).</summary>
public sealed class FuzzFault(string message) : Exception(message);

/// <summary>The figures of one target's run.</summary>
public sealed class FuzzFigures(string name)
{
    public string Name { get; } = name;

    public int Accepted { get; private set; }

    public int Rejected { get; private set; }

    public int Failures { get; set; }

    public double Seconds { get; set; }

    /// <summary>The slowest single input, in milliseconds.</summary>
    public double Slowest { get; set; }

    public void Count(Verdict verdict)
    {
        if (verdict.Rejection is null) Accepted++; else Rejected++;
    }
}

using System.Globalization;
using Fangfire.Automation;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Cli;

/// <summary>
/// `fangfire simulate`: one headless campaign with the built-in player, then the CSV, the SVG chart
/// beside it, and one summary line. Only warnings and errors of the game's log are shown meanwhile.
/// Several campaigns (seeds <c>seed</c>, <c>seed</c>+1, ...) run in processes of their own, <c>jobs</c> at
/// a time, each writing the files and the line that `simulate` with its seed alone writes, its seed in the names.
/// </summary>
public static class SimulateRun
{
    public static int Run(LevelRange levels, int attempts, string csvPath, int seed, bool offers, GameBindings game, TextWriter output, TextWriter error, int campaigns = 1, int jobs = 1)
    {
        string svgPath = Path.ChangeExtension(csvPath, ".svg");
        try
        {
            // A folder that cannot be made is better known before the campaign than after it.
            string? folder = Path.GetDirectoryName(Path.GetFullPath(csvPath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"fangfire: simulate: cannot write {csvPath}: {ex.Message}");
            return 1;
        }

        if (campaigns > 1)
        {
            var seeds = Enumerable.Range(0, campaigns).Select(i => seed + i).ToList();
            return SimulationProcesses.Run(SimulationProcesses.Self(), seeds, s => Arguments(levels, attempts, SimulationProcesses.CsvOf(csvPath, s), s, offers), jobs, output, error);
        }

        SimulationResult result;
        using (var log = new Log(new WarningLines(error)))
        {
            try
            {
                result = Simulation.Play(game, levels, attempts, seed, offers, log);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                error.WriteLine($"fangfire: simulate failed: {ex.GetType().Name}: {ex.Message}");
                return 1;
            }
        }

        try
        {
            SimulationCsv.Write(csvPath, result.Attempts);
            SimulationChart.Write(svgPath, result, levels, attempts, offers);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"fangfire: simulate: cannot write {csvPath}: {ex.Message}");
            return 1;
        }
        output.WriteLine($"simulate: levels {levels.First}-{levels.Last}: {SimulationChart.Summary(result, levels.Last - levels.First + 1)}; wrote {csvPath} and {svgPath}");
        return 0;
    }

    /// <summary>The command line of one campaign on its own.</summary>
    private static List<string> Arguments(LevelRange levels, int attempts, string csvPath, int seed, bool offers)
    {
        var args = new List<string>
        {
            "simulate",
            "--levels", string.Create(CultureInfo.InvariantCulture, $"{levels.First}-{levels.Last}"),
            "--attempts", attempts.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--out", csvPath,
        };
        if (!offers) args.Add("--no-offer");
        return args;
    }
}

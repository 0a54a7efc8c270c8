using Fangfire.Automation;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Cli;

/// <summary>
/// `fangfire simulate`: one headless campaign with the built-in player, then the CSV, the SVG chart
/// beside it, and one summary line. Only warnings and errors of the game's log are shown meanwhile.
/// </summary>
public static class SimulateRun
{
    public static int Run(LevelRange levels, int attempts, string csvPath, int seed, bool offers, GameBindings game, TextWriter output, TextWriter error)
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
}

using System.Reflection;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace Fangfire.Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks; "alloc" instead prints the bytes one frame allocates, for finding a
    /// per-frame allocation without the full benchmark run; "battle N" plays the real battle at an army
    /// of N (a fresh process each time, so its first battle is a cold one) and prints it frame by frame;
    /// "window N [--uncapped] [game options]" plays it in the game's window and logs the game's frame
    /// statistics (uncapped: as fast as the window draws, so the statistics show what a frame costs);
    /// "phases N" tells where a warm battle frame's time goes; "signature N" what the screen's digest costs a frame.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args is ["window", var lanes, .. var options])
        {
            bool uncapped = options is ["--uncapped", ..];
            Environment.Exit(WindowBattle.Run(int.Parse(lanes, System.Globalization.CultureInfo.InvariantCulture), uncapped ? options[1..] : options, uncapped));
        }
        if (args is ["signature", var lanes4])
        {
            SignatureCost.Run(int.Parse(lanes4, System.Globalization.CultureInfo.InvariantCulture), Console.Out);
            return;
        }
        if (args is ["idle", var lanes3])
        {
            Phases.Run(int.Parse(lanes3, System.Globalization.CultureInfo.InvariantCulture), Console.Out, idle: true);
            return;
        }
        if (args is ["phases", var lanes2])
        {
            Phases.Run(int.Parse(lanes2, System.Globalization.CultureInfo.InvariantCulture), Console.Out);
            return;
        }
        if (args is ["battle", var army])
        {
            BattleReport.Run(int.Parse(army, System.Globalization.CultureInfo.InvariantCulture), Console.Out);
            return;
        }
        if (args is ["alloc", ..])
        {
            foreach (var objects in new[] { 50, 500 })
            {
                using var scene = new FrameScene(objects);
                scene.Host.RunFrames(200);
                long before = GC.GetAllocatedBytesForCurrentThread();
                scene.Host.RunFrames(1000);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Console.WriteLine($"{objects} objects: {bytes / 1000.0:0.##} bytes a frame, {scene.Contacts} contacts so far");
            }
            return;
        }
        // The runner builds a copy of this project, found by its name in the working folder and below it, so
        // it worked from the repository only. It now works from this project's folder wherever it was started;
        // its results still go to BenchmarkDotNet.Artifacts in the folder it was started from.
        var results = Path.Combine(Environment.CurrentDirectory, "BenchmarkDotNet.Artifacts");
        if (ProjectDirectory() is { } project) Environment.CurrentDirectory = project;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, DefaultConfig.Instance.WithArtifactsPath(results));
    }

    /// <summary>The folder of Fangfire.Bench.csproj as the build recorded it, when it is still there.</summary>
    private static string? ProjectDirectory() =>
        typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "ProjectDirectory")?.Value is { } folder && File.Exists(Path.Combine(folder, "Fangfire.Bench.csproj"))
            ? folder
            : null;
}

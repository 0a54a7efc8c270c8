using System.Diagnostics;
using System.Globalization;

namespace Fangfire.Automation;

/// <summary>
/// Plays the campaigns of several seeds at once, each in a process of its own: the game's single instances
/// are class-wide, so one process holds one game, and separate processes share nothing but the disk. Each
/// process is this very program running `simulate` for one seed, so its files are exactly what that one
/// command writes alone.
/// </summary>
public static class SimulationProcesses
{
    /// <summary>The file a campaign of a sweep writes: <c>run.csv</c> becomes <c>run-seed7.csv</c> (its chart beside it).</summary>
    public static string CsvOf(string csvPath, int seed)
    {
        string stem = Path.GetFileNameWithoutExtension(csvPath);
        string name = string.Create(CultureInfo.InvariantCulture, $"{stem}-seed{seed}{Path.GetExtension(csvPath)}");
        return Path.Combine(Path.GetDirectoryName(csvPath) ?? "", name);
    }

    /// <summary>
    /// How to start this program again: the native executable (or the launcher beside the JIT build) as it is,
    /// or, when the runtime's host started it (<c>dotnet fangfire.dll</c>, a test run), that host with fangfire.dll.
    /// </summary>
    public static IReadOnlyList<string> Self()
    {
        string? process = Environment.ProcessPath;
        string? name = process is null ? null : Path.GetFileNameWithoutExtension(process);
        if (process is not null && name == "fangfire") return [process];
        string dll = Path.Combine(AppContext.BaseDirectory, "fangfire.dll");
        if (!File.Exists(dll)) return process is null ? ["fangfire"] : [process];
        string host = name == "dotnet" ? process! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        return [host, dll];
    }

    /// <summary>
    /// Runs <paramref name="argumentsOf"/> of each seed through <paramref name="self"/>, at most
    /// <paramref name="jobs"/> at a time. Each process's summary line goes to <paramref name="output"/> in
    /// seed order, its warnings to <paramref name="error"/> when it ends. Returns 0 when every campaign ended
    /// well, else 1, after one line for each that did not.
    /// </summary>
    public static int Run(IReadOnlyList<string> self, IReadOnlyList<int> seeds, Func<int, IReadOnlyList<string>> argumentsOf, int jobs, TextWriter output, TextWriter error)
    {
        var results = new (int Code, string Output, List<string> Errors)?[seeds.Count];
        var gate = new object();
        int next = 0, printed = 0, failed = 0;

        void Work()
        {
            while (true)
            {
                int index = Interlocked.Increment(ref next) - 1;
                if (index >= seeds.Count) return;
                var result = Play(self, argumentsOf(seeds[index]));
                lock (gate)
                {
                    results[index] = result;
                    // What has ended is told in seed order, as soon as every seed before it has ended too.
                    while (printed < seeds.Count && results[printed] is { } done)
                    {
                        foreach (string line in done.Errors) error.WriteLine(line);
                        if (done.Code != 0)
                        {
                            failed++;
                            error.WriteLine($"fangfire: simulate: the campaign of seed {seeds[printed]} failed (status {done.Code})");
                        }
                        output.Write(done.Output);
                        printed++;
                    }
                }
            }
        }

        var workers = Enumerable.Range(0, Math.Clamp(jobs, 1, seeds.Count)).Select(_ => new Thread(Work) { IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        return failed == 0 ? 0 : 1;
    }

    private static (int Code, string Output, List<string> Errors) Play(IReadOnlyList<string> self, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(self[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in self.Skip(1).Concat(arguments)) info.ArgumentList.Add(a);
        var errors = new List<string>();
        try
        {
            using var process = Process.Start(info)!;
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (errors) errors.Add(e.Data);
            };
            process.BeginErrorReadLine();
            string text = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, text, errors);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            errors.Add($"fangfire: simulate: cannot start {self[0]}: {ex.Message}");
            return (1, "", errors);
        }
    }
}

using System.Globalization;

namespace Fangfire.Fuzz;

/// <summary>
/// Fuzzes every reader of outside text: <c>dotnet run -c Release --project tools/Fangfire.Fuzz --
/// [--inputs N] [--seed S] [--from I] [--target NAME]</c>. Prints one line of figures per reader and
/// every failure with the seed and index that replay it; exits 1 on any failure and 3 on a hang.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int inputs = 100_000;
        int seed = 1;
        int from = 0;
        string? only = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--inputs": inputs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--from": from = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--target": only = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"fuzz: unknown option {args[i]} (--inputs N, --seed S, --from I, --target NAME)");
                    return 2;
            }
        }

        string folder = Directory.CreateTempSubdirectory("fangfire-fuzz-").FullName;
        int failures = 0;
        try
        {
            using var watchdog = new Watchdog(TimeSpan.FromSeconds(10), Console.Out);
            var targets = Targets.All(folder).Where(t => only is null || t.Name == only).ToList();
            if (targets.Count == 0)
            {
                Console.Error.WriteLine($"fuzz: no target named '{only}' (the targets: {string.Join(", ", Targets.All(folder).Select(t => t.Name))})");
                return 2;
            }
            Console.WriteLine($"seed {seed}, inputs {from}..{from + inputs - 1} per reader");
            foreach (var target in targets)
            {
                var f = target.Run(seed, from, inputs, watchdog, Console.Out);
                failures += f.Failures;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{f.Name,-18} {f.Accepted + f.Rejected + f.Failures,8} inputs: {f.Accepted,7} taken, {f.Rejected,7} refused with one line, {f.Failures} failures; {f.Seconds,6:0.0} s ({(f.Accepted + f.Rejected + f.Failures) / f.Seconds,7:0} a second), slowest {f.Slowest:0.0} ms"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return failures == 0 ? 0 : 1;
    }
}

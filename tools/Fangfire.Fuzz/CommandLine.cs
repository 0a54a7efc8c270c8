using FsCheck;
using FsCheck.Fluent;
using Fangfire.Cli;
using Fangfire.Launch;

namespace Fangfire.Fuzz;

/// <summary>
/// The command line: argument lists of real options, subcommands and values (paths of every kind among
/// them: folders, a device, a pipe, links), checked without running anything. A refusal must be one
/// line that starts with the program's name and gives a reason.
/// </summary>
public sealed class CommandLine(string folder)
{
    private readonly GameBindings _game = GameBindings.ForGame();
    private readonly string[] _paths = Paths(folder);

    public FuzzTarget<string[]> Target => new("command line", Inputs(), Read, args => Fuzz.Inputs.Show(string.Join(" ", args.Select(a => "'" + a + "'"))));

    private static string[] Paths(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "dir"));
        File.WriteAllText(Path.Combine(folder, "play.txt"), "wait 1\n");
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{}");
        string pipe = Path.Combine(folder, "pipe");
        if (!File.Exists(pipe)) using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        string loop = Path.Combine(folder, "loop");
        if (!File.Exists(loop) && new FileInfo(loop).LinkTarget is null) File.CreateSymbolicLink(loop, loop);
        return
        [
            "", "/", folder, Path.Combine(folder, "dir"), Path.Combine(folder, "dir") + "/", Path.Combine(folder, "play.txt"),
            Path.Combine(folder, "prefs.json"), pipe, loop, "/dev/null", "/dev/full", Path.Combine(folder, "missing", "x.json"),
            "a.csv", "out.bundle", "@home.json", "http://localhost/manifest.json", "file:///tmp/m.json", "ftp://x", "https://",
        ];
    }

    private Gen<string[]> Inputs()
    {
        var token = Gen.Frequency(
            (5, Gen.Elements("--headless", "--prefs", "--script", "--seconds", "--seed", "--log", "--content-url", "--autoplay", "--size",
                "--mute", "--no-msaa", "--screenshot", "--cache", "--ad-fill", "--levels", "--attempts", "--out", "--base-url",
                "simulate", "bundle", "pack", "manifest", "--help", "-h", "-?", "--version", "--", "-", "--prefs=", "--seconds:1", "-x")),
            (4, Gen.Elements(_paths)),
            (4, Fuzz.Inputs.NumberWord),
            (1, Fuzz.Inputs.Text));
        return Gen.ArrayOf(token).Resize(12);
    }

    private Verdict Read(string[] args)
    {
        // Nothing outside the fuzz folder is looked at for the default preferences path.
        string? line = FangfireCommand.Check(args, _game, name => name == "HOME" ? folder : null);
        if (line is null) return Verdict.Accepted;
        if (!line.StartsWith("fangfire: ", StringComparison.Ordinal)) throw new FuzzFault("a refusal that does not say who refused: " + line);
        return Verdict.Rejected(Platform.Log.OneLine(line));
    }
}

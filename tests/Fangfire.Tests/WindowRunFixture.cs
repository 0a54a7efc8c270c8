/*
 * Runs the test scene once in a child process, by a script that waits, takes a screenshot and
 * quits, and keeps the exit code, the output and the decoded picture. Reading Result or Shot
 * starts the run; its files share one temporary folder, deleted on disposal.
 */
namespace Fangfire.Tests;

/// <summary>One windowed run of the solids-and-label scene in a 700x900 window (wider than the frame), shared by the window tests.</summary>
public sealed class WindowRunFixture : IDisposable
{
    public const int Width = 700;
    public const int Height = 900;

    /// <summary>
    /// Lazy runs the probe at the first read and caches the outcome, a thrown exception included,
    /// so later tests don't start it again.
    /// </summary>
    private readonly Lazy<(int ExitCode, string Output, PngImage? Shot)> _run;

    public WindowRunFixture()
    {
        Dir = Directory.CreateTempSubdirectory("fangfire-window-").FullName;
        _run = new Lazy<(int, string, PngImage?)>(() =>
        {
            string shot = Path.Combine(Dir, "shot.png");
            string script = Path.Combine(Dir, "look.txt");
            File.WriteAllText(script, $"wait 0.3\nscreenshot \"{shot}\"\nquit\n");
            var (code, output) = WindowEnvironment.RunProbe(
                TestScenes.Shapes,
                ["--script", script, "--size", $"{Width}x{Height}", "--mute", "--no-msaa", "--prefs", Path.Combine(Dir, "prefs.json")],
                Dir);
            // A missing screenshot becomes null here, so the exit code and output stay readable;
            // Shot turns it into an exception that carries both.
            return (code, output, File.Exists(shot) ? PngImage.Load(shot) : null);
        });
    }

    public string Dir { get; }

    internal (int ExitCode, string Output, PngImage? Shot) Result => _run.Value;

    internal PngImage Shot => Result.Shot ?? throw new InvalidOperationException($"no screenshot (exit {Result.ExitCode}):\n{Result.Output}");

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}

/*
 * Starts the test assembly as a separate program and judges it by its exit code, its output and
 * the files it leaves. Short runs go through RunWithoutDisplay or WindowEnvironment.RunProbe and
 * are read once they have ended. The signal and second-run tests keep a process alive instead:
 * they read its error stream as it comes, take the process id from its start line, wait for the
 * preferences file and only then act. Each test has its own temporary folder, so the runs do not
 * meet on one preferences file unless a test wants them to.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Fangfire.Tests;

/// <summary>Runs the executable's command line in processes of their own: what only a real process shows.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class ProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-process-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_headless_run_never_loads_the_window_code()
    {
        var (code, output) = RunWithoutDisplay("--headless", "--seconds", "0.5");

        Assert.Equal(0, code);
        // This line shows that the list of assemblies was printed at all; without it the two
        // absences below would pass on empty output.
        Assert.Contains("loaded: fangfire", output);
        Assert.DoesNotContain("loaded: Raylib-cs", output);
        Assert.DoesNotContain("loaded: Fangfire.Desktop", output);
    }

    [Fact]
    public void A_window_without_a_display_fails_with_a_clear_line_instead_of_crashing()
    {
        var (code, output) = RunWithoutDisplay("--seconds", "0.5", "--mute");

        Assert.Equal(1, code);
        Assert.Contains("Window: no display (DISPLAY is not set)", output);
    }

    /// <summary>
    /// Both display variables are set to empty, which hides a display that the test process itself
    /// may have. The probe lists its loaded assemblies after the run.
    /// </summary>
    private (int ExitCode, string Output) RunWithoutDisplay(params string[] options)
    {
        var info = new ProcessStartInfo(WindowEnvironment.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment = { ["PROBE_LIST_ASSEMBLIES"] = "1", ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" },
        };
        // The dotnet host expects the assembly first, and the probe takes its first argument as
        // the scene; the rest are the game's own options.
        info.ArgumentList.Add(typeof(ProcessTests).Assembly.Location);
        info.ArgumentList.Add(TestScenes.Shapes);
        foreach (string option in options.Concat(["--prefs", Path.Combine(_dir, "p.json")])) info.ArgumentList.Add(option);
        using var process = Process.Start(info)!;
        // The error stream is read in the background while the output is read to its end. Reading
        // them one after the other could block both processes once the unread pipe is full.
        var stderr = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + stderr.Result);
    }

    // A closed terminal hangs up on the run: progress since the last save must not be lost.
    [Theory]
    [InlineData(Signals.Terminate, "SIGTERM")]
    [InlineData(Signals.HangUp, "SIGHUP")]
    public void A_terminate_or_hang_up_signal_ends_a_headless_run_cleanly_and_saves(int signal, string name) => SignalAndCheck(headless: true, signal, name);

    [WindowFact]
    public void A_terminate_signal_closes_the_window_cleanly_and_saves() => SignalAndCheck(headless: false, Signals.Terminate, "SIGTERM");

    /// <summary>
    /// Starts a run without a time limit, so that only the signal can end it, then checks the exit
    /// code, the logged reason and the saved preferences.
    /// </summary>
    private void SignalAndCheck(bool headless, int signal, string name)
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        var options = new List<string> { "--prefs", prefs, "--mute", "--no-msaa" };
        if (headless) options.Add("--headless");
        using var process = WindowEnvironment.StartProbe(TestScenes.Shapes, options, _dir);
        var log = new List<string>();
        var ready = new TaskCompletionSource<int>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            // The handler runs on other threads than the test, which may read the list for its
            // failure message, so additions take a lock.
            lock (log) log.Add(e.Data);
            var start = StartLine().Match(e.Data);
            if (start.Success) ready.TrySetResult(int.Parse(start.Groups[1].Value));
        };
        process.BeginErrorReadLine();
        // Nobody looks at this output, but it has to be drained so that the run cannot block on a
        // full pipe.
        process.StandardOutput.ReadToEndAsync();
        Assert.True(ready.Task.Wait(30_000), "the run did not start: " + string.Join('\n', log));
        // The start line alone does not show that the scene has saved anything, so the signal
        // waits until the file exists.
        WaitFor(() => File.Exists(prefs), 30_000);

        Assert.Equal(0, Signals.Send(ready.Task.Result, signal));

        Assert.True(process.WaitForExit(30_000), "the run did not end after " + name);
        // The wait with a time limit can return before the last error lines are delivered. This
        // one also waits for the end of the redirected stream, so the log is complete when it is
        // searched for the line about the run's end.
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        Assert.Contains(log, line => line.Contains("Run ended after") && line.Contains(name));
        Assert.Contains("\"probe\": \"started\"", File.ReadAllText(prefs));
    }

    [Fact]
    public async Task A_second_run_on_the_same_preferences_is_refused_naming_the_file_and_the_running_process()
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        using var first = WindowEnvironment.StartProbe(TestScenes.Shapes, ["--headless", "--prefs", prefs], _dir);
        var started = new TaskCompletionSource<int>();
        first.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null && StartLine().Match(e.Data) is { Success: true } start) started.TrySetResult(int.Parse(start.Groups[1].Value));
        };
        first.BeginErrorReadLine();
        _ = first.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        // Zero means that no start line has arrived, and the cleanup then has no process to
        // signal.
        int pid = 0;
        try
        {
            pid = await started.Task.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
            WaitFor(() => File.Exists(prefs), 30_000);
            var error = new StringWriter();

            // The second run happens inside the test process, so the refusal must work between
            // processes. The expected message carries the first run's id, as read from its start
            // line.
            int code = Fangfire.Cli.FangfireCommand.Run(["--headless", "--seconds", "0.2", "--prefs", prefs], TestScenes.Bindings(TestScenes.Shapes), TextWriter.Null, error);

            Assert.Equal(1, code);
            Assert.Equal(
                $"fangfire: the preferences file {prefs} is in use by another Fangfire run (process {pid}); end that run first",
                Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // The refused run must leave the file's contents in place.
            Assert.Contains("\"probe\": \"started\"", File.ReadAllText(prefs));
        }
        finally
        {
            // Asks the first run to end by signal and kills it only if it is still there after 30
            // s, so a failed assertion leaves no process behind.
            if (pid > 0) Signals.Send(pid, Signals.Terminate);
            if (!first.WaitForExit(30_000)) first.Kill(entireProcessTree: true);
        }
        // An exit code of 0 shows that the refused run did not disturb the first and that no kill
        // was needed.
        Assert.Equal(0, first.ExitCode);
    }

    [Fact]
    public void A_file_name_that_starts_with_an_at_sign_is_a_file_name_not_a_list_of_arguments()
    {
        // The name is relative, so the file is expected in the folder given to the probe. The
        // probe hands a first argument starting with @ to the test runner, but here the scene
        // comes first.
        var (code, output) = WindowEnvironment.RunProbe(TestScenes.Shapes, ["--headless", "--seconds", "0.1", "--prefs", "@home.json"], _dir);

        Assert.True(code == 0, output);
        Assert.Contains("\"probe\": \"started\"", File.ReadAllText(Path.Combine(_dir, "@home.json")));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_costs_one_line_and_a_failing_exit()
    {
        string full = Path.Combine(_dir, "full.png");
        var disk = TestDevices.Full(Directory.CreateDirectory(Path.Combine(_dir, "devices")).FullName);
        // The screenshot's path is a link to a device that reports a full disk, so opening the
        // path and writing to it are exercised without filling a real one.
        File.CreateSymbolicLink(full, disk.Path);
        string folder = Directory.CreateDirectory(Path.Combine(_dir, "shots")).FullName;
        string script = Path.Combine(_dir, "look.txt");
        File.WriteAllText(script, $"wait 0.1\nscreenshot \"{full}\"\nquit\n");
        string[] window = ["--mute", "--no-msaa", "--prefs", Path.Combine(_dir, "prefs.json")];

        var cases = new (string[] Options, int Code, string Line)[]
        {
            (["--seconds", "0.2", "--screenshot", full], 1, $"fangfire: --screenshot {full} could not be written: No space left on device"),
            (["--seconds", "0.2", "--screenshot", folder], 1, $"fangfire: --screenshot {folder} could not be written: it is a folder"),
            (["--script", script], 2, $"{script}:2: the screenshot {full} could not be written: No space left on device"),
        };
        foreach (var (options, expected, line) in cases)
        {
            var (code, output) = WindowEnvironment.RunProbe(TestScenes.Shapes, [.. options, .. window], _dir);

            Assert.True(code == expected, $"exit {code}:\n{output}");
            Assert.Single(output.Split('\n'), l => l.Contains("could not be written"));
            Assert.Contains(output.Split('\n'), l => l.StartsWith(line, StringComparison.Ordinal));
        }
        // The failed write must neither replace the link with a file nor, two lines below, leave a
        // partial file in the folder.
        Assert.Equal(disk.Path, new FileInfo(full).LinkTarget);
        disk.AssertSystemDeviceIntact();
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [WindowFact]
    public void A_window_without_a_sound_device_starts_with_the_game_s_one_warning_and_nothing_else()
    {
        // A sound card that does not exist, and no sound server: the device cannot open on any machine.
        Directory.CreateDirectory(Path.Combine(_dir, "alsa"));
        File.WriteAllText(Path.Combine(_dir, "alsa", "asoundrc"), "pcm.!default { type hw card 31 }\nctl.!default { type hw card 31 }\n");
        var noServer = new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-server") };

        var (code, output) = WindowEnvironment.RunProbe(TestScenes.Shapes, ["--seconds", "0.3", "--no-msaa", "--prefs", Path.Combine(_dir, "prefs.json")], _dir, noServer);

        Assert.True(code == 0, output);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Each line must have the log's own form, with a UTC time and a level, so a message
        // printed directly by the sound library would fail here.
        Assert.All(lines, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT[\d:.]+Z \[(INFO|WARN|ERROR)\] ", line));
        Assert.EndsWith("[WARN] Audio: no sound device is available; the game runs silent", Assert.Single(lines, l => l.Contains("[WARN]")));
    }

    /// <summary>
    /// Checks the condition before the clock, so one that already holds returns at once; otherwise
    /// it looks again about every 20 ms and throws when the time is up.
    /// </summary>
    private static void WaitFor(Func<bool> condition, int milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > milliseconds) throw new TimeoutException("condition not met");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Group 1 is the process id: a start line containing "(process 4321," yields 4321. A change to
    /// the wording of that log line would make the tests that wait for it time out.
    /// </summary>
    [GeneratedRegex(@"Fangfire starting .*\(process (\d+),")]
    private static partial Regex StartLine();
}

using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Fangfire.Tests;

/// <summary>
/// The game in a real window on the test run's own X server, played with real keys and a real mouse
/// (xdotool), as a person plays it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealInputTests : IDisposable
{
    /// <summary>A normal level: m1 on cells 13 and 14 to merge by keys, m1 on cell 1 to drag by mouse, coins to buy with.</summary>
    private const string Board = """{"LevelString": 3, "Level": 2, "coinCurrent": 5000, "Plane1": "m1", "Plane13": "m1", "Plane14": "m1"}""";

    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>A run of the game (or a test scene) in a window, its log lines as they come.</summary>
    private sealed class WindowRun : IDisposable
    {
        private readonly List<string> _log = new();

        public WindowRun(string dir, string scene, params string[] options)
        {
            Process = WindowEnvironment.StartProbe(scene, [.. options, "--mute", "--no-msaa"], dir);
            Process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null) lock (_log) _log.Add(e.Data);
            };
            Process.BeginErrorReadLine();
            _ = Process.StandardOutput.ReadToEndAsync();
            Input = XInput.Of(Process);
        }

        public Process Process { get; }

        public XInput Input { get; }

        public string Log
        {
            get
            {
                lock (_log) return string.Join('\n', _log);
            }
        }

        public void WaitForLog(string text)
        {
            var clock = Stopwatch.StartNew();
            while (!Log.Contains(text, StringComparison.Ordinal))
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"no \"{text}\" in the log:\n{Log}");
                Thread.Sleep(50);
            }
        }

        /// <summary>Ends the run as a desktop does (SIGTERM): saved, closed, status 0.</summary>
        public int Close()
        {
            Signals.Send(Process.Id, Signals.Terminate);
            if (!Process.WaitForExit(30_000)) Process.Kill();
            Process.WaitForExit();
            return Process.ExitCode;
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill();
            Process.Dispose();
        }
    }

    /// <summary>Where to press and drag on the game screen of that board, as the game itself computes it.</summary>
    private Dictionary<string, int[]> Layout(string board, params string[] wanted)
    {
        string prefs = PathIn("layout.json");
        File.WriteAllText(prefs, board);
        var (code, output) = WindowEnvironment.RunProbe("Layout", [prefs, .. wanted], _dir);
        Assert.True(code == 0, output);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split(' '))
            .ToDictionary(w => w[0] == "drag" ? w[1] + "-" + w[2] : w[1], w => w.Skip(w[0] == "drag" ? 3 : 2).Select(int.Parse).ToArray());
    }

    [InputFact]
    public void A_window_run_played_with_real_keys_and_a_real_mouse_and_recorded_replays_headless_to_the_same_state()
    {
        var at = Layout(Board, "buyDino", "1-2");
        string prefs = PathIn("prefs.json");
        File.WriteAllText(prefs, Board);
        string record = PathIn("play.txt");

        string log;
        using (var run = new WindowRun(_dir, "Game", "--record", record, "--prefs", prefs, "--size", "540x960"))
        {
            var input = run.Input;
            run.WaitForLog("Loading the interstitial ad."); // "Home" is up
            input.Keys("Return");
            Thread.Sleep(1000);
            // The cursor shows on 14, lifts its fighter, takes it onto 13: a merge; Escape closes the new-fighter panel.
            input.Keys("Up", "Return", "Left", "Return", "Escape");
            var drag = at["1-2"];
            input.Drag(drag[0], drag[1], drag[2], drag[3]);
            input.Click(at["buyDino"][0], at["buyDino"][1]);
            input.Keys("s", "F11");
            run.WaitForLog("Window: full screen");
            input.Keys("F11");
            run.WaitForLog("Window: windowed");
            Assert.Equal(0, run.Close());
            log = run.Log;
        }

        var end = JsonDocument.Parse(File.ReadAllText(record + ".end.json")).RootElement;
        var cells = end.GetProperty("cells").EnumerateArray().ToDictionary(c => c.GetProperty("k").GetInt32(), c => c.GetProperty("have").GetString());
        Assert.True(
            (cells[13], cells[14], cells[15], cells[1], cells[2]) == ("m2", "m1", "s1", null, "m1"),
            $"the board is {string.Join(" ", cells.Select(c => $"{c.Key}:{c.Value ?? "-"}"))}\n{File.ReadAllText(record)}\n{log}");
        Assert.Contains("Window: full screen, 1280x1024", log);
        Assert.Contains("Window: windowed, 540x960", log);
        string recording = File.ReadAllText(record);
        foreach (string line in new[] { "frame-times ", "key Up", "key Enter", "key Escape", "key S", "key F11", "pointer down ", "pointer up " })
        {
            Assert.Contains("\n" + line, recording);
        }
        Assert.Equal(Board, File.ReadAllText(record + ".prefs.json"));

        // The replay starts from a copy of the preferences the run started from.
        string copy = PathIn("replay-prefs.json");
        File.Copy(record + ".prefs.json", copy);
        string replay = PathIn("replay.txt");
        string replayed = PathIn("replayed.json");
        File.WriteAllText(replay, recording + $"dump \"{replayed}\"\n");
        // The instant the run started at, as its first lines name it: the replay sees the same dates.
        string now = Regex.Match(recording, @"--now (\S+)").Groups[1].Value;
        var (code, output) = WindowEnvironment.RunProbe("Game", ["--headless", "--seed", "0", "--now", now, "--prefs", copy, "--script", replay], _dir);

        Assert.True(code == 0, output);
        Assert.Equal(File.ReadAllText(record + ".end.json"), File.ReadAllText(replayed));
    }

    [InputFact]
    public void The_window_opens_where_and_as_big_as_it_was_closed_with_the_key_hints_as_they_were_and_a_bad_settings_file_costs_one_line()
    {
        string prefs = PathIn("prefs.json");
        string settings = Path.Combine(_dir, "fangfire", "window.json");
        using (var run = new WindowRun(_dir, TestScenes.Shapes, "--prefs", prefs))
        {
            run.WaitForLog("Window: 540x960");
            run.Input.Place(40, 30, 600, 900);
            run.Input.Keys("F1");
            Assert.Equal(0, run.Close());
        }
        var saved = JsonDocument.Parse(File.ReadAllText(settings)).RootElement;
        Assert.Equal((40, 30, 600, 900, 0), (saved.GetProperty("x").GetInt32(), saved.GetProperty("y").GetInt32(),
            saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32(), saved.GetProperty("keyHints").GetInt32()));

        // Opened again, it is where it was; the hints stay off (saved again as they were read).
        var (code, output) = WindowEnvironment.RunProbe(TestScenes.Shapes, ["--prefs", prefs, "--seconds", "0.3", "--mute", "--no-msaa"], _dir);
        Assert.True(code == 0, output);
        Assert.Contains($"Window: 600x900 at (40, 30), as last closed ({settings})", output);
        Assert.Equal(0, JsonDocument.Parse(File.ReadAllText(settings)).RootElement.GetProperty("keyHints").GetInt32());

        // --size wins over the remembered size.
        (code, output) = WindowEnvironment.RunProbe(TestScenes.Shapes, ["--prefs", prefs, "--seconds", "0.3", "--mute", "--no-msaa", "--size", "500x700"], _dir);
        Assert.True(code == 0, output);
        Assert.Contains("Window: 500x700 at (40, 30)", output);

        File.WriteAllText(settings, "{\"width\": 600, oops");
        (code, output) = WindowEnvironment.RunProbe(TestScenes.Shapes, ["--prefs", prefs, "--seconds", "0.3", "--mute", "--no-msaa"], _dir);
        Assert.True(code == 0, output);
        Assert.Contains("[ERROR]", Assert.Single(output.Split('\n'), l => l.Contains(settings)));
        Assert.Contains("Window: 540x960", output);
    }
}

using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>
/// The game in windows of other shapes than the portrait frame's: a wide one shows the world past the
/// frame's sides, a tall one its frame whole, and scripted presses, in reference points, pick the same at
/// every size; a window asked larger than its screen opens scaled down and on it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShapeTests : IDisposable
{
    /// <summary>A normal level with a fighter on cell 1 to lift.</summary>
    private const string Board = """{"LevelString": 3, "Level": 2, "coinCurrent": 5000, "Plane1": "m1"}""";

    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-shape-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    [WindowFact]
    public void A_wide_window_shows_the_world_past_the_frame_and_a_scripted_press_on_a_cell_lifts_its_fighter()
    {
        var (shot, panel, _) = PressCellOne(1280, 720, WindowEnvironment.Display);

        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // Beside the frame, at both sides and from the top to the bottom: the world (the field, the sky), not a
        // bar; a modal panel's backdrop dims it as it dims the frame.
        var frame = Viewport.Fit(1280, 720);
        foreach (int x in new[] { 4, (int)frame.X - 30, (int)(frame.X + frame.Width) + 30, 1275 })
        {
            foreach (int y in new[] { 20, 360, 700 })
            {
                var (p, dimmed) = (shot[x, y], panel[x, y]);
                Assert.True(p.R + p.G + p.B > 150, $"({x}, {y}) beside the frame is {p}");
                Assert.True(dimmed.R + dimmed.G + dimmed.B < (p.R + p.G + p.B) * 0.8, $"({x}, {y}) beside the frame is {dimmed} under the panel, {p} without it");
            }
        }
    }

    [TallWindowFact]
    public void A_tall_window_holds_the_whole_frame_and_a_scripted_press_on_a_cell_lifts_its_fighter()
    {
        var (shot, _, log) = PressCellOne(720, 1280, WindowEnvironment.TallDisplay);

        Assert.Equal((720, 1280), (shot.Width, shot.Height));
        Assert.DoesNotContain("does not fit", log);
        // The frame fills the window: the world (not a bar) at the top corners, the buy bar across the bottom.
        Assert.True(shot[3, 3].R + shot[3, 3].G + shot[3, 3].B > 150, $"top-left is {shot[3, 3]}");
        Assert.True(shot[716, 1276].R + shot[716, 1276].G + shot[716, 1276].B > 150, $"bottom-right is {shot[716, 1276]}");
    }

    [WindowFact]
    public void A_window_asked_larger_than_the_screen_opens_scaled_down_on_it_and_a_remembered_place_off_the_screen_moves_on()
    {
        string prefs = PathIn("prefs.json");
        string shot = PathIn("shot.png");
        string settings = Path.Combine(_dir, "fangfire", "window.json");
        var (code, output) = WindowEnvironment.RunProbe(TestScenes.Shapes,
            ["--prefs", prefs, "--seconds", "0.3", "--mute", "--no-msaa", "--size", "720x1280", "--screenshot", shot], _dir);

        Assert.True(code == 0, output);
        Assert.Single(output.Split('\n'), l => l.Contains("Window: 720x1280 does not fit the screen (1280x1024 at (0, 0)", StringComparison.Ordinal) && l.Contains("opened at 540x960", StringComparison.Ordinal));
        Assert.Contains("Window: 540x960 at (370, 32)", output);
        var picture = PngImage.Load(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));

        // Remembered with its top above the screen, it opens with its top on the screen.
        File.WriteAllText(settings, """{"x": 10, "y": -32, "width": 540, "height": 960, "keyHints": 1}""");
        (code, output) = WindowEnvironment.RunProbe(TestScenes.Shapes, ["--prefs", prefs, "--seconds", "0.3", "--mute", "--no-msaa"], _dir);
        Assert.True(code == 0, output);
        Assert.Contains($"Window: 540x960 at (10, 0), as last closed ({settings}), moved onto the screen", output);
        Assert.DoesNotContain("does not fit", output);
    }

    [InputFact]
    public void A_wide_window_played_with_a_real_mouse_records_reference_points_that_replay_headless_to_the_same_state()
    {
        var (from, to) = DragPointsOfCellOneToTwo();
        string prefs = PathIn("prefs.json");
        File.WriteAllText(prefs, Board);
        string record = PathIn("play.txt");
        var frame = Viewport.Fit(1280, 720);
        var log = new List<string>();
        using (var process = WindowEnvironment.StartProbe("Game", ["--record", record, "--prefs", prefs, "--size", "1280x720", "--mute", "--no-msaa"], _dir))
        {
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null) lock (log) log.Add(e.Data);
            };
            process.BeginErrorReadLine();
            _ = process.StandardOutput.ReadToEndAsync();
            var input = XInput.Of(process);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!Seen(log, "Loading the interstitial ad.") && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
            input.Keys("Return");
            Thread.Sleep(1000);
            // A click on the field beside the frame, where no interface is, then the drag in window pixels.
            input.Click(60, 600);
            var a = frame.ReferenceToWindow(from);
            var b = frame.ReferenceToWindow(to);
            input.Drag((int)MathF.Round(a.X), (int)MathF.Round(a.Y), (int)MathF.Round(b.X), (int)MathF.Round(b.Y));
            Signals.Send(process.Id, Signals.Terminate);
            if (!process.WaitForExit(30_000)) process.Kill();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, string.Join('\n', log));
        }

        string recording = File.ReadAllText(record);
        var end = File.ReadAllText(record + ".end.json");
        var cells = JsonDocument.Parse(end).RootElement.GetProperty("cells");
        Assert.True((cells[0].GetProperty("have").GetString(), cells[1].GetProperty("have").GetString()) == (null, "m1"), $"{end}\n{recording}");
        // The click beside the frame went down in reference pixels left of the frame.
        Assert.Contains(recording.Split('\n'), l => l.StartsWith("pointer down -", StringComparison.Ordinal));

        string copy = PathIn("replay-prefs.json");
        File.Copy(record + ".prefs.json", copy);
        string replay = PathIn("replay.txt"), replayed = PathIn("replayed.json");
        File.WriteAllText(replay, recording + $"dump \"{replayed}\"\n");
        // The instant the run started at, as its first lines name it: the replay sees the same dates.
        string now = Regex.Match(recording, @"--now (\S+)").Groups[1].Value;
        var (code, output) = WindowEnvironment.RunProbe("Game", ["--headless", "--seed", "0", "--now", now, "--prefs", copy, "--script", replay], _dir);
        Assert.True(code == 0, output);
        Assert.Equal(end, File.ReadAllText(replayed));
    }

    private static bool Seen(List<string> log, string text)
    {
        lock (log) return log.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Opens "Level 1" in a window of that size on that display and presses, by script, where the press
    /// point of cell 1 is in reference pixels (as a headless run finds it): the fighter there is lifted off
    /// its cell. Returns the screenshot taken while it is held, one with the settings panel open after, and
    /// the run's log.
    /// </summary>
    private (PngImage Shot, PngImage Panel, string Log) PressCellOne(int width, int height, string display)
    {
        var press = PressPointOfCellOne();
        string prefs = PathIn("prefs.json");
        File.WriteAllText(prefs, Board);
        string before = PathIn("before.json"), held = PathIn("held.json"), shot = PathIn("shot.png"), panel = PathIn("panel.png"), script = PathIn("press.txt");
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"""
            wait-until shown playButton 30
            press playButton
            wait-until scene "Level 1" 30
            wait 0.5
            dump "{before}"
            pointer down {press.X} {press.Y}
            wait 0.3
            dump "{held}"
            screenshot "{shot}"
            pointer up {press.X} {press.Y}
            wait 0.5
            press settingsButton
            wait 0.5
            screenshot "{panel}"
            quit

            """));
        var (code, output) = WindowEnvironment.RunProbe("Game",
            ["--prefs", prefs, "--script", script, "--size", $"{width}x{height}", "--mute", "--no-msaa"], _dir,
            new Dictionary<string, string> { ["DISPLAY"] = display });
        Assert.True(code == 0, output);
        Assert.Contains($"Window: {width}x{height} at", output);

        var (wasOn, wasTop) = CellOne(before);
        var (isOn, isTop) = CellOne(held);
        Assert.Equal("m1", wasOn);
        Assert.Null(isOn);
        Assert.True(isTop < wasTop - 5, $"the fighter's top went from {wasTop} to {isTop}");
        return (PngImage.Load(shot), PngImage.Load(panel), output);
    }

    /// <summary>What stands on cell 1 and the top of the player's fighter, from a state dump.</summary>
    private static (string? Have, double Top) CellOne(string dump)
    {
        var root = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        string? have = root.GetProperty("cells")[0].GetProperty("have").GetString();
        var fighter = root.GetProperty("fighters").EnumerateArray().Single(f => f.GetProperty("side").GetString() == "player");
        return (have, fighter.GetProperty("body")[1].GetDouble());
    }

    private Vector2 PressPointOfCellOne() => DragPointsOfCellOneToTwo().Press;

    /// <summary>Where a drag of the fighter on cell 1 onto cell 2 presses and lets go, in reference pixels, as a headless run finds them.</summary>
    private (Vector2 Press, Vector2 Release) DragPointsOfCellOneToTwo()
    {
        string prefs = PathIn("layout.json");
        File.WriteAllText(prefs, Board);
        var (code, output) = WindowEnvironment.RunProbe("Layout", [prefs, "1-2"], _dir);
        Assert.True(code == 0, output);
        var n = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single(l => l.StartsWith("drag 1 2 ", StringComparison.Ordinal))
            .Split(' ').Skip(3).Select(w => int.Parse(w, CultureInfo.InvariantCulture)).ToArray();
        return (new Vector2(n[0], n[1]), new Vector2(n[2], n[3]));
    }
}

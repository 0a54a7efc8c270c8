using System.Numerics;
using System.Text.Json;
using Fangfire.Automation;
using Fangfire.Cli;
using Fangfire.Game.Startup;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>The pad in scripts and in recordings: a run played with a pad, recorded, replays headless to the same state.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class PadRecordingTests() : RunFolder("fangfire-pad-")
{
    /// <summary>
    /// A window's stand-in that plays a pad: each step feeds the pad once its scene is open and some frames have
    /// passed since the step before, as the window's polls feed what the pad did. Frames of two lengths, so a
    /// held stick's repeats depend on the frame lengths the recording keeps.
    /// </summary>
    private sealed class PadPlayer((string Scene, int After, Action<Gamepad> Feed)[] steps) : IFrameSource
    {
        private int _next;
        private long _since;
        private int _frames;

        public string? StopReason => _next == steps.Length && _frames - _since > 60 ? "the pad player is done" : null;

        public double BeginFrame(GameHost host, bool automated)
        {
            _frames++;
            if (!automated && _next < steps.Length)
            {
                var (scene, after, feed) = steps[_next];
                if (host.Scene?.Name == scene && _frames - _since >= after)
                {
                    feed(host.Pad);
                    _next++;
                    _since = _frames;
                }
                else if (host.Scene?.Name != scene)
                {
                    _since = _frames;
                }
            }
            return _frames % 3 == 0 ? 1.0 / 45 : GameHost.FixedStep;
        }

        public void EndFrame(GameHost host)
        {
        }
    }

    [Fact]
    public void A_run_played_with_a_pad_and_recorded_replays_headless_to_the_same_state()
    {
        Seed(("LevelString", 3), ("coinCurrent", 5000));
        string record = Path.Combine(Dir, "play.txt");
        var level = GameScenes.Level;
        (string, int, Action<Gamepad>)[] Flick(Vector2 axes) => [(level, 5, p => p.FeedStick(axes)), (level, 2, p => p.FeedStick(Vector2.Zero))];
        (string, int, Action<Gamepad>) Press(PadButton button, int after = 5) => (level, after, p => p.Feed(button));
        var up = new Vector2(0.1f, -0.9f);
        var player = new PadPlayer(
        [
            (GameScenes.Home, 30, p => p.Feed(PadButton.A)),
            Press(PadButton.LeftShoulder, 30), Press(PadButton.LeftShoulder, 10), Press(PadButton.RightShoulder, 10), // m1 on 14 and 15, s1 on 13
            Press(PadButton.A, 20), Press(PadButton.A), // the cursor shows on 14, then lifts its dinosaur
            (level, 10, p => p.FeedStick(new Vector2(0f, 0.9f))), // held down: 11 at once, 8 on the first repeat
            (level, 26, p => p.FeedStick(new Vector2(0.1f, 0.2f))), // back in the dead zone before the second
            Press(PadButton.A), // dropped on 8
            .. Flick(up), .. Flick(up), .. Flick(new Vector2(1f, 0f)), Press(PadButton.A), // 15's dinosaur lifted
            .. Flick(new Vector2(0f, 1f)), .. Flick(new Vector2(0f, 1f)), .. Flick(new Vector2(-1f, 0f)), Press(PadButton.A), // merged on 8
            Press(PadButton.B, 30), // the new-fighter panel closed
        ]);
        // The run and its replay start at one instant, as a recording's own command line says.
        const string At = "2030-05-10T12:00:00+00:00";
        var now = StartInstant.TryParse(At, TimeZoneInfo.Utc, out _)!.Value;
        var options = new RunOptions { PrefsPath = Prefs, RecordPath = record, Now = now };
        var console = new StringWriter();
        Assert.Null(InputRecorder.Prepare(record, Prefs, 0, 1, store: false, now));
        using (var stop = StopSignal.Listen())
        {
            int code = GameRun.Run(options, GameBindings.ForGame(), new Log(TextWriter.Null), null, stop, console, new RunBackend(player));
            Assert.True(code == 0, console.ToString());
        }

        string recording = File.ReadAllText(record);
        foreach (string line in new[] { "pad A", "pad LeftShoulder", "pad RightShoulder", "pad stick 0 1", "pad stick 0 0", "pad stick 0 -1", "pad stick 1 0", "pad stick -1 0", "pad B" })
        {
            Assert.Contains("\n" + line + "\n", recording);
        }
        var end = JsonDocument.Parse(File.ReadAllText(record + ".end.json")).RootElement;
        var cells = end.GetProperty("cells").EnumerateArray().Select(c => c.GetProperty("have").GetString()).ToList();
        Assert.True((cells[7], cells[12], cells[13], cells[14], end.GetProperty("ui").GetProperty("newCharacterPanel").GetProperty("shown").GetBoolean()) == ("m2", "s1", null, null, false), recording);

        string copy = Path.Combine(Dir, "replay-prefs.json");
        File.Copy(record + ".prefs.json", copy);
        string replay = Path.Combine(Dir, "replay.txt");
        string replayed = Path.Combine(Dir, "replayed.json");
        File.WriteAllText(replay, recording + $"dump \"{replayed}\"\n");
        var output = new StringWriter();
        int replayCode = FangfireCommand.Run(["--headless", "--seed", "0", "--now", At, "--prefs", copy, "--script", replay], GameBindings.ForGame(), output, output);

        Assert.True(replayCode == 0, output.ToString());
        Assert.Equal(File.ReadAllText(record + ".end.json"), File.ReadAllText(replayed));
    }

    [Fact]
    public void The_two_tutorial_levels_play_from_a_script_of_pad_lines_alone()
    {
        string script = Path.Combine(Dir, "script.txt");
        string merged = Path.Combine(Dir, "merged.json");
        File.WriteAllText(script, $"""
            wait-until scene Home
            pad A
            wait-until scene "Level 1"
            wait 0.1
            pad A
            pad RightShoulder
            wait 0.3
            pad Start
            wait-until shown winpanle 60
            pad A
            wait-until scene Levelloader 5
            wait-until scene "Level 1" 5
            wait 0.1
            pad A
            pad LeftShoulder
            wait 0.3
            pad stick 0.1 -0.7
            pad stick 0 0
            pad A
            pad stick -1 0
            pad stick 0 0
            pad A
            wait 0.1
            dump "{merged}"
            """);
        var output = new StringWriter();
        int code = FangfireCommand.Run(["--headless", "--prefs", Prefs, "--script", script], GameBindings.ForGame(), output, output);

        Assert.True(code == 0, output.ToString());
        var state = JsonDocument.Parse(File.ReadAllText(merged)).RootElement;
        var cells = state.GetProperty("cells").EnumerateArray().Select(c => c.GetProperty("have").GetString()).ToList();
        Assert.Equal("2", state.GetProperty("prefs").GetProperty("LevelString").ToString());
        // The dinosaur bought on 13, the stick shows the cursor on 14, A lifts it there and drops it on 13: a merge.
        Assert.Equal(("m2", null, "s1"), (cells[12], cells[13], cells[14]));
        Assert.True(state.GetProperty("ui").GetProperty("newCharacterPanel").GetProperty("shown").GetBoolean());
    }
}

using System.Text.Json;
using Fangfire.Cli;

namespace Fangfire.Tests;

/// <summary>A scripted battle at each speed through the command line: waits count game frames, and the battle ends the same.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class BattleSpeedScriptTests
{
    private const string Script = """
        wait-until scene Home
        press playButton
        wait-until scene "Level 1"
        wait 0.1
        press attackbutton
        dump DIR/pressed.json
        wait 2
        dump DIR/mid.json
        wait-until over 60
        dump DIR/over.json
        """;

    private sealed class Run : RunFolder
    {
        public Run()
            : base("fangfire-speed-")
        {
        }

        public (JsonElement Pressed, JsonElement Mid, JsonElement Over) Play(int speed)
        {
            Seed(("LevelString", 3), ("Level", 2), ("BattleSpeed", speed), ("Plane13", "m2"), ("Plane14", "m2"), ("Plane15", "s2"));
            string path = Path.Combine(Dir, "script.txt");
            File.WriteAllText(path, Script.Replace("DIR", Dir));
            var output = new StringWriter();
            int code = FangfireCommand.Run(["--headless", "--now", "2030-01-01T12:00:00+00:00", "--prefs", Prefs, "--script", path], RealGame.WithLevels(null), output, output);
            Assert.True(code == 0, output.ToString());
            JsonElement Read(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Dir, name))).RootElement.Clone();
            return (Read("pressed.json"), Read("mid.json"), Read("over.json"));
        }
    }

    /// <summary>The dump without what the speed itself changes: real time, its saved key and its caption.</summary>
    private static string WithoutSpeed(JsonElement dump)
    {
        var copy = System.Text.Json.Nodes.JsonNode.Parse(dump.GetRawText())!.AsObject();
        copy.Remove("time");
        copy["prefs"]!.AsObject().Remove("BattleSpeed");
        copy["ui"]!.AsObject().Remove("speedButtonCaption");
        return copy.ToJsonString();
    }

    [Fact]
    public void A_wait_counts_game_frames_and_the_battle_ends_in_the_same_state_at_every_speed()
    {
        var runs = new List<(JsonElement Pressed, JsonElement Mid, JsonElement Over)>();
        for (int speed = 1; speed <= 3; speed++)
        {
            using var run = new Run();
            runs.Add(run.Play(speed));
        }
        long Frame(JsonElement dump) => dump.GetProperty("frame").GetInt64();
        double Time(JsonElement dump) => dump.GetProperty("time").GetDouble();
        var (pressed1, mid1, over1) = runs[0];
        Assert.True(over1.GetProperty("over").GetBoolean());
        Assert.True(mid1.GetProperty("ui").GetProperty("speedButton").GetProperty("shown").GetBoolean());
        for (int i = 0; i < runs.Count; i++)
        {
            var (pressed, mid, over) = runs[i];
            Assert.Equal($"{i + 1}x", mid.GetProperty("ui").GetProperty("speedButtonCaption").GetProperty("text").GetString());
            // The frame that took the press already ran at the saved speed; the wait then counts 2 s of game frames.
            Assert.Equal(Frame(pressed1) + i, Frame(pressed));
            Assert.Equal(2 * 61, Frame(mid) - Frame(pressed));
            if (i == 0) continue;
            // ... in a half or a third of the real time.
            Assert.Equal(2.0 / (i + 1), Time(mid) - Time(pressed), 1);
            // Decided on the same game step, in the same state.
            Assert.Equal(WithoutSpeed(over1), WithoutSpeed(over));
            Assert.True(Time(over) < Time(over1));
        }
    }
}

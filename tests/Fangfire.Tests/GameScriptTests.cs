/*
 * Plays the game headless by writing a script file, running the command line on it inside the test
 * process and asserting on the JSON state dumps the script leaves behind. Play makes that round
 * trip; Cell, Pref and Ui pick single values out of a dump. Runs within one test share a folder
 * and a preferences file, so a second Play continues from what the first one saved, which is how a
 * restart is tested. Where a test uses Seed, it must come before Play, because the run starts from
 * those preferences.
 */
using System.Text.Json;
using Fangfire.Cli;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>
/// Scripted runs of the real game through the command line, headless: the player's actions as script
/// lines, the outcome read back from state dumps and from the preferences file between runs.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class GameScriptTests() : RunFolder("fangfire-game-")
{
    /// <summary>Runs a script from "Home" and returns the dumps it wrote, by name.</summary>
    private Dictionary<string, JsonElement> Play(string script, string? levels = null)
    {
        // DUMP followed by a space is shorthand of these tests: "DUMP start.json" becomes the
        // script command dump with the test folder put before the name, so the file lands where
        // the end of this method looks for it.
        string path = Path.Combine(Dir, "script.txt");
        File.WriteAllText(path, script.Replace("DUMP ", "dump " + Dir + "/"));
        var game = RealGame.WithLevels(levels);
        var output = new StringWriter();
        int code = FangfireCommand.Run(["--headless", "--prefs", Prefs, "--script", path], game, output, output);
        // Normal output and errors share one writer, so a script that stops early shows its
        // message in the failed assertion.
        Assert.True(code == 0, output.ToString());
        // This collects the dumps lying in the folder, not just those of this run, so a test that
        // plays twice deletes the first run's files in between. The preferences file is JSON too
        // and is left out by name. Clone lets each element outlive its document.
        return Directory.GetFiles(Dir, "*.json")
            .Where(f => Path.GetFileName(f) != "prefs.json")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => JsonDocument.Parse(File.ReadAllText(f)).RootElement.Clone());
    }

    /// <summary>
    /// Scripts and preferences number the cells from 1 while the array starts at 0, so cell 14 is
    /// element 13. A "have" that is not a string, such as JSON null, reads as an empty cell.
    /// </summary>
    private static string? Cell(JsonElement dump, int k) =>
        dump.GetProperty("cells")[k - 1].GetProperty("have") is { ValueKind: JsonValueKind.String } have ? have.GetString() : null;

    /// <summary>
    /// Null means the key is absent, while a key saved as an empty string comes back as "". Numbers
    /// come back as their text, so a saved level 2 compares equal to "2".
    /// </summary>
    private static string? Pref(JsonElement dump, string key) =>
        dump.GetProperty("prefs").TryGetProperty(key, out var v) ? v.ToString() : null;

    private static JsonElement Ui(JsonElement dump, string name) => dump.GetProperty("ui").GetProperty(name);

    /// <summary>
    /// A raw string drops the line break before its closing quotes, so a continuation has to begin
    /// with an empty line or \n; otherwise its first command would run on from "wait 0.1".
    /// </summary>
    private const string ToLevel = """
        wait-until scene Home
        press playButton
        wait-until scene "Level 1"
        wait 0.1
        """;

    [Fact]
    public void A_first_launch_shows_the_tutorial_and_a_drop_on_a_free_cell_saves_at_once()
    {
        // No wait stands between the drag and the second dump, so the preferences in that dump
        // show what was saved at the drop itself.
        var dumps = Play(ToLevel + """

            DUMP start.json
            press hand1
            drag 14 13
            DUMP dropped.json
            """);
        var start = dumps["start"];
        Assert.Equal("m1", Cell(start, 14));
        Assert.Equal("32", Ui(start, "coinCurrent").GetProperty("text").GetString());
        Assert.Equal("Level-1", Ui(start, "levelnumber").GetProperty("text").GetString());
        Assert.Equal("160", Ui(start, "coinBuyDinos").GetProperty("text").GetString());
        Assert.Equal("160", Ui(start, "coinBuyHuman").GetProperty("text").GetString());
        Assert.True(Ui(start, "hand1").GetProperty("shown").GetBoolean());
        Assert.False(Ui(start, "start").GetProperty("shown").GetBoolean());

        var dropped = dumps["dropped"];
        Assert.Equal("m1", Cell(dropped, 13));
        Assert.Null(Cell(dropped, 14));
        Assert.Equal("m1", Pref(dropped, "Plane13"));
        // A vacated cell keeps its key with an empty value, so this expects "" and not null.
        Assert.Equal("", Pref(dropped, "Plane14"));
        Assert.True(Ui(dropped, "atackButton").GetProperty("shown").GetBoolean());
    }

    [Fact]
    public void Merges_save_half_a_second_later_and_unequal_fighters_go_back_unsaved_and_the_board_comes_back()
    {
        // Cells 1 and 2 hold equal fighters, as do 4 and 5, so those drags merge; 7 and 8 differ,
        // so that drag must change nothing. The script closes the new-fighter panel after each
        // merge before it drags again.
        Seed(("LevelString", 3), ("Level", 2), ("Plane1", "m1"), ("Plane2", "m1"), ("Plane4", "s1"), ("Plane5", "s1"), ("Plane7", "m1"), ("Plane8", "s1"));
        var dumps = Play(ToLevel + """

            drag 1 2
            DUMP merged.json
            wait 0.6
            DUMP saved.json
            press closeNewCharacter
            drag 4 5
            wait 0.6
            press closeNewCharacter
            drag 7 8
            DUMP end.json
            """);
        var merged = dumps["merged"];
        // This dump was taken right after the drag, when the old m1 must still be in the
        // preferences. The next one comes 0.6 s later, past the half-second delay, and shows the
        // merge saved.
        Assert.Equal("m1", Pref(merged, "Plane1"));
        var saved = dumps["saved"];
        Assert.Equal("m2", Cell(saved, 2));
        Assert.Equal("m2", Pref(saved, "Plane2"));
        Assert.Equal("", Pref(saved, "Plane1"));
        Assert.Contains("m2", saved.GetProperty("collection").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("2", Pref(saved, "MyCards"));
        Assert.True(Ui(saved, "newCharacterPanel").GetProperty("shown").GetBoolean());

        var end = dumps["end"];
        Assert.Equal("s2", Pref(end, "Plane5"));
        Assert.Equal("2", Pref(end, "MyCardsHuman"));
        Assert.Equal("m1", Cell(end, 7));
        Assert.Equal("s1", Cell(end, 8));
        Assert.Equal("m1", Pref(end, "Plane7"));

        foreach (var f in dumps.Keys) File.Delete(Path.Combine(Dir, f + ".json"));
        var again = Play(ToLevel + "\nDUMP again.json\n")["again"];
        for (int k = 1; k <= 15; k++) Assert.Equal(Cell(end, k), Cell(again, k));
        // The filter drops the other names, so equality demands that m2 and s2 each occur exactly
        // once across the two rosters, in that order.
        Assert.Equal(new[] { "m2", "s2" }, again.GetProperty("rosters").GetProperty("playerbots").EnumerateArray()
            .Concat(again.GetProperty("rosters").GetProperty("humanbots").EnumerateArray()).Select(e => e.GetString()).Where(n => n is "m2" or "s2"));
    }

    [Fact]
    public void Settings_in_the_tutorial_keep_the_controls_hidden_and_the_sound_setting_survives_a_restart()
    {
        var first = Play(ToLevel + """

            press settingsButton
            toggle toggleSound off
            press closeSettings
            DUMP settings.json
            """)["settings"];
        Assert.False(Ui(first, "start").GetProperty("shown").GetBoolean());
        // The stored value is inverted: "1" means the sound is off, as the toggle's own state on
        // the next line confirms.
        Assert.Equal("1", Pref(first, "Sound"));
        Assert.False(Ui(first, "toggleSound").GetProperty("on").GetBoolean());

        File.Delete(Path.Combine(Dir, "settings.json"));
        var second = Play(ToLevel + "\nDUMP again.json\n")["again"];
        Assert.False(Ui(second, "toggleSound").GetProperty("on").GetBoolean());
        Assert.True(Ui(second, "toggleVibrate").GetProperty("on").GetBoolean());
    }

    [Fact]
    public void A_decided_battle_shows_its_screen_and_collecting_advances_the_level()
    {
        // A level without enemies on an empty board: the field is clear, so the battle is a win.
        Seed(("LevelString", 3), ("Level", 0), ("coinCurrent", 250));
        // The script waits for Levelloader first because the current scene is already "Level 1";
        // waiting for that name alone would pass before the reload. The second stage is there for
        // the advance from Level 0 to 1.
        var dumps = Play(ToLevel + """

            wait-until shown winpanle 5
            DUMP won.json
            press collectWin
            wait-until scene Levelloader 3
            wait-until scene "Level 1" 3
            wait 0.1
            DUMP next.json
            """, levels: """{"level":[{"stage":0,"enemys":[]},{"stage":1,"enemys":[]}]}""");
        var won = dumps["won"];
        Assert.True(won.GetProperty("over").GetBoolean());
        Assert.Equal("0", Ui(won, "textCoinWin").GetProperty("text").GetString());
        var next = dumps["next"];
        Assert.Equal("1", Pref(next, "Level"));
        Assert.Equal("4", Pref(next, "LevelString"));
        // The win paid 0 coins, so the seeded 250 must come through the level change untouched.
        Assert.Equal("250", Pref(next, "coinCurrent"));
        Assert.Equal("Level-4", Ui(next, "levelnumber").GetProperty("text").GetString());
        Assert.False(next.GetProperty("over").GetBoolean());
    }

    [Fact]
    public void The_two_tutorial_levels_play_with_keys_only_a_purchase_a_battle_a_merge_and_another_battle()
    {
        // With nothing seeded, this run starts at the first tutorial level. S buys the human and D
        // the dinosaur, A attacks, and Enter does the rest, from leaving Home to collecting the
        // win, lifting and dropping.
        var dumps = Play("""
            wait-until scene Home
            key Enter
            wait-until scene "Level 1"
            wait 0.1
            key Enter
            key S
            wait 0.3
            DUMP bought.json
            key A
            wait-until shown winpanle 60
            key Enter
            wait-until scene Levelloader 5
            wait-until scene "Level 1" 5
            wait 0.1
            key Enter
            key D
            wait 0.3
            key Up
            key Enter
            DUMP lifted.json
            key Left
            key Enter
            wait 0.1
            DUMP merged.json
            key Escape
            key A
            wait-until over 60
            wait 1
            DUMP over.json
            """);
        var bought = dumps["bought"];
        Assert.Equal(("m1", "s1"), (Cell(bought, 14), Cell(bought, 15)));
        Assert.Equal("0", Ui(bought, "coinCurrent").GetProperty("text").GetString());

        // Stage 2: the dinosaur bought on 13, the first key shows the cursor on 14, Enter lifts what stands there.
        var lifted = dumps["lifted"];
        // LevelString 2 proves that the first win was collected. The lifted dinosaur belongs to no
        // cell while it is held, so 14 reads null although nothing has been dropped yet.
        Assert.Equal("2", Pref(lifted, "LevelString"));
        Assert.Equal(("m1", null, "s1"), (Cell(lifted, 13), Cell(lifted, 14), Cell(lifted, 15)));

        var merged = dumps["merged"];
        Assert.Equal(("m2", null), (Cell(merged, 13), Cell(merged, 14)));
        Assert.True(Ui(merged, "newCharacterPanel").GetProperty("shown").GetBoolean());
        Assert.True(Ui(merged, "atackButton").GetProperty("shown").GetBoolean());

        var over = dumps["over"];
        Assert.True(over.GetProperty("over").GetBoolean());
        Assert.False(Ui(over, "newCharacterPanel").GetProperty("shown").GetBoolean());
        // The merged fighter must still be saved on its cell after the battle, so fighting does
        // not use up the board.
        Assert.Equal("m2", Pref(over, "Plane13"));
        Assert.Contains("m2", over.GetProperty("collection").EnumerateArray().Select(e => e.GetString()));
    }
}

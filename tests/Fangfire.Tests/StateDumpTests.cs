/*
 * Checks the JSON that a script's dump command writes, once for a full game state and once for an
 * empty one. Each test runs a script through ScriptHarness with a readState callback that supplies
 * a fixed snapshot, then parses the file. Game fields come from that snapshot, while the scene
 * name, frame, preferences and ui come from the running host and its Menu scene. The expected ui
 * values therefore depend on the layout in TestScenes and must change with it.
 */
using System.Text.Json;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Tests;

public sealed class StateDumpTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-dump-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Built to reach the edge cases: only cells 1, 7 and 9 are given, cell 9 has a place but no
    /// unit, the humanEnemy roster is left out, and 100.004 and 51.126 need rounding.
    /// </summary>
    private static readonly GameStateView Game = new(
        Coin: 120,
        CoinBonus: 3,
        Over: false,
        OffRaycast: true,
        Cells: [new CellView(1, "m1") { Screen = new(100.004f, 500.5f), Body = new(90, 450.25f, 20, 51.126f) }, new CellView(7, "s2"), new CellView(9, null) { Screen = new(270, 600) }],
        Rosters: new Dictionary<string, IReadOnlyList<string>>
        {
            ["playerbots"] = ["m1", "m2"],
            ["enemybots"] = ["m3"],
            ["humanbots"] = [],
        },
        Collection: ["m1", "s1"])
    {
        Fighters = [new FighterView(true, "m1", true, new(90, 450.25f, 20, 51.126f)), new FighterView(false, "m3", false, null)],
    };

    [Fact]
    public void A_dump_holds_every_field_of_the_snapshot()
    {
        // The nested folder is not made here, so the dump has to create it.
        string path = Path.Combine(_dir, "nested", "state.json");
        using var run = ScriptHarness.Run(
            $"wait 0.5\ndump \"{path}\"\n",
            before: host =>
            {
                // Set before the run starts, so the dump must show one number and one text with
                // characters outside ASCII unchanged.
                host.Preferences.SetInt("levelnow", 4);
                host.Preferences.SetString("name", "Trần ★");
            },
            readState: _ => Game);

        Assert.Equal(0, run.Runner.ExitCode);
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        // EnumerateObject keeps the order of the file, so this fixes the order of the fields as
        // well as their names.
        Assert.Equal(
            new[] { "scene", "frame", "time", "prefs", "coin", "coinBonus", "over", "offRaycast", "cells", "rosters", "collection", "ui", "fighters" },
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Menu", root.GetProperty("scene").GetString());
        // One first frame, then 30 frames for the half-second wait.
        Assert.Equal(1 + 30, root.GetProperty("frame").GetInt64());
        Assert.Equal(31.0 / GameHost.FrameRate, root.GetProperty("time").GetDouble(), 3);
        Assert.Equal(4, root.GetProperty("prefs").GetProperty("levelnow").GetInt32());
        Assert.Equal("Trần ★", root.GetProperty("prefs").GetProperty("name").GetString());
        Assert.Equal(120, root.GetProperty("coin").GetInt32());
        Assert.Equal(3, root.GetProperty("coinBonus").GetInt32());
        Assert.False(root.GetProperty("over").GetBoolean());
        Assert.True(root.GetProperty("offRaycast").GetBoolean());

        var cells = root.GetProperty("cells").EnumerateArray().ToArray();
        // The snapshot holds three cells, but all fifteen are written, in order of k; the ones it
        // lacks have a null unit.
        Assert.Equal(Enumerable.Range(1, 15), cells.Select(c => c.GetProperty("k").GetInt32()));
        Assert.Equal("m1", cells[0].GetProperty("have").GetString());
        Assert.Equal("s2", cells[6].GetProperty("have").GetString());
        Assert.Equal(JsonValueKind.Null, cells[1].GetProperty("have").ValueKind);
        // Where things are on screen, in reference pixels to a hundredth; only where there is something.
        Assert.Equal(new[] { "k", "have", "screen", "body" }, cells[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { 100.0, 500.5 }, Numbers(cells[0].GetProperty("screen")));
        // The height 51.126 is rounded to 51.13, just as 100.004 became 100 above.
        Assert.Equal(new[] { 90, 450.25, 20, 51.13 }, Numbers(cells[0].GetProperty("body")));
        Assert.Equal(new[] { "k", "have" }, cells[6].EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "k", "have", "screen" }, cells[8].EnumerateObject().Select(p => p.Name));

        var rosters = root.GetProperty("rosters");
        // The fourth roster is missing from the snapshot and still appears, as an empty list.
        Assert.Equal(new[] { "playerbots", "enemybots", "humanbots", "humanEnemy" }, rosters.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "m1", "m2" }, rosters.GetProperty("playerbots").EnumerateArray().Select(e => e.GetString()));
        Assert.Empty(rosters.GetProperty("humanEnemy").EnumerateArray());
        Assert.Equal(new[] { "m1", "s1" }, root.GetProperty("collection").EnumerateArray().Select(e => e.GetString()));

        var ui = root.GetProperty("ui");
        Assert.True(ui.GetProperty("playButton").GetProperty("shown").GetBoolean());
        // Only elements with something to say carry the extra field: text for the label, on for
        // the toggle.
        Assert.False(ui.GetProperty("playButton").TryGetProperty("text", out _));
        Assert.False(ui.GetProperty("hiddenButton").GetProperty("shown").GetBoolean());
        // The Menu scene shows this element from frame 60; the dump is taken at frame 31.
        Assert.False(ui.GetProperty("later").GetProperty("shown").GetBoolean());
        Assert.Equal("250", ui.GetProperty("coinCurrent").GetProperty("text").GetString());
        Assert.False(ui.GetProperty("soundToggle").GetProperty("on").GetBoolean());
        // The root object named ui carries a layer but no UiElement, so it is not listed among the
        // elements.
        Assert.False(ui.TryGetProperty("ui", out _));
        // Left, top, width and height: a centre of (270, 300) and a size of 160 by 70 give 270 -
        // 80 = 190 and 300 - 35 = 265.
        Assert.Equal(new[] { 190.0, 265, 160, 70 }, Numbers(ui.GetProperty("playButton").GetProperty("rect")));
        Assert.False(ui.GetProperty("hiddenButton").TryGetProperty("rect", out _));

        var fighters = root.GetProperty("fighters").EnumerateArray().ToArray();
        Assert.Equal(new[] { "side", "id", "alive", "body" }, fighters[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(("player", "m1", true), (fighters[0].GetProperty("side").GetString(), fighters[0].GetProperty("id").GetString(), fighters[0].GetProperty("alive").GetBoolean()));
        Assert.Equal(new[] { 90, 450.25, 20, 51.13 }, Numbers(fighters[0].GetProperty("body")));
        // A fighter without a body gets an explicit null, unlike a cell, which leaves the field
        // out.
        Assert.Equal(("enemy", false, JsonValueKind.Null), (fighters[1].GetProperty("side").GetString(), fighters[1].GetProperty("alive").GetBoolean(), fighters[1].GetProperty("body").ValueKind));
    }

    /// <summary>
    /// GetDouble throws on anything but a number, so a null or text in the array fails the test.
    /// </summary>
    private static double[] Numbers(JsonElement array) => array.EnumerateArray().Select(e => e.GetDouble()).ToArray();

    [Fact]
    public void A_scene_without_a_game_dumps_nulls_and_empty_lists_in_the_same_shape()
    {
        string path = Path.Combine(_dir, "empty.json");
        // An empty dictionary and empty lists stand for a scene with no game. The path is written
        // bare here and quoted in the other test, so both forms are covered.
        using var run = ScriptHarness.Run(
            $"dump {path}\n",
            readState: _ => new GameStateView(null, null, null, null, [], new Dictionary<string, IReadOnlyList<string>>(), []));

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        Assert.Equal(JsonValueKind.Null, root.GetProperty("coin").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("over").ValueKind);
        // Readers can count on fifteen cells and four rosters even when there is nothing to
        // report.
        Assert.Equal(15, root.GetProperty("cells").GetArrayLength());
        Assert.Equal(4, root.GetProperty("rosters").EnumerateObject().Count());
        Assert.Equal(0, root.GetProperty("collection").GetArrayLength());
        Assert.Equal(0, root.GetProperty("fighters").GetArrayLength());
        Assert.False(root.GetProperty("cells")[0].TryGetProperty("screen", out _));
    }
}

/*
 * Runs a real level from a saved board and checks when the merge hint glows, what clears it and
 * what its key and button do. The tests advance the game by frames or seconds, then read the glow
 * from the game state and the fighters from the board. Timing matters throughout, since idle time,
 * the merge and the later save each need frames to pass before a check holds.
 */
using System.Numerics;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The merge hint on the real game screen: the idle glow over the first pair, and the merge button and its key.</summary>
public class MergeHintTests
{
    /// <summary>A normal level: dinosaurs m1 on cells 1 and 2, soldiers s1 on 4 and 5, an m3 on 7 with no pair.</summary>
    private static HeadlessGame Level(int levelString = 3, params (int K, string Name)[] board) => new(p =>
    {
        p.SetInt(PrefKeys.LevelString, levelString);
        // Kept one below LevelString and never under zero: 3 gives 2, and 1 gives 0.
        p.SetInt(PrefKeys.Level, Math.Max(0, levelString - 1));
        // An omitted board arrives as an empty array and selects the default cells, so a caller
        // cannot ask for a bare board this way.
        var cells = board.Length > 0 ? board : [(1, "m1"), (2, "m1"), (4, "s1"), (5, "s1"), (7, "m3")];
        foreach (var (k, name) in cells) p.SetString(PrefKeys.Plane(k), name);
    });

    private static MergeHint Hint(HeadlessGame run) => run.Scene.FirstOfType<MergeHint>()!;

    private static int[] Glowing(HeadlessGame run) => GameStateReader.Read(run.Scene).Cells.Where(c => c.Glow).Select(c => c.K).ToArray();

    /// <summary>
    /// The fed key takes effect only when a frame runs, so feeding and stepping belong together.
    /// </summary>
    private static void Key(HeadlessGame run, Key key)
    {
        run.Host.Keyboard.Feed(key);
        run.Host.RunFrames(1);
    }

    [Fact]
    public void The_first_pair_glows_after_five_idle_seconds_and_not_before()
    {
        using var run = Level();
        // Stops 0.1 s short of the limit; the 0.2 s below then ends 0.1 s past it, which brackets
        // the moment the glow starts.
        run.Seconds(MergeHint.IdleSeconds - 0.1);
        Assert.Empty(Glowing(run));
        Assert.False(run.Named("mergeGlowA").Active);
        run.Seconds(0.2);
        Assert.Equal([1, 2], Glowing(run));
        var glow = run.Named("mergeGlowB");
        Assert.True(glow.Active);
        // The second glow belongs to the pair's later cell, here cell 2.
        Assert.Equal(SaveSystem.Intance!.Cell(2)!.Object.Position, glow.Position);
    }

    public static TheoryData<string> Inputs => ["move", "tap", "key"];

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_input_clears_the_glow_until_five_more_idle_seconds(string input)
    {
        using var run = Level();
        run.Seconds(MergeHint.IdleSeconds + 0.1);
        Assert.NotEmpty(Glowing(run));
        var empty = new Vector2(270, 500);
        switch (input)
        {
            case "move":
                run.Host.Pointer.MoveTo(empty);
                break;
            case "tap":
                // Press and release are fed on separate frames, so the game sees the pointer go
                // down before it comes up.
                run.Host.Pointer.Feed(true, empty);
                run.Host.RunFrames(1);
                run.Host.Pointer.Feed(false, empty);
                break;
            default:
                run.Host.Keyboard.Feed(Platform.Key.F2);
                break;
        }
        run.Host.RunFrames(1);
        Assert.Empty(Glowing(run));
        // The count restarts at the input: 0.2 s short must still be dark, and 0.3 s more passes
        // the limit by about 0.1 s. The margins are wider than a frame, as the input itself uses
        // some.
        run.Seconds(MergeHint.IdleSeconds - 0.2);
        Assert.Empty(Glowing(run));
        run.Seconds(0.3);
        Assert.Equal([1, 2], Glowing(run));
    }

    [Theory]
    [InlineData("tutorial lock")]
    [InlineData("battle")]
    [InlineData("settings open")]
    [InlineData("no pair")]
    public void Nothing_glows_while_the_board_is_not_the_players_or_has_no_pair(string when)
    {
        // Battle and settings keep the default board with its pairs, so only the game's state can
        // hold the glow back there; "no pair" uses three different names instead.
        using var run = when switch
        {
            // Stage 1 places its soldier on cell 14; the saved one beside it makes a pair, under the hint's lock.
            "tutorial lock" => Level(1, (15, "s1")),
            "no pair" => Level(3, (1, "m1"), (2, "s1"), (3, "m2")),
            _ => Level(),
        };
        if (when == "battle") run.Ui.attack();
        if (when == "settings open") run.Ui.Setting();
        // Twice the idle time, so a glow that is merely late would still be caught.
        run.Seconds(MergeHint.IdleSeconds * 2);
        Assert.Empty(Glowing(run));
        Assert.False(run.Named("mergeGlowA").Active);
    }

    /// <summary>What a merge leaves behind: every saved key, the board and the collection.</summary>
    private static string Outcome(HeadlessGame run) =>
        string.Join("; ", run.Prefs.Entries.Select(e => $"{e.Key}={e.Value}"))
        + " | " + string.Join(" ", Enumerable.Range(1, 15).Select(k => run.Have(k) ?? "-"))
        + " | " + string.Join(" ", run.Merge.oldCharacter);

    [Fact]
    public void The_key_merges_one_pair_through_the_drag_controller_as_a_hand_does_and_a_second_press_meanwhile_does_nothing()
    {
        string byHand;
        // The hand-made merge runs first and its outcome is kept as the reference. The block
        // disposes of that game before the next one starts, because SaveSystem.Intance is reached
        // statically.
        using (var run = Level())
        {
            run.Drag(2, 1);
            run.Seconds(1);
            byHand = Outcome(run);
        }

        using (var run = Level())
        {
            // Taken before the key press, since the merge destroys this fighter: the one on the
            // pair's later cell is lifted and dropped on the earlier.
            var lifted = SaveSystem.Intance!.Cell(2)!.Occupant!;
            Key(run, Platform.Key.H);
            Assert.Same(lifted, run.Merge.presentlift);
            Assert.True(Hint(run).UnderWay);
            // A second press while it is under way: still one lift, and the soldiers stay.
            Key(run, Platform.Key.H);
            Assert.Same(lifted, run.Merge.presentlift);
            run.Seconds(0.5);
            Assert.False(lifted.IsAlive);
            Assert.False(Hint(run).UnderWay);
            Assert.Equal(["m2", null, null, "s1", "s1"], Enumerable.Range(1, 5).Select(run.Have));
            Assert.Contains(AudioManager().sounds, s => s.name == "Upgrade" && s.Sources.Any(source => source.IsPlaying));
            // Saved half a second after the drop, as a hand's merge is: not yet.
            Assert.Equal("m1", run.Prefs.GetString(PrefKeys.Plane(1)));
            run.Seconds(0.5);
            // By now a full second has passed since the key press, as after the drag, so the
            // delayed save is included in both outcomes.
            Assert.Equal(byHand, Outcome(run));

            // The next press, the new fighter's panel closed, takes the next pair: the soldiers, the later dropped on the earlier.
            run.Press("closeNewCharacter");
            Key(run, Platform.Key.H);
            run.Seconds(1);
            Assert.Equal(["m2", null, null, "s2", null], Enumerable.Range(1, 5).Select(run.Have));
        }
    }

    private static Audio.AudioManager AudioManager() => Audio.AudioManager.instance!;

    [Fact]
    public void The_button_merges_too_and_says_so_when_nothing_merges()
    {
        // The equal fighters stand apart, with cell 2 empty between them. Merging them leaves a
        // lone m2, so the second press finds no pair and raises the toast.
        using var run = Level(3, (1, "m1"), (3, "m1"));
        run.Press("mergeButton");
        run.Seconds(1);
        Assert.Equal("m2", run.Have(1));
        Assert.Null(run.Have(3));
        run.Press("closeNewCharacter");
        run.Press("mergeButton");
        Assert.True(run.Shown("toast"));
        Assert.Equal(MergeHint.NoPair, run.Text("toastText"));
    }

    [Fact]
    public void The_button_is_hidden_in_the_tutorial_and_once_the_battle_starts()
    {
        using (var tutorial = Level(2))
        {
            Assert.False(tutorial.Shown("mergeButton"));
        }
        using var run = Level();
        Assert.True(run.Shown("mergeButton"));
        run.Ui.attack();
        run.Host.RunFrames(1);
        Assert.False(run.Shown("mergeButton"));
        // The pairs are still on the board, so a key that ignored the battle would lift a fighter
        // here.
        Key(run, Platform.Key.H);
        Assert.Null(run.Merge.presentlift);
    }
}

using System.Numerics;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Game.Ui.Screens;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The game by keyboard on the real game screen: the board's cursor and the keys of the controls.</summary>
public class BoardKeysTests
{
    /// <summary>A normal level with coins to spend: m1 on cells 1, 2, 7 and 14 (where purchases land first), s1 on 4 and 5.</summary>
    private static HeadlessGame Level() => new(p =>
    {
        p.SetInt("LevelString", 3);
        p.SetInt("Level", 2);
        p.SetInt("coinCurrent", 5000);
        foreach (var (k, name) in new[] { (1, "m1"), (2, "m1"), (7, "m1"), (14, "m1"), (4, "s1"), (5, "s1") }) p.SetString("Plane" + k, name);
    });

    private static void Press(HeadlessGame run, Key key)
    {
        run.Host.Keyboard.Feed(key);
        run.Host.RunFrames(1);
    }

    private static BoardCursor Cursor(HeadlessGame run) => run.Scene.FirstOfType<BoardCursor>()!;

    /// <summary>Shows the cursor and moves it onto cell k: columns run left to right on the screen, rows up it, away from the camera.</summary>
    private static void CursorTo(HeadlessGame run, int k)
    {
        var cursor = Cursor(run);
        if (!cursor.Shown) Press(run, Key.Up);
        for (int i = 0; i < 12 && cursor.Cell != k; i++)
        {
            int row = (cursor.Cell - 1) / 3, column = (cursor.Cell - 1) % 3, toRow = (k - 1) / 3, toColumn = (k - 1) % 3;
            Press(run, column < toColumn ? Key.Right : column > toColumn ? Key.Left : row < toRow ? Key.Up : Key.Down);
        }
        Assert.Equal(k, cursor.Cell);
    }

    /// <summary>What a move leaves behind: every saved key, the board, the collection and the new-fighter panel.</summary>
    private static string Outcome(HeadlessGame run) =>
        string.Join("; ", run.Prefs.Entries.Select(e => $"{e.Key}={e.Value}"))
        + " | " + string.Join(" ", Enumerable.Range(1, 15).Select(k => run.Have(k) ?? "-"))
        + " | " + string.Join(" ", run.Merge.oldCharacter)
        + " | panel " + run.Shown("newCharacterPanel");

    [Theory]
    [InlineData(1, 3)] // onto a free cell: saved at once
    [InlineData(1, 1)] // back onto its own cell: saved at once
    [InlineData(1, 4)] // onto an unequal fighter: back, nothing saved
    [InlineData(1, 2)] // two dinosaurs merge: a new kind, its card and panel, saved half a second later
    [InlineData(4, 5)] // two soldiers merge
    [InlineData(7, 2)] // across the board
    public void A_move_by_keys_saves_and_merges_exactly_as_the_same_drag_does(int from, int to)
    {
        string byPointer;
        using (var run = Level())
        {
            run.Drag(from, to);
            run.Seconds(1);
            byPointer = Outcome(run);
        }

        using (var run = Level())
        {
            var lifted = SaveSystem.Intance!.Cell(from)!.Occupant!;
            float resting = lifted.Position.Y;
            CursorTo(run, from);
            Press(run, Key.Enter);
            Assert.Same(lifted, run.Merge.presentlift);
            Assert.Equal(resting + 0.7f, lifted.Position.Y, 3);
            Assert.Null(run.Have(from));
            CursorTo(run, to);
            var target = SaveSystem.Intance!.Cell(to)!;
            Assert.True(target.a, "the cell under the lifted fighter lights");
            Assert.Equal(target.Object.Position.X, lifted.Position.X, 3);
            Assert.Equal(target.Object.Position.Z, lifted.Position.Z, 3);
            Press(run, Key.Enter);
            Assert.Null(run.Merge.presentlift);
            run.Seconds(1);

            Assert.Equal(byPointer, Outcome(run));
            run.AssertBoardSound(saved: true, $"{from} to {to}");
        }
    }

    [Fact]
    public void A_fighter_the_keys_hold_goes_back_on_Escape_on_a_press_of_the_pointer_and_before_a_purchase_or_an_attack()
    {
        using var run = Level();
        var before = Outcome(run);
        var fighter = SaveSystem.Intance!.Cell(14)!.Occupant!;
        var home = fighter.Position;

        void LiftOffItsCell()
        {
            CursorTo(run, 14);
            Press(run, Key.Enter);
            CursorTo(run, 13);
            Assert.Same(fighter, run.Merge.presentlift);
        }

        LiftOffItsCell();
        Press(run, Key.Escape);
        Assert.Equal(home, fighter.Position);
        Assert.Equal(before, Outcome(run));

        // A press on open ground: the fighter goes back and the cursor hides until the next board key.
        LiftOffItsCell();
        run.Host.Pointer.Feed(true, new Vector2(20, 400));
        run.Host.RunFrames(1);
        run.Host.Pointer.Feed(false, new Vector2(20, 400));
        run.Host.RunFrames(1);
        Assert.Equal(("m1", home), (run.Have(14), fighter.Position));
        Assert.False(Cursor(run).Shown);

        // Its cell, the first a purchase fills, is free only for now: the dinosaur bought goes to the next one.
        LiftOffItsCell();
        Press(run, Key.D);
        run.Seconds(1);
        Assert.Equal(("m1", home, "m1"), (run.Have(14), fighter.Position, run.Have(15)));
        run.AssertBoardSound(saved: true, "after the purchase");

        LiftOffItsCell();
        Press(run, Key.A);
        // Back on the ground to fight (it is on its way already), and saved on its cell.
        Assert.Equal(("m1", home.Y), (run.Have(14), fighter.Position.Y));
        Assert.Null(run.Merge.presentlift);
        Assert.Equal("m1", run.Prefs.GetString("Plane14"));
        Assert.False(Cursor(run).Shown);
    }

    [Fact]
    public void Escape_with_nothing_open_and_nothing_held_does_nothing_and_shows_no_cursor()
    {
        using var run = Level();
        var before = Outcome(run);
        Press(run, Key.Escape);
        Assert.False(Cursor(run).Shown);
        Assert.False(run.Named("boardCursor").Active);
        Assert.Equal(before, Outcome(run));

        // Shown, it still takes Escape as the undo of a lift, and stays where it is.
        Press(run, Key.Up);
        int cell = Cursor(run).Cell;
        Press(run, Key.Escape);
        Assert.Equal((true, cell), (Cursor(run).Shown, Cursor(run).Cell));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_key_outside_the_settings_says_which_way_the_sound_went_and_in_a_run_without_sound_that_it_is_muted(bool sounding)
    {
        using var run = Level();
        if (sounding) run.Host.Audio.Output = new AudioMixer();
        var toast = run.Ui.Toast!;
        Press(run, Key.M);
        Assert.Equal((sounding ? "Sound off" : "Muted for this run", true), (toast.Showing, run.Shown("toast")));
        run.Seconds(2);
        Assert.Null(toast.Showing);
        Press(run, Key.M);
        Assert.Equal(sounding ? "Sound on" : "Muted for this run", toast.Showing);

        // With the settings open the switch itself shows it, and the message would be under the panel.
        run.Seconds(2);
        Press(run, Key.O);
        Press(run, Key.M);
        Assert.Equal(1, run.Prefs.GetInt("Sound", 0));
        Assert.Null(toast.Showing);
    }

    [Fact]
    public void The_board_keys_wait_while_a_panel_covers_the_board_and_do_nothing_while_the_tutorial_locks_it()
    {
        using (var run = Level())
        {
            CursorTo(run, 1);
            Press(run, Key.O);
            Assert.True(run.Shown("setting"));
            Press(run, Key.Up);
            Press(run, Key.Enter);
            Assert.Equal(1, Cursor(run).Cell);
            Assert.Null(run.Merge.presentlift);
            // Escape is the panel's: it closes, and only the next Escape would be the board's.
            Press(run, Key.Escape);
            Assert.False(run.Shown("setting"));
            Press(run, Key.Enter);
            Assert.NotNull(run.Merge.presentlift);
        }

        using (var tutorial = new HeadlessGame())
        {
            Assert.True(tutorial.Merge.offRaycast);
            Press(tutorial, Key.Up);
            Assert.False(Cursor(tutorial).Shown);
            Assert.False(tutorial.Scene.FindNamed("boardCursor")!.Active);
            // Enter answers the tutorial's hint instead, which frees the board.
            Press(tutorial, Key.Enter);
            Assert.False(tutorial.Shown("hand1"));
            Assert.False(tutorial.Merge.offRaycast);
            Press(tutorial, Key.Up);
            Assert.True(Cursor(tutorial).Shown);
            Assert.True(tutorial.Scene.FindNamed("boardCursor")!.Active);
            Assert.Equal(14, Cursor(tutorial).Cell);
        }
    }

    [Fact]
    public void Every_key_of_the_tables_belongs_to_a_control_of_its_screen()
    {
        using var level = Level();
        using var home = new HeadlessGame(scene: GameScenes.Home);
        foreach (var (run, table) in new[] { (level, GameKeys.Level), (home, GameKeys.Home) })
        {
            foreach (var (name, key) in table)
            {
                var control = run.Scene.FindNamed(name);
                Assert.True(control?.Get<KeyShortcut>()?.Key == key, $"{run.Scene.Name}: \"{name}\" does not answer to {key}");
                Assert.True(control!.Get<Button>() is not null || control.Get<Toggle>() is not null, $"\"{name}\" is no control");
            }
        }
        Assert.DoesNotContain(level.Log.Captured.Concat(home.Log.Captured), e => e.Message.StartsWith("Keys:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_panels_open_and_close_by_their_keys_and_M_switches_the_sound_through_the_settings_toggle()
    {
        using var run = Level();
        var steps = new (Key Key, string Panel, bool Shown)[]
        {
            (Key.C, "myCard", true), (Key.S, "cardHuman", true), (Key.D, "cardDino", true), (Key.Escape, "myCard", false),
            (Key.O, "setting", true), (Key.V, "toggleVibrate", true), (Key.Escape, "setting", false),
        };
        foreach (var (key, panel, shown) in steps)
        {
            Press(run, key);
            Assert.True(run.Shown(panel) == shown, $"after {key}, {panel} is {(shown ? "hidden" : "shown")}");
        }
        Assert.Equal(1, run.Prefs.GetInt("Vibrate", 0));
        Assert.False(run.Shown("cardHuman"));

        Press(run, Key.M);
        Assert.Equal(1, run.Prefs.GetInt("Sound", 0));
        Assert.Equal(0f, run.Host.Audio.MasterVolume);
        Assert.False(run.Ui.toggleSound!.IsOn);
        Press(run, Key.M);
        Assert.Equal((0, 1f, true), (run.Prefs.GetInt("Sound", 1), run.Host.Audio.MasterVolume, run.Ui.toggleSound.IsOn));

        Press(run, Key.Q);
        Assert.Null(run.Host.QuitRequested);
        Press(run, Key.O);
        Press(run, Key.Q);
        Assert.Equal("the player quit", run.Host.QuitRequested);
    }
}

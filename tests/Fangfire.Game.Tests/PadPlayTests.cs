/*
 * Plays from the home screen through purchase, merge, battle and reward with pad input only, and
 * checks that control hints follow the device used last. Helpers turn one button press or stick
 * push into frames, and the longer steps poll the game until a condition holds. The steps of the
 * long test depend on each other: the purchases supply the pair to merge, and the cursor must be
 * shown before it is steered.
 */
using System.Numerics;
using Fangfire.Game.Board;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The real game played with the pad alone, through the engine's input layer, as the window feeds it.</summary>
public class PadPlayTests
{
    /// <summary>
    /// The stage number matches the LevelString of 3 saved by the test, and the single m1 keeps the
    /// battle short.
    /// </summary>
    private const string OneEnemy = """{"level":[{"stage":3,"enemys":[{"pos":1,"id":"m1"}]}]}""";

    private static void Press(HeadlessGame run, PadButton button)
    {
        run.Host.Pad.Feed(button);
        run.Host.RunFrames(1);
    }

    /// <summary>A push of the stick held for a frame, then let go: one arrow.</summary>
    private static void Flick(HeadlessGame run, Vector2 axes)
    {
        run.Host.Pad.FeedStick(axes);
        run.Host.RunFrames(1);
        run.Host.Pad.FeedStick(Vector2.Zero);
        run.Host.RunFrames(1);
    }

    /// <summary>
    /// Turns the seconds into a budget of frames and stops as soon as the condition holds. The
    /// condition is checked once more after the loop, so one that comes true on the last frame
    /// still passes.
    /// </summary>
    private static void Until(HeadlessGame run, Func<bool> holds, double seconds, string what)
    {
        for (int frames = (int)(seconds * GameHost.FrameRate); frames > 0 && !holds(); frames--) run.Host.RunFrames(1);
        Assert.True(holds(), what);
    }

    private static BoardCursor Cursor(HeadlessGame run) => run.Scene.FirstOfType<BoardCursor>()!;

    /// <summary>Moves the cursor onto cell k, on the d-pad or, with <paramref name="stick"/>, the stick: columns run left to right, rows up the screen.</summary>
    private static void CursorTo(HeadlessGame run, int k, bool stick)
    {
        var cursor = Cursor(run);
        // On three columns and five rows the farthest cell is 2 + 4 = 6 moves away, so 12 tries
        // leave room to spare while a stuck cursor still ends the loop.
        for (int i = 0; i < 12 && cursor.Cell != k; i++)
        {
            // Cells count from 1, three to a row: cell 8 gives row 7 / 3 = 2 and column 7 % 3 = 1.
            int row = (cursor.Cell - 1) / 3, column = (cursor.Cell - 1) % 3, toRow = (k - 1) / 3, toColumn = (k - 1) % 3;
            // Columns are settled before rows. Negative y pushes the stick up, and the small
            // sideways parts check that the stronger axis decides the direction.
            var (button, axes) = column < toColumn ? (PadButton.Right, new Vector2(0.9f, 0.2f))
                : column > toColumn ? (PadButton.Left, new Vector2(-0.9f, 0f))
                : row < toRow ? (PadButton.Up, new Vector2(0.1f, -0.8f))
                : (PadButton.Down, new Vector2(0f, 0.8f));
            if (stick) Flick(run, axes);
            else Press(run, button);
        }
        Assert.Equal(k, cursor.Cell);
    }

    [Fact]
    public void A_whole_level_plays_with_the_pad_alone_from_PLAY_to_Collect()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinCurrent", 5000);
        }, scene: GameScenes.Home, levels: OneEnemy);

        Press(run, PadButton.A);
        Until(run, () => run.Host.Scene?.Name == GameScenes.Level, 5, "PLAY on A opens the level");
        run.Seconds(0.2);

        Press(run, PadButton.LeftShoulder);
        Press(run, PadButton.LeftShoulder);
        Press(run, PadButton.RightShoulder);
        run.Seconds(0.3);
        // The cells that purchases land on are read from the board instead of assumed, and the
        // merge below uses whichever two hold m1.
        var bought = Enumerable.Range(1, 15).Where(k => run.Have(k) is not null).ToDictionary(k => k, k => run.Have(k));
        Assert.Equal(["m1", "m1", "s1"], bought.Values.Order());
        int[] dinos = bought.Where(b => b.Value == "m1").Select(b => b.Key).ToArray();

        // The first d-pad press shows the cursor; A lifts, the stick carries the fighter, A drops it on its equal.
        Press(run, PadButton.Up);
        Assert.True(Cursor(run).Shown);
        CursorTo(run, dinos[0], stick: false);
        Press(run, PadButton.A);
        Assert.NotNull(run.Merge.presentlift);
        CursorTo(run, dinos[1], stick: true);
        Press(run, PadButton.A);
        run.Seconds(0.2);
        Assert.Equal("m2", run.Have(dinos[1]));
        Assert.Null(run.Have(dinos[0]));

        // A new kind opens its panel; B closes it.
        Assert.True(run.Shown("newCharacterPanel"));
        Press(run, PadButton.B);
        Assert.False(run.Shown("newCharacterPanel"));

        // Read after the purchases and before the battle, so the later comparison sees only what
        // was earned from here on.
        long coins = run.Prefs.GetInt("coinCurrent", 0);
        Press(run, PadButton.Start);
        Assert.True(run.Merge.offRaycast, "Start attacks");
        Until(run, () => run.Shown("winpanle"), 60, "the battle is won");
        // The button has to be both visible and interactable before A is pressed, or the press
        // could come too early to collect.
        Until(run, () => run.Named("collectWin").Get<Button>()!.Interactable && run.Shown("collectWin"), 5, "Collect shows");

        Press(run, PadButton.A);
        // The next level has the same scene name as this one, so the name alone would already
        // hold; the hidden win panel shows that the game has moved on.
        Until(run, () => run.Host.Scene?.Name == GameScenes.Level && run.Host.Clock.Frame > 0 && !run.Shown("winpanle"), 10, "Collect on A opens the next level");
        Assert.Equal(4, run.Prefs.GetInt("LevelString", 0));
        Assert.True(run.Prefs.GetInt("coinCurrent", 0) > coins, "the battle's coins are paid");
        Assert.Equal("m2", run.Prefs.GetString("Plane" + dinos[1]));
        Assert.True(run.Host.Pad.UsedLast);
    }

    public static TheoryData<string, string, string> Controls => new()
    {
        { "attackbutton", "A", "Start" },
        { "buyDino", "D", "L" },
        { "buyHuman", "S", "R" },
        { "cardsButton", "C", "C" }, // no button presses C: the key still names it
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_game_screen_hints_name_the_pad_buttons_once_the_pad_is_used_and_the_keys_once_a_key_is(string control, string key, string pad)
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3));
        var shortcut = run.Named(control).Get<KeyShortcut>()!;
        // Reads UsedLast at each call, so the same shortcut can be asked again after the input
        // device changes.
        string Hint() => shortcut.Hint(run.Host.Pad.UsedLast, out _);

        Assert.Equal(key, Hint());
        Press(run, PadButton.Up);
        Assert.Equal(pad, Hint());
        run.Host.Keyboard.Feed(Key.Up);
        run.Host.RunFrames(1);
        Assert.Equal(key, Hint());
    }
}

/*
 * Drags fighters onto the sell area of a headless game and checks what a sale pays, saves and
 * destroys, and when it is refused. A test builds a game from preferences with `Level`, and
 * `DragOver` feeds the pointer frame by frame and reports whether the area appeared. Results are
 * then read from the UI's live coins, the saved preferences and the board, so a sale that updates
 * one but not another fails. `SaveSystem.Intance` is static, so cells are looked up only after the
 * game has been built.
 */
using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Ui;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class SellingTests
{
    /// <summary>A normal level (Level-5) with 5000 coins and the given fighters; selling already confirmed once unless told.</summary>
    private static HeadlessGame Level(bool confirmed = true, params (int K, string Name)[] board) => new(p =>
    {
        p.SetInt("LevelString", 5);
        p.SetInt("Level", 4);
        p.SetInt("coinCurrent", 5000);
        if (confirmed) p.SetInt("SellConfirmed", 1);
        foreach (var (k, name) in board.Length > 0 ? board : [(14, "m1"), (15, "s1")]) p.SetString("Plane" + k, name);
    });

    /// <summary>
    /// Projects a point 0.8 above the cell's object to the screen, so that the press lands on the
    /// fighter standing there rather than on the ground.
    /// </summary>
    private static Vector2 Over(HeadlessGame run, int k)
    {
        var s = run.Scene.MainCamera!.WorldToScreen(SaveSystem.Intance!.Cell(k)!.Object.Position + new Vector3(0, 0.8f, 0));
        return new Vector2(s.X, s.Y);
    }

    private static Vector2 AreaCentre(HeadlessGame run) => run.Named("sellArea").Get<UiElement>()!.Center;

    /// <summary>
    /// Presses on the fighter of cell <paramref name="k"/>, moves over the sell area in steps (noting whether
    /// it showed there), then on to <paramref name="end"/> (the area's centre by default) and lets go.
    /// </summary>
    private static bool DragOver(HeadlessGame run, int k, Vector2? end = null)
    {
        var pointer = run.Host.Pointer;
        var start = Over(run, k);
        var area = AreaCentre(run);
        pointer.Feed(true, start);
        run.Host.RunFrames(1);
        // Six steps with a frame after each let the game see a moving drag. Step 3, for example,
        // is halfway, and step 6 is exactly the area's centre.
        for (int i = 1; i <= 6; i++)
        {
            pointer.MoveTo(Vector2.Lerp(start, area, i / 6f));
            run.Host.RunFrames(1);
        }
        // Read while the pointer is still down over the area. After the release the area may be
        // hidden, so a later reading would say nothing about the drag.
        bool shown = run.Shown("sellArea");
        if (end is { } other)
        {
            pointer.MoveTo(other);
            run.Host.RunFrames(1);
        }
        // The release must carry the last position moved to, or the drop would count at another
        // place.
        pointer.Feed(false, end ?? area);
        run.Host.RunFrames(2);
        return shown;
    }

    private static string Board(HeadlessGame run) => string.Join(" ", Enumerable.Range(1, 15).Select(k => run.Have(k) ?? "-"));

    [Theory]
    // the fighter, what the sale pays: a tenth of its first-tier count at the first price of 160
    [InlineData("m1", 16)]
    [InlineData("m2", 32)]
    [InlineData("m3", 64)]
    [InlineData("m8", 2048)]
    [InlineData("s1", 16)]
    [InlineData("s4", 128)]
    [InlineData("s8", 2048)]
    public void A_sale_pays_a_tenth_of_the_first_tier_count_at_the_first_price_and_leaves_the_prices(string fighter, int pays)
    {
        using var run = Level(true, (14, fighter), (15, "m1"));
        // Buying one of each kind before the sale means the prices compared below are those after
        // a purchase. A sale that put them back to their starting values would be caught.
        run.Ui.BuyCoinDinos();
        run.Ui.BuyCoinHuman();
        var prices = (run.Ui.coinDinos, run.Ui.coinHuman, run.Ui.idDinos, run.Ui.idHuman);
        var saved = (run.Prefs.GetInt("coinBuyDinos", 0), run.Prefs.GetInt("coinHuman", 0), run.Prefs.GetInt("idDinos", 0), run.Prefs.GetInt("idHuman", 0));
        // Taken after the two purchases, so that only the sale's pay separates it from the final
        // count.
        int coins = run.Ui.coin;
        // The reference is kept now because the cell no longer leads to the fighter once it is
        // sold.
        var sold = SaveSystem.Intance!.Cell(14)!.Occupant!;

        DragOver(run, 14);

        Assert.Equal(coins + pays, run.Ui.coin);
        Assert.Equal(coins + pays, run.Prefs.GetInt("coinCurrent", 0));
        Assert.Equal(prices, (run.Ui.coinDinos, run.Ui.coinHuman, run.Ui.idDinos, run.Ui.idHuman));
        Assert.Equal(saved, (run.Prefs.GetInt("coinBuyDinos", 0), run.Prefs.GetInt("coinHuman", 0), run.Prefs.GetInt("idDinos", 0), run.Prefs.GetInt("idHuman", 0)));
        // Never a way to make coins: less than its first-tier fighters cost at the cheapest price there is, the tutorial's.
        int tier = int.Parse(fighter[1..], System.Globalization.CultureInfo.InvariantCulture);
        // Both sides grow by the same power of two, so each row comes down to the tutorial price
        // being above 16. For m3 it reads 64 < 4 × the price.
        Assert.True(pays < (1 << (tier - 1)) * UiManager.TutorialPrice);
        Assert.False(sold.IsAlive);
        Assert.DoesNotContain(sold, run.Bots.playerbots.Concat(run.Bots.humanbots));
    }

    [Fact]
    public void A_sale_frees_the_cell_and_saves_the_board_and_the_coins_as_a_merge_does()
    {
        using var run = Level(true, (14, "m2"), (15, "s1"), (10, "m1"));
        DragOver(run, 14);

        // The string lists cells 1 to 15 in order with "-" for an empty one: m1 is in cell 10,
        // cell 14 is now free and s1 is in cell 15.
        Assert.Equal("- - - - - - - - - m1 - - - - s1", Board(run));
        Assert.Equal("", run.Prefs.GetString("Plane14"));
        Assert.Equal(5032, run.Prefs.GetInt("coinCurrent", 0));
        run.AssertBoardSound(saved: true, "after the sale");
        Assert.Equal(["m1"], run.Bots.playerbots.Select(FighterIdentity.MeshName));
        Assert.False(run.Shown("sellArea"));

        // The freed cell takes the next purchase.
        run.Press("buyDino");
        run.Seconds(1);
        Assert.Equal("m1", run.Have(14));
    }

    [Fact]
    public void The_first_sale_asks_and_No_sends_the_fighter_back_then_Yes_sells_and_is_remembered()
    {
        // Three fighters are needed because two get sold here, and s1 must remain so that the
        // last-fighter rule does not step in.
        using var run = Level(confirmed: false, (14, "m1"), (15, "s1"), (13, "m2"));
        var fighter = SaveSystem.Intance!.Cell(14)!.Occupant!;
        var home = fighter.Position;

        DragOver(run, 14);
        Assert.True(run.Shown("sellConfirm"));
        Assert.Equal("Sell for 16 coins?", run.Text("sellQuestion"));
        Assert.True(fighter.IsAlive);
        Assert.Equal(5000, run.Ui.coin);
        Assert.True(run.Merge.offRaycast, "the board waits on the answer");

        run.Press("sellNo");
        Assert.False(run.Shown("sellConfirm"));
        // Cell and position are both checked: the fighter must still belong to cell 14 and also
        // stand exactly where it was before the drag.
        Assert.Equal(("m1", home), (run.Have(14), fighter.Position));
        // No is not remembered as an answer. The flag stays 0, so the next drag has to ask again.
        Assert.Equal((5000, 0), (run.Ui.coin, run.Prefs.GetInt("SellConfirmed", 0)));
        Assert.False(run.Merge.offRaycast);

        DragOver(run, 14);
        Assert.Equal("Sell for 16 coins?", run.Text("sellQuestion"));
        run.Press("sellYes");
        Assert.False(fighter.IsAlive);
        Assert.Equal((5016, 1), (run.Ui.coin, run.Prefs.GetInt("SellConfirmed", 0)));
        Assert.Null(run.Have(14));

        // Asked once: the next sale goes at once.
        DragOver(run, 13);
        Assert.False(run.Shown("sellConfirm"));
        // The m2 adds 32 to the 5016 coins of the first sale, and only s1 in cell 15 is left.
        Assert.Equal((5048, "- - - - - - - - - - - - - - s1"), (run.Ui.coin, Board(run)));
    }

    /// <summary>
    /// These strings pick the setup and the expected outcome in the test below. A case that matches
    /// none of its branches would run as an ordinary sale.
    /// </summary>
    public static TheoryData<string> Refusals => ["battle", "tutorial", "last fighter", "let go elsewhere"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Nothing_is_sold_in_the_battle_the_tutorial_for_the_last_fighter_or_when_let_go_off_the_area(string refusal)
    {
        using var run = refusal switch
        {
            "tutorial" => new HeadlessGame(p =>
            {
                p.SetInt("LevelString", 2);
                p.SetInt("coinCurrent", 500);
                p.SetString("Plane14", "m1");
                p.SetString("Plane15", "s1");
            }),
            "last fighter" => Level(true, (14, "m1")),
            _ => Level(),
        };
        if (refusal == "tutorial") run.Press("hand2Tap");
        // Taken before the battle starts, while the fighter can still be found through its cell.
        var fighter = SaveSystem.Intance!.Cell(14)!.Occupant!;
        if (refusal == "battle") run.Press("attackbutton");
        var before = (Board(run), run.Ui.coin, run.Prefs.GetInt("coinCurrent", 0));

        // Off the area: over it, then on to open ground beside the board.
        bool shown = DragOver(run, 14, refusal == "let go elsewhere" ? new Vector2(62, 800) : null);

        // The area appears for the last fighter and for a drop elsewhere, where the refusal comes
        // only at the release. In the battle and the tutorial it does not appear at all.
        Assert.Equal(refusal is "last fighter" or "let go elsewhere", shown);
        Assert.True(fighter.IsAlive);
        Assert.False(run.Shown("sellConfirm"));
        Assert.Equal(before.Item2, run.Ui.coin);
        // The battle case leaves out the board and the saved coins and compares only the live coin
        // count.
        if (refusal != "battle")
        {
            Assert.Equal(before, (Board(run), run.Ui.coin, run.Prefs.GetInt("coinCurrent", 0)));
            run.AssertBoardSound(saved: false, refusal);
        }
        // Only the last fighter's refusal is explained to the player; in the other cases no toast
        // may be showing.
        Assert.Equal(refusal == "last fighter" ? SellArea.LastFighter : null, run.Ui.Toast!.Showing);
    }

    [Fact]
    public void The_area_s_key_sells_the_fighter_the_board_s_keys_hold()
    {
        using var run = Level();
        var fighter = SaveSystem.Intance!.Cell(14)!.Occupant!;
        // Lifting through the merge code takes the place of a pointer drag. The frame after it
        // lets the area show itself and its price before they are read.
        Assert.True(run.Merge.Lift(fighter));
        run.Host.RunFrames(1);
        Assert.True(run.Shown("sellArea"));
        Assert.Equal("+16", run.Text("sellPrice"));

        run.Host.Keyboard.Feed(Key.X);
        run.Host.RunFrames(1);

        Assert.False(fighter.IsAlive);
        Assert.Equal(5016, run.Ui.coin);
        // The sale must also clear the held fighter, or the merge code would go on holding a
        // destroyed one.
        Assert.Null(run.Merge.presentlift);
    }
}

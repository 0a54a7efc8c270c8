/*
 * Checks buying fighters on the board: prices, the 1000-coin offer made when the balance is too
 * low, the cell a purchase lands on, and when a press is refused. Tests seed the saved
 * preferences, start a headless game, press buttons by name, and read back coins, rosters, cells
 * and what was saved. Stages 1 and 2 are the tutorial, where the hand button is pressed before
 * buying and the sold kind costs a fixed 32; from stage 3 the ordinary prices apply. Balance and
 * board can differ from their saved copies for a while, so the tests check memory and preferences
 * separately.
 */
using Fangfire.Game.Levels;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class BuyingTests
{
    /// <summary>
    /// The picture tells what a press would do: "priceLook" when it buys, "offerLook" when it pays
    /// out coins.
    /// </summary>
    private static string Look(HeadlessGame run, string button) => run.Named(button).Get<Image>()!.Picture!.Name;

    [Fact]
    public void On_a_first_launch_the_soldier_costs_32_and_the_dinosaur_button_grants_1000_then_buys()
    {
        using var run = new HeadlessGame();
        run.Press("hand1");
        run.Press("buyHuman");
        run.Host.RunFrames(2);
        Assert.Equal(0, run.Ui.coin);
        Assert.Single(run.Bots.humanbots);
        // The tutorial purchase changes the balance in memory only, and it leaves the soldier's
        // ordinary price at 160.
        Assert.False(run.Prefs.HasKey("coinCurrent"));
        Assert.Equal(160, run.Ui.coinHuman);

        // With 0 coins against a price of 160, this press only pays out the 1000. The roster still
        // holds just the starting dinosaur, and it takes a second press to buy.
        run.Press("buyDino");
        Assert.Equal(1000, run.Ui.coin);
        Assert.Equal(1000, run.Prefs.GetInt("coinCurrent", 0));
        Assert.Single(run.Bots.playerbots);
        Assert.Equal("priceLook", Look(run, "buyDino"));

        run.Press("buyDino");
        run.Host.RunFrames(2);
        // 1000 - 160 = 840, this time saved as well, and the dinosaur's next price rises from 160
        // to 320.
        Assert.Equal(840, run.Ui.coin);
        Assert.Equal(840, run.Prefs.GetInt("coinCurrent", 0));
        Assert.Equal(320, run.Ui.coinDinos);
        Assert.Equal(2, run.Bots.playerbots.Count);
        Assert.Equal("840", run.Text("coinCurrent"));
    }

    /// <summary>
    /// The kind a tutorial stage sells says what its press takes, the tutorial's 32, even on a saved balance
    /// below it; the other kind keeps the look rule. Stage 1 shows the soldier, stage 2 the dinosaur.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "buyHuman", "buyDino")]
    [InlineData(2, 10, "buyDino", "buyHuman")]
    public void The_tutorial_s_kind_shows_its_32_coin_price_and_the_other_kind_the_offer(int stage, int saved, string sold, string other)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", stage);
            p.SetInt("coinCurrent", saved);
            if (stage == 2) p.SetString("Plane14", "m1");
        });
        Assert.Equal(("priceLook", "32"), (Look(run, sold), run.Text(sold + "Label")));
        Assert.Equal(("offerLook", "+1000"), (Look(run, other), run.Text(other + "Label")));

        // The offer pays 1000 coins, and the other kind's look follows; the tutorial's kind keeps its price.
        run.Press(stage == 1 ? "hand1" : "hand2");
        run.Press(other);
        run.Host.RunFrames(2);
        Assert.Equal(("priceLook", "160"), (Look(run, other), run.Text(other + "Label")));
        Assert.Equal(("priceLook", "32"), (Look(run, sold), run.Text(sold + "Label")));
    }

    [Fact]
    public void A_balance_equal_to_the_price_buys_and_leaves_nothing_and_lowers_the_other_look()
    {
        // The balance matches the price exactly, so a strict comparison would make the offer
        // instead of selling. Afterwards 0 coins cover neither the dinosaur's raised price nor the
        // soldier's 160, and both buttons turn to the offer.
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinCurrent", 160);
        });
        Assert.Equal("priceLook", Look(run, "buyHuman"));
        run.Press("buyDino");
        run.Host.RunFrames(2);
        Assert.Equal(0, run.Ui.coin);
        Assert.Equal("offerLook", Look(run, "buyDino"));
        Assert.Equal("offerLook", Look(run, "buyHuman"));
        // The purchase is saved with the board half a second later.
        run.Seconds(0.6);
        Assert.Contains(Enumerable.Range(1, 15), k => run.Prefs.GetString("Plane" + k) == "m1");
    }

    [Fact]
    public void Bought_fighters_fill_the_front_row_s_middle_first_then_outward_and_backward()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            // Enough for fifteen rising prices, so no press turns into the offer and leaves a gap
            // in the order.
            p.SetInt("coinCurrent", 1_000_000);
        });
        var order = new List<int>();
        for (int i = 0; i < 15; i++)
        {
            run.Press(i % 2 == 0 ? "buyDino" : "buyHuman");
            // Single demands exactly one newly filled cell for each press, and it is read without
            // running a frame, so the press itself must claim the cell.
            order.Add(Enumerable.Range(1, 15).Single(k => run.Have(k) is not null && !order.Contains(k)));
        }
        // Cells are numbered in rows of three, with 13 to 15 in front. Each row fills middle,
        // higher number, lower number: 14, 15, 13, then 11, 12, 10.
        Assert.Equal([14, 15, 13, 11, 12, 10, 8, 9, 7, 5, 6, 4, 2, 3, 1], order);
        run.Seconds(0.6);
        run.AssertBoardSound(saved: true);
    }

    /// <summary>
    /// With 300 coins, a price of 200 buys and leaves 100, while 400 pays out the offer, giving
    /// 1300 and no fighter. The other kind always has the opposite price, so checking the wrong one
    /// would swap the results.
    /// </summary>
    [Theory]
    [InlineData(true, 200, 400, 100, "m1")]
    [InlineData(false, 400, 200, 100, "s1")]
    [InlineData(true, 400, 200, 1300, null)]
    [InlineData(false, 200, 400, 1300, null)]
    public void A_purchase_is_checked_against_its_own_kind_s_price(bool dino, int dinoPrice, int humanPrice, int coinsAfter, string? bought)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinCurrent", 300);
            p.SetInt("coinBuyDinos", dinoPrice);
            p.SetInt("coinHuman", humanPrice);
        });
        run.Press(dino ? "buyDino" : "buyHuman");
        run.Host.RunFrames(1);
        Assert.Equal(coinsAfter, run.Ui.coin);
        Assert.Equal(bought, run.Have(14));
    }

    [Fact]
    public void A_full_board_buys_nothing_and_says_so_with_a_shake_of_the_button()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinCurrent", 5000);
            for (int k = 1; k <= 15; k++) p.SetString("Plane" + k, "s1");
        });
        // Taken before the press, because the shake moves the button's offset and must bring it
        // back to this value.
        var rest = run.Named("buyHuman").Get<UiElement>()!.Offset;
        run.Press("buyDino");
        run.Press("buyHuman");
        Assert.True(run.Ui.buy);
        // A refused purchase takes no coins and does not raise the price; nor does it pay out the
        // offer.
        Assert.Equal(5000, run.Ui.coin);
        Assert.Equal(160, run.Ui.coinDinos);
        Assert.Equal("Board full", run.Ui.Toast!.Showing);
        Assert.True(run.Shown("toast"));
        Assert.NotNull(run.Named("buyHuman").Get<ShakeTween>());

        // Both go again by themselves, the button back where it belongs.
        run.Seconds(1.6);
        Assert.Null(run.Ui.Toast.Showing);
        Assert.Null(run.Named("buyHuman").Get<ShakeTween>());
        Assert.Equal(rest, run.Named("buyHuman").Get<UiElement>()!.Offset);
    }

    [Fact]
    public void From_attack_on_the_buy_buttons_take_no_purchase_and_look_disabled()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("Level", 20);
            p.SetInt("coinCurrent", 5000);
            // Sturdy enough that the battle is still on a second after the attack.
            p.SetString("Plane14", "m4");
        });
        // The colours are read before the attack, as the reference for the fading checked at the
        // end.
        var faces = new[] { "buyDino", "buyHuman" }.Select(b => run.Named(b).Get<Image>()!.Color).ToList();
        run.Press("attackbutton");
        run.Press("buyDino");
        run.Press("buyHuman");
        // A press on a button that takes none now still tells the player why.
        Assert.Equal("Not during the battle", run.Ui.Toast!.Showing);
        Assert.NotNull(run.Named("buyHuman").Get<ShakeTween>());
        run.Seconds(1);

        // The battle must still be running here, or the checks below would describe its end rather
        // than the time during it.
        Assert.False(run.Bots.over);
        Assert.Equal(5000, run.Ui.coin);
        Assert.Equal(5000, run.Prefs.GetInt("coinCurrent", 0));
        Assert.Equal((160, 160), (run.Ui.coinDinos, run.Ui.coinHuman));
        Assert.False(run.Prefs.HasKey("idDinos") || run.Prefs.HasKey("idHuman"));
        // The one dinosaur is the m4 restored from cell 14, so neither press added a fighter.
        Assert.Equal((1, 0), (run.Bots.playerbots.Count, run.Bots.humanbots.Count));
        for (int i = 0; i < 2; i++)
        {
            var button = run.Named(i == 0 ? "buyDino" : "buyHuman");
            Assert.False(button.Get<Button>()!.Interactable);
            Assert.True(button.Get<Image>()!.Color.A < faces[i].A, "a disabled button is drawn faded");
        }
    }

    [Fact]
    public void In_stage_2_a_dinosaur_costs_32_even_below_32_and_stands_beside_the_player_dinosaur()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 2);
            p.SetInt("coinCurrent", 10);
            p.SetString("Plane14", "m1");
        });
        run.Press("hand2");
        run.Press("buyDino");
        run.Host.RunFrames(2);
        // The tutorial charges 32 without checking the balance: 10 - 32 = -22. The saved balance
        // stays at 10, and the ordinary price is not raised.
        Assert.Equal(-22, run.Ui.coin);
        Assert.Equal(10, run.Prefs.GetInt("coinCurrent", 0));
        Assert.Equal(2, run.Bots.playerbots.Count);
        Assert.NotNull(run.Bots.imageArrowPrefab);
        Assert.Equal(160, run.Ui.coinDinos);
    }

    [Fact]
    public void In_stage_2_a_companion_whose_spot_is_no_free_cell_takes_the_first_free_cell_and_the_next_level_keeps_them_all()
    {
        // Two dinosaurs and a soldier fill the front row. Each dinosaur gets an m1 companion, the
        // m2 too, yet the press is charged once: 100 - 32 = 68.
        var board = new Dictionary<int, string> { [13] = "m1", [14] = "m2", [15] = "s1" };
        // Declared outside the using block so that the saved cells outlive the first game and can
        // seed the next.
        Dictionary<string, string> kept;
        using (var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 2);
            p.SetInt("coinCurrent", 100);
            foreach (var (k, name) in board) p.SetString("Plane" + k, name);
        }))
        {
            run.Press("hand2");
            run.Press("buyDino");
            run.Host.RunFrames(2);
            // Beside cell 13 is off the board and beside cell 14 is cell 13: the first free cells in
            // purchase order (14, 15, 13, 11, 12, ...) take the two companions, one each.
            Assert.Equal(["m1", "m2", "s1", "m1", "m1"], new[] { 13, 14, 15, 11, 12 }.Select(run.Have));
            Assert.Equal(68, run.Ui.coin);
            run.AssertBoardSound(saved: false);
            // Until now the new companions exist only in memory; the attack writes the board to
            // the preferences, which is why the check before it passes saved: false and the one
            // after it true.
            run.Ui.attack();
            run.AssertBoardSound(saved: true);
            kept = run.Prefs.Entries.Where(e => e.Key.StartsWith("Plane", StringComparison.Ordinal)).ToDictionary(e => e.Key, e => (string)e.Value);
        }
        using var next = new HeadlessGame(p =>
        {
            foreach (var (key, value) in kept) p.SetString(key, value);
            p.SetInt("LevelString", 3);
        });
        Assert.Equal(["m1", "m2", "s1", "m1", "m1"], new[] { 13, 14, 15, 11, 12 }.Select(next.Have));
    }

    [Fact]
    public void In_stage_2_a_companion_that_finds_no_free_cell_is_not_placed()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 2);
            p.SetInt("coinCurrent", 100);
            // Cells 2 to 15 are taken, with dinosaurs on 13 and 14 only, which leaves cell 1, the
            // last in purchase order.
            for (int k = 2; k <= 15; k++) p.SetString("Plane" + k, k == 14 ? "m2" : k == 13 ? "m1" : "s2");
        });
        run.Press("hand2");
        run.Press("buyDino");
        run.Host.RunFrames(2);

        // Two dinosaurs, one free cell: one companion, one purchase's 32 coins.
        Assert.Equal("m1", run.Have(1));
        // The two dinosaurs already there plus the single companion that found room.
        Assert.Equal(3, run.Bots.playerbots.Count);
        Assert.Equal(68, run.Ui.coin);
        run.AssertBoardSound(saved: false);
    }

    /// <summary>
    /// A restart of stage 2 from its saved board (the battle was left, or the player dragged first): the
    /// hinted purchase leads to a battle whether or not it leaves anything to merge.
    /// </summary>
    [Theory]
    [InlineData("m2", true, 68)]
    [InlineData("s1", true, 100)]
    [InlineData("m1", false, 68)]
    public void In_stage_2_the_attack_button_shows_after_the_hinted_purchase_when_nothing_is_left_to_merge(string on14, bool attackShown, int coins)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 2);
            p.SetInt("Level", 1);
            p.SetInt("coinCurrent", 100);
            p.SetString("Plane14", on14);
            p.SetString("Plane15", "s1");
        });
        run.Press("hand2");
        Assert.False(run.Shown("atackButton"));
        run.Press("buyDino");
        run.Host.RunFrames(2);

        // A dinosaur only comes beside a dinosaur, and is only paid for when it comes.
        Assert.Equal(coins, run.Ui.coin);
        Assert.Equal(attackShown, run.Shown("atackButton"));
        if (!attackShown) return;
        run.Press("atackButton");
        // RunUntil gets a limit of 60 seconds' worth of frames, so a battle that never ends fails
        // the test instead of hanging it.
        Assert.True(run.Host.RunUntil(() => run.Bots.over, GameHost.FrameRate * 60));
    }

    [Fact]
    public void In_stage_2_lifting_a_fighter_takes_the_hand_hint_away_and_the_merge_the_arrow()
    {
        using var run = new HeadlessGame(p =>
        {
            // The companion will land on 13, beside the m1 on 14. The soldiers on 10 and 11 form a
            // second pair, so a merge can happen without touching the dinosaurs.
            p.SetInt("LevelString", 2);
            p.SetString("Plane14", "m1");
            p.SetString("Plane10", "s1");
            p.SetString("Plane11", "s1");
        });
        run.Press("hand2");
        run.Press("buyDino");
        run.Host.RunFrames(2);
        // Both objects are held from before the drags, so their IsAlive can still be asked once
        // they have been removed.
        var hand = run.Bots.handMove!;
        var arrow = run.Bots.imageArrowPrefab!;
        Assert.True(hand.IsAlive && arrow.IsAlive);

        // Lifted and let go where it was: the hand goes, the arrow stays until a merge.
        run.Drag(13, 13);
        Assert.False(hand.IsAlive);
        Assert.True(arrow.IsAlive);
        Assert.Equal("m1", run.Have(13));

        // Any merge takes the arrow, also one that leaves the dinosaur carrying it where it is.
        run.Drag(10, 11);
        Assert.Equal("s2", run.Have(11));
        Assert.Equal("m1", run.Have(14));
        Assert.False(arrow.IsAlive);
        // The two m1 on 13 and 14 are still unmerged, so the battle is not offered yet. Merging
        // them below into an m2 brings the button up.
        Assert.False(run.Shown("atackButton"));
        run.Press("closeNewCharacter");

        run.Drag(13, 14);
        Assert.Equal("m2", run.Have(14));
        Assert.True(run.Shown("atackButton"));
    }

    [Fact]
    public void The_tutorial_keeps_every_fighter_on_a_cell_of_its_own_from_stage_1_into_stage_2()
    {
        Dictionary<string, string> kept;
        using (var stage1 = new HeadlessGame())
        {
            stage1.Press("hand1");
            stage1.Press("buyHuman");
            stage1.Host.RunFrames(2);
            stage1.Ui.attack();
            stage1.Host.RunFrames(1);
            // Only cells that name a fighter are carried over: the starting dinosaur and the
            // bought soldier.
            kept = stage1.Prefs.Entries.Where(e => e.Key.StartsWith("Plane", StringComparison.Ordinal) && (string)e.Value != "").ToDictionary(e => e.Key, e => (string)e.Value);
        }
        Assert.Equal(2, kept.Count);
        using var stage2 = new HeadlessGame(p =>
        {
            foreach (var (key, value) in kept) p.SetString(key, value);
            p.SetInt("LevelString", 2);
            p.SetInt("Level", 1);
        });
        stage2.Press("hand2");
        stage2.Press("buyDino");
        stage2.Host.RunFrames(2);
        var save = SaveSystem.Intance!;
        var occupants = Enumerable.Range(1, 15).Select(k => save.Cell(k)!.Occupant).Where(o => o is not null).ToList();
        Assert.Equal(3, occupants.Count);
        // The first count is of occupied cells, the second of different fighters. Together they
        // catch both a fighter lost to a shared cell and one fighter holding two cells.
        Assert.Equal(3, occupants.Distinct().Count());
    }
}

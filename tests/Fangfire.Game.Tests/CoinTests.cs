/*
 * Checks the coin economy: the compact number format, the rising prices of the two buy buttons,
 * the balance and the coin shop. Apart from the format test and the last one, the tests start a
 * whole HeadlessGame whose callback seeds the preferences before launch, and act through run.Ui or
 * by pressing named buttons. They then compare places that must agree: the live field, the saved
 * preference and the text on screen. The last test builds a bare GameHost with one small scene
 * instead, so the store's state can be varied without the rest of the game.
 */
using Fangfire.Game.Ui;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class CoinTests
{
    /// <summary>
    /// The format cuts off instead of rounding, so 1999 is still 1K and 1,500,000 is 1M. A suffix
    /// starts exactly at its power of a thousand, and a negative amount is written out in full, as
    /// -20000 shows.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1999, "1K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_500_000, "1M")]
    [InlineData(999_999_999, "999M")]
    [InlineData(1_000_000_000, "1B")]
    [InlineData(int.MaxValue, "2B")]
    [InlineData(-5, "-5")]
    [InlineData(-20000, "-20000")]
    public void Compact_format(int amount, string expected) => Assert.Equal(expected, CoinText.Compact(amount));

    [Fact]
    public void Each_paid_purchase_raises_its_own_price_by_a_growing_step()
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3));
        var ui = run.Ui;
        var prices = new List<int> { ui.coinDinos };
        for (int n = 1; n <= 6; n++) prices.Add(ui.BuyCoinDinos());
        Assert.Equal(new[] { 160, 320, 512, 736, 992, 1280, 1600 }, prices);
        // Closed form of the steps: a purchase adds 32 times a count that starts at 5, so the
        // rises are 160, 192, 224 and so on. After six purchases the price is 160 + 16 * 6 * 15 =
        // 1600 and the count is 11.
        Assert.All(Enumerable.Range(0, prices.Count), n => Assert.Equal(160 + 16 * n * (n + 9), prices[n]));
        Assert.Equal(1600, run.Prefs.GetInt("coinBuyDinos", 0));
        Assert.Equal(11, run.Prefs.GetInt("idDinos", 0));
        Assert.Equal("1600", run.Text("coinBuyDinos"));
        Assert.Equal(160, ui.coinHuman);
        // Buying dinosaurs must leave the human price alone; the missing key shows that it was not
        // even saved.
        Assert.False(run.Prefs.HasKey("coinHuman"));
    }

    [Fact]
    public void Saved_prices_and_price_steps_are_read_back_and_the_next_purchase_steps_on_from_them()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinBuyDinos", 500);
            p.SetInt("idDinos", 7);
            // The names do not mirror each other: the dinosaur price is saved under coinBuyDinos,
            // but the human price under coinHuman, although its label is called coinBuyHuman.
            p.SetInt("coinHuman", 900);
            p.SetInt("idHuman", 9);
        });
        var ui = run.Ui;
        Assert.Equal((500, 7, 900, 9), (ui.coinDinos, ui.idDinos, ui.coinHuman, ui.idHuman));
        Assert.Equal("500", run.Text("coinBuyDinos"));
        Assert.Equal("900", run.Text("coinBuyHuman"));
        // The step uses the count from before the purchase raises it: 500 + 224 = 724 here and 900
        // + 288 = 1188 below, after which the counts are 8 and 10.
        Assert.Equal(500 + 32 * 7, ui.BuyCoinDinos());
        Assert.Equal(900 + 32 * 9, ui.BuyCoinHuman());
        Assert.Equal((8, 10), (run.Prefs.GetInt("idDinos", 0), run.Prefs.GetInt("idHuman", 0)));
    }

    /// <summary>
    /// The two balances sit at the starting price of 160 and one coin below it, so a balance equal
    /// to the price must already give the price look.
    /// </summary>
    [Theory]
    [InlineData(159, "+1000", "offerLook", "offerIcon", new[] { "160", "+1000" })]
    [InlineData(160, "160", "priceLook", "coinIcon", new[] { "160" })]
    public void Buy_buttons_take_the_offer_look_below_the_price_and_still_show_the_price_small_under_it(int saved, string label, string picture, string icon, string[] texts)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinCurrent", saved);
        });
        foreach (var name in new[] { "buyDino", "buyHuman" })
        {
            var button = run.Named(name);
            Assert.Equal(label, button.GetChild(1).Get<Label>()!.Text);
            Assert.Equal(picture, button.Get<Image>()!.Picture!.Name);
            Assert.Equal(icon, button.GetChild(2).Get<Image>()!.Picture!.Name);
            // The price look says the price once, on its face; the offer says it small, under its own label.
            var shown = new List<Label>();
            // The labels are compared in child order, so the price in child 0 comes before the
            // offer in child 1.
            button.CollectBelow(shown);
            Assert.Equal(texts, shown.Select(l => l.Text));
            if (texts.Length < 2) continue;
            // X and Y are a rectangle's top left corner, Z its width and W its height, with Y
            // growing downwards. The checks let neighbouring text boxes overlap by up to 6 units.
            var face = button.Get<UiElement>()!.Rect;
            var offer = button.GetChild(1).Get<UiElement>()!.Rect;
            var price = button.GetChild(0).Get<UiElement>()!.Rect;
            var caption = run.Named(name + "Caption").Get<UiElement>()!.Rect;
            Assert.True(price.Y >= offer.Y + offer.W - 6, $"{name}: the price at {price} is not under the offer's label at {offer}");
            Assert.True(price.Y + price.W <= caption.Y + 6, $"{name}: the price at {price} runs into the caption at {caption}");
            Assert.True(price.X >= face.X && price.X + price.Z <= face.X + face.Z && offer.Y >= face.Y, $"{name}: the offer's texts leave the face {face}");
        }
        // The price label the interface manager keeps still holds the price, whichever look shows.
        Assert.Equal("160", run.Text("coinBuyDinos"));
    }

    [Fact]
    public void Adding_coins_saves_and_saturates_at_the_largest_balance()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinCurrent", int.MaxValue - 10);
        });
        run.Ui.AddCoin(1000);
        // Room is left for 10 coins and 1000 are added, so a plain int sum would wrap round to a
        // negative balance.
        Assert.Equal(int.MaxValue, run.Ui.coin);
        Assert.Equal(int.MaxValue, run.Prefs.GetInt("coinCurrent", 0));
        Assert.Equal("2B", run.Text("coinCurrent"));
    }

    [Fact]
    public void The_shop_grants_packs_through_the_balance_and_freezes_game_time_while_open()
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3), store: true);
        run.Press("shopButton");
        Assert.Equal(0f, run.Host.Clock.TimeScale);
        run.Press("shopPack0");
        Assert.Equal(1000, run.Ui.coin);
        Assert.Equal(1000, run.Prefs.GetInt("coinCurrent", 0));
        // The label is read after one frame, run while the time scale is still 0. It shows the
        // full 1000, not the compact 1K.
        run.Host.RunFrames(1);
        Assert.Equal("1000", run.Text("inappCoinText"));
        run.Press("closeShop");
        Assert.Equal(1f, run.Host.Clock.TimeScale);
    }

    [Fact]
    public void The_shipped_game_keeps_the_shop_button_hidden_while_the_store_is_off()
    {
        // Coin packs for nothing would make the economy moot; the stand-in reports them only when switched on.
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3));
        run.Host.RunFrames(2);
        Assert.False(run.Shown("shopButton"));
        Assert.Empty(run.Host.Store.Products);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_shop_button_shows_only_once_the_store_reports_a_product_that_can_be_bought(bool storeOn, bool available, bool shown)
    {
        var log = new Log(TextWriter.Null);
        using var host = new GameHost(new Preferences(null, log), log);
        host.Scenes.Register("shop", scene =>
        {
            var button = scene.Create("shopButton");
            // Starts hidden, so the button can end up active only if ShowShop turned it on.
            button.Active = false;
            scene.Create("shop").Add(new ShowShop { shopBtn = button });
        });
        host.Store.IsOn = storeOn;
        host.Store.Offer(new StoreProduct("coins", "Coins", Available: available));
        host.Scenes.Open("shop");
        host.RunFrames(2);
        Assert.Equal(shown, host.Scene!.FindNamed("shopButton")!.Active);
    }
}

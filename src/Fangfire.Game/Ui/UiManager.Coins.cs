using Fangfire.Game.Levels;

namespace Fangfire.Game.Ui;

/// <summary>The interface manager's coins and prices: the balance, the price steps, and the looks of the buy buttons.</summary>
public sealed partial class UiManager
{
    /// <summary>Shows <paramref name="amountMoney"/> in <paramref name="text"/> in the compact format (999, 1K, 2M, 2B).</summary>
    public void ConvertCoin(Label text, int amountMoney) => text.Text = CoinText.Compact(amountMoney);

    /// <summary>Adds coins to the balance (saturating at the largest balance), refreshes the label and saves.</summary>
    public void AddCoin(int amountOfCoin)
    {
        coin = Saturating.Add(coin, amountOfCoin);
        if (coinCurrent is not null) ConvertCoin(coinCurrent, coin);
        Host.Preferences.SetInt(PrefKeys.CoinCurrent, coin);
    }

    /// <summary>Raises the dinosaur price by one step after a paid purchase and returns the new price.</summary>
    public int BuyCoinDinos() => RaisePrice(ref coinDinos, ref idDinos, coinBuyDinos, PrefKeys.IdDinos, PrefKeys.CoinBuyDinos);

    /// <summary>Raises the soldier price by one step after a paid purchase and returns the new price.</summary>
    public int BuyCoinHuman() => RaisePrice(ref coinHuman, ref idHuman, coinBuyHuman, PrefKeys.IdHuman, PrefKeys.CoinHuman);

    /// <summary>One price step: the price grows by 32 times the step counter, the counter by one; both are saved.</summary>
    private int RaisePrice(ref int price, ref int step, Label? label, string stepKey, string priceKey)
    {
        // Saturating: a price near the limit stays there instead of wrapping into a negative one that pays the buyer.
        int next = Saturating.Add(price, Saturating.Times(32, step));
        step = Saturating.Add(step, 1);
        if (label is not null) label.Text = Plain(next);
        price = next;
        Host.Preferences.SetInt(stepKey, step);
        Host.Preferences.SetInt(priceKey, price);
        return next;
    }

    /// <summary>
    /// Gives each buy button its look from the saved balance: the offer look when it is below the price,
    /// else the price look, with the price small under the offer. The buttons sit in this object's third child (dinosaur second, soldier third);
    /// each has its label second and its icon third. The kind a tutorial stage sells shows the tutorial's
    /// price, since that is what its press takes, whatever the balance.
    /// </summary>
    public void ApplyBuyLooks()
    {
        ApplyLook(dino: true, onlyLower: false);
        ApplyLook(dino: false, onlyLower: false);
    }

    /// <summary>The pressed kind's button follows the look rule; the other one only drops to the offer look.</summary>
    private void RefreshLooksAfterPurchase(bool dino)
    {
        ApplyLook(dino, onlyLower: false);
        ApplyLook(!dino, onlyLower: true);
    }

    /// <summary>Where a buy button's label and icon sit on its face; the offer look lifts both to make room for the price under them.</summary>
    internal static readonly System.Numerics.Vector2 BuyLabelAt = new(20, -8), BuyIconAt = new(-46, -8), OfferLift = new(0, -14);

    private void ApplyLook(bool dino, bool onlyLower)
    {
        if (change.Count < 2 || BuyButton(dino) is not { } button) return;
        bool tutorial = IsTutorialPurchase(dino);
        int price = tutorial ? TutorialPrice : dino ? coinDinos : coinHuman;
        bool offer = !tutorial && Host.Preferences.GetInt(PrefKeys.CoinCurrent, 0) < price;
        if (onlyLower && !offer) return;
        var look = change[offer ? 0 : 1];
        var lift = offer ? OfferLift : System.Numerics.Vector2.Zero;
        if (button.Get<Image>() is { } face) face.Picture = look.background;
        // Under the offer the price still shows, small, so the player sees how far short the balance is.
        if (button.ChildCount > 0 && button.GetChild(0).Get<Label>() is not null) button.GetChild(0).Active = offer;
        if (button.ChildCount > 1 && button.GetChild(1).Get<Label>() is { } label)
        {
            label.Text = offer ? look.name : Plain(price);
            if (label.Object.Get<UiElement>() is { } at) at.Offset = BuyLabelAt + lift;
        }
        if (button.ChildCount > 2 && button.GetChild(2).Get<Image>() is { } icon)
        {
            icon.Picture = look.icon;
            if (icon.Object.Get<UiElement>() is { } at) at.Offset = BuyIconAt + lift;
        }
    }
}

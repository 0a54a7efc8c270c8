using Fangfire.Game.Ads;
using Fangfire.Game.Audio;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;

namespace Fangfire.Game.Ui;

/// <summary>The interface manager's purchases: the buy buttons, the tutorial's purchases, the offer, and free fighters from rewarded advertisements.</summary>
public sealed partial class UiManager
{
    /// <summary>What the offer gives when a purchase finds too few coins.</summary>
    public const int OfferCoins = 1000;

    /// <summary>What a tutorial purchase costs, whatever the price and the balance.</summary>
    public const int TutorialPrice = 32;

    public const string BoardFull = "Board full";
    public const string DuringBattle = "Not during the battle";

    /// <summary>The dinosaur buy button: a paid purchase, the tutorial's 32-coin one, or with too few coins the 1000-coin offer.</summary>
    public void addadino() => Purchase(dino: true);

    /// <summary>The soldier buy button.</summary>
    public void addHuman() => Purchase(dino: false);

    private void Purchase(bool dino)
    {
        if (_battleStarted) return;
        // The cell of a fighter held up is free only for now: it goes back first, so no purchase lands there.
        Board.Merge.Instance?.PutBack();
        var audio = AudioManager.instance;
        audio?.Play("Button");
        var prefs = Host.Preferences;
        bool tutorial = IsTutorialPurchase(dino);
        buy = FreeCells() == 0;
        if (buy)
        {
            Refuse(BuyButton(dino), BoardFull);
            if (dino && tutorial) ShowAttackWhenNothingMerges();
            return;
        }
        var battle = BotsManager.instance is { IsAlive: true } b ? b : null;
        if (tutorial)
        {
            // The tutorial's purchase: a flat 32 coins, not saved, the price unchanged. The stage-2 dinosaur
            // only comes beside a dinosaur on the board, so it is paid for only when one came.
            int free = FreeCells();
            if (dino) battle?.addadino(); else battle?.addHuman();
            if (FreeCells() < free)
            {
                coin = Saturating.Add(coin, -TutorialPrice);
                if (coinCurrent is not null) ConvertCoin(coinCurrent, coin);
                audio?.Play("NewCharacter");
            }
            if (dino) ShowAttackWhenNothingMerges();
            return;
        }
        int price = dino ? coinDinos : coinHuman;
        if (coin < price)
        {
            // The offer: an advertisement first (or a new one asked for), and the coins come all the same.
            AdsManager.Instance?.ShowInterstitialAd();
            AddCoin(OfferCoins);
        }
        else
        {
            coin = Saturating.Add(coin, -price);
            if (coinCurrent is not null) ConvertCoin(coinCurrent, coin);
            if (dino) battle?.addadino(); else battle?.addHuman();
            if (dino) BuyCoinDinos(); else BuyCoinHuman();
            prefs.SetInt(PrefKeys.CoinCurrent, coin);
            audio?.Play("NewCharacter");
        }
        RefreshLooksAfterPurchase(dino);
    }

    /// <summary>Stage 1 sells its soldier and stage 2 its dinosaur at the tutorial's price.</summary>
    private bool IsTutorialPurchase(bool dino)
    {
        int stage = Host.Preferences.GetInt(PrefKeys.LevelString, 0);
        return dino ? stage == 2 : stage <= 1;
    }

    /// <summary>The dinosaur's or the soldier's buy button: the buy bar's second or third child.</summary>
    public SceneObject? BuyButton(bool dino)
    {
        int at = dino ? 1 : 2;
        return Object.ChildCount > 2 && Object.GetChild(2) is { } bar && bar.ChildCount > at ? bar.GetChild(at) : null;
    }

    /// <summary>Free cells of the board; a placed fighter claims its cell at once, so a purchase shows here at once.</summary>
    private static int FreeCells()
    {
        if (Board.Merge.Instance?.gridsurface is not { IsAlive: true } board) return 0;
        int free = 0;
        foreach (var child in board.Children)
        {
            if (child.Get<grid>() is { } cell && cell.Occupant is null) free++;
        }
        return free;
    }

    /// <summary>
    /// Stage 2 teaches a merge, and its attack button comes with the first one. A board with no two equal
    /// dinosaurs that merge after the hinted purchase (stage 2 started again from the board saved at its
    /// attack, holding one bigger dinosaur) would leave no way on, so the attack button shows then.
    /// </summary>
    private void ShowAttackWhenNothingMerges()
    {
        if (atackButton is not { IsAlive: true, Active: false } || SaveSystem.Intance is not { IsAlive: true } save) return;
        var drag = Board.Merge.Instance;
        for (int a = 1; a <= PrefKeys.BoardCells; a++)
        {
            if (save.Cell(a)?.Occupant is not { } first || first.Get<Bots>() is null || drag?.getdinoandmerge(first) is null) continue;
            for (int b = a + 1; b <= PrefKeys.BoardCells; b++)
            {
                if (save.Cell(b)?.Occupant is { } second && FighterIdentity.SameKind(first, second)) return;
            }
        }
        Show(atackButton, true);
    }

    /// <summary>A rewarded advertisement for a free dinosaur closed; a completed one places the dinosaur.</summary>
    public void ShowAdAddDino(bool completed, string advertiser)
    {
        LogRewardClosed(completed, advertiser);
        if (completed && !_battleStarted && BotsManager.instance is { IsAlive: true } battle) battle.addadino();
    }

    /// <summary>A rewarded advertisement for a free soldier closed; a completed one places the soldier.</summary>
    public void ShowAdAddHuman(bool completed, string advertiser)
    {
        LogRewardClosed(completed, advertiser);
        if (completed && !_battleStarted && BotsManager.instance is { IsAlive: true } battle) battle.addHuman();
    }
}

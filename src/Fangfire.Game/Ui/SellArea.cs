using System.Globalization;
using System.Numerics;
using Fangfire.Game.Audio;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;

namespace Fangfire.Game.Ui;

/// <summary>
/// Selling a fighter: while one is lifted in a normal level before the battle, a sell area shows at the
/// board's side; a fighter let go over it (or its key pressed) leaves the board for a tenth of what its
/// first-tier fighters cost at the first price. The first sale asks first; the last fighter is refused.
/// Selling frees a cell; it pays less than any purchase of the fighter cost, and prices do not step back.
/// </summary>
public sealed class SellArea : Component
{
    public const string LastFighter = "Keep one fighter";

    /// <summary>The area shown while a fighter is lifted; a button, for its key.</summary>
    public SceneObject? Area;

    /// <summary>What the lifted fighter would pay ("+16").</summary>
    public Label? PriceText;

    /// <summary>The first sale's question, and its text.</summary>
    public SceneObject? Confirm;

    public Label? ConfirmText;

    private static readonly Rgba Face = new(0.85f, 0.3f, 0.35f, 0.82f), FaceOver = new(0.95f, 0.5f, 0.3f, 0.7f);

    private Func<SceneObject, Vector2, bool>? _takesDrop;
    private SceneObject? _priced;
    private SceneObject? _pending;
    private int _pendingPay;

    /// <summary>The fighter waiting on the question, or null.</summary>
    public SceneObject? Pending => _pending is { IsAlive: true } p ? p : null;

    /// <summary>A sale's payout: a tenth of the fighter's first-tier count at the first price, 2^(k-1) x 160 / 10.</summary>
    public static int Payout(int tier) => (int)Math.Min(int.MaxValue, (long)FighterTier.FirstTierCount(tier) * PrefKeys.FirstPrice / 10);

    protected override void OnFirstFrame()
    {
        _takesDrop ??= TakeDrop;
        if (Merge.Instance is { IsAlive: true } drag) drag.TakesDrop = _takesDrop;
        Show(Area, false);
        Show(Confirm, false);
    }

    protected override void OnFrame()
    {
        var drag = Merge.Instance;
        var lifted = drag?.presentlift is { IsAlive: true } f && _pending is null && Open(drag) ? f : null;
        Show(Area, lifted is not null);
        if (lifted is null || Area is null) return;
        if (!ReferenceEquals(lifted, _priced))
        {
            _priced = lifted;
            if (PriceText is not null) PriceText.Text = "+" + Payout(FighterTier.Of(drag, lifted)).ToString(CultureInfo.InvariantCulture);
        }
        var pointer = Host.Pointer;
        bool over = pointer.IsDown && Area.Get<UiElement>() is { } element && element.Contains(pointer.Position);
        if (Area.Get<Image>() is { } face) face.Color = over ? FaceOver : Face;
    }

    /// <summary>Selling is open in a normal level, before the battle, while the board takes drags.</summary>
    private bool Open(Merge? drag) =>
        drag is { offRaycast: false } && PrefKeys.TutorialStage(Host.Preferences) == 3 && UiManager.Instance is { BattleStarted: false };

    /// <summary>The drag controller's question at a release: a fighter let go over the shown area is offered for sale.</summary>
    private bool TakeDrop(SceneObject fighter, Vector2 at)
    {
        if (Area is not { ActiveInHierarchy: true } area || area.Get<UiElement>() is not { } element || !element.Contains(at)) return false;
        Offer(fighter);
        return true;
    }

    /// <summary>The area's key (or a press on it): the fighter lifted by the keys is offered.</summary>
    public void SellLifted()
    {
        if (Merge.Instance?.presentlift is { IsAlive: true } fighter && Area is { ActiveInHierarchy: true }) Offer(fighter);
    }

    private void Offer(SceneObject fighter)
    {
        var drag = Merge.Instance;
        var ui = UiManager.Instance;
        if (drag is null || ui is null || !Open(drag))
        {
            drag?.PutBack();
            return;
        }
        if (PlayerFighters() <= 1)
        {
            ui.Refuse(Area, LastFighter);
            drag.PutBack();
            return;
        }
        int pay = Payout(FighterTier.Of(drag, fighter));
        if (Host.Preferences.GetInt(PrefKeys.SellConfirmed, 0) == 1)
        {
            Sell(drag, ui, fighter, pay);
            return;
        }
        // The fighter waits where it was let go, the board still, until the question is answered.
        _pending = fighter;
        _pendingPay = pay;
        drag.offRaycast = true;
        if (ConfirmText is not null) ConfirmText.Text = string.Create(CultureInfo.InvariantCulture, $"Sell for {pay} coins?");
        Show(Confirm, true);
    }

    /// <summary>Yes: remembered, so later sales go at once, and the fighter is sold.</summary>
    public void Yes()
    {
        var drag = Merge.Instance;
        var ui = UiManager.Instance;
        var fighter = Pending;
        Close(drag);
        if (drag is null || ui is null || fighter is null) return;
        Host.Preferences.SetInt(PrefKeys.SellConfirmed, 1);
        Sell(drag, ui, fighter, _pendingPay);
    }

    /// <summary>No: the fighter goes back to its cell.</summary>
    public void No()
    {
        var drag = Merge.Instance;
        Close(drag);
        drag?.PutBack();
    }

    private void Close(Merge? drag)
    {
        _pending = null;
        Show(Confirm, false);
        if (drag is not null) drag.offRaycast = false;
    }

    /// <summary>The fighter leaves its roster and the board for good; the coins and the board are saved.</summary>
    private void Sell(Merge drag, UiManager ui, SceneObject fighter, int pay)
    {
        if (BotsManager.instance is { IsAlive: true } manager)
        {
            Combat.RemoveFrom(manager, FighterSetup.RosterOf(manager, fighter.Get<Bots>() is not null, player: true), fighter);
        }
        // Its cell was freed when it was lifted.
        fighter.Destroy();
        drag.presentlift = null;
        ui.AddCoin(pay);
        ui.ApplyBuyLooks();
        SaveSystem.Intance?.ReadFilePlayer();
        AudioManager.instance?.Play("CoinCollect");
    }

    private static int PlayerFighters() =>
        BotsManager.instance is { IsAlive: true } manager ? manager.playerbots.Count + manager.humanbots.Count : 0;

    private static void Show(SceneObject? element, bool shown)
    {
        if (element is { IsAlive: true } && element.Active != shown) element.Active = shown;
    }
}

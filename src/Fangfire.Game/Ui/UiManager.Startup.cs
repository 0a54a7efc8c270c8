using Fangfire.Game.Audio;
using Fangfire.Game.Levels;

namespace Fangfire.Game.Ui;

/// <summary>The interface manager at level start: balance, prices and settings restored, the tutorial stage prepared.</summary>
public sealed partial class UiManager
{
    /// <summary>Restores the balance, prices and settings and prepares the tutorial stage; runs after the drag controller's start-up.</summary>
    protected override void OnFirstFrame()
    {
        var prefs = Host.Preferences;
        callAdNextLevel = false;
        callAdRestartLevel = false;
        coin = prefs.GetInt(PrefKeys.CoinCurrent, 0);
        var merge = Board.Merge.Instance;
        if (prefs.GetInt(PrefKeys.LevelString, 1) == 1)
        {
            coin = Saturating.Add(coin, 32);
            Show(start, false);
            Show(hand1, true);
            Show(hand2, false);
            if (merge is not null) merge.offRaycast = true;
            FirstButton(hand1)?.AddHandler(Event);
        }
        else if (prefs.GetInt(PrefKeys.LevelString, 0) == 2)
        {
            if (merge is not null) merge.offRaycast = true;
            Show(start, false);
            Show(hand1, false);
            Show(hand2, true);
            FirstButton(hand2)?.AddHandler(Event1);
        }
        else
        {
            Show(start, true);
            Show(hand1, false);
            Show(hand2, false);
        }
        AudioManager.instance?.Play("Deploy");
        // As the level set-up reads it, so an advance from a negative stored level writes 1.
        saveLevel = PrefKeys.LevelIndex(prefs);
        coinDinos = PrefKeys.Price(prefs, PrefKeys.CoinBuyDinos);
        coinHuman = PrefKeys.Price(prefs, PrefKeys.CoinHuman);
        idHuman = PrefKeys.PriceStep(prefs, PrefKeys.IdHuman);
        idDinos = PrefKeys.PriceStep(prefs, PrefKeys.IdDinos);
        if (coinCurrent is not null) ConvertCoin(coinCurrent, coin);
        if (coinBuyHuman is not null) coinBuyHuman.Text = Plain(coinHuman);
        if (coinBuyDinos is not null) coinBuyDinos.Text = Plain(coinDinos);
        if (levelnumber is not null) levelnumber.Text = "Level-" + Plain(prefs.GetInt(PrefKeys.LevelString, 1));
        Show(winpanle, false);
        Show(losspanle, false);
        SetUpSettings();
        ApplyBuyLooks();
    }

    /// <summary>Stage 1's hint was pressed: the tutorial attack button appears and dragging is allowed.</summary>
    public void Event()
    {
        Show(hand1, false);
        Show(atackButton, true);
        if (Board.Merge.Instance is { } merge) merge.offRaycast = false;
    }

    /// <summary>Stage 2's hint was pressed: dragging is allowed.</summary>
    public void Event1()
    {
        Show(hand2, false);
        if (Board.Merge.Instance is { } merge) merge.offRaycast = false;
    }

    private void SetUpSettings()
    {
        var prefs = Host.Preferences;
        bool soundOn = PrefKeys.IsOn(prefs, PrefKeys.Sound);
        toggleSound?.SetWithoutNotify(soundOn);
        Host.Audio.MasterVolume = soundOn ? 1f : 0f;
        toggleSound?.AddHandler(Sound);
        offVibrate = PrefKeys.IsOn(prefs, PrefKeys.Vibrate);
        toggleVibrate?.SetWithoutNotify(offVibrate);
        toggleVibrate?.AddHandler(Vibrate);
    }

    private static Button? FirstButton(SceneObject? hint) => hint?.FindBelow<Button>(includeInactive: true);
}

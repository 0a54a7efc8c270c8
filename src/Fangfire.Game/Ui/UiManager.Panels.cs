using Fangfire.Game.Audio;
using Fangfire.Game.Battle;
using Fangfire.Game.Levels;

namespace Fangfire.Game.Ui;

/// <summary>The interface manager's panels and buttons: settings, cards, the shop, the new-fighter panel, and the attack button that ends buying.</summary>
public sealed partial class UiManager
{
    /// <summary>How a buy button looks while it takes no purchase.</summary>
    private static readonly Rgba Disabled = new(0.55f, 0.55f, 0.55f, 0.6f);

    public void Setting()
    {
        Show(setting, true);
        Show(start, false);
    }

    public void ExitSetting()
    {
        Show(setting, false);
        if (Host.Preferences.GetInt(PrefKeys.LevelString, 0) > 2) Show(start, true);
    }

    public const string SoundOn = "Sound on";
    public const string SoundOff = "Sound off";
    public const string MutedForRun = "Muted for this run";

    /// <summary>
    /// The sound toggle changed: the master volume follows and "Sound" is saved (0 on, 1 off). Switched
    /// from outside the settings (its key), the message says which way, as the toggle is out of sight.
    /// </summary>
    public void Sound(bool soundToggle)
    {
        Host.Audio.MasterVolume = soundToggle ? 1f : 0f;
        Host.Preferences.SetInt(PrefKeys.Sound, soundToggle ? 0 : 1);
        if (!(setting is { IsAlive: true, Active: true })) Toast?.Show(SoundMuted ? MutedForRun : soundToggle ? SoundOn : SoundOff);
    }

    /// <summary>True when this run has no sound output (a muted run, no sound device, or headless): nothing plays, whatever the setting.</summary>
    public bool SoundMuted => Host.Audio.Output is NullAudioOutput;

    /// <summary>The vibration toggle changed: <see cref="offVibrate"/> follows and "Vibrate" is saved (0 on, 1 off).</summary>
    public void Vibrate(bool vibrate)
    {
        offVibrate = vibrate;
        Host.Preferences.SetInt(PrefKeys.Vibrate, vibrate ? 0 : 1);
    }

    public void MyCards()
    {
        Show(myCard, true);
        Show(start, false);
    }

    public void ExitMyCards()
    {
        Show(myCard, false);
        if (Host.Preferences.GetInt(PrefKeys.LevelString, 0) > 2) Show(start, true);
    }

    public void CardHuman()
    {
        Show(cardHuman, true);
        Show(cardDino, false);
    }

    public void CardDino()
    {
        Show(cardDino, true);
        Show(cardHuman, false);
    }

    public void ExitNewCharacter() => Show(newCharacterPanel, false);

    /// <summary>Opens the shop and freezes game time; the interface keeps working.</summary>
    public void OpenShop()
    {
        Show(scrollShop, true);
        Host.Clock.TimeScale = 0f;
    }

    public void CloseShop()
    {
        Show(scrollShop, false);
        Host.Clock.TimeScale = 1f;
    }

    /// <summary>
    /// Either attack button: the camera moves to the battle view, dragging stops for the rest of the level,
    /// the board is saved, and the battle starts; then both attack buttons and the board are hidden.
    /// </summary>
    public void attack()
    {
        if (MainCamera.Intance is { IsAlive: true } camera) camera.MoveCam();
        var drag = Board.Merge.Instance;
        // A fighter still held up (a key pressed mid-drag, or the board's keys) goes back to its cell to fight and be saved.
        drag?.PutBack();
        if (drag is not null) drag.offRaycast = true;
        SaveSystem.Intance?.ReadFilePlayer();
        AudioManager.instance?.Play("Button");
        // A fighter bought now would never fight nor be saved, and the coins would be gone.
        _battleStarted = true;
        DisableBuyButtons();
        if (BotsManager.instance is { IsAlive: true } battle) battle.attack();
        Show(attackbutton, false);
        Show(atackButton, false);
        Show(drag?.gridsurface, false);
    }

    /// <summary>Both buy buttons stop taking presses and fade, face and icon.</summary>
    private void DisableBuyButtons()
    {
        if (Object.ChildCount < 3) return;
        var bar = Object.GetChild(2);
        for (int i = 1; i <= 2 && i < bar.ChildCount; i++)
        {
            var button = bar.GetChild(i);
            if (button.Get<Button>() is { } control) control.Interactable = false;
            if (button.Get<Image>() is { } face) face.Color = Disabled;
            if (button.ChildCount > 2 && button.GetChild(2).Get<Image>() is { } icon) icon.Color = Disabled;
        }
    }
}

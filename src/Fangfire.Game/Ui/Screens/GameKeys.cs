namespace Fangfire.Game.Ui.Screens;

/// <summary>
/// The key of each control, attached by the control's name once its screen is built, so a layout can
/// move or restyle a control and its key (and the hint drawn on it) goes along. Escape closes whichever
/// panel is open; Enter answers the hint or the result screen that is showing; the board's own keys
/// (arrows, Enter, Escape) are <see cref="BoardCursor"/>'s and reach it only when no control takes them.
/// </summary>
public static class GameKeys
{
    /// <summary>The controls of the game screen and their keys.</summary>
    public static readonly IReadOnlyList<(string Control, Key Key)> Level =
    [
        ("attackbutton", Key.A), ("atackButton", Key.A),
        ("buyDino", Key.D), ("buyHuman", Key.S),
        ("settingsButton", Key.O), ("cardsButton", Key.C), ("shopButton", Key.P),
        ("hand1Tap", Key.Enter), ("hand2Tap", Key.Enter),
        ("collectWin", Key.Enter), ("collectFail", Key.Enter), ("rewardWin", Key.W), ("rewardFail", Key.W),
        ("closeSettings", Key.Escape), ("closeCards", Key.Escape), ("closeShop", Key.Escape), ("closeNewCharacter", Key.Escape),
        ("cardDinoTab", Key.D), ("cardHumanTab", Key.S),
        (SoundToggle, Key.M), ("toggleVibrate", Key.V), ("quitButton", Key.Q),
        ("shopPack0", Key.Digit1), ("shopPack1", Key.Digit2), ("shopPack2", Key.Digit3),
        ("speedButton", Key.Tab), ("mergeButton", Key.H),
        ("sellArea", Key.X), ("sellYes", Key.Enter), ("sellNo", Key.Escape),
    ];

    /// <summary>The controls of the title screen and their keys.</summary>
    public static readonly IReadOnlyList<(string Control, Key Key)> Home =
    [
        ("playButton", Key.Enter), ("claimDaily", Key.C), ("collectAway", Key.Enter), ("doubleAway", Key.W),
    ];

    /// <summary>The settings panel's sound toggle: its key switches the sound from anywhere, through the toggle itself.</summary>
    public const string SoundToggle = "toggleSound";

    /// <summary>Gives each named control of the scene its key; a name the scene lacks costs one warning.</summary>
    public static void Attach(Scene scene, IReadOnlyList<(string Control, Key Key)> keys)
    {
        foreach (var (name, key) in keys)
        {
            if (scene.FindNamed(name) is not { } control)
            {
                scene.Host.Log.Warning($"Keys: scene \"{scene.Name}\" has no control \"{name}\" for the key {KeyNames.Name(key)}");
                continue;
            }
            control.Add(new KeyShortcut { Key = key, EvenWhenHidden = name == SoundToggle });
        }
    }
}

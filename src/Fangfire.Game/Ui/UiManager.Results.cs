using Fangfire.Game.Audio;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;

namespace Fangfire.Game.Ui;

/// <summary>The interface manager after the battle: the result screens, the bonus wheel, Collect, and the level change.</summary>
public sealed partial class UiManager
{
    /// <summary>The win sequence: the wheel starts, "Win" plays, and 0.6 s later the win screen shows the battle's coins.</summary>
    public SequenceHandle won() => StartSequence(Result(win: true));

    /// <summary>The lose sequence: as <see cref="won"/> with the lose screen.</summary>
    public SequenceHandle fail() => StartSequence(Result(win: false));

    private IEnumerator<Wait> Result(bool win)
    {
        if (win) WinBonus(); else FailBonus();
        AudioManager.instance?.Play(win ? "Win" : "Lose");
        yield return Wait.For(0.6);
        CloseOpenPanels();
        Show(win ? winpanle : losspanle, true);
        var text = win ? textCoinWin : textCoinFail;
        if (text is not null) text.Text = Plain(coinBonus);
    }

    /// <summary>
    /// A panel opened during the battle would stay open under the result screen, out of reach of its own
    /// Close: each open one is closed here through its Close's own operation, so what that leaves (the
    /// normal-level controls, the time scale) is left the same way.
    /// </summary>
    private void CloseOpenPanels()
    {
        if (IsOpen(setting)) ExitSetting();
        if (IsOpen(myCard)) ExitMyCards();
        if (IsOpen(newCharacterPanel)) ExitNewCharacter();
        if (IsOpen(scrollShop)) CloseShop();
    }

    private static bool IsOpen(SceneObject? panel) => panel is { IsAlive: true, Active: true };

    /// <summary>Starts "Spin" and samples, every frame from now on, what the win wheel's pointer points at.</summary>
    public SequenceHandle WinBonus() => StartSequence(Track(win: true));

    public SequenceHandle FailBonus() => StartSequence(Track(win: false));

    private IEnumerator<Wait> Track(bool win)
    {
        AudioManager.instance?.Play("Spin");
        while (true)
        {
            var pointer = win ? spinWin : spinFail;
            var sample = pointer is { IsAlive: true } ? Scene.Physics.CastRay(new Ray(pointer.Position, System.Numerics.Vector3.UnitZ)) : RayHit.None;
            if (win) hit = sample; else hitFail = sample;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Collect on the win screen. Only the first press of a result screen counts.</summary>
    public void Win()
    {
        if (!Collect(coinAnimWin, winTween)) return;
        StartSequence(Delay());
    }

    /// <summary>Collect on the lose screen. Only the first press of a result screen counts.</summary>
    public void Lose()
    {
        if (!Collect(coinAnimFail, failTween)) return;
        StartSequence(Delay1());
    }

    private bool Collect(AnimationStateMachine? coinAnimation, LoopingTween? tween)
    {
        // A second press would start a second advance: two levels skipped and the bonus paid twice.
        if (_collected) return false;
        _collected = true;
        var audio = AudioManager.instance;
        audio?.Pause("Spin");
        audio?.Play("CoinCollect");
        coinAnimation?.Play("CoinAnimation");
        if (tween is not null) tween.Paused = true;
        return true;
    }

    public IEnumerator<Wait> Delay()
    {
        yield return Wait.For(1.5);
        nextlevel();
    }

    public IEnumerator<Wait> Delay1()
    {
        yield return Wait.For(1.5);
        restartlevel();
    }

    /// <summary>The level advance: saves the next level, pays the battle's coins and reloads. Runs at most once per level.</summary>
    public void nextlevel() => LeaveLevel(coinAnimWin, advance: true);

    /// <summary>The level restart: pays the battle's coins and reloads the same level. Runs at most once per level.</summary>
    public void restartlevel() => LeaveLevel(coinAnimFail, advance: false);

    private void LeaveLevel(AnimationStateMachine? coinAnimation, bool advance)
    {
        if (_levelLeft) return;
        _levelLeft = true;
        var audio = AudioManager.instance;
        audio?.Pause("Spin");
        coinAnimation?.Play("CoinAnimation");
        audio?.Play("Button");
        audio?.Play("CoinCollect");
        var prefs = Host.Preferences;
        if (advance)
        {
            // Saturating: at the 32-bit limit a win must not wrap the level negative and restart the tutorial.
            saveLevel = Saturating.Add(saveLevel, 1);
            prefs.SetInt(PrefKeys.Level, saveLevel);
            prefs.SetInt(PrefKeys.LevelString, Saturating.Add(prefs.GetInt(PrefKeys.LevelString, 1), 1));
            // What a won level pays, for the earnings while the game is closed.
            prefs.SetInt(PrefKeys.LastWinCoins, coinBonus);
        }
        coin = Saturating.Add(coin, coinBonus);
        prefs.SetInt(PrefKeys.CoinCurrent, coin);
        Host.Scenes.Open(GameScenes.Reload);
    }

    /// <summary>Reloads the level at once; nothing is paid or saved.</summary>
    /// <remarks>The argument is ignored: the reload happens either way.</remarks>
    public void ShowAd(bool ok) => Host.Scenes.Open(GameScenes.Reload);

    /// <summary>Pays the battle's coins times the multiplier of the wheel segment in <paramref name="hit"/>.</summary>
    public void CoinBonus(RayHit hit)
    {
        int multiplier = Multiplier(hit);
        if (multiplier == 0) return;
        coin = Saturating.Add(coin, Saturating.Times(coinBonus, multiplier));
        if (coinCurrent is not null) ConvertCoin(coinCurrent, coin);
        Host.Preferences.SetInt(PrefKeys.CoinCurrent, coin);
    }

    private static int Multiplier(RayHit hit) => hit.Tag switch { "X2" => 2, "X3" => 3, "X4" => 4, "X5" => 5, _ => 0 };

    /// <summary>A rewarded advertisement on the win screen closed; a completed one pays the multiplied bonus.</summary>
    public void ShowAdWin(bool completed, string advertiser)
    {
        LogRewardClosed(completed, advertiser);
        if (completed) PayWheel(hit, win: true);
    }

    public void ShowAdFail(bool completed, string advertiser)
    {
        LogRewardClosed(completed, advertiser);
        if (completed) PayWheel(hitFail, win: false);
    }

    /// <summary>The screens' displays of a paid bonus.</summary>
    public WheelBonus? WinWheel;
    public WheelBonus? FailWheel;

    /// <summary>
    /// The player goes for the bonus: the wheel stops where it points now, which is what the advertisement
    /// will pay once watched.
    /// </summary>
    public void StopWheel(bool win)
    {
        if ((win ? winTween : failTween) is { } tween) tween.Paused = true;
        AudioManager.instance?.Pause("Spin");
    }

    /// <summary>Pays the bonus of the segment hit; the screen stops its wheel there, lights the segment and counts the coins earned up to what it pays in all.</summary>
    private void PayWheel(RayHit paid, bool win)
    {
        int before = coin;
        CoinBonus(paid);
        if (Multiplier(paid) == 0) return;
        StopWheel(win);
        (win ? WinWheel : FailWheel)?.Paid(paid.Object, Multiplier(paid), coinBonus, Saturating.Add(coinBonus, coin - before));
    }
}

using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>
/// The interface manager of the game scene: the coin balance, the prices, the coins of this level's
/// battle, the vibration flag, and every panel, label, toggle and template of the game screen.
/// </summary>
public sealed class UiManager : Component
{
    /// <summary>One look of a buy button.</summary>
    public sealed record Ads(Picture? background, Picture? icon, string name);

    /// <summary>The content of one fighter card.</summary>
    public sealed record Character(Picture? background, Picture? charater, int health, int dame, string name);

    /// <summary>The interface manager of the current game scene.</summary>
    public static UiManager? Instance;

    public List<Ads> change = new();
    public List<Character> unlock = new();
    public List<Character> unlockHuman = new();
    public List<SceneObject> spDino = new();
    public List<SceneObject> spHuman = new();
    public SceneObject? scrollShop;
    public SceneObject? merge;
    public SceneObject? winpanle;
    public SceneObject? losspanle;
    public SceneObject? attackbutton;
    public SceneObject? setting;
    public SceneObject? dinobutton;
    public Label? levelnumber;
    public Label? coinBuyDinos;
    public Label? coinBuyHuman;
    public Label? coinCurrent;
    public int coin;
    public int coinDinos;
    public int coinHuman;
    public int coinBonus;
    public SceneObject? spinWin;
    public SceneObject? spinFail;
    public int idDinos = 5;
    public int idHuman = 5;
    public SceneObject? takeMoney;
    public bool buy;
    public int saveLevel;
    public RayHit hit;
    public RayHit hitFail;
    public SaveSystem? saveSystem;
    public LoopingTween? winTween;
    public LoopingTween? failTween;
    public Label? textCoinWin;
    public Label? textCoinFail;
    public SceneObject? audioSource;
    public AnimationStateMachine? coinAnimWin;
    public AnimationStateMachine? coinAnimFail;
    public Toggle? toggleSound;
    public Toggle? toggleVibrate;
    public SceneObject? myCard;
    public SceneObject? cardHuman;
    public SceneObject? cardDino;
    public SceneObject? start;
    public SceneObject? hand1;
    public SceneObject? hand2;
    public SceneObject? atackButton;
    public SceneObject? imageArrow;
    public SceneObject? handMove;
    public SceneObject? newCharacterPanel;
    public bool callAdNextLevel;
    public bool callAdRestartLevel;
    public bool offVibrate = true;

    private bool _collected;
    private bool _levelLeft;
    /// <summary>Set by the attack button: the board belongs to the battle until the level is left.</summary>
    private bool _battleStarted;

    /// <summary>How a buy button looks while it takes no purchase.</summary>
    private static readonly Rgba Disabled = new(0.55f, 0.55f, 0.55f, 0.6f);

    protected override void OnCreated()
    {
        if (Instance is not { IsAlive: true }) Instance = this;
    }

    // ---- level start-up and tutorial ----

    /// <summary>Restores the balance, prices and settings and prepares the tutorial stage; runs after the drag controller's start-up.</summary>
    protected override void OnFirstFrame()
    {
        var prefs = Host.Preferences;
        callAdNextLevel = false;
        callAdRestartLevel = false;
        coin = prefs.GetInt(PrefKeys.CoinCurrent, 0);
        var merge = Game.Merge.Instance;
        if (prefs.GetInt(PrefKeys.LevelString, 1) == 1)
        {
            coin = Coins.Add(coin, 32);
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
        if (Game.Merge.Instance is { } merge) merge.offRaycast = false;
    }

    /// <summary>Stage 2's hint was pressed: dragging is allowed.</summary>
    public void Event1()
    {
        Show(hand2, false);
        if (Game.Merge.Instance is { } merge) merge.offRaycast = false;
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

    // ---- coins and prices ----

    /// <summary>Shows <paramref name="amountMoney"/> in <paramref name="text"/> in the compact format (999, 1K, 2M, 2B).</summary>
    public void ConvertCoin(Label text, int amountMoney) => text.Text = CoinText.Compact(amountMoney);

    /// <summary>Adds coins to the balance (saturating at the largest balance), refreshes the label and saves.</summary>
    public void AddCoin(int amountOfCoin)
    {
        coin = Coins.Add(coin, amountOfCoin);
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
        int next = Coins.Add(price, Coins.Times(32, step));
        step = Coins.Add(step, 1);
        if (label is not null) label.Text = Plain(next);
        price = next;
        Host.Preferences.SetInt(stepKey, step);
        Host.Preferences.SetInt(priceKey, price);
        return next;
    }

    /// <summary>
    /// Gives each buy button its look from the saved balance: the offer look when it is below the price,
    /// else the price look. The buttons sit in this object's third child (dinosaur second, soldier third);
    /// each has its label second and its icon third.
    /// </summary>
    public void ApplyBuyLooks()
    {
        if (Object.ChildCount < 3) return;
        var bar = Object.GetChild(2);
        int saved = Host.Preferences.GetInt(PrefKeys.CoinCurrent, 0);
        if (bar.ChildCount > 1) ApplyLook(bar.GetChild(1), coinDinos, saved);
        if (bar.ChildCount > 2) ApplyLook(bar.GetChild(2), coinHuman, saved);
    }

    private void ApplyLook(SceneObject button, int price, int saved)
    {
        if (change.Count < 2) return;
        bool offer = saved < price;
        var look = change[offer ? 0 : 1];
        if (button.Get<Image>() is { } face) face.Picture = look.background;
        if (button.ChildCount > 1 && button.GetChild(1).Get<Label>() is { } label) label.Text = offer ? look.name : Plain(price);
        if (button.ChildCount > 2 && button.GetChild(2).Get<Image>() is { } icon) icon.Picture = look.icon;
    }


    private static string Plain(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Button? FirstButton(SceneObject? hint) => hint?.FindBelow<Button>(includeInactive: true);

    // ---- result screens and level change ----

    /// <summary>The win sequence: the wheel starts, "Win" plays, and 0.6 s later the win screen shows the battle's coins.</summary>
    public SequenceHandle won() => StartSequence(Result(win: true));

    /// <summary>The lose sequence: as <see cref="won"/> with the lose screen.</summary>
    public SequenceHandle fail() => StartSequence(Result(win: false));

    private IEnumerator<Wait> Result(bool win)
    {
        if (win) WinBonus(); else FailBonus();
        AudioManager.instance?.Play(win ? "Win" : "Lose");
        yield return Wait.For(0.6);
        Show(win ? winpanle : losspanle, true);
        var text = win ? textCoinWin : textCoinFail;
        if (text is not null) text.Text = Plain(coinBonus);
    }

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
    public void nextlevel()
    {
        if (_levelLeft) return;
        _levelLeft = true;
        var audio = AudioManager.instance;
        audio?.Pause("Spin");
        coinAnimWin?.Play("CoinAnimation");
        audio?.Play("Button");
        audio?.Play("CoinCollect");
        var prefs = Host.Preferences;
        // Saturating: at the 32-bit limit a win must not wrap the level negative and restart the tutorial.
        saveLevel = Coins.Add(saveLevel, 1);
        prefs.SetInt(PrefKeys.Level, saveLevel);
        prefs.SetInt(PrefKeys.LevelString, Coins.Add(prefs.GetInt(PrefKeys.LevelString, 1), 1));
        coin = Coins.Add(coin, coinBonus);
        prefs.SetInt(PrefKeys.CoinCurrent, coin);
        Host.Scenes.Open(GameScenes.Reload);
    }

    /// <summary>The level restart: pays the battle's coins and reloads the same level. Runs at most once per level.</summary>
    public void restartlevel()
    {
        if (_levelLeft) return;
        _levelLeft = true;
        var audio = AudioManager.instance;
        audio?.Pause("Spin");
        audio?.Play("Button");
        audio?.Play("CoinCollect");
        coinAnimFail?.Play("CoinAnimation");
        coin = Coins.Add(coin, coinBonus);
        Host.Preferences.SetInt(PrefKeys.CoinCurrent, coin);
        Host.Scenes.Open(GameScenes.Reload);
    }

    /// <summary>Reloads the level at once; nothing is paid or saved.</summary>
    /// <remarks>The argument is ignored: the reload happens either way.</remarks>
    public void ShowAd(bool ok) => Host.Scenes.Open(GameScenes.Reload);

    /// <summary>Pays the battle's coins times the multiplier of the wheel segment in <paramref name="hit"/>.</summary>
    public void CoinBonus(RayHit hit)
    {
        int multiplier = hit.Tag switch { "X2" => 2, "X3" => 3, "X4" => 4, "X5" => 5, _ => 0 };
        if (multiplier == 0) return;
        coin = Coins.Add(coin, Coins.Times(coinBonus, multiplier));
        if (coinCurrent is not null) ConvertCoin(coinCurrent, coin);
        Host.Preferences.SetInt(PrefKeys.CoinCurrent, coin);
    }

    /// <summary>A rewarded advertisement on the win screen closed; a completed one pays the multiplied bonus.</summary>
    public void ShowAdWin(bool completed, string advertiser)
    {
        LogRewardClosed(completed, advertiser);
        if (completed) CoinBonus(hit);
    }

    public void ShowAdFail(bool completed, string advertiser)
    {
        LogRewardClosed(completed, advertiser);
        if (completed) CoinBonus(hitFail);
    }

    // ---- menus and settings ----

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

    /// <summary>The sound toggle changed: the master volume follows and "Sound" is saved (0 on, 1 off).</summary>
    public void Sound(bool soundToggle)
    {
        Host.Audio.MasterVolume = soundToggle ? 1f : 0f;
        Host.Preferences.SetInt(PrefKeys.Sound, soundToggle ? 0 : 1);
    }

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

    // ---- battle start ----

    /// <summary>
    /// Either attack button: the camera moves to the battle view, dragging stops for the rest of the level,
    /// the board is saved, and the battle starts; then both attack buttons and the board are hidden.
    /// </summary>
    public void attack()
    {
        if (MainCamera.Intance is { IsAlive: true } camera) camera.MoveCam();
        var drag = Game.Merge.Instance;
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

    // ---- buying fighters ----

    /// <summary>The dinosaur buy button: a paid purchase, the tutorial's 32-coin one, or with too few coins the 1000-coin offer.</summary>
    public void addadino() => Purchase(dino: true);

    /// <summary>The soldier buy button.</summary>
    public void addHuman() => Purchase(dino: false);

    private void Purchase(bool dino)
    {
        if (_battleStarted) return;
        var audio = AudioManager.instance;
        audio?.Play("Button");
        var prefs = Host.Preferences;
        int stage = prefs.GetInt(PrefKeys.LevelString, 0);
        buy = FreeCells() == 0;
        if (buy)
        {
            if (dino && stage == 2) ShowAttackWhenNothingMerges();
            return;
        }
        var battle = BotsManager.instance is { IsAlive: true } b ? b : null;
        if (dino ? stage == 2 : stage <= 1)
        {
            // The tutorial's purchase: a flat 32 coins, not saved, the price unchanged. The stage-2 dinosaur
            // only comes beside a dinosaur on the board, so it is paid for only when one came.
            int free = FreeCells();
            if (dino) battle?.addadino(); else battle?.addHuman();
            if (FreeCells() < free)
            {
                coin = Coins.Add(coin, -32);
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
            AddCoin(1000);
        }
        else
        {
            coin = Coins.Add(coin, -price);
            if (coinCurrent is not null) ConvertCoin(coinCurrent, coin);
            if (dino) battle?.addadino(); else battle?.addHuman();
            if (dino) BuyCoinDinos(); else BuyCoinHuman();
            prefs.SetInt(PrefKeys.CoinCurrent, coin);
            audio?.Play("NewCharacter");
        }
        RefreshLooksAfterPurchase(dino);
    }

    /// <summary>Free cells of the board; a placed fighter claims its cell at once, so a purchase shows here at once.</summary>
    private static int FreeCells()
    {
        if (Game.Merge.Instance?.gridsurface is not { IsAlive: true } board) return 0;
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
        var drag = Game.Merge.Instance;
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

    /// <summary>The pressed kind's button follows the look rule; the other one only drops to the offer look.</summary>
    private void RefreshLooksAfterPurchase(bool dino)
    {
        if (Object.ChildCount < 3) return;
        var bar = Object.GetChild(2);
        int saved = Host.Preferences.GetInt(PrefKeys.CoinCurrent, 0);
        var dinoButton = bar.ChildCount > 1 ? bar.GetChild(1) : null;
        var humanButton = bar.ChildCount > 2 ? bar.GetChild(2) : null;
        var pressed = dino ? dinoButton : humanButton;
        var other = dino ? humanButton : dinoButton;
        int pressedPrice = dino ? coinDinos : coinHuman;
        int otherPrice = dino ? coinHuman : coinDinos;
        if (pressed is not null) ApplyLook(pressed, pressedPrice, saved);
        if (other is not null && saved < otherPrice) ApplyLook(other, otherPrice, saved);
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

    private void LogRewardClosed(bool completed, string advertiser) =>
        Host.Log.Info("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));

    private static void Show(SceneObject? element, bool shown)
    {
        if (element is { IsAlive: true }) element.Active = shown;
    }
}

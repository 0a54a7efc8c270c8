using Fangfire.Game.Levels;

namespace Fangfire.Game.Ui;

/// <summary>
/// The interface manager of the game scene: the coin balance, the prices, the coins of this level's
/// battle, the vibration flag, and every panel, label, toggle and template of the game screen.
/// </summary>
public sealed partial class UiManager : Component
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

    /// <summary>The short message that says why a press did nothing.</summary>
    public Toast? Toast;

    private bool _collected;
    private bool _levelLeft;
    /// <summary>Set by the attack button: the board belongs to the battle until the level is left.</summary>
    private bool _battleStarted;

    /// <summary>True once the attack button was pressed in this level.</summary>
    public bool BattleStarted => _battleStarted;

    protected override void OnCreated()
    {
        if (Instance is not { IsAlive: true }) Instance = this;
    }

    private static string Plain(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void LogRewardClosed(bool completed, string advertiser) =>
        Host.Log.Info("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));

    /// <summary>A press that does nothing now: the control shakes and the message says why.</summary>
    public void Refuse(SceneObject? control, string message)
    {
        if (control is { IsAlive: true }) ShakeTween.Start(control, 9f, 0.35f);
        Toast?.Show(message);
    }

    private static void Show(SceneObject? element, bool shown)
    {
        if (element is { IsAlive: true }) element.Active = shown;
    }
}

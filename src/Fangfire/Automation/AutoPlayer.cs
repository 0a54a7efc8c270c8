using System.Globalization;
using System.Numerics;
using System.Text;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Game.Ui;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// The built-in player's plan. Before every frame the frame loop calls <see cref="Advance"/>; the player
/// looks at the game and decides, and its <see cref="PlayerHand"/> acts only through the engine's pointer
/// (a press at a control's centre, a drag from one cell's screen point to another), so it takes the same
/// paths as a person. It plays from "Home", taps
/// the tutorial hint, closes the new-fighter panel, merges equal pairs lowest tier first, buys while a
/// cell is free and the balance covers a price, attacks, and collects on the result screen. Where nothing
/// is affordable it takes the 1000-coin offer of a buy button, a few times a level, as a player would,
/// unless it is told to live on its battle coins alone. Budgets make it attack or collect anyway, so a
/// level that does not go to plan never holds it forever.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Frames it looks at a result screen before collecting.</summary>
    public const int ResultFrames = GameHost.FrameRate;

    /// <summary>Frames of preparation after which it attacks with whatever stands on the board.</summary>
    public const int PrepareBudget = GameHost.FrameRate * 45;

    /// <summary>Frames of battle after which it notes that the battle is not ending.</summary>
    public const int BattleBudget = GameHost.FrameRate * 150;

    /// <summary>Frames after a collect after which it notes that the level was not left, and collects again.</summary>
    public const int CollectBudget = GameHost.FrameRate * 10;

    /// <summary>The 1000-coin offers it takes in one attempt at most: each shows an advertisement, which it sits through.</summary>
    public const int OffersPerAttempt = 3;

    /// <summary>The price of a tutorial purchase.</summary>
    private const int TutorialPrice = 32;

    /// <summary>Failed drags of one level after which it stops merging there.</summary>
    private const int DragFailureLimit = 6;

    private const int Cells = PrefKeys.BoardCells;

    private readonly GameHost _host;
    private readonly PlayerHand _hand;
    private readonly string?[] _names = new string?[Cells + 1];
    private readonly bool[] _badPairs = new bool[(Cells + 1) * (Cells + 1)];
    private readonly HashSet<string> _noted = new(StringComparer.Ordinal);
    private readonly bool _takeOffers;

    private Scene? _scene;
    private Phase _phase;
    private long _levelStart;
    private long _phaseStart;
    private int _level;
    private int _attempt;
    private int _previousLevel;
    private bool _boughtHinted;
    private bool? _won;
    private int _battleCoins;
    private string _fighters = "";
    private int _dragFrom;
    private int _dragTo;
    private int _dragPair;
    private string? _dragName;
    private int _dragFailures;
    private long _battleStart;
    private long _battleEnd;
    private int _purchases;
    private int _spent;
    private int _offers;
    private int _pendingPrice;
    private int _pendingOccupied;
    private int _advertPause;

    /// <param name="host">The run's host; the player reads its scene and feeds its pointer.</param>
    /// <param name="cellPosition">Where board cell k stands in the scene.</param>
    /// <param name="takeOffers">False: it never presses a buy button it cannot pay for, so it lives on its battle coins alone.</param>
    public AutoPlayer(GameHost host, Func<Scene?, int, Vector3?> cellPosition, bool takeOffers = true)
    {
        _host = host;
        _hand = new PlayerHand(host, cellPosition);
        _takeOffers = takeOffers;
    }

    private enum Phase
    {
        Prepare,
        Battle,
        Result,
        Leaving,
    }

    /// <summary>Raised when a level is left after its result screen, with what the attempt was.</summary>
    public event Action<AttemptRecord>? AttemptFinished;

    /// <summary>The level number ("Level-N") of the level scene being played; 0 before the first one.</summary>
    public int Level => _level;

    /// <summary>Looks at the game and feeds the pointer for the coming frame; call it once before every frame.</summary>
    public void Advance()
    {
        var scene = _host.Scene;
        if (!ReferenceEquals(scene, _scene)) SceneChanged(scene);
        if (scene?.Name == GameScenes.Level) Watch(scene);
        if (_hand.Busy(scene) || scene is null) return;
        // An advertisement covers everything until it closes, and the player takes a moment to come back.
        if (_host.Advertising.OnScreen is not null)
        {
            _advertPause = GameHost.FrameRate;
            return;
        }
        if (_advertPause > 0)
        {
            _advertPause--;
            return;
        }
        if (scene.Name == GameScenes.Home)
        {
            // The earnings while away cover the title screen until collected.
            var away = InterfaceElements.FindShown(scene, "collectAway");
            if (away is not null) Press(scene, away, "collectAway");
            else Press(scene, InterfaceElements.FindShown(scene, "playButton"), "playButton");
        }
        else if (scene.Name == GameScenes.Level)
        {
            PlayLevel(scene);
        }
    }

    private long Frame => _host.Clock.Frame;

    private string LevelName => "Level-" + _level.ToString(CultureInfo.InvariantCulture);

    // ---- levels ----

    private void SceneChanged(Scene? scene)
    {
        _hand.Reset();
        if (_scene?.Name == GameScenes.Level && _won is { } won)
        {
            long battle = _battleStart >= 0 && _battleEnd >= _battleStart ? _battleEnd - _battleStart : 0;
            var record = new AttemptRecord(_level, _attempt, won, _battleCoins, Frame - _levelStart, battle, _purchases, _spent, _offers, _fighters,
                _host.Preferences.GetInt(PrefKeys.CoinCurrent, 0));
            _host.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Autoplay: {LevelName} attempt {record.Attempt}: {(won ? "won" : "lost")}, {record.BattleCoins} battle coins, {record.Frames} frames, battle {record.BattleSeconds:0.0} s, {record.Purchases} bought for {record.Spent}, {record.Offers} offers, fighters {record.Fighters}, balance {record.BalanceAfter}"));
            AttemptFinished?.Invoke(record);
        }
        _scene = scene;
        if (scene?.Name != GameScenes.Level) return;

        _level = _host.Preferences.GetInt(PrefKeys.LevelString, 1);
        _attempt = _level == _previousLevel ? _attempt + 1 : 1;
        _previousLevel = _level;
        _phase = Phase.Prepare;
        _levelStart = Frame;
        _phaseStart = Frame;
        _boughtHinted = false;
        _won = null;
        _battleCoins = 0;
        _fighters = "";
        _dragName = null;
        _dragFailures = 0;
        _battleStart = -1;
        _battleEnd = -1;
        _purchases = 0;
        _spent = 0;
        _offers = 0;
        _pendingPrice = -1;
        Array.Clear(_badPairs);
        _noted.Clear();
    }

    /// <summary>Notes, every frame, when the battle starts (the board is put away) and when it is decided.</summary>
    private void Watch(Scene scene)
    {
        if (_battleStart < 0)
        {
            if (Live(Fangfire.Game.Board.Merge.Instance, scene)?.gridsurface is { Active: false }) _battleStart = Frame;
        }
        else if (_battleEnd < 0 && Live(BotsManager.instance, scene) is { over: true })
        {
            _battleEnd = Frame;
        }
    }

    private void PlayLevel(Scene scene)
    {
        var ui = Live(UiManager.Instance, scene);
        var merge = Live(Fangfire.Game.Board.Merge.Instance, scene);
        var save = Live(SaveSystem.Intance, scene);
        if (ui is null || merge is null || save is null) return;

        bool winShown = Shown(ui.winpanle);
        if (winShown || Shown(ui.losspanle))
        {
            Result(scene, ui, winShown);
            return;
        }
        // Panels that cover the board come first: nothing under them can be pressed.
        if (Shown(ui.newCharacterPanel))
        {
            Press(scene, InterfaceElements.FindShown(scene, "closeNewCharacter"), "closeNewCharacter");
            return;
        }
        if (ClosePanel(scene, ui.scrollShop, "closeShop") || ClosePanel(scene, ui.setting, "closeSettings") || ClosePanel(scene, ui.myCard, "closeCards")) return;

        if (_phase == Phase.Prepare && merge.gridsurface is { Active: false })
        {
            // The board is put away once the battle starts.
            Enter(Phase.Battle);
        }
        if (_phase != Phase.Prepare)
        {
            if (Frame - _phaseStart > BattleBudget) Note($"the battle of {LevelName} has gone on for {BattleBudget / GameHost.FrameRate} s; waiting for it to end");
            return;
        }

        if (Shown(ui.hand1))
        {
            Press(scene, ui.hand1, "hand1");
            return;
        }
        if (Shown(ui.hand2))
        {
            Press(scene, ui.hand2, "hand2");
            return;
        }
        if (Frame - _phaseStart > PrepareBudget)
        {
            Note($"still preparing {LevelName} after {PrepareBudget / GameHost.FrameRate} s; attacking with what is on the board");
            Attack(scene, ui, save);
            return;
        }
        ReadBoard(save);
        if (MergePair(scene, merge, save)) return;
        if (Buy(scene, ui)) return;
        Attack(scene, ui, save);
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseStart = Frame;
    }

    private bool ClosePanel(Scene scene, SceneObject? panel, string close) =>
        Shown(panel) && Press(scene, InterfaceElements.FindShown(scene, close), close);

    private void Result(Scene scene, UiManager ui, bool won)
    {
        if (_phase is Phase.Prepare or Phase.Battle)
        {
            Enter(Phase.Result);
            _won = won;
            _battleCoins = ui.coinBonus;
        }
        string collect = won ? "collectWin" : "collectFail";
        if (_phase == Phase.Result)
        {
            if (Frame - _phaseStart < ResultFrames) return;
            if (Press(scene, InterfaceElements.FindShown(scene, collect), collect)) Enter(Phase.Leaving);
            return;
        }
        if (Frame - _phaseStart > CollectBudget)
        {
            Note($"{LevelName} was not left {CollectBudget / GameHost.FrameRate} s after collecting; collecting again");
            Press(scene, InterfaceElements.FindShown(scene, collect), collect);
            _phaseStart = Frame;
        }
    }

    private void Attack(Scene scene, UiManager ui, SaveSystem save)
    {
        var button = Shown(ui.attackbutton) ? ui.attackbutton : Shown(ui.atackButton) ? ui.atackButton : null;
        if (button is null)
        {
            Note($"no attack button is shown in {LevelName}; waiting");
            _hand.Pause();
            return;
        }
        ReadBoard(save);
        string fighters = BoardText();
        if (Press(scene, button, button.Name)) _fighters = fighters;
    }

    // ---- merging ----

    private void ReadBoard(SaveSystem save)
    {
        int occupied = 0;
        for (int k = 1; k <= Cells; k++)
        {
            var occupant = save.Cell(k)?.Occupant;
            _names[k] = occupant is null ? null : FighterIdentity.MeshName(occupant);
            if (occupant is not null) occupied++;
        }
        // A purchase counts once its fighter stands on the board.
        if (_pendingPrice >= 0 && occupied > _pendingOccupied)
        {
            _purchases++;
            _spent += _pendingPrice;
        }
        _pendingPrice = -1;
        _pendingOccupied = occupied;
    }

    private string BoardText()
    {
        var text = new StringBuilder();
        for (int k = 1; k <= Cells; k++)
        {
            if (_names[k] is not { Length: > 0 } name) continue;
            if (text.Length > 0) text.Append(' ');
            text.Append(name);
        }
        return text.ToString();
    }

    /// <summary>Drags one fighter of the lowest-tier equal pair onto the other; false when no pair is left to try.</summary>
    private bool MergePair(Scene scene, Merge merge, SaveSystem save)
    {
        if (_dragName is { } last)
        {
            // The last drag left both fighters where they were: that pair is not tried again this level.
            if (_names[_dragFrom] == last && _names[_dragTo] == last)
            {
                _badPairs[_dragPair] = true;
                _dragFailures++;
                Note($"the drag from cell {_dragFrom} to cell {_dragTo} in {LevelName} merged nothing; that pair is left alone");
            }
            _dragName = null;
        }
        if (_dragFailures >= DragFailureLimit) return false;

        int bestFrom = 0, bestTo = 0, bestRank = int.MaxValue;
        for (int low = 1; low <= Cells; low++)
        {
            if (_names[low] is not { Length: > 0 } name) continue;
            int rank = Rank(name);
            if (rank >= bestRank || !CanMergeUp(merge, save.Cell(low)?.Occupant)) continue;
            for (int high = low + 1; high <= Cells; high++)
            {
                if (!string.Equals(_names[high], name, StringComparison.Ordinal) || _badPairs[low * (Cells + 1) + high]) continue;
                bestFrom = low;
                bestTo = high;
                bestRank = rank;
                break;
            }
        }
        if (bestFrom == 0) return false;
        int pair = bestFrom * (Cells + 1) + bestTo;

        // Either fighter may be lifted: when one cannot be taken hold of, the other is.
        if (!_hand.Drag(scene, ref bestFrom, ref bestTo, k => save.Cell(k)?.Occupant, out string? problem))
        {
            _badPairs[pair] = true;
            Note($"cannot drag between cells {bestFrom} and {bestTo} in {LevelName}: {problem}");
            return true;
        }
        _dragFrom = bestFrom;
        _dragTo = bestTo;
        _dragPair = pair;
        _dragName = _names[bestFrom];
        return true;
    }

    /// <summary>The order merges are tried in: by tier, dinosaurs before soldiers of the same tier.</summary>
    private static int Rank(string meshName)
    {
        int tier = 0;
        for (int i = 1; i < meshName.Length && char.IsAsciiDigit(meshName[i]); i++) tier = tier * 10 + (meshName[i] - '0');
        return tier * 2 + (meshName[0] == 's' ? 1 : 0);
    }

    /// <summary>False for the top of a ladder (or a fighter on none), where an equal pair does not merge.</summary>
    private static bool CanMergeUp(Merge merge, SceneObject? fighter) =>
        fighter is not null && (merge.getdinoandmerge(fighter) ?? merge.getHumanAndMerge(fighter)) is not null;

    // ---- buying ----

    private bool Buy(Scene scene, UiManager ui)
    {
        int free = 0, dinos = 0, soldiers = 0;
        for (int k = 1; k <= Cells; k++)
        {
            if (_names[k] is not { Length: > 0 } name)
            {
                free++;
            }
            else if (name == "m1")
            {
                dinos++;
            }
            else if (name == "s1")
            {
                soldiers++;
            }
        }
        if (free == 0) return false;

        bool? dino;
        bool offer = false;
        switch (PrefKeys.TutorialStage(_host.Preferences))
        {
            case 1:
                // The hint asks for a soldier, for a flat 32 coins.
                dino = !_boughtHinted || ui.coin >= TutorialPrice ? false : null;
                break;
            case 2:
                // The hint asks for one dinosaur, which comes with a partner to merge it with.
                dino = _boughtHinted ? null : true;
                break;
            default:
                bool dinoAffordable = ui.coin >= ui.coinDinos;
                bool soldierAffordable = ui.coin >= ui.coinHuman;
                if (dinoAffordable == soldierAffordable)
                {
                    // Both or neither: the cheaper kind, and of equal prices the kind that completes a pair of first-tier fighters.
                    dino = ui.coinDinos != ui.coinHuman ? ui.coinDinos < ui.coinHuman : dinos % 2 == 1 || soldiers % 2 == 0;
                    if (!dinoAffordable)
                    {
                        offer = _takeOffers && _offers < OffersPerAttempt;
                        if (!offer) dino = null;
                    }
                }
                else
                {
                    dino = dinoAffordable;
                }
                break;
        }
        if (dino is not { } buyDino) return false;
        int price = PrefKeys.TutorialStage(_host.Preferences) < 3 ? TutorialPrice : buyDino ? ui.coinDinos : ui.coinHuman;
        string button = buyDino ? "buyDino" : "buyHuman";
        if (!Press(scene, InterfaceElements.FindShown(scene, button), button)) return false;
        _boughtHinted = true;
        if (offer) _offers++; else _pendingPrice = price;
        return true;
    }

    /// <summary>Starts a press on the shown element's control; false, with a note, when it cannot be reached.</summary>
    private bool Press(Scene scene, SceneObject? element, string name)
    {
        if (_hand.Press(scene, element, name, out string? problem)) return true;
        Note(problem!);
        return false;
    }

    /// <summary>Logs what the player gives up on, once per level for each reason.</summary>
    private void Note(string what)
    {
        if (_noted.Add(what)) _host.Log.Warning("Autoplay: " + what);
    }

    private static bool Shown(SceneObject? element) => element is { IsAlive: true, ActiveInHierarchy: true };

    private static T? Live<T>(T? component, Scene scene) where T : Component =>
        component is { IsAlive: true } && ReferenceEquals(component.Object.Scene, scene) ? component : null;
}

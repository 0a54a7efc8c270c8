using System.Numerics;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Ui;

namespace Fangfire.Game.Battle;

/// <summary>
/// The battle manager of the game scene: the four rosters of living fighters, the looks and templates the
/// board and the battle share, and the tutorial hints. It owns no fighter; fighters enter and leave the
/// rosters themselves.
/// </summary>
public sealed class BotsManager : Component
{
    public List<SceneObject> enemybots = new();
    public List<SceneObject> playerbots = new();
    public List<SceneObject> humanbots = new();
    public List<SceneObject> humanEnemy = new();

    /// <summary>The manager of the current game scene.</summary>
    public static BotsManager? instance;

    public SceneObject? tempgameobject;
    public Material? planegrid;
    public Material? greengrid;
    /// <summary>The look of a cell that a lifted fighter cannot be dropped on (an occupant it does not merge with).</summary>
    public Material? RefuseGrid;
    public SceneObject? addthisdino;
    public SceneObject? human;
    public int addhowmany;
    /// <summary>The sides' colours, on bars, rings and shots: blue against orange, apart for every kind of colour vision.</summary>
    public Rgba PlayerColor = new(0.15f, 0.5f, 1f);
    public Rgba BotColor = new(1f, 0.55f, 0.05f);
    public bool over;
    public bool fire;
    public SceneObject? imageArrowPrefab;
    public SceneObject? handMove;
    public SceneObject? obj1;

    private readonly List<SceneObject> _players = new();
    private readonly CoinPopups _popups = new();
    private readonly List<SceneObject> _hints = new();

    protected override void OnCreated()
    {
        if (instance is not { IsAlive: true }) instance = this;
    }

    /// <summary>Starts the clear check.</summary>
    protected override void OnFirstFrame() => StartSequence(CheckClear());

    /// <summary>
    /// Decides the battle once, when a fighter found no opponent: a win when only the player's side has
    /// fighters left, a loss in the reverse case; nothing while both or neither side has fighters.
    /// </summary>
    public void checktodecide()
    {
        if (over) return;
        if (playerbots.Count > 0 && enemybots.Count == 0 && humanEnemy.Count == 0)
        {
            over = true;
            ShowAdWin();
        }
        else if (enemybots.Count > 0 && playerbots.Count == 0 && humanbots.Count == 0)
        {
            over = true;
            ShowAdFail();
        }
        else if (humanEnemy.Count > 0 && playerbots.Count == 0 && humanbots.Count == 0)
        {
            over = true;
            ShowAdFail();
        }
        else if (humanbots.Count > 0 && enemybots.Count == 0 && humanEnemy.Count == 0)
        {
            over = true;
            ShowAdWin();
        }
    }

    public void ShowAdWin()
    {
        Host.Log.Info("bbbbbbbbbbbbbbb");
        UiManager.Instance?.won();
    }

    public void ShowAdFail() => UiManager.Instance?.fail();

    /// <summary>After 2 s, every frame: a field emptied on both sides counts as a win.</summary>
    private IEnumerator<Wait> CheckClear()
    {
        yield return Wait.For(2);
        while (true)
        {
            if (!over && playerbots.Count == 0 && enemybots.Count == 0 && humanbots.Count == 0 && humanEnemy.Count == 0)
            {
                Host.Log.Info("aaaaaaaaaaaa");
                UiManager.Instance?.won();
                over = true;
            }
            yield return Wait.NextFrame;
        }
    }

    // ---- battle start ----

    /// <summary>
    /// Sets every fighter fighting: player dinosaurs, enemy dinosaurs, player soldiers, enemy soldiers, each
    /// in roster order. The tutorial's hints on the board go first: they have nothing left to teach, and an
    /// arrow on a dinosaur would ride along into the fight.
    /// </summary>
    public void attack()
    {
        ClearHints();
        PoolBattleCopies();
        for (int i = 0; i < playerbots.Count; i++) DinoOf(playerbots[i])?.startkilling();
        for (int i = 0; i < enemybots.Count; i++) DinoOf(enemybots[i])?.startkilling();
        for (int i = 0; i < humanbots.Count; i++) SoldierOf(humanbots[i])?.startkilling();
        for (int i = 0; i < humanEnemy.Count; i++) SoldierOf(humanEnemy[i])?.startkilling();
    }

    /// <summary>
    /// Makes the battle's projectiles, coin popups and timers now, so that its frames only take pooled copies:
    /// a soldier has at most four shots in the air (one a second, each gone after 3 s, the next fired in
    /// the frame the oldest goes), and there are never more popups than two for each player fighter (a hit a
    /// second at most, each popup 0.7 s from its last hit; quick hits on one fighter share one).
    /// </summary>
    private void PoolBattleCopies()
    {
        var shots = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        foreach (var roster in (List<SceneObject>[])[humanbots, humanEnemy])
        {
            foreach (var fighter in roster)
            {
                if (SoldierOf(fighter)?.bullet is { } shot) shots[shot] = shots.GetValueOrDefault(shot) + ShotsInTheAir;
            }
        }
        foreach (var (shot, count) in shots) Scene.PoolAtLeast(shot, count);
        _popups.Reserve(Scene, UiManager.Instance?.takeMoney, playerbots.Count + humanbots.Count);
        // A fighter runs at most three timers at once: a strike or a shot, the next attack, and the one the
        // last attack left when it started its next in the same frame.
        int fighters = playerbots.Count + humanbots.Count + enemybots.Count + humanEnemy.Count;
        Scene.ReserveSequences(TimersPerFighter * fighters);
        // Every fighter that falls is untagged.
        Scene.ReserveTagged(SceneObject.UntaggedTag, fighters);
    }

    private const int TimersPerFighter = 3;

    private const int ShotsInTheAir = 4;

    // ---- opponent search ----

    /// <summary>Below this many fighters on a side, measuring every one is quicker than keeping an index.</summary>
    internal const int IndexFrom = 8;

    // Per side (player, enemy): the index of both its rosters, and what it was built from (its members counting
    // the ones taken out since).
    private readonly PointIndex[] _indexes = [new(), new()];
    private readonly (long Frame, int Version, List<SceneObject>? Dinos, List<SceneObject>? Soldiers, int Members)[] _built = new (long, int, List<SceneObject>?, List<SceneObject>?, int)[2];
    private int _rosterVersion;

    /// <summary>A roster gained a fighter (or changed otherwise): the indexes are built again at their next search.</summary>
    public void RostersChanged() => _rosterVersion++;

    /// <summary>
    /// <paramref name="fighter"/> left <paramref name="roster"/> (<paramref name="stillListed"/>: an entry of it is left
    /// there): out of its side's index at once; the index gives up
    /// its place at the side's first search of a later frame, so many deaths in one frame cost one pass.
    /// </summary>
    public void LeftRoster(List<SceneObject> roster, SceneObject fighter, bool stillListed)
    {
        bool player = ReferenceEquals(roster, playerbots) || ReferenceEquals(roster, humanbots);
        // Still listed (it was there twice), or a list that is no roster: built again at the next search.
        if (stillListed || (!player && !ReferenceEquals(roster, enemybots) && !ReferenceEquals(roster, humanEnemy)))
        {
            RostersChanged();
            return;
        }
        _indexes[player ? 0 : 1].Remove(fighter);
    }

    /// <summary>
    /// The index over the fighters of one side, built again at its first search after a fighter joined, and
    /// compacted at its first search of a frame after some left; null while the side is small enough to be scanned.
    /// </summary>
    internal PointIndex? IndexOf(bool player)
    {
        var dinos = FighterSetup.RosterOf(this, dino: true, player);
        var soldiers = FighterSetup.RosterOf(this, dino: false, player);
        int side = player ? 0 : 1;
        var index = _indexes[side];
        int members = dinos.Count + soldiers.Count;
        if (members < IndexFrom)
        {
            if (index.Count > 0) index.Clear();
            _built[side] = default;
            return null;
        }
        long frame = Host.Clock.Frame;
        var built = _built[side];
        // A roster changed behind the manager's back when its count does not add up.
        if (built.Version != _rosterVersion || !ReferenceEquals(built.Dinos, dinos) || !ReferenceEquals(built.Soldiers, soldiers)
            || built.Members != members + index.Removed)
        {
            index.Rebuild(dinos, soldiers);
            _built[side] = (frame, _rosterVersion, dinos, soldiers, members);
        }
        else if (index.Removed > 0 && built.Frame != frame)
        {
            // Only fallen fighters to drop: the order along the axis still holds.
            index.Compact();
            _built[side] = (frame, _rosterVersion, dinos, soldiers, members);
        }
        return index;
    }

    protected override void OnDestroyed()
    {
        // The fighters of this scene stop reporting their moves to its indexes.
        _indexes[0].Clear();
        _indexes[1].Clear();
    }

    private static Bots? DinoOf(SceneObject? fighter) => fighter is { IsAlive: true } ? fighter.Get<Bots>() : null;

    private static Human? SoldierOf(SceneObject? fighter) => fighter is { IsAlive: true } ? fighter.Get<Human>() : null;

    /// <summary>
    /// The enemy (for a player fighter) or player (for an enemy fighter) dinosaur nearest to
    /// <paramref name="needatarget"/> and closer than 100; none otherwise. Of equal distances the earlier entry wins.
    /// </summary>
    public SceneObject? returnatarget(SceneObject needatarget)
    {
        tempgameobject = null;
        float best = 100f;
        var roster = needatarget.Tag switch
        {
            FighterSetup.PlayerTag => enemybots,
            FighterSetup.EnemyTag => playerbots,
            _ => null,
        };
        if (roster is null) return null;
        var from = needatarget.Position;
        for (int i = 0; i < roster.Count; i++)
        {
            var entry = roster[i];
            if (entry is not { IsAlive: true }) continue;
            float d = Vector3.Distance(from, entry.Position);
            if (d < best)
            {
                tempgameobject = entry;
                best = d;
            }
        }
        return tempgameobject;
    }

    // ---- purchases ----

    /// <summary>
    /// Places a bought dinosaur 0.25 above the first free cell and saves the board 0.5 s later. In the second
    /// tutorial stage it instead puts a companion beside every player dinosaur, with an arrow and a hand
    /// that teach the first merge.
    /// </summary>
    public void addadino()
    {
        var ui = UiManager.Instance;
        if (Host.Preferences.GetInt(PrefKeys.LevelString, 0) == 2)
        {
            PlaceTutorialCompanions(ui);
            return;
        }
        PlaceOnFirstFreeCell(addthisdino, ui);
        StartSequence(Delay());
    }

    /// <summary>Places a bought soldier 0.25 above the first free cell; outside the tutorial the board is saved 0.5 s later.</summary>
    public void addHuman()
    {
        if (Host.Preferences.GetInt(PrefKeys.LevelString, 0) >= 3) StartSequence(Delay());
        PlaceOnFirstFreeCell(human, UiManager.Instance);
    }

    private void PlaceOnFirstFreeCell(SceneObject? template, UiManager? ui)
    {
        var cell = FirstFreeCell(ui);
        if (cell is not null && template is not null) Place(template, cell, cell.Object.Position + new Vector3(0, 0.25f, 0)).Active = true;
    }

    /// <summary>The first free cell in purchase order (the board's child order), or none; sets <c>buy</c> as the walk goes.</summary>
    private static grid? FirstFreeCell(UiManager? ui)
    {
        var surface = Board.Merge.Instance?.gridsurface;
        if (surface is not { IsAlive: true }) return null;
        for (int i = 0; i < surface.ChildCount; i++)
        {
            if (surface.GetChild(i).Get<grid>() is not { } cell) continue;
            if (cell.Occupant is null)
            {
                if (ui is not null) ui.buy = false;
                return cell;
            }
            if (ui is not null) ui.buy = true;
        }
        return null;
    }

    /// <summary>
    /// A bought fighter claims its cell the moment it is made, so a second fighter placed before its first
    /// frame cannot take the same cell; in its first frame it settles onto the cell.
    /// </summary>
    private SceneObject Place(SceneObject template, grid cell, Vector3 at)
    {
        var fighter = Scene.Spawn(template, at, Quaternion.Identity);
        cell.have = fighter;
        return fighter;
    }

    private void PlaceTutorialCompanions(UiManager? ui)
    {
        // A snapshot: the companions made here are tagged too.
        Scene.AllTagged(FighterSetup.PlayerTag, _players);
        foreach (var player in _players)
        {
            if (player.Layer != GameLayers.PlayerDino || addthisdino is null) continue;
            var p = player.Position;
            // Beside the dinosaur when that spot is a free cell; else the first free cell; with none, no companion.
            var beside = p + new Vector3(1, 0.25f, 0);
            var cell = FreeCellBelow(beside);
            var at = beside;
            if (cell is null)
            {
                cell = FirstFreeCell(null);
                if (cell is null) continue;
                at = cell.Object.Position + new Vector3(0, 0.25f, 0);
            }
            obj1 = Place(addthisdino, cell, at);
            if (ui?.imageArrow is { } arrow)
            {
                imageArrowPrefab = Scene.Spawn(arrow, p + new Vector3(0, 0.1f, 0), Quaternion.Identity);
                imageArrowPrefab.SetParent(player);
                _hints.Add(imageArrowPrefab);
            }
            if (ui?.handMove is { } hand)
            {
                handMove = Scene.Spawn(hand, p + new Vector3(0, 0.7f, -0.5f), Quaternion.Identity);
                _hints.Add(handMove);
            }
            StartSequence(ArrowDirection());
        }
        _players.Clear();
    }

    /// <summary>Takes every arrow and hand hint off the board.</summary>
    private void ClearHints()
    {
        foreach (var hint in _hints)
        {
            if (hint.IsAlive) hint.Destroy();
        }
        _hints.Clear();
    }

    /// <summary>The free cell that a fighter made at <paramref name="spot"/> would settle onto, or none.</summary>
    private grid? FreeCellBelow(Vector3 spot)
    {
        var hit = Scene.Physics.CastRay(new Ray(spot, Axes.Down));
        return hit.HasHit && hit.Tag == FighterSetup.CellTag && hit.Object!.Get<grid>() is { Occupant: null } cell ? cell : null;
    }

    /// <summary>Saves the board 0.5 s from now, once the bought fighter has claimed its cell.</summary>
    public IEnumerator<Wait> Delay()
    {
        yield return Wait.For(0.5);
        SaveSystem.Intance?.ReadFilePlayer();
    }

    /// <summary>Keeps the arrow hint pointed at the tutorial companion for as long as both exist.</summary>
    public IEnumerator<Wait> ArrowDirection()
    {
        while (obj1 is { IsAlive: true } target && imageArrowPrefab is { IsAlive: true } arrow)
        {
            arrow.TurnToward(target.Position);
            yield return Wait.NextFrame;
        }
    }

    // ---- hits and coins ----

    /// <summary>
    /// Shows the coin popup <paramref name="popup"/> at <paramref name="posi"/> from the interface manager's
    /// <c>takeMoney</c>: it rises and fades, and quick hits on one fighter grow one number (<see cref="CoinPopups"/>).
    /// </summary>
    public void Popup(string popup, SceneObject posi)
    {
        if (UiManager.Instance?.takeMoney is not { } template || posi is not { IsAlive: true }) return;
        _popups.Show(Scene, template, popup, posi);
    }

    /// <summary>The popups rise and fade, each going back to its pool at the end of its life.</summary>
    protected override void OnFrame() => _popups.Step(Host.Clock.GameTime);
}

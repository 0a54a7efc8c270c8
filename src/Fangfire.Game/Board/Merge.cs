using System.Globalization;
using System.Numerics;
using Fangfire.Game.Audio;
using Fangfire.Game.Battle;
using Fangfire.Game.Levels;
using Fangfire.Game.Ui;

namespace Fangfire.Game.Board;

/// <summary>
/// The drag controller: lifts a player fighter under the pointer, moves it over the board, and on release
/// places it on a free cell, merges it with an equal fighter into the next tier, or sends it back.
/// It also keeps the collection of fighter kinds reached, and the card counters.
/// </summary>
public sealed class Merge : Component
{
    private const float LiftHeight = 0.7f;
    private const float MergeSpawnHeight = 0.15f;

    public RayHit hit;
    public RayHit frompresent;
    public SceneObject? presentlift;
    public Vector3 screenPoint;
    /// <summary>From the point under the pointer (on the level plane at the lifted fighter's height) to the fighter.</summary>
    public Vector3 offset;
    public Vector3 liftedfrom;
    /// <summary>Dinosaur templates in tier order.</summary>
    public SceneObject[] dinos = Array.Empty<SceneObject>();
    /// <summary>Human soldier templates in tier order.</summary>
    public List<SceneObject> human = new();
    /// <summary>The board object whose children are the 15 cells, in purchase order.</summary>
    public SceneObject? gridsurface;

    /// <summary>The drag controller of the current game scene.</summary>
    public static Merge? Instance;

    /// <summary>The cell of origin of the last lift whose probe found a cell.</summary>
    public SceneObject? fromlift;
    /// <summary>The collection list: mesh names of every kind reached, in the order reached.</summary>
    public List<string> oldCharacter = new() { "m1", "s1" };
    /// <summary>While true the controller ignores the pointer.</summary>
    public bool offRaycast;

    /// <summary>
    /// Asked first when the pointer lets go of a lifted fighter at a screen point: true when it took the
    /// fighter there (the sell area), and then it ends the lift itself; false lets the drop go to the board.
    /// </summary>
    public Func<SceneObject, Vector2, bool>? TakesDrop;
    public int idDino = 1;
    public int idHuman = 1;

    public bool lift;
    public Material? gridpanle;
    public Material? greenpanle;
    public bool a;
    public bool b;
    public SceneObject? obj;
    public bool flag;
    public string? json;

    protected override void OnCreated()
    {
        if (Instance is not { IsAlive: true }) Instance = this;
    }

    protected override void OnFirstFrame()
    {
        LoadList();
        offRaycast = false;
        SetUpCards();
    }

    protected override void OnFrame()
    {
        if (offRaycast) return;
        var pointer = Host.Pointer;
        var camera = Scene.MainCamera;
        if (camera is null) return;
        if (pointer.WentDown) Press(camera, pointer.Position);
        if (pointer.IsDown && presentlift is { IsAlive: true }) Drag(camera, pointer.Position);
        if (pointer.WentUp && presentlift is { IsAlive: true } lifted && TakesDrop?.Invoke(lifted, pointer.Position) != true) Release();
    }

    // ---- the three steps of a drag, which the pointer and the board's keys share ----

    /// <summary>
    /// Lifts a player fighter as a press on it does, the point under the pointer taken as the fighter's own
    /// (the board's keys, which hold no pointer); false when input is off or it is no player fighter.
    /// A fighter still up from an earlier lift goes back first.
    /// </summary>
    public bool Lift(SceneObject fighter)
    {
        if (offRaycast || Scene.MainCamera is not { } camera || !fighter.IsAlive || fighter.Tag != FighterSetup.PlayerTag) return false;
        PutBack();
        var at = camera.WorldToScreen(fighter.Position + new Vector3(0, LiftHeight, 0));
        Lift(camera, fighter, new Vector2(at.X, at.Y));
        return true;
    }

    /// <summary>Moves the lifted fighter as a drag to that screen point does, lighting the cell below it.</summary>
    public void MoveLifted(Vector2 pointer)
    {
        if (!offRaycast && presentlift is { IsAlive: true } && Scene.MainCamera is { } camera) Drag(camera, pointer);
    }

    /// <summary>Lets go of the lifted fighter as a release does: onto a free cell, a merge, or back.</summary>
    public void Drop()
    {
        if (!offRaycast && presentlift is { IsAlive: true }) Release();
    }

    /// <summary>Sends a fighter that is still up back to where it was lifted, and ends the lift; nothing when none is up.</summary>
    public void PutBack()
    {
        if (presentlift is not { IsAlive: true }) return;
        sendbacktotile();
        presentlift = null;
    }

    private void Press(Camera camera, Vector2 pointer)
    {
        // A fighter the keys left up goes back before the pointer takes hold of anything.
        PutBack();
        hit = PointedAt(Scene, camera, pointer);
        if (!hit.HasHit || hit.Tag != FighterSetup.PlayerTag) return;
        Lift(camera, hit.Object!, pointer);
    }

    private void Lift(Camera camera, SceneObject fighter, Vector2 pointer)
    {
        var manager = BotsManager.instance;
        if (manager?.handMove is { IsAlive: true } hand) hand.Destroy();
        presentlift = fighter;
        liftedfrom = fighter.Position;
        if (fighter.Get<NavigationAgent>() is { } agent) agent.Enabled = false;
        fighter.Position += new Vector3(0, LiftHeight, 0);
        screenPoint = camera.WorldToScreen(fighter.Position);
        frompresent = ProbeDown(fighter);
        offset = camera.ScreenPointAtHeight(pointer, fighter.Position.Y, out var under) ? fighter.Position - under : Vector3.Zero;
        if (CellOf(frompresent) is { } cell)
        {
            fromlift = cell.Object;
            cell.have = null;
        }
        else
        {
            // Without this a later send-back would claim an old cell that may have a new occupant.
            fromlift = null;
        }
    }

    private void Drag(Camera camera, Vector2 pointer)
    {
        var fighter = presentlift!;
        // The point under the pointer lies on the level plane at the lifted fighter's height, so the fighter
        // follows the pointer exactly under the tilted camera; a point taken at a fixed screen depth would
        // lose most of the pointer's vertical motion.
        if (camera.ScreenPointAtHeight(pointer, fighter.Position.Y, out var p))
        {
            fighter.Position = new Vector3(p.X + offset.X, fighter.Position.Y, p.Z + offset.Z);
        }
        frompresent = ProbeDown(fighter);
        // A cell lights up green where the fighter can go, and in the refusing look over a fighter it would
        // not merge with (another kind, or the top tier), where a drop only sends it back.
        if (CellOf(frompresent) is not { } cell) return;
        if (cell.Occupant is { } occupant && !Merges(fighter, occupant)) cell.Refuse();
        else cell.greenpanle();
    }

    /// <summary>Whether dropping <paramref name="lifted"/> on <paramref name="occupant"/> makes a merge.</summary>
    private bool Merges(SceneObject lifted, SceneObject occupant) =>
        FighterIdentity.SameKind(occupant, lifted) && (getdinoandmerge(lifted) ?? getHumanAndMerge(lifted)) is not null;

    private void Release()
    {
        var lifted = presentlift!;
        frompresent = ProbeDown(lifted);
        var cell = CellOf(frompresent);
        if (cell is null)
        {
            sendbacktotile();
        }
        else if (cell.Occupant is not { } occupant)
        {
            lifted.Position = cell.Object.Position;
            cell.have = lifted;
            lifted.Get<FighterLook>()?.Landed();
            SaveSystem.Intance?.ReadFilePlayer();
        }
        else if (!FighterIdentity.SameKind(occupant, lifted))
        {
            sendbacktotile();
        }
        else
        {
            if (BotsManager.instance?.imageArrowPrefab is { IsAlive: true } arrow) arrow.Destroy();
            var d = getdinoandmerge(lifted);
            var h = getHumanAndMerge(lifted);
            if (d is not null)
            {
                MergeDinos(lifted, occupant, cell, d);
            }
            else if (h is not null)
            {
                MergeHumans(lifted, occupant, cell, h);
            }
            else
            {
                sendbacktotile();
            }
        }
        presentlift = null;
    }

    private void MergeDinos(SceneObject lifted, SceneObject occupant, grid cell, SceneObject template)
    {
        var prefs = Host.Preferences;
        if (prefs.GetInt(PrefKeys.LevelString, 0) == 2 && UiManager.Instance?.atackButton is { IsAlive: true } attack) attack.Active = true;
        var merged = SpawnMerged(lifted, occupant, cell, template, BotsManager.instance?.playerbots);
        occupant.Destroy();
        lifted.Destroy();
        if (!oldCharacter.Contains(FighterIdentity.MeshName(merged))) NewDino(merged);
        if (prefs.GetInt(PrefKeys.LevelString, 0) >= 3) Delay();
    }

    private void MergeHumans(SceneObject lifted, SceneObject occupant, grid cell, SceneObject template)
    {
        var merged = SpawnMerged(lifted, occupant, cell, template, BotsManager.instance?.humanbots);
        occupant.Destroy();
        merged.Active = true;
        lifted.Destroy();
        if (!oldCharacter.Contains(FighterIdentity.MeshName(merged))) NewHuman(merged);
        Delay();
    }

    /// <summary>
    /// The steps both merges share: the next tier appears a little above the cell with the occupant's
    /// rotation, "Upgrade" plays, the cell is freed for the newcomer to claim, and the two old fighters
    /// leave their roster.
    /// </summary>
    private SceneObject SpawnMerged(SceneObject lifted, SceneObject occupant, grid cell, SceneObject template, List<SceneObject>? roster)
    {
        var merged = Scene.Spawn(template, cell.Object.Position + new Vector3(0, MergeSpawnHeight, 0), occupant.Rotation);
        AudioManager.instance?.Play("Upgrade");
        merged.Get<FighterLook>()?.Merged();
        merged.Tag = FighterSetup.PlayerTag;
        cell.have = null;
        if (roster is not null)
        {
            Combat.RemoveFrom(BotsManager.instance, roster, occupant);
            Combat.RemoveFrom(BotsManager.instance, roster, lifted);
        }
        return merged;
    }

    /// <summary>Puts the lifted fighter back where it was lifted, onto its cell of origin when there was one.</summary>
    public void sendbacktotile()
    {
        if (presentlift is not { IsAlive: true } fighter) return;
        fighter.Position = liftedfrom;
        if (fromlift is { IsAlive: true } origin && origin.Get<grid>() is { } cell) cell.have = fighter;
    }

    /// <summary>Saves the board 0.5 s of game time from now; each call is its own sequence.</summary>
    public SequenceHandle Delay() => StartSequence(DelaySteps());

    private IEnumerator<Wait> DelaySteps()
    {
        yield return Wait.For(0.5);
        SaveSystem.Intance?.ReadFilePlayer();
    }

    // ---- merge rules ----

    /// <summary>The dinosaur template of the tier above <paramref name="thisdino"/>, or null (top tier, or not a dinosaur).</summary>
    public SceneObject? getdinoandmerge(SceneObject thisdino) => NextTier(dinos, thisdino);

    /// <summary>The soldier template of the tier above <paramref name="thisdino"/>, or null.</summary>
    public SceneObject? getHumanAndMerge(SceneObject thisdino) => NextTier(human, thisdino);

    private static SceneObject? NextTier(IReadOnlyList<SceneObject> ladder, SceneObject thisdino)
    {
        var name = FighterIdentity.MeshName(thisdino);
        for (int i = 0; i < ladder.Count; i++)
        {
            if (ReferenceEquals(ladder[i], thisdino)) continue;
            if (!string.Equals(FighterIdentity.MeshName(ladder[i]), name, StringComparison.Ordinal)) continue;
            return i == ladder.Count - 1 ? null : ladder[i + 1];
        }
        return null;
    }

    // ---- the collection ----

    /// <summary>Reads the collection record, appending each stored kind not yet in the list.</summary>
    public void LoadList()
    {
        var prefs = Host.Preferences;
        // Every entry has a key of its own, so a count beyond the keys stored can only read absent ones. The
        // bound does not depend on the content: entries of kinds it lacks stay in the list and are saved again.
        int keys = 0;
        foreach (var _ in prefs.Entries) keys++;
        int count = PrefKeys.Bounded(Host, PrefKeys.Count, 0, keys, "the keys the file holds");
        for (int a = 0; a < count; a++)
        {
            var name = prefs.GetString(PrefKeys.Players(a));
            if (!oldCharacter.Contains(name)) oldCharacter.Add(name);
        }
    }

    /// <summary>Writes the whole collection list, then its length under "Count".</summary>
    public void SaveList()
    {
        var prefs = Host.Preferences;
        for (int i = 0; i < oldCharacter.Count; i++) prefs.SetString(PrefKeys.Players(i), oldCharacter[i]);
        prefs.SetInt(PrefKeys.Count, oldCharacter.Count);
    }

    private void SetUpCards()
    {
        var prefs = Host.Preferences;
        // The counters go on from what the save holds, however few cards this content has; only the cards
        // there are get filled.
        idDino = Math.Clamp(prefs.GetInt(PrefKeys.MyCards, 1), 0, int.MaxValue - 1);
        idHuman = Math.Clamp(prefs.GetInt(PrefKeys.MyCardsHuman, 1), 0, int.MaxValue - 1);
        var ui = UiManager.Instance;
        if (ui is null) return;
        int dinosaurs = PrefKeys.Bounded(Host, PrefKeys.MyCards, 0, Math.Min(ui.spDino.Count, ui.unlock.Count), "the dinosaur cards there are");
        int humans = PrefKeys.Bounded(Host, PrefKeys.MyCardsHuman, 0, Math.Min(ui.spHuman.Count, ui.unlockHuman.Count), "the soldier cards there are");
        for (int i = 0; i < humans; i++) FillCard(ui.spHuman, ui.unlockHuman, i, resize: false);
        for (int i = 0; i < dinosaurs; i++) FillCard(ui.spDino, ui.unlock, i, resize: false);
    }

    private void NewDino(SceneObject merged)
    {
        oldCharacter.Add(FighterIdentity.MeshName(merged));
        SaveList();
        if (UiManager.Instance is { } ui)
        {
            FillCard(ui.spDino, ui.unlock, idDino, resize: true);
            ShowNewCharacter(ui, ui.unlock, idDino);
        }
        idDino++;
        Host.Preferences.SetInt(PrefKeys.MyCards, idDino);
        Host.Log.Info(oldCharacter.Count.ToString(CultureInfo.InvariantCulture));
    }

    private void NewHuman(SceneObject merged)
    {
        if (UiManager.Instance is { } ui)
        {
            FillCard(ui.spHuman, ui.unlockHuman, idHuman, resize: true);
            ShowNewCharacter(ui, ui.unlockHuman, idHuman);
        }
        idHuman++;
        oldCharacter.Add(FighterIdentity.MeshName(merged));
        SaveList();
        Host.Preferences.SetInt(PrefKeys.MyCardsHuman, idHuman);
    }

    private void FillCard(List<SceneObject> cards, List<UiManager.Character> records, int i, bool resize)
    {
        if (i < 0 || i >= cards.Count || i >= records.Count || cards[i] is not { IsAlive: true } card)
        {
            Host.Log.Warning($"Cards: no card or record {i} to fill ({cards.Count} cards, {records.Count} records)");
            return;
        }
        var record = records[i];
        if (card.Get<Image>() is { } background) background.Picture = record.background;
        if (card.FindBelow<Label>(includeInactive: true) is { } name) name.Text = record.name;
        if (card.ChildCount > 1 && card.GetChild(1).Get<Image>() is { } portrait)
        {
            portrait.Picture = record.charater;
            if (resize) portrait.MatchPictureSize();
        }
        if (card.ChildCount > 2) card.GetChild(2).Active = true;
    }

    private void ShowNewCharacter(UiManager ui, List<UiManager.Character> records, int i)
    {
        if (ui.newCharacterPanel is not { IsAlive: true } panel || i < 0 || i >= records.Count) return;
        var record = records[i];
        panel.Active = true;
        if (panel.ChildCount == 0) return;
        var content = panel.GetChild(0);
        if (content.ChildCount > 1 && content.GetChild(1).Get<Label>() is { } name) name.Text = record.name;
        if (content.ChildCount > 2 && content.GetChild(2).Get<Image>() is { } portrait)
        {
            portrait.Picture = record.charater;
            portrait.MatchPictureSize();
        }
        if (content.ChildCount > 3 && content.GetChild(3).FindBelow<Label>(includeInactive: true) is { } health)
        {
            health.Text = record.health.ToString(CultureInfo.InvariantCulture);
        }
        if (content.ChildCount > 4 && content.GetChild(4).FindBelow<Label>(includeInactive: true) is { } dame)
        {
            dame.Text = record.dame.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- probes ----

    /// <summary>
    /// What a press at a screen point takes hold of: the first shape drawn there, met through the fighters'
    /// query-only pick shapes (their battle bodies are larger than what is drawn, and would hand a press on a
    /// fighter behind to the one in front).
    /// </summary>
    public static RayHit PointedAt(Scene scene, Camera camera, Vector2 pointer)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(camera);
        return scene.Physics.CastRay(camera.ScreenPointToRay(pointer), RayTargets.QueryOnly);
    }

    private RayHit ProbeDown(SceneObject fighter) => Scene.Physics.CastRay(new Ray(fighter.Position, Axes.Down));

    private static grid? CellOf(RayHit probe) =>
        probe.HasHit && probe.Tag == FighterSetup.CellTag ? probe.Object!.Get<grid>() : null;
}

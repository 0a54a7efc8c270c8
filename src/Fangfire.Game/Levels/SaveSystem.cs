using System.Numerics;
using System.Text.Json;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Board;

namespace Fangfire.Game.Levels;

/// <summary>
/// The level set-up of the game scene: places the tutorial's starting fighter, restores the board from
/// the board record and places the current level's enemy army; owns the board save.
/// </summary>
public sealed class SaveSystem : Component
{

    /// <summary>The level set-up of the current game scene.</summary>
    public static SaveSystem? Intance;

    public TextResource? textJson;
    public ObjectList? objectList;
    /// <summary>
    /// Zero-based record index, held to 0..58 by the first frame. ReadFile may use a lower record
    /// but leaves this value as it is.
    /// </summary>
    public int saveLevel;
    public List<SceneObject> botPrefab = new();
    /// <summary>
    /// Runs parallel to botPrefab: the position of an id here is the index of its template there,
    /// so both lists must keep the same order.
    /// </summary>
    public List<string> botString = new();
    public List<SceneObject> planeEnemy = new();
    /// <summary>
    /// Zero-based, while cells are numbered from 1: cell 14 stands at index 13.
    /// </summary>
    public List<SceneObject> planePlayer = new();
    public grid? plane1, plane2, plane3, plane4, plane5, plane6, plane7, plane8, plane9, plane10, plane11, plane12, plane13, plane14, plane15;
    public SceneObject? obj1;
    public int id_num;
    public string? jsonPlayer;
    public object? playerClass;

    /// <summary>
    /// Makes a boss's template from the enemy's mesh name and its record's factors (the level scene hands the
    /// fighters' own in); without it, or when it makes none, the boss is placed as a plain enemy.
    /// </summary>
    public Func<string, BossRecord, SceneObject?>? BossPrefab;

    /// <summary>The boss this level placed, or null: set before any fighter's first frame.</summary>
    public SceneObject? Boss;

    /// <summary>The level record's boss as read, or null; set with <see cref="Boss"/>.</summary>
    public BossRecord? BossOfLevel;

    protected override void OnCreated() => Intance = this;

    protected override void OnFirstFrame()
    {
        var prefs = Host.Preferences;
        // An absent key reads as 0, so a new player gets the fighter too; from 2 on, the board
        // comes from the record alone.
        if (prefs.GetInt(PrefKeys.LevelString, 0) <= 1) PlaceStartingFighter();
        RestoreBoard();
        int stored = prefs.GetInt(PrefKeys.Level, 0);
        if (stored < 0) Host.Log.Warning($"Levels: stored \"Level\" is {stored}; using level 0");
        // Bounded at both ends: a stored -3 gives 0 and a stored 70 gives 58.
        saveLevel = Math.Min(PrefKeys.LevelIndex(prefs), PrefKeys.LastLevelRecord);
        ReadFile();
    }

    /// <summary>Cell <paramref name="k"/> of the board (save number 1..15), or null.</summary>
    public grid? Cell(int k) => k switch
    {
        1 => plane1, 2 => plane2, 3 => plane3, 4 => plane4, 5 => plane5,
        6 => plane6, 7 => plane7, 8 => plane8, 9 => plane9, 10 => plane10,
        11 => plane11, 12 => plane12, 13 => plane13, 14 => plane14, 15 => plane15,
        _ => null,
    };

    /// <summary>
    /// Writes the board record, whatever its given name says: for each cell in save order, its occupant's mesh
    /// name or "".
    /// </summary>
    public void ReadFilePlayer()
    {
        var prefs = Host.Preferences;
        for (int k = 1; k <= PrefKeys.BoardCells; k++)
        {
            // Empty cells are written as well; otherwise a fighter that has left its cell would
            // return at the next restore.
            var occupant = Cell(k)?.Occupant;
            prefs.SetString(PrefKeys.Plane(k), occupant is null ? "" : FighterIdentity.MeshName(occupant));
        }
    }

    /// <summary>
    /// The most enemies one level record places: several times the largest shipped army, yet few enough that
    /// a record of a hundred thousand cannot stall the level's start.
    /// </summary>
    public const int MaxEnemies = 100;

    /// <summary>Reads the level definitions and places the enemies of level record <see cref="saveLevel"/>.</summary>
    public void ReadFile()
    {
        var log = Host.Log;
        var name = textJson?.Name ?? "level definitions";
        try
        {
            objectList = JsonSerializer.Deserialize(textJson?.Text ?? "", LevelJson.Default.ObjectList);
        }
        catch (JsonException ex)
        {
            log.Error($"Levels: {name} is not valid JSON (line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}): no enemy placed");
            objectList = null;
            return;
        }
        var levels = objectList?.level;
        if (levels is null || levels.Count == 0)
        {
            log.Error($"Levels: {name} holds no level records: no enemy placed");
            return;
        }
        int index = saveLevel;
        if (index >= levels.Count)
        {
            log.Warning($"Levels: {name} has {levels.Count} records, fewer than level {saveLevel} needs; using record {levels.Count - 1}");
            index = levels.Count - 1;
        }
        var enemies = levels[index]?.enemys;
        if (enemies is null) return;
        var boss = BossRecord.Read(levels[index], index, name, log);
        int placed = enemies.Count;
        if (placed > MaxEnemies)
        {
            log.Warning($"Levels: {name} record {index} has {enemies.Count} enemies, more than the {MaxEnemies} a level places; the other {enemies.Count - MaxEnemies} are left out");
            placed = MaxEnemies;
        }
        for (int e = 0; e < placed; e++)
        {
            var entry = enemies[e];
            int id = entry?.id is null ? -1 : botString.IndexOf(entry.id);
            if (entry is null || id < 0 || id >= botPrefab.Count)
            {
                log.Error($"Levels: level {index}, enemy {e}: id \"{entry?.id}\" is not in botString; skipped");
                continue;
            }
            if (entry.pos < 0 || entry.pos >= planeEnemy.Count)
            {
                log.Error($"Levels: level {index}, enemy {e}: pos {entry.pos} is outside the {planeEnemy.Count} enemy positions; skipped");
                continue;
            }
            id_num = id;
            if (boss is not null && e == boss.Enemy) GenBoss(id, entry.pos, boss);
            else GenEnemy(id, entry.pos, "enemydino");
        }
    }

    /// <summary>Copies enemy template <paramref name="id"/> onto enemy position <paramref name="pos"/> and tags it.</summary>
    public SceneObject GenEnemy(int id, int pos, string tag)
    {
        var spot = planeEnemy[pos];
        var enemy = Scene.Spawn(botPrefab[id], spot.Position, spot.Rotation);
        enemy.Tag = tag;
        // Made for the enemy's army: it wears the enemy's colours on the model itself.
        TeamPaint.Wear(enemy, enemy: tag == "enemydino");
        return enemy;
    }

    /// <summary>Places the level's boss: its own template when one can be made, else the enemy's.</summary>
    private void GenBoss(int id, int pos, BossRecord boss)
    {
        var template = BossPrefab?.Invoke(botString[id], boss);
        if (template is null)
        {
            GenEnemy(id, pos, "enemydino");
            return;
        }
        var spot = planeEnemy[pos];
        Boss = Scene.Spawn(template, spot.Position, spot.Rotation);
        Boss.Tag = "enemydino";
        BossOfLevel = boss;
    }

    private void PlaceStartingFighter()
    {
        // Checked before spawning, so that no fighter is created without a cell to hold it.
        if (botPrefab.Count == 0 || planePlayer.Count < 14 || plane14 is null)
        {
            Host.Log.Error("Levels: the scene lacks the starting fighter's template or cell 14; no starting fighter");
            return;
        }
        obj1 = Scene.Spawn(botPrefab[0], planePlayer[13].Position, Quaternion.Identity);
        plane14.have = obj1;
    }

    private void RestoreBoard()
    {
        var prefs = Host.Preferences;
        for (int k = 1; k <= PrefKeys.BoardCells; k++)
        {
            var meshName = prefs.GetString(PrefKeys.Plane(k));
            var cell = Cell(k);
            if (meshName.Length == 0 || cell is null || cell.Occupant is not null) continue;
            var resource = Host.Resources.Load<SceneObject>(meshName);
            if (resource is null)
            {
                Host.Log.Warning($"Levels: cell {k} was saved with \"{meshName}\", for which no fighter exists; the cell stays empty");
                continue;
            }
            // Placed at the cell's own object, not through planePlayer.
            var fighter = Scene.Spawn(resource, cell.Object.Position, Quaternion.Identity);
            cell.have = fighter;
        }
    }
}

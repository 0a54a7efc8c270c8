using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Ui;

namespace Fangfire.Game.Startup;

/// <summary>Reads the game's side of the state snapshot from the open scene.</summary>
public static class GameStateReader
{
    private static readonly IReadOnlyList<string> NoNames = Array.Empty<string>();

    public static GameStateView Read(Scene? scene)
    {
        var save = Live(SaveSystem.Intance, scene);
        var merge = Live(Merge.Instance, scene);
        var ui = Live(UiManager.Instance, scene);
        var bots = Live(BotsManager.instance, scene);
        var camera = scene?.MainCamera;
        var glowing = scene?.FirstOfType<MergeHint>()?.Glowing ?? default;
        var cells = new List<CellView>();
        if (save is not null)
        {
            for (int k = 1; k <= PrefKeys.BoardCells; k++)
            {
                var cell = save.Cell(k);
                var occupant = cell?.Occupant;
                cells.Add(new CellView(k, occupant is null ? null : FighterIdentity.MeshName(occupant))
                {
                    Screen = camera is not null && cell is { IsAlive: true } ? OnScreen(camera, cell.Object.Position) : null,
                    Body = camera is not null && occupant is not null ? FighterBody.ScreenRect(camera, occupant) : null,
                    Glow = k == glowing.First || k == glowing.Second,
                });
            }
        }
        var rosters = new Dictionary<string, IReadOnlyList<string>>
        {
            ["playerbots"] = Names(bots?.playerbots),
            ["enemybots"] = Names(bots?.enemybots),
            ["humanbots"] = Names(bots?.humanbots),
            ["humanEnemy"] = Names(bots?.humanEnemy),
        };
        return new GameStateView(ui?.coin, ui?.coinBonus, bots?.over, merge?.offRaycast, cells, rosters,
            merge is null ? NoNames : merge.oldCharacter.ToArray())
        {
            Fighters = Fighters(scene, camera),
        };
    }

    /// <summary>
    /// Every shown dinosaur and soldier of the scene. The side is the one it joined (its layer), or before its
    /// first frame the one its tag gives; a fallen fighter has lost its tag but keeps its layer.
    /// </summary>
    private static List<FighterView> Fighters(Scene? scene, Camera? camera)
    {
        var fighters = new List<FighterView>();
        if (scene is null) return fighters;
        foreach (var o in scene.Objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy || (o.Get<Bots>() is null && o.Get<Human>() is null)) continue;
            bool player = o.Layer switch
            {
                GameLayers.PlayerDino or GameLayers.PlayerHuman => true,
                GameLayers.EnemyDino or GameLayers.EnemyHuman => false,
                _ => o.Tag == FighterSetup.PlayerTag,
            };
            bool alive = o.Tag is FighterSetup.PlayerTag or FighterSetup.EnemyTag;
            fighters.Add(new FighterView(player, FighterIdentity.MeshName(o), alive, camera is null ? null : FighterBody.ScreenRect(camera, o)));
        }
        return fighters;
    }

    /// <summary>The screen point of a world point, or null when it is not in front of the camera.</summary>
    private static Vector2? OnScreen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        return s.Z > 0 ? new Vector2(s.X, s.Y) : null;
    }

    /// <summary>The world position of board cell <paramref name="k"/> (save number 1..15) in the open game scene, or null.</summary>
    public static Vector3? CellWorldPosition(Scene? scene, int k) =>
        Live(SaveSystem.Intance, scene)?.Cell(k) is { IsAlive: true } cell ? cell.Object.Position : null;

    /// <summary>
    /// A class-wide instance can be dead or belong to another scene, so both are checked; a null
    /// scene rejects every component.
    /// </summary>
    private static T? Live<T>(T? component, Scene? scene) where T : Component =>
        component is { IsAlive: true } && scene is not null && ReferenceEquals(component.Object.Scene, scene) ? component : null;

    /// <summary>
    /// Dead objects are left out, so positions here may differ from the roster's. ToArray runs the
    /// query at once, which keeps later roster changes out of the snapshot.
    /// </summary>
    private static IReadOnlyList<string> Names(List<SceneObject>? roster) =>
        roster is null ? NoNames : roster.Where(o => o.IsAlive).Select(FighterIdentity.MeshName).ToArray();
}

/*
 * Takes a snapshot of the open scene for the state dump. Read passes each manager's class-wide
 * instance through Live, then copies what the accepted ones hold into a GameStateView, leaving
 * null or an empty list for the others. CellWorldPosition applies the same filter before it looks
 * up a single cell.
 */
using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Game;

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
        var cells = new List<CellView>();
        if (save is not null)
        {
            // Save numbers start at 1, so cell k lands at list index k - 1; a missing or vacant
            // cell still adds an entry, with a null name, which keeps that match.
            for (int k = 1; k <= PrefKeys.BoardCells; k++)
            {
                var occupant = save.Cell(k)?.Occupant;
                cells.Add(new CellView(k, occupant is null ? null : FighterIdentity.MeshName(occupant)));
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
            merge is null ? NoNames : merge.oldCharacter.ToArray());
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

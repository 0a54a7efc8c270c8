using System.Text.Json;
using System.Text.Json.Serialization;
using Fangfire.Game;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// The state snapshot of a run as one JSON object: scene, frame, time, every preference, the game's
/// counters, board cells and rosters, the collection, and every named interface element.
/// </summary>
public static class StateDump
{
    /// <summary>The roster keys, always present so a reader never has to guess which exist.</summary>
    public static readonly IReadOnlyList<string> RosterNames = ["playerbots", "enemybots", "humanbots", "humanEnemy"];

    public static void Write(GameHost host, Func<Scene?, GameStateView> readState, string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        JsonSerializer.Serialize(stream, Snapshot(host, readState(host.Scene)), RunJson.Dump.StateSnapshot);
    }

    public static string ToJson(GameHost host, Func<Scene?, GameStateView> readState) =>
        JsonSerializer.Serialize(Snapshot(host, readState(host.Scene)), RunJson.Dump.StateSnapshot);

    private static StateSnapshot Snapshot(GameHost host, GameStateView game)
    {
        var scene = host.Scene;
        var prefs = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in host.Preferences.Entries) prefs.Add(key, value);

        // Always the 15 cells in save order; a scene without a board shows them empty.
        var cells = new List<StateSnapshot.Cell>(ScriptParser.CellCount);
        for (int k = 1; k <= ScriptParser.CellCount; k++)
        {
            string? have = null;
            foreach (var cell in game.Cells)
            {
                if (cell.K == k)
                {
                    have = cell.Have;
                    break;
                }
            }
            cells.Add(new StateSnapshot.Cell(k, have));
        }

        IReadOnlyList<string> Roster(string name) => game.Rosters.TryGetValue(name, out var names) ? names : [];
        var rosters = new StateSnapshot.RosterLists(Roster(RosterNames[0]), Roster(RosterNames[1]), Roster(RosterNames[2]), Roster(RosterNames[3]));

        var ui = new Dictionary<string, StateSnapshot.Element>(StringComparer.Ordinal);
        foreach (var element in InterfaceElements.Named(scene))
        {
            ui.Add(element.Name, new StateSnapshot.Element(element.Get<UiElement>() is { Shown: true }, element.Get<Label>()?.Text, element.Get<Toggle>()?.IsOn));
        }

        return new StateSnapshot(scene?.Name, host.Clock.Frame, Math.Round(host.Clock.RealTime, 4), prefs,
            game.Coin, game.CoinBonus, game.Over, game.OffRaycast, cells, rosters, game.Collection, ui);
    }
}

/// <summary>The state snapshot as written: every field present, in this order, null where the scene has no such thing.</summary>
internal sealed record StateSnapshot(
    string? Scene,
    long Frame,
    double Time,
    SortedDictionary<string, object> Prefs,
    int? Coin,
    int? CoinBonus,
    bool? Over,
    bool? OffRaycast,
    List<StateSnapshot.Cell> Cells,
    StateSnapshot.RosterLists Rosters,
    IReadOnlyList<string> Collection,
    Dictionary<string, StateSnapshot.Element> Ui)
{
    public sealed record Cell(int K, string? Have);

    public sealed record RosterLists(IReadOnlyList<string> Playerbots, IReadOnlyList<string> Enemybots, IReadOnlyList<string> Humanbots, IReadOnlyList<string> HumanEnemy);

    /// <summary>An interface element: <c>text</c> only for a label, <c>on</c> only for a toggle.</summary>
    public sealed record Element(
        bool Shown,
        [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Text,
        [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] bool? On);
}

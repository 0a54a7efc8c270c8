using System.Numerics;
using System.Text.Json.Serialization;
using System.Text.Json;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// The state snapshot of a run as one JSON object: scene, frame, time, every preference, the game's
/// counters, board cells and rosters, the collection, every named interface element, and every fighter;
/// where things are on screen in reference pixels.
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
            CellView? view = null;
            foreach (var cell in game.Cells)
            {
                if (cell.K == k)
                {
                    view = cell;
                    break;
                }
            }
            cells.Add(new StateSnapshot.Cell(k, view?.Have, Pixels(view?.Screen), Pixels(view?.Body), view is { Glow: true } ? true : null));
        }

        IReadOnlyList<string> Roster(string name) => game.Rosters.TryGetValue(name, out var names) ? names : [];
        var rosters = new StateSnapshot.RosterLists(Roster(RosterNames[0]), Roster(RosterNames[1]), Roster(RosterNames[2]), Roster(RosterNames[3]));

        var ui = new Dictionary<string, StateSnapshot.Element>(StringComparer.Ordinal);
        foreach (var element in InterfaceElements.Named(scene))
        {
            var shown = element.Get<UiElement>() is { Shown: true } e ? e : null;
            ui.Add(element.Name, new StateSnapshot.Element(shown is not null, element.Get<Label>()?.Text, element.Get<Toggle>()?.IsOn, Pixels(shown?.Rect)));
        }

        var fighters = new List<StateSnapshot.Fighter>(game.Fighters.Count);
        foreach (var f in game.Fighters) fighters.Add(new StateSnapshot.Fighter(f.Player ? "player" : "enemy", f.Id, f.Alive, Pixels(f.Body)));

        return new StateSnapshot(scene?.Name, host.Clock.Frame, Math.Round(host.Clock.RealTime, 4), prefs,
            game.Coin, game.CoinBonus, game.Over, game.OffRaycast, cells, rosters, game.Collection, ui, fighters);
    }

    // Reference pixels to a hundredth: finer says nothing on screen, and the file stays readable.
    private static double[]? Pixels(Vector2? p) => p is { } v ? [Round(v.X), Round(v.Y)] : null;

    private static double[]? Pixels(Vector4? r) => r is { } v ? [Round(v.X), Round(v.Y), Round(v.Z), Round(v.W)] : null;

    private static double Round(float v) => Math.Round((double)v, 2);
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
    Dictionary<string, StateSnapshot.Element> Ui,
    List<StateSnapshot.Fighter> Fighters)
{
    /// <summary>
    /// A board cell: <c>screen</c> its centre on the ground, <c>body</c> its occupant's drawn rectangle, each only
    /// where there is one; <c>glow</c> true only while the merge hint lights it.
    /// </summary>
    public sealed record Cell(
        int K,
        string? Have,
        [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] double[]? Screen,
        [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] double[]? Body,
        [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] bool? Glow);

    /// <summary>A fighter of the scene: its side, mesh name, whether it still fights, and its drawn rectangle.</summary>
    public sealed record Fighter(
        string Side,
        string Id,
        bool Alive,
        double[]? Body);

    public sealed record RosterLists(IReadOnlyList<string> Playerbots, IReadOnlyList<string> Enemybots, IReadOnlyList<string> Humanbots, IReadOnlyList<string> HumanEnemy);

    /// <summary>An interface element: <c>text</c> only for a label, <c>on</c> only for a toggle.</summary>
    public sealed record Element(
        bool Shown,
        [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Text,
        [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] bool? On,
        [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] double[]? Rect);
}

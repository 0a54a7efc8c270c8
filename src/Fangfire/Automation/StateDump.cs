using System.Text.Encodings.Web;
using System.Text.Json;
using Fangfire.Game;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// The state snapshot of a run as one JSON object: scene, frame, time, every preference, the game's
/// counters, board cells and rosters, the collection, and every named interface element.
/// </summary>
public static class StateDump
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The roster keys, always present so a reader never has to guess which exist.</summary>
    public static readonly IReadOnlyList<string> RosterNames = ["playerbots", "enemybots", "humanbots", "humanEnemy"];

    public static void Write(GameHost host, Func<Scene?, GameStateView> readState, string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        using var writer = new Utf8JsonWriter(stream, Options);
        WriteTo(writer, host, readState(host.Scene));
    }

    public static string ToJson(GameHost host, Func<Scene?, GameStateView> readState)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            WriteTo(writer, host, readState(host.Scene));
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteTo(Utf8JsonWriter w, GameHost host, GameStateView game)
    {
        var scene = host.Scene;
        w.WriteStartObject();
        if (scene is null)
        {
            w.WriteNull("scene");
        }
        else
        {
            w.WriteString("scene", scene.Name);
        }
        w.WriteNumber("frame", host.Clock.Frame);
        w.WriteNumber("time", Math.Round(host.Clock.RealTime, 4));

        w.WriteStartObject("prefs");
        foreach (var (key, value) in host.Preferences.Entries)
        {
            if (value is int number)
            {
                w.WriteNumber(key, number);
            }
            else
            {
                w.WriteString(key, value.ToString());
            }
        }
        w.WriteEndObject();

        WriteNullable(w, "coin", game.Coin);
        WriteNullable(w, "coinBonus", game.CoinBonus);
        WriteNullable(w, "over", game.Over);
        WriteNullable(w, "offRaycast", game.OffRaycast);

        // Always the 15 cells in save order; a scene without a board shows them empty.
        w.WriteStartArray("cells");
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
            w.WriteStartObject();
            w.WriteNumber("k", k);
            w.WriteString("have", have);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartObject("rosters");
        foreach (string roster in RosterNames)
        {
            w.WriteStartArray(roster);
            if (game.Rosters.TryGetValue(roster, out var names))
            {
                foreach (string name in names) w.WriteStringValue(name);
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();

        w.WriteStartArray("collection");
        foreach (string name in game.Collection) w.WriteStringValue(name);
        w.WriteEndArray();

        w.WriteStartObject("ui");
        foreach (var element in InterfaceElements.Named(scene))
        {
            w.WriteStartObject(element.Name);
            w.WriteBoolean("shown", element.Get<UiElement>() is { Shown: true });
            if (element.Get<Label>() is { } label) w.WriteString("text", label.Text);
            if (element.Get<Toggle>() is { } toggle) w.WriteBoolean("on", toggle.IsOn);
            w.WriteEndObject();
        }
        w.WriteEndObject();

        w.WriteEndObject();
    }

    private static void WriteNullable(Utf8JsonWriter w, string name, int? value)
    {
        if (value is { } v)
        {
            w.WriteNumber(name, v);
        }
        else
        {
            w.WriteNull(name);
        }
    }

    private static void WriteNullable(Utf8JsonWriter w, string name, bool? value)
    {
        if (value is { } v)
        {
            w.WriteBoolean(name, v);
        }
        else
        {
            w.WriteNull(name);
        }
    }
}

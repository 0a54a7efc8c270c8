using System.Reflection;
using System.Text;
using System.Text.Json;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>
/// For the crash test's child runs: writes down every snapshot the store is about to put in place (once
/// its temporary file is on disk, before the rename), one JSON line each. Whatever file a kill leaves
/// must be one of them. The lines reach the system before the rename does, so a kill cannot lose one
/// whose file it leaves behind. A pause there (PROBE_SAVE_PAUSE_MS) widens the moment a kill is most
/// likely to break a careless save.
/// </summary>
internal static class SaveJournal
{
    public const string Variable = "PROBE_SAVE_JOURNAL";

    /// <summary>Milliseconds each save waits between its snapshot on disk and the rename, so that kills land there often.</summary>
    public const string PauseVariable = "PROBE_SAVE_PAUSE_MS";

    public static GameBindings Around(GameBindings game, string journalPath, int pauseMilliseconds)
    {
        var journal = new FileStream(journalPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return game with
        {
            RegisterScenes = host =>
            {
                string temp = host.Preferences.FilePath + ".tmp";
                Action record = () =>
                {
                    using var snapshot = JsonDocument.Parse(File.ReadAllBytes(temp));
                    journal.Write(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(snapshot.RootElement) + "\n"));
                    journal.Flush();
                    if (pauseMilliseconds > 0) Thread.Sleep(pauseMilliseconds);
                };
                // The store's hook between the temporary file and the rename is internal to the engine layer.
                typeof(Preferences).GetProperty("BeforeReplace", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(host.Preferences, record);
                game.RegisterScenes(host);
            },
        };
    }

    /// <summary>One snapshot as comparable text: every key, its type and value, in ordinal key order.</summary>
    public static string Canonical(IEnumerable<KeyValuePair<string, object>> entries) =>
        string.Join('\n', entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={(e.Value is int ? "i" : "s")}{e.Value}"));

    /// <summary>Every complete line of a journal in order, as <see cref="Canonical"/> text; a line cut short by a kill is left out.</summary>
    public static List<string> Read(string journalPath)
    {
        var snapshots = new List<string>();
        if (!File.Exists(journalPath)) return snapshots;
        foreach (string line in File.ReadAllText(journalPath).Split('\n'))
        {
            if (line.Length == 0) continue;
            JsonDocument snapshot;
            try
            {
                snapshot = JsonDocument.Parse(line);
            }
            catch (JsonException)
            {
                continue;
            }
            using (snapshot)
            {
                snapshots.Add(Canonical(snapshot.RootElement.EnumerateObject().Select(p => new KeyValuePair<string, object>(
                    p.Name, p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetInt32() : p.Value.GetString()!))));
            }
        }
        return snapshots;
    }
}

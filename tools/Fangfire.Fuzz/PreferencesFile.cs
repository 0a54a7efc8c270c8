/*
 * Fuzzes the loading of the preferences store by comparing it with a second, independent reading
 * of the same bytes. For each input, Read empties the folder, writes the bytes, lets the store
 * load them with a capturing log, and compares the store, its log lines and the files on disk with
 * what Expect worked out. A mismatch is thrown as a FuzzFault, and a tolerated flaw is returned as
 * a rejection carrying the logged line. The folder and the load counter are shared between reads,
 * so reads on one instance must run one at a time.
 */
using System.Globalization;
using System.Text.Json;
using System.Text;
using Fangfire.Platform;
using FsCheck.Fluent;
using FsCheck;

namespace Fangfire.Fuzz;

/// <summary>
/// The preferences file: saves of every shape (good ones, damaged ones, JSON of the wrong shape, bytes),
/// loaded by the store. The judge reads the same bytes with the standard JSON reader and says what the
/// store must hold: a file that is no JSON object is kept aside with one error line naming it; otherwise
/// every readable key holds its value and each bad one costs a warning naming it. One in 25 loads also
/// saves and loads again, to show that whatever was read can be written.
/// </summary>
public sealed class PreferencesFile(string folder)
{
    /// <summary>
    /// Few enough that a save often repeats a key, which exercises the rule that the last one
    /// counts. "Level" and "level" must stay two keys, and the empty key is a key like the others.
    /// </summary>
    private static readonly string[] GameKeys =
    [
        "Level", "LevelString", "coinCurrent", "coinBuyDinos", "coinHuman", "idDinos", "idHuman", "Sound", "Vibrate",
        "MyCards", "MyCardsHuman", "Count", "Players0", "Players1", "Plane1", "Plane15", "level", "THISLEVEL", "",
    ];

    /// <summary>
    /// The search pattern for the file kept aside repeats this file name, so the two must change
    /// together.
    /// </summary>
    private readonly string _path = Path.Combine(folder, "prefs.json");
    /// <summary>
    /// Counts only loads of readable files that passed every check; files that are no JSON object
    /// don't advance it.
    /// </summary>
    private int _loads;

    public FuzzTarget<byte[]> Target => new("preferences file", Inputs(), Read, Show);

    /// <summary>
    /// The weights add up to 11, so about 2 inputs in 11 are good saves. DamagedBytes edits after
    /// encoding and can yield invalid UTF-8, while Mutated edits the text first, so its bytes are
    /// still valid UTF-8. The class must be written Fuzz.Inputs here because this method hides its
    /// name.
    /// </summary>
    private static Gen<byte[]> Inputs()
    {
        var save = Save(good: false);
        return Gen.Frequency(
            (2, Save(good: true).Select(Encoding.UTF8.GetBytes)),
            (2, save.Select(Encoding.UTF8.GetBytes)),
            (3, Fuzz.Inputs.DamagedBytes(save)),
            (2, Fuzz.Inputs.Mutated(save).Select(Encoding.UTF8.GetBytes)),
            (1, Fuzz.Inputs.Json(depth: 4).Select(Encoding.UTF8.GetBytes)),
            (1, Fuzz.Inputs.RawBytes));
    }

    /// <summary>A save as the game writes one (<paramref name="good"/>), or as a person edits one: mostly good values, some of the wrong kind.</summary>
    private static Gen<string> Save(bool good) =>
        from entries in Gen.ListOf(good ? GoodEntry() : Entry())
        from bom in Gen.Frequency((9, Gen.Constant("")), (1, Gen.Constant("\uFEFF")))
        from space in Gen.Elements("", " ", "\n  ", "\t")
        select bom + "{" + space + string.Join("," + space, entries) + space + "}";

    /// <summary>
    /// Whole removes lone surrogates from keys and texts, and numbers stay within int, so no entry
    /// made here should cost a warning.
    /// </summary>
    private static Gen<string> GoodEntry() =>
        from key in Gen.Frequency((3, Gen.Elements(GameKeys)), (1, Fuzz.Inputs.Text.Select(Fuzz.Inputs.Whole)))
        from value in Gen.OneOf(
            Gen.Choose(int.MinValue, int.MaxValue).Select(n => n.ToString(CultureInfo.InvariantCulture)),
            Fuzz.Inputs.Text.Select(t => Fuzz.Inputs.Quote(Fuzz.Inputs.Whole(t))))
        select Fuzz.Inputs.Quote(key) + ": " + value;

    /// <summary>
    /// Not every odd value is bad: "-0" reads as the integer 0, while "3.0", "1e3" and 2147483648
    /// are not taken as int.
    /// </summary>
    private static Gen<string> Entry() =>
        from key in Gen.Frequency((3, Gen.Elements(GameKeys)), (1, Fuzz.Inputs.Text))
        from value in Gen.Frequency(
            (5, Gen.OneOf(Gen.Choose(int.MinValue, int.MaxValue), Gen.Elements(0, 1, -1, int.MaxValue, int.MinValue, 160, 5))
                .Select(n => n.ToString(CultureInfo.InvariantCulture))),
            (4, Fuzz.Inputs.Text.Select(Fuzz.Inputs.Quote)),
            (2, Gen.Elements("3.0", "1e3", "-0", "2147483648", "-2147483649", "true", "false", "null", "[1]", "{}", "{\"a\": [1, {\"b\": null}]}", "\"\\uD800\"", "\"\\uDC00x\"")),
            (1, Fuzz.Inputs.Json(depth: 3)))
        select Fuzz.Inputs.Quote(key) + ": " + value;

    /// <summary>
    /// Invalid bytes appear as replacement characters, so the shown text may not give back the
    /// exact input; the seed and index do.
    /// </summary>
    private static string Show(byte[] bytes) => Fuzz.Inputs.Show(Encoding.UTF8.GetString(bytes));

    private Verdict Read(byte[] bytes)
    {
        // A file left from the previous input would upset the check for exactly one file kept
        // aside. File.Delete does not remove directories, so the folder must stay flat.
        foreach (string stale in Directory.GetFileSystemEntries(folder)) File.Delete(stale);
        File.WriteAllBytes(_path, bytes);
        var log = new Log(TextWriter.Null) { Capture = true };
        var prefs = new Preferences(_path, log);
        var expected = Expect(bytes);
        var lines = log.Captured;

        if (expected is null)
        {
            var error = lines.SingleOrDefault();
            if (lines.Count != 1 || error.Level != LogLevel.Error || !error.Message.StartsWith($"Preferences: could not read {_path} (", StringComparison.Ordinal))
            {
                throw new FuzzFault("not a JSON object, but the log says: " + string.Join(" | ", lines.Select(l => l.Message)));
            }
            string[] aside = Directory.GetFiles(folder, "prefs.json.corrupt-*");
            if (prefs.Entries.Any() || File.Exists(_path) || aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes))
            {
                throw new FuzzFault("a file that is no JSON object was not kept aside whole, or the store is not empty");
            }
            return Verdict.Rejected(Platform.Log.OneLine(error.Message));
        }

        var (values, bad) = expected.Value;
        var held = prefs.Entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        // Values are boxed int or string, so Equals also compares the kind: 1 and "1" differ.
        if (held.Count != values.Count || values.Any(v => !held.TryGetValue(v.Key, out var h) || !h.Equals(v.Value)))
        {
            throw new FuzzFault($"read {Describe(held)} where the file holds {Describe(values)}");
        }
        // Equal counts together with a match for each bad key rule out both missing and surplus
        // warnings.
        var warnings = lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        if (lines.Any(l => l.Level != LogLevel.Warning) || warnings.Count != bad.Count
            || bad.Any(key => !warnings.Any(w => w.StartsWith($"Preferences: \"{Excerpt(key)}\" in {_path} holds ", StringComparison.Ordinal))))
        {
            throw new FuzzFault($"bad keys [{string.Join(", ", bad)}] but the log says: {string.Join(" | ", lines.Select(l => l.Message))}");
        }
        if (!File.ReadAllBytes(_path).AsSpan().SequenceEqual(bytes)) throw new FuzzFault("loading changed the file");

        // Must come after the byte comparison above, since saving rewrites the file. It also adds
        // a key to held, which is not used afterwards.
        if (++_loads % 25 == 0) RoundTrip(prefs, held);
        // The log writes its lines escaped, so that is the line a person reads.
        return bad.Count == 0 ? Verdict.Accepted : Verdict.Rejected(Platform.Log.OneLine(warnings[0]));
    }

    private void RoundTrip(Preferences prefs, Dictionary<string, object> held)
    {
        prefs.SetInt("fuzz", 1);
        if (!prefs.Flush()) throw new FuzzFault("could not save what was read: " + prefs.SaveError);
        held["fuzz"] = 1;
        var log = new Log(TextWriter.Null) { Capture = true };
        var again = new Preferences(_path, log).Entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        // A file the store wrote itself must load without a single log line, not even a warning.
        if (log.Captured.Count > 0 || again.Count != held.Count || held.Any(h => !again.TryGetValue(h.Key, out var a) || !a.Equals(h.Value)))
        {
            throw new FuzzFault($"saved and read back {Describe(again)} instead of {Describe(held)}");
        }
    }

    /// <summary>What the store must hold, by the standard reader: null when the bytes are no JSON object.</summary>
    private static (Dictionary<string, object> Values, List<string> Bad)? Expect(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        // JsonDocument does not accept a byte order mark, so its three bytes are skipped first.
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) json = json[3..];
        // An empty or blank file counts as an empty store with no warnings, though the parser
        // would refuse it.
        if (json.Span.TrimStart(" \t\r\n"u8).IsEmpty) return (new Dictionary<string, object>(StringComparer.Ordinal), []);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            var bad = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                string key;
                try
                {
                    key = property.Name;
                }
                catch (InvalidOperationException)
                {
                    // Unreadable keys all share this label, so several of them in one file count
                    // as one bad key and one expected warning.
                    key = "(a key that is not valid text)";
                }
                object? value = property.Value.ValueKind switch
                {
                    JsonValueKind.Number when property.Value.TryGetInt32(out int n) => n,
                    JsonValueKind.String => TextOf(property.Value),
                    _ => null,
                };
                if (value is null || key == "(a key that is not valid text)")
                {
                    // The last of a repeated key decides both ways: Level 1 then true leaves no
                    // value and one bad key, while true then 1 leaves the value 1 and no bad key.
                    values.Remove(key);
                    if (!bad.Contains(key)) bad.Add(key);
                }
                else
                {
                    values[key] = value;
                    bad.Remove(key);
                }
            }
            return (values, bad);
        }
    }

    /// <summary>
    /// GetString throws on an escaped lone surrogate or invalid UTF-8, which parsing alone lets
    /// through; null marks the value as bad.
    /// </summary>
    private static string? TextOf(JsonElement element)
    {
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Must cut keys just as the store's warnings do: 64 characters stay whole, 65 become the first
    /// 61 plus three dots.
    /// </summary>
    private static string Excerpt(string text) => text.Length <= 64 ? text : string.Concat(text.AsSpan(0, 61), "...");

    /// <summary>
    /// Sorted by key, so that two sets in one failure message can be compared by eye.
    /// </summary>
    private static string Describe(IEnumerable<KeyValuePair<string, object>> values) =>
        "{" + Platform.Log.OneLine(string.Join(", ", values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key}={v.Value}"))) + "}";
}

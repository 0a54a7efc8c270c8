/*
 * Generates manifest texts, has ManifestReader read them and checks each answer against a second
 * source. Inputs mixes texts that Write makes from known entries with hand-made, mutated, damaged
 * and unrelated ones. Read first judges a refusal by its wording, then checks each entry taken by
 * itself, and last compares the whole list with the expected one. That list is Written where the
 * entries are known, and otherwise what AsWritten finds with JsonDocument. Both sides are compared
 * as the lines Describe makes of them, so a field missing from Describe would go unchecked.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text;
using Fangfire.Game.Startup;
using FsCheck.Fluent;
using FsCheck;

namespace Fangfire.Fuzz;

/// <summary>
/// The content-bundle manifest: manifests as the bundle command writes them, hand-edited ones with
/// values of every kind, damaged ones and noise, read by the manifest reader. A manifest written right
/// must be taken as written; a refusal must say it is the manifest's; a manifest taken must agree with
/// the standard JSON reader's view of the text and hold only entries the bundle manager can run: a
/// name used once, an address, a version from 0 and a finite size from 0.
/// </summary>
public static class ContentManifest
{
    /// <param name="Written">The entries the text was written from: it must read as them.</param>
    public sealed record ManifestInput(string? Text, IReadOnlyList<AssetBundleInfo>? Written);

    public static FuzzTarget<ManifestInput> Target => new("content manifest", Inputs(), Read, m => m.Text is null ? "(no text)" : Fuzz.Inputs.Show(m.Text));

    private static Gen<ManifestInput> Inputs()
    {
        // Names are made distinct before writing, because a manifest that repeats one must not be
        // taken and these must all be.
        var good = Gen.ListOf(GoodEntry()).SelectMany(entries => Written(Unique(entries)));
        var hand = Hand();
        var text = Gen.OneOf(good.Select(g => g.Text!), hand);
        // Only the good texts carry their entries; for the rest Written is null and Read falls
        // back on AsWritten. Damaged bytes are decoded to a string first, so broken UTF-8 arrives
        // as replacement characters.
        return Gen.Frequency(
            (3, good),
            (3, hand.Select(t => new ManifestInput(t, null))),
            (2, Fuzz.Inputs.Mutated(text).Select(t => new ManifestInput(t, null))),
            (1, Fuzz.Inputs.DamagedBytes(text).Select(b => new ManifestInput(Encoding.UTF8.GetString(b), null))),
            (1, Gen.OneOf(Fuzz.Inputs.Json(depth: 3), Fuzz.Inputs.Text, Gen.Elements("", "null", "[]", "{}", " ", "{\"listAssetBundle\": null}"))
                .Select(t => new ManifestInput(t, null))),
            (1, Gen.Constant(new ManifestInput(null, null))));
    }

    /// <summary>
    /// Draws only what the reader must take, with the limits among them: version 0 and
    /// int.MaxValue, size 0, float.Epsilon and float.MaxValue. An empty name becomes "n", since an
    /// entry without a name must not be taken. Type and platform may be null or empty.
    /// </summary>
    private static Gen<AssetBundleInfo> GoodEntry() =>
        from name in Gen.Frequency((4, Gen.Elements("home", "game", "Home", "levels", "a b", "é", "日本")), (1, Fuzz.Inputs.Text.Select(Fuzz.Inputs.Whole)))
        from link in Gen.Frequency(
            (4, Gen.Elements("http://127.0.0.1:8080/home.bundle", "https://content.test/b/game.bundle", "http://h/a%20b.bundle", "http://[::1]/x")),
            (1, Fuzz.Inputs.Text.Select(t => "http://h/" + Fuzz.Inputs.Whole(t))))
        from version in Gen.Frequency((2, Gen.Elements(0, 1, int.MaxValue)), (3, Gen.Choose(0, int.MaxValue)))
        from size in Gen.Frequency(
            (2, Gen.Elements(0f, 0.01f, 200.5f, float.Epsilon, float.MaxValue, 1024f, 16777217f)),
            (3, Gen.Choose(0, 100_000_000).Select(n => n / 100f)))
        from type in Gen.Elements<string?>(null, "Scene", "Assets", "scene", "")
        from platform in Gen.Elements<string?>("Android", "Android", "iOS", "ios", null, "")
        select new AssetBundleInfo { name = name.Length == 0 ? "n" : name, linkToAssetBundleOnServer = link, version = version, fileSize = size, type = type, platform = platform };

    /// <summary>
    /// Changes the entries in place, adding an apostrophe until the name is new: three entries
    /// called home become home, home' and home''. Names differing only in case count as distinct.
    /// </summary>
    private static List<AssetBundleInfo> Unique(List<AssetBundleInfo> entries)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            while (!names.Add(e.name!)) e.name += "'";
        }
        return entries;
    }

    /// <summary>The entries as a writer of JSON puts them, leaving out what is the default half the time, with keys the game does not know.</summary>
    private static Gen<ManifestInput> Written(List<AssetBundleInfo> entries) =>
        from leaveOut in Gen.Elements(true, false)
        from indented in Gen.Elements(true, false)
        from relaxed in Gen.Elements(true, false)
        from extra in Gen.Elements(true, false)
        select new ManifestInput(Write(entries, leaveOut, indented, relaxed, extra), entries);

    /// <summary>
    /// With leaveOut, a field is skipped only when its value is the one AsWritten assumes for a
    /// missing key. A null platform is therefore still written, as null, because a missing one
    /// means Android.
    /// </summary>
    private static string Write(List<AssetBundleInfo> entries, bool leaveOut, bool indented, bool relaxed, bool extra)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer, which is read right after. The default encoder escapes characters such as é; the
        // relaxed one writes them as they are.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, Encoder = relaxed ? JavaScriptEncoder.UnsafeRelaxedJsonEscaping : null }))
        {
            w.WriteStartObject();
            if (extra) w.WriteString("comment", "made by hand");
            w.WriteStartArray("listAssetBundle");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("name", e.name);
                w.WriteString("linkToAssetBundleOnServer", e.linkToAssetBundleOnServer);
                if (!leaveOut || e.version != 0) w.WriteNumber("version", e.version);
                if (!leaveOut || e.fileSize != 0) w.WriteNumber("fileSize", e.fileSize);
                if (!leaveOut || e.type is not null) w.WriteString("type", e.type);
                if (!leaveOut || e.platform != "Android") w.WriteString("platform", e.platform);
                // Differs from the real key only in case and comes after it, so a reader that
                // ignored case would take this value and fail the comparison.
                if (extra) w.WriteString("Name", "not the name");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            if (extra) w.WriteNumber("version", 3);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Manifests as a person edits them: keys repeated or missing, values of the wrong kind, entries that are no object.</summary>
    private static Gen<string> Hand()
    {
        // These are raw JSON tokens, quotes included. The escaped lone surrogate is valid JSON
        // syntax, but GetString throws on it, so AsWritten finds no manifest there.
        var text = Gen.Frequency(
            (5, Gen.Elements("\"home\"", "\"game\"", "\"http://127.0.0.1/a.bundle\"", "\"Scene\"", "\"iOS\"", "\"Android\"")),
            (2, Fuzz.Inputs.Text.Select(Fuzz.Inputs.Quote)),
            (1, Gen.Elements("\"\"", "null", "3", "true", "[\"a\"]", "{}", "\"\\uD800\"")));
        // The odd values sit at the edges of a float: 3.4028235e38 is the largest finite one,
        // 3.4028236e38 and 1e39 round to infinity, and -1e-50 rounds to negative zero. As a
        // version, 1.0 is no integer to GetInt32.
        var number = Gen.Frequency(
            (5, Fuzz.Inputs.NumberWord.Where(IsJsonNumber)),
            (1, Gen.Elements("\"2\"", "null", "true", "[]", "1e39", "-1e39", "3.4028235e38", "3.4028236e38", "-0", "-0.0", "-1e-50", "1e-50", "0.0", "1.0", "-1")));
        var field = Gen.Frequency(
            (4, text.Select(v => "\"name\": " + v)),
            (4, text.Select(v => "\"linkToAssetBundleOnServer\": " + v)),
            (3, number.Select(v => "\"version\": " + v)),
            (3, number.Select(v => "\"fileSize\": " + v)),
            (2, text.Select(v => "\"type\": " + v)),
            (2, text.Select(v => "\"platform\": " + v)),
            (1, Gen.Zip(Fuzz.Inputs.Text, Fuzz.Inputs.Json(depth: 2)).Select(p => Fuzz.Inputs.Quote(p.Item1) + ": " + p.Item2)),
            (1, Gen.Elements("\"Name\": \"x\"", "\"n\\u0061me\": \"escaped\"", "\"deep\": " + new string('[', 15) + new string(']', 15), "\"deeper\": " + new string('[', 16) + new string(']', 16))));
        // Most entries start with a name and an address of their own, so that the values after them decide.
        var named = from n in Gen.Choose(0, 1_000_000)
                    from fields in Gen.ListOf(field)
                    select fields.Prepend($"\"linkToAssetBundleOnServer\": \"http://h/{n}.bundle\"").Prepend($"\"name\": \"e{n}\"").ToList();
        // The first form leads with a name and an address, but a later field with the same key
        // still overrides them. The second may lack either, and the last is no object or the wrong
        // one.
        var entry = Gen.Frequency(
            (6, named.Select(fields => "{" + string.Join(", ", fields) + "}")),
            (3, Gen.ListOf(field).Select(fields => "{" + string.Join(", ", fields) + "}")),
            (1, Gen.Elements("null", "1", "\"x\"", "[]", "[{}]")));
        var list = Gen.Frequency(
            (9, Gen.ListOf(entry).Select(entries => "[" + string.Join(",\n", entries) + "]")),
            (1, Gen.Elements("null", "{}", "\"x\"", "1", "[[]]")));
        // Up to three of these make the text, so the list may be missing or repeated, in which
        // case the last one counts.
        var top = Gen.Frequency(
            (6, list.Select(l => "\"listAssetBundle\": " + l)),
            (1, Gen.Zip(Fuzz.Inputs.Text, Fuzz.Inputs.Json(depth: 2)).Select(p => Fuzz.Inputs.Quote(p.Item1) + ": " + p.Item2)));
        return from fields in Gen.ListOf(top).Resize(3)
               from bom in Gen.Frequency((12, Gen.Constant("")), (1, Gen.Constant("\uFEFF")))
               select bom + "{" + string.Join(", ", fields) + "}";
    }

    /// <summary>
    /// Looks at the first character only, enough to drop words that start like text. A word that
    /// passes and still breaks the JSON makes a text that must be refused.
    /// </summary>
    private static bool IsJsonNumber(string word) => word.Length > 0 && (char.IsAsciiDigit(word[0]) || word[0] == '-');

    private static Verdict Read(ManifestInput input)
    {
        var read = ManifestReader.Read(input.Text);
        if (!read.Ok)
        {
            // A refusal without a message becomes an empty line and fails the prefix check below.
            string line = read.Error ?? "";
            if (!line.StartsWith("Manifest: ", StringComparison.Ordinal)) throw new FuzzFault("a refusal that does not say it is the manifest's: " + line);
            if (input.Written is not null) throw new FuzzFault("refused a manifest written right: " + line);
            // The title of the download bar shows it as it stands, so it must be one line already.
            return Verdict.Rejected(line);
        }
        var entries = read.Value!.listAssetBundle;
        // A missing or null list must be read as an empty one, as AsWritten does.
        if (entries is null) throw new FuzzFault("took a manifest with no list");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            // The order of the arms matters: null and nameless entries are caught first, so
            // names.Add gets a real name, once per entry. Adding is also the test for a repeat,
            // and the arms below it are reached only when the name is new.
            string? wrong = e switch
            {
                null => "an entry that is no object",
                { name: null or "" } => "an entry with no name",
                _ when !names.Add(e.name) => $"the name \"{e.name}\" twice",
                { linkToAssetBundleOnServer: null or "" } => $"\"{e.name}\" with no address",
                { version: < 0 } => $"\"{e.name}\" at version {e.version}, which the cache and the request read differently",
                // A negative zero too: the progress line would show "-0 kb".
                _ when !float.IsFinite(e.fileSize) || float.IsNegative(e.fileSize) => $"\"{e.name}\" of {e.fileSize.ToString(CultureInfo.InvariantCulture)} kb",
                _ => null,
            };
            if (wrong is not null) throw new FuzzFault("took a manifest with " + wrong);
        }
        // The known entries come first because they don't depend on any JSON reader being right.
        var expected = input.Written ?? AsWritten(input.Text!);
        if (expected is null) throw new FuzzFault("took a text in which the standard JSON reader (the last of a repeated key counting) finds no manifest");
        // Zip stops at the shorter list, so the counts are compared as well. Entries are paired by
        // position, which makes their order part of the check.
        if (entries.Count != expected.Count || entries.Zip(expected).Any(p => Describe(p.First) != Describe(p.Second)))
        {
            throw new FuzzFault($"read [{string.Join(", ", entries.Select(Describe))}] where the text holds [{string.Join(", ", expected.Select(Describe))}]");
        }
        return Verdict.Accepted;
    }

    /// <summary>The entries the standard JSON reader finds in the text, with the record's defaults for keys left out; null when it finds none.</summary>
    private static List<AssetBundleInfo>? AsWritten(string text)
    {
        // The three exceptions mean no manifest was found: JsonException for text that is no JSON,
        // InvalidOperationException for a value of the wrong kind, such as a number where a string
        // belongs, and FormatException for a number GetInt32 cannot hold.
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var list = JsonView.Last(document.RootElement, "listAssetBundle");
            // An object without the key, even a bare {}, is a manifest with no entries, unlike a
            // root that is no object, which gives null.
            if (list is null || list.Value.ValueKind == JsonValueKind.Null) return [];
            // ToList at the end runs the query here, while the document is still open and the
            // catch below can see its errors.
            return list.Value.EnumerateArray().Select(item => new AssetBundleInfo
            {
                name = Text(item, "name", null),
                linkToAssetBundleOnServer = Text(item, "linkToAssetBundleOnServer", null),
                version = JsonView.Last(item, "version") is { } v ? v.GetInt32() : 0,
                // The reader takes "-0" as a plain 0.
                fileSize = JsonView.Last(item, "fileSize") is { } f ? f.GetSingle() + 0f : 0,
                type = Text(item, "type", null),
                platform = Text(item, "platform", "Android"),
            }).ToList();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // Read turns this into a fault, since the reader under test had taken the text.
            return null;
        }
    }

    /// <summary>
    /// A missing key and a null value differ: without "platform" the result is Android, with
    /// "platform": null it is null.
    /// </summary>
    private static string? Text(JsonElement element, string key, string? absent) => JsonView.Last(element, key) is { } value ? value.GetString() : absent;

    private static string Describe(AssetBundleInfo e) => Platform.Log.OneLine(string.Create(CultureInfo.InvariantCulture,
        $"{{{e.name} at {e.linkToAssetBundleOnServer} v{e.version} {e.fileSize:R} kb, {e.type ?? "(no type)"} for {e.platform ?? "(no platform)"}}}"));
}

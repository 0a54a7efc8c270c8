using System.Text;
using System.Text.Json;
using FsCheck;
using FsCheck.Fluent;
using Fangfire.Platform;

namespace Fangfire.Fuzz;

/// <summary>
/// The index of a content bundle, read from its bytes: indexes as packing writes them, hand-written ones
/// with names of every kind (some that leave the bundle), damaged ones and noise. An index packing wrote
/// must be taken as it was written, one that lists a name leaving the bundle must be refused, and every
/// index taken must hold only names that stay inside the bundle, agree with the standard JSON reader's
/// view of the bytes, and read back the same from the bytes it writes.
/// </summary>
public static class BundleIndexText
{
    /// <param name="Written">The index these bytes were written from: they must read as it.</param>
    /// <param name="Unsafe">The bytes list a name that leaves the bundle (or is no name at all): they must be refused.</param>
    public sealed record IndexInput(byte[] Json, BundleIndex? Written, bool Unsafe);

    public static FuzzTarget<IndexInput> Target => new("bundle index", Inputs(), Read, input => Fuzz.Inputs.Show(Encoding.UTF8.GetString(input.Json)));

    /// <summary>Names that must never be taken: absolute, leaving, Windows-style, empty parts, control characters, too long.</summary>
    public static readonly string[] UnsafeNames =
    [
        "/etc/passwd", "/abs.json", "../up.json", "a/../../up.json", "..", ".", "./a.json", "a/./b.json", "a//b.json", "maps/..",
        "a\\b.json", "..\\..\\win.ini", "\\\\server\\share\\x", "C:evil.json", "C:/evil.json", "a\u0000b", "a\nb.json",
        "\u001b[2J.json", "a/\u0085", "a\u007f", "a\\\u001b]0;x\u0007.json", new string('a', BundleNames.MaxLength + 1),
        "maps/" + new string('b', BundleNames.MaxLength - 4),
    ];

    /// <summary>Names a bundle may hold: one to three parts of plain and awkward characters, with an extension or none.</summary>
    public static Gen<string> SafeName { get; } =
        from parts in Gen.ListOf(Part(), 3)
        from count in Gen.Choose(1, 3)
        from extension in Gen.Elements(".json", ".scene", ".png", "", ".bin", ".scene.json", ".SCENE", ".txt", ".scene")
        from longest in Gen.Frequency((30, Gen.Constant(false)), (1, Gen.Constant(true)))
        select longest
            ? new string('n', BundleNames.MaxLength - extension.Length) + extension
            : string.Join("/", parts.Take(count)) + extension;

    private static Gen<string> Part() => Gen.Frequency(
        (4, Gen.Elements("maps", "art", "data", "levels", "Home", "Level 1", "..hidden", "a.b", "_", "-", "é", "日本", "x y", "...", "con", "bundle.json")),
        (1, Fuzz.Inputs.Text.Select(t =>
        {
            string part = new(Fuzz.Inputs.Whole(t).Where(c => !char.IsControl(c) && c is not ('/' or '\\' or ':')).Take(60).ToArray());
            return part is "" or "." or ".." ? "p" : part;
        })));

    /// <summary>Distinct safe names for a bundle's entries, the index's own name left out.</summary>
    public static Gen<List<string>> EntryNames { get; } =
        Gen.ListOf(SafeName).Select(names => names.Where(n => n != BundleIndex.EntryName).Distinct(StringComparer.Ordinal).ToList());

    private static Gen<IndexInput> Inputs()
    {
        var written = from names in EntryNames
                      from type in Gen.Frequency((6, Gen.Elements(BundleIndex.SceneType, BundleIndex.AssetsType)), (1, Fuzz.Inputs.Text.Select(Type)))
                      select new BundleIndex(type, names.Where(IsScene).ToList(), names.Where(n => !IsScene(n)).ToList());
        var good = written.Select(index => new IndexInput(index.ToJson(), index, false));
        var hand = Hand().Select(text => new IndexInput(Encoding.UTF8.GetBytes(text), null, false));
        var leaving = from index in written
                      from bad in Gen.Elements(UnsafeNames)
                      from inScenes in Gen.Elements(true, false)
                      from at in Gen.Choose(0, 1000)
                      select new IndexInput(Encoding.UTF8.GetBytes(Text(index, bad, inScenes, at)), null, true);
        var text = Gen.OneOf(good.Select(g => Encoding.UTF8.GetString(g.Json)), Hand());
        return Gen.Frequency(
            (2, good),
            (2, hand),
            (2, leaving),
            (2, Fuzz.Inputs.Mutated(text).Select(t => new IndexInput(Encoding.UTF8.GetBytes(t), null, false))),
            (2, Fuzz.Inputs.DamagedBytes(text).Select(b => new IndexInput(b, null, false))),
            (1, Fuzz.Inputs.Json(depth: 3).Select(t => new IndexInput(Encoding.UTF8.GetBytes(t), null, false))),
            (1, Fuzz.Inputs.RawBytes.Select(b => new IndexInput(b, null, false))));
    }

    private static bool IsScene(string name) => name.EndsWith(BundleIndex.SceneExtension, StringComparison.Ordinal);

    private static string Type(string text)
    {
        string whole = Fuzz.Inputs.Whole(text);
        return whole.Length == 0 ? "t" : whole[..Math.Min(whole.Length, 64)];
    }

    /// <summary>An index written by hand, with one name that must be refused among good ones.</summary>
    private static string Text(BundleIndex index, string bad, bool inScenes, int at)
    {
        var list = (inScenes ? index.Scenes : index.Assets).ToList();
        // Half the time a bad scene ends as a scene should, so that only its name is wrong.
        string scene = bad + BundleIndex.SceneExtension;
        list.Insert(at % (list.Count + 1), inScenes && at % 2 == 0 && Leaves(scene) is not null ? scene : bad);
        var scenes = inScenes ? list : index.Scenes;
        var assets = inScenes ? index.Assets : list;
        return $"{{\"type\": {Fuzz.Inputs.Quote(index.Type)}, \"scenes\": [{string.Join(", ", scenes.Select(Fuzz.Inputs.Quote))}], \"assets\": [{string.Join(", ", assets.Select(Fuzz.Inputs.Quote))}]}}";
    }

    /// <summary>Indexes as a person writes them: keys in any order, repeated or missing, values of every kind.</summary>
    private static Gen<string> Hand()
    {
        var name = Gen.Frequency(
            (6, SafeName.Select(Fuzz.Inputs.Quote)),
            (2, Gen.Elements(UnsafeNames).Select(Fuzz.Inputs.Quote)),
            (1, Fuzz.Inputs.Text.Select(Fuzz.Inputs.Quote)),
            (1, Gen.Elements("3", "null", "true", "[]", "{}", "\"\"", "\"bundle.json\"", "\"\\uD800.json\"", "\"Home.scene\"", "\".scene\"", "\"a/.scene\"", "\"x/\"")));
        var list = Gen.Frequency(
            (6, Gen.ListOf(name).Select(items => "[" + string.Join(", ", items) + "]")),
            (1, Gen.Elements("null", "\"Home.scene\"", "{}", "3", "[[\"a.json\"]]")),
            (1, Fuzz.Inputs.Json(depth: 2)));
        var type = Gen.Frequency(
            (6, Gen.Elements("\"Scene\"", "\"Assets\"")),
            (2, Gen.Elements("\"\"", "null", "3", "[\"Scene\"]", "\"" + new string('t', 64) + "\"", "\"" + new string('t', 65) + "\"", "\"scene\"")),
            (1, Fuzz.Inputs.Text.Select(Fuzz.Inputs.Quote)));
        var field = Gen.Frequency(
            (3, type.Select(t => "\"type\": " + t)),
            (3, list.Select(l => "\"scenes\": " + l)),
            (3, list.Select(l => "\"assets\": " + l)),
            (1, Gen.Zip(Fuzz.Inputs.Text, Fuzz.Inputs.Json(depth: 2)).Select(p => Fuzz.Inputs.Quote(p.Item1) + ": " + p.Item2)),
            (1, Gen.Elements("\"Type\": \"Scene\"", "\"scene\": [\"Home.scene\"]", "\"t\\u0079pe\": \"Assets\"", "\"deep\": [[[[[[[[[[1]]]]]]]]]]")));
        return from fields in Gen.ListOf(field)
               from space in Gen.Elements("", " ", "\n  ", "\t")
               from bom in Gen.Frequency((12, Gen.Constant("")), (1, Gen.Constant("\uFEFF")))
               select bom + "{" + space + string.Join("," + space, fields) + space + "}";
    }

    private static Verdict Read(IndexInput input)
    {
        var read = BundleIndex.Parse(input.Json);
        if (!read.Ok)
        {
            string line = read.Error ?? "";
            if (!line.StartsWith(BundleIndex.EntryName, StringComparison.Ordinal)) throw new FuzzFault("a refusal that does not name the index: " + line);
            if (input.Written is not null) throw new FuzzFault("refused an index as packing writes it: " + line);
            // A bundle's reader gives it after the bundle's name, and the download bar shows that as it
            // stands, so it must be one line already.
            return Verdict.Rejected("fuzz.bundle: " + line);
        }
        var index = read.Value!;
        if (input.Unsafe) throw new FuzzFault("took an index that lists a name leaving the bundle: " + Describe(index));
        if (Problem(index) is { } problem) throw new FuzzFault($"took an index {problem}: {Describe(index)}");
        if (input.Written is { } written && !Same(index, written)) throw new FuzzFault($"read {Describe(index)} from the index of {Describe(written)}");
        if (AsWritten(input.Json) is not { } expected) throw new FuzzFault("took bytes in which the standard JSON reader (the last of a repeated key counting) finds no index: " + Describe(index));
        if (!Same(index, expected)) throw new FuzzFault($"read {Describe(index)} where the standard JSON reader finds {Describe(expected)}");
        var again = BundleIndex.Parse(index.ToJson());
        if (!again.Ok || !Same(again.Value!, index)) throw new FuzzFault($"its own bytes do not read back: {again.Error ?? Describe(again.Value!)}");
        return Verdict.Accepted;
    }

    /// <summary>What is wrong with an index that was taken, as its callers see it, or null.</summary>
    public static string? Problem(BundleIndex index)
    {
        if (index.Type is not { Length: >= 1 and <= 64 }) return $"whose type is {index.Type?.Length} characters long";
        var seen = new HashSet<string>(StringComparer.Ordinal) { BundleIndex.EntryName };
        foreach (string name in index.Scenes.Concat(index.Assets))
        {
            if (Leaves(name) is { } why) return $"listing \"{name}\", which {why}";
            if (!seen.Add(name)) return $"listing \"{name}\" twice or naming itself";
        }
        foreach (string scene in index.Scenes)
        {
            if (!scene.EndsWith(BundleIndex.SceneExtension, StringComparison.Ordinal)) return $"with the scene \"{scene}\", which is no scene description";
            string opens = scene[(scene.LastIndexOf('/') + 1)..^BundleIndex.SceneExtension.Length];
            if (opens.Length == 0) return $"with the scene \"{scene}\", which opens no name";
            if (BundleIndex.SceneName(scene) != opens) return $"whose scene \"{scene}\" opens \"{BundleIndex.SceneName(scene)}\", not \"{opens}\"";
        }
        return null;
    }

    /// <summary>
    /// Why a name cannot be joined to a folder safely, judged by joining it: it must stay below the folder,
    /// spelled as the folder's path plus itself (no part that a path resolves away), with no character
    /// that another system reads as a separator or a drive, and no control character.
    /// </summary>
    public static string? Leaves(string name)
    {
        const string Root = "/bundle/root";
        if (name.Length is 0 or > BundleNames.MaxLength) return $"is {name.Length} characters long";
        if (name.Any(c => char.IsControl(c) || c is '\\' or ':')) return "has a control character, a backslash or a colon";
        if (Path.IsPathRooted(name)) return "is absolute";
        string full = Path.GetFullPath(Path.Join(Root, name));
        if (!full.StartsWith(Root + "/", StringComparison.Ordinal)) return "leaves the folder";
        if (full != Root + "/" + name || name.EndsWith('/') || name.Split('/').Any(p => p is "." or "..")) return "is not the path it resolves to";
        return null;
    }

    /// <summary>The index the standard JSON reader finds in the bytes (the last of a repeated key counts), or null.</summary>
    private static BundleIndex? AsWritten(byte[] json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (JsonView.Last(document.RootElement, "type") is not { ValueKind: JsonValueKind.String } type) return null;
            return new BundleIndex(type.GetString()!, Names(document.RootElement, "scenes"), Names(document.RootElement, "assets"));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static List<string> Names(JsonElement root, string key) =>
        JsonView.Last(root, key) is { } list ? list.EnumerateArray().Select(item => item.GetString()!).ToList() : [];

    public static bool Same(BundleIndex a, BundleIndex b) =>
        a.Type == b.Type && a.Scenes.SequenceEqual(b.Scenes, StringComparer.Ordinal) && a.Assets.SequenceEqual(b.Assets, StringComparer.Ordinal);

    public static string Describe(BundleIndex index) =>
        Platform.Log.OneLine($"{index.Type}: scenes [{string.Join(", ", index.Scenes)}], assets [{string.Join(", ", index.Assets)}]");
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fangfire.Platform;

/// <summary>
/// The index of a content bundle, the entry "bundle.json" at the root of its archive:
/// <c>{"type": "Scene", "scenes": ["Home.scene"], "assets": ["levels.json"]}</c>. The scenes are scene
/// descriptions, opened by their file name without folder and extension; the assets are the data the
/// game loads by name. Every other entry of the archive is one of the two.
/// </summary>
public sealed record BundleIndex(string Type, IReadOnlyList<string> Scenes, IReadOnlyList<string> Assets)
{
    public const string EntryName = "bundle.json";

    /// <summary>The type of a bundle that holds scenes.</summary>
    public const string SceneType = "Scene";

    /// <summary>The type of a bundle of data only.</summary>
    public const string AssetsType = "Assets";

    /// <summary>The extension that marks a scene description.</summary>
    public const string SceneExtension = ".scene";

    private const int MaxTypeLength = 64;
    private const int MaxEntries = 10_000;

    /// <summary>The name a scene path opens: its file name without folder and extension ("maps/Home.scene" opens "Home").</summary>
    public static string SceneName(string scenePath) => Path.GetFileNameWithoutExtension(scenePath.AsSpan(scenePath.LastIndexOf('/') + 1)).ToString();

    /// <summary>Reads an index from its UTF-8 JSON bytes. Never throws for bad input.</summary>
    public static ReadResult<BundleIndex> Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            return Read(json);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // Malformed JSON, or text that is not UTF-8.
            // The reader's message quotes the bytes it stopped at, which may hold line breaks.
            return ReadResult<BundleIndex>.Fail($"{EntryName} is not valid JSON ({Log.OneLine(ex.Message)})");
        }
    }

    private static ReadResult<BundleIndex> Read(ReadOnlySpan<byte> json)
    {
        var root = JsonSerializer.Deserialize(json, PlatformJson.BundleIndex.JsonElement);
        if (root.ValueKind != JsonValueKind.Object) return ReadResult<BundleIndex>.Fail($"{EntryName} is not a JSON object");
        var file = root.Deserialize(PlatformJson.BundleIndex.BundleIndexFile)!;
        if (file.Type.ValueKind != JsonValueKind.String || file.Type.GetString() is not { Length: > 0 and <= MaxTypeLength } typeText)
        {
            return ReadResult<BundleIndex>.Fail($"{EntryName}: \"type\" must be a text of 1 to {MaxTypeLength} characters");
        }
        var seen = new HashSet<string>(StringComparer.Ordinal) { EntryName };
        if (Names(file.Scenes, "scenes", seen, out var scenes) is { } sceneProblem) return ReadResult<BundleIndex>.Fail(sceneProblem);
        foreach (var scene in scenes)
        {
            if (!scene.EndsWith(SceneExtension, StringComparison.Ordinal) || SceneName(scene).Length == 0)
            {
                return ReadResult<BundleIndex>.Fail($"{EntryName}: scene {BundleNames.Quoted(scene)} is not a name followed by {SceneExtension}");
            }
        }
        if (Names(file.Assets, "assets", seen, out var assets) is { } assetProblem) return ReadResult<BundleIndex>.Fail(assetProblem);
        return ReadResult<BundleIndex>.Success(new BundleIndex(typeText, scenes, assets));
    }

    private static string? Names(JsonElement list, string field, HashSet<string> seen, out List<string> names)
    {
        names = new List<string>();
        if (list.ValueKind == JsonValueKind.Undefined) return null;
        if (list.ValueKind != JsonValueKind.Array) return $"{EntryName}: \"{field}\" must be a list of names";
        foreach (var item in list.EnumerateArray())
        {
            if (names.Count >= MaxEntries) return $"{EntryName}: \"{field}\" lists more than {MaxEntries} names";
            if (item.ValueKind != JsonValueKind.String) return $"{EntryName}: \"{field}\" holds something that is not a name";
            string name = item.GetString()!;
            if (BundleNames.Problem(name) is { } problem) return $"{EntryName}: \"{field}\" names {problem}";
            if (!seen.Add(name)) return $"{EntryName}: {BundleNames.Quoted(name)} is listed twice";
            names.Add(name);
        }
        return null;
    }

    /// <summary>The index as the UTF-8 JSON a bundle carries; the same index always gives the same bytes.</summary>
    public byte[] ToJson()
    {
        var file = new BundleIndexText(Type, Scenes, Assets);
        return [.. JsonSerializer.SerializeToUtf8Bytes(file, PlatformJson.BundleIndex.BundleIndexText), (byte)'\n'];
    }
}

/// <summary>
/// The index's fields as the file holds them: kept as JSON values (the last copy of a repeated key
/// counting), so that a field of the wrong kind is reported by name instead of failing the whole read.
/// </summary>
internal sealed record BundleIndexFile(
    [property: JsonPropertyName("type")] JsonElement Type,
    [property: JsonPropertyName("scenes")] JsonElement Scenes,
    [property: JsonPropertyName("assets")] JsonElement Assets);

/// <summary>The index as packing writes it.</summary>
internal sealed record BundleIndexText(
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("scenes")] IReadOnlyList<string> Scenes,
    [property: JsonPropertyName("assets")] IReadOnlyList<string> Assets);

using System.Text.Json;

namespace Fangfire.Game.Startup;

/// <summary>Reads the content-bundle manifest, a JSON text, into its records.</summary>
public static class ManifestReader
{
    /// <summary>The most bytes of manifest text fetched; a larger answer is stopped, so it never fills the memory.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>The most bundles one manifest may list, as for the entries of a bundle's index.</summary>
    public const int MaxEntries = 10_000;

    /// <summary>
    /// The manifest in <paramref name="text"/>, or one line saying why it cannot be used: not JSON, no
    /// record, an entry that is not an object, a missing or repeated name, a missing address, a
    /// negative version or size, more than <see cref="MaxEntries"/> entries. Unknown keys are ignored. Never
    /// throws for bad input. The fetch runs it on the request's worker, never on the main loop.
    /// </summary>
    public static Platform.ReadResult<AssetBundles> Read(string? text)
    {
        AssetBundles? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize(text ?? "", ManifestJson.Default.AssetBundles);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return Fail($"not a readable manifest ({ex.Message})");
        }
        if (manifest is null) return Fail("the manifest holds no record");
        manifest.listAssetBundle ??= new List<AssetBundleInfo>();
        if (manifest.listAssetBundle.Count > MaxEntries)
        {
            return Fail(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{manifest.listAssetBundle.Count} entries are more than the {MaxEntries} a manifest may list"));
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < manifest.listAssetBundle.Count; i++)
        {
            var entry = manifest.listAssetBundle[i];
            string at = "entry " + (i + 1);
            if (entry is null) return Fail($"{at} is not an object");
            if (string.IsNullOrEmpty(entry.name)) return Fail($"{at} has no \"name\"");
            if (!names.Add(entry.name)) return Fail($"{at}: the name \"{entry.name}\" is used twice");
            if (string.IsNullOrEmpty(entry.linkToAssetBundleOnServer)) return Fail($"{at} ({entry.name}) has no \"linkToAssetBundleOnServer\"");
            // The cache keys a version by its decimal text, the request by the unsigned number: only from 0 do the two agree.
            if (entry.version < 0) return Fail($"{at} ({entry.name}): \"version\" {entry.version} is negative");
            if (!(entry.fileSize >= 0) || float.IsInfinity(entry.fileSize)) return Fail($"{at} ({entry.name}): \"fileSize\" must be a size in kilobytes from 0");
            // "-0" (or a negative size too small for a float) would show as "-0 kb" on the progress line.
            if (entry.fileSize == 0) entry.fileSize = 0;
        }
        return Platform.ReadResult<AssetBundles>.Success(manifest);
    }

    // Names and the JSON reader's excerpts of the text may hold line breaks; the line is shown on the loading screen as it stands.
    private static Platform.ReadResult<AssetBundles> Fail(string problem) => Platform.ReadResult<AssetBundles>.Fail("Manifest: " + Platform.Log.OneLine(problem));
}

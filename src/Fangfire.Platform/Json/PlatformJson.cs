using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fangfire.Platform;

/// <summary>
/// Every JSON shape the engine layer reads or writes, with code generated at build time, so no reflection
/// runs and a trimmed or ahead-of-time build keeps working. Each file kind reads with its own limits.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, NewLine = "\n")]
[JsonSerializable(typeof(StoredPreferences))]
[JsonSerializable(typeof(BundleIndexFile))]
[JsonSerializable(typeof(BundleIndexText))]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(SortedDictionary<string, object>))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(List<string>))]
internal sealed partial class PlatformJson : JsonSerializerContext
{
    /// <summary>The preferences file: relaxed escaping keeps it readable when edited by hand; it is never embedded in HTML.</summary>
    internal static PlatformJson PreferencesFile { get; } = new(new JsonSerializerOptions
    {
        WriteIndented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    /// <summary>A bundle's index: shallow by nature, so deep nesting is refused early.</summary>
    internal static PlatformJson BundleIndex { get; } = new(new JsonSerializerOptions { WriteIndented = true, NewLine = "\n", MaxDepth = 8 });

    /// <summary>Scene descriptions inside a bundle.</summary>
    internal static PlatformJson Scenes { get; } = new(new JsonSerializerOptions { MaxDepth = 32 });
}

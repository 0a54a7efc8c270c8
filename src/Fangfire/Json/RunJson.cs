using System.Text.Encodings.Web;
using System.Text.Json.Serialization;
using System.Text.Json;
using Fangfire.Automation;
using Fangfire.Game.Startup;

namespace Fangfire;

/// <summary>
/// Every JSON shape the executable writes, with code generated at build time, so no reflection runs and a
/// trimmed or ahead-of-time build keeps working.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, NewLine = "\n", PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(StateSnapshot))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(string))]
internal sealed partial class RunJson : JsonSerializerContext
{
    /// <summary>The state snapshot: relaxed escaping keeps names and texts readable; it is never embedded in HTML.</summary>
    public static RunJson Dump { get; } = new(new JsonSerializerOptions
    {
        WriteIndented = true,
        NewLine = "\n",
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    /// <summary>A content manifest, written in the game's own records; a field left unset is left out.</summary>
    public static ManifestJson Manifest { get; } = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        WriteIndented = true,
        NewLine = "\n",
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    });
}

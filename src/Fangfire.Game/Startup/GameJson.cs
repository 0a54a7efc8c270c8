using System.Text.Json.Serialization;
using System.Text.Json;
using Fangfire.Game.Audio;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Levels;

namespace Fangfire.Game.Startup;

/// <summary>
/// Every JSON shape the game reads, with code generated at build time, so no reflection runs and a
/// trimmed or ahead-of-time build keeps working. The authored records keep their given field names; the
/// game's own records are named in PascalCase and read in camelCase.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ObjectList))]
[JsonSerializable(typeof(AssetBundles))]
[JsonSerializable(typeof(FighterFile))]
[JsonSerializable(typeof(FighterEntry))]
[JsonSerializable(typeof(SoundFile))]
[JsonSerializable(typeof(SoundEntry))]
[JsonSerializable(typeof(SoundPart))]
[JsonSerializable(typeof(JsonElement))]
internal sealed partial class GameJson : JsonSerializerContext
{
    /// <summary>The content manifest comes from a server: deep nesting is refused early.</summary>
    public static GameJson Manifest { get; } = new(new JsonSerializerOptions { IncludeFields = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, MaxDepth = 16 });

    /// <summary>Content files written by hand (fighters, sounds) may carry comments and trailing commas.</summary>
    public static GameJson Authored { get; } = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    });
}

using System.Text.Json.Serialization;

namespace Fangfire.Game.Levels;

/// <summary>
/// The level definitions' JSON shape, read by code generated at build time, so no reflection runs and a
/// trimmed or ahead-of-time build keeps working. The authored records keep their given field names.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ObjectList))]
internal sealed partial class LevelJson : JsonSerializerContext;

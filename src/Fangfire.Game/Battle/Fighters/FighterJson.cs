using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// fighters.json's shape, read by code generated at build time. The file is written by hand, so it may
/// carry comments and trailing commas.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(FighterFile))]
[JsonSerializable(typeof(FighterEntry))]
[JsonSerializable(typeof(JsonElement))]
internal sealed partial class FighterJson : JsonSerializerContext;

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fangfire.Game.Audio;

/// <summary>
/// sounds.json's shape, read by code generated at build time. The recipes are written by hand, so they
/// may carry comments and trailing commas.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SoundFile))]
[JsonSerializable(typeof(SoundEntry))]
[JsonSerializable(typeof(SoundPart))]
[JsonSerializable(typeof(JsonElement))]
internal sealed partial class SoundJson : JsonSerializerContext;

using System.Text.Json.Serialization;

namespace Fangfire.Game.Startup;

/// <summary>
/// The content manifest's JSON shape, read by code generated at build time. The manifest comes from a
/// server: deep nesting is refused early.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, MaxDepth = 16)]
[JsonSerializable(typeof(AssetBundles))]
internal sealed partial class ManifestJson : JsonSerializerContext;

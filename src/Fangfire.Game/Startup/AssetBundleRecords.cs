using System.Text.Json.Serialization;

namespace Fangfire.Game.Startup;

/// <summary>The content-bundle manifest: the bundles in the order they are processed.</summary>
public sealed class AssetBundles
{
    public List<AssetBundleInfo> listAssetBundle = new();
}

/// <summary>One bundle of the manifest.</summary>
public sealed class AssetBundleInfo
{
    /// <summary>Key under which the loaded bundle is kept; unique in the manifest.</summary>
    public string? name;

    /// <summary>Where the bundle is requested from; with the version, its cache key.</summary>
    public string? linkToAssetBundleOnServer;

    /// <summary>Cache version; a number the cache does not hold forces a download.</summary>
    public int version;

    /// <summary>Size in kilobytes, for the progress line only.</summary>
    public float fileSize;

    /// <summary>"Scene" marks a bundle that holds scenes.</summary>
    public string? type;

    /// <summary>Entries for "iOS" are skipped; every other value is processed.</summary>
    public string? platform = "Android";

    /// <summary>SHA-256 of the bundle's bytes in lower-case hexadecimal; when given, cached and downloaded bytes must match it.</summary>
    [JsonPropertyName("sha256")]
    public string? Sha256;
}

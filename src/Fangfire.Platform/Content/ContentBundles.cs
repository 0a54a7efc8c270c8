namespace Fangfire.Platform;

/// <summary>
/// The content bundles of the run: where they come from (the shipped folder, a manifest address, the
/// cache of downloads) and every bundle loaded so far. Nothing unloads a bundle. A scene registered as
/// coming from a bundle opens only once a loaded bundle names it; an asset is found in the most recently
/// loaded bundle that holds it.
/// </summary>
public sealed class ContentBundles
{
    private readonly List<ContentBundle> _loaded = new();

    /// <summary>The folder of the bundles shipped with the game: bundles/ next to the executable.</summary>
    public string ShippedFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "bundles");

    /// <summary>Address of the content manifest; empty when the game starts from its shipped bundles.</summary>
    public string ManifestAddress { get; set; } = "";

    /// <summary>Where downloaded bundles are kept; null when the run has no cache (requests then fail).</summary>
    public BundleCache? Cache { get; set; }

    public IReadOnlyList<ContentBundle> Loaded => _loaded;

    /// <summary>Loads a bundle file at once (shipped bundles are local and small). Never throws for a bad file.</summary>
    public ReadResult<ContentBundle> LoadFile(string path)
    {
        var read = ContentBundle.ReadFile(path);
        if (read.Ok) Add(read.Value!);
        return read;
    }

    /// <summary>Makes a bundle's scenes openable and its assets findable; a bundle from the same source replaces the older one.</summary>
    public void Add(ContentBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        _loaded.RemoveAll(b => b.Source == bundle.Source);
        _loaded.Add(bundle);
    }

    public bool HoldsScene(string sceneName)
    {
        foreach (var b in _loaded)
        {
            if (b.HoldsScene(sceneName)) return true;
        }
        return false;
    }

    /// <summary>The asset of that name from the most recently loaded bundle that holds it, or null.</summary>
    public byte[]? FindAsset(string name)
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            if (_loaded[i].LoadAsset(name) is { } bytes) return bytes;
        }
        return null;
    }

    /// <summary>Like <see cref="FindAsset"/>, as UTF-8 text.</summary>
    public string? FindText(string name)
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            if (_loaded[i].LoadText(name) is { } text) return text;
        }
        return null;
    }
}

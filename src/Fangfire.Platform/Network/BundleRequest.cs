namespace Fangfire.Platform;

/// <summary>
/// A request for a content bundle under a cache version. A held version is read from the cache; a cached
/// file that no longer reads is dropped and fetched again. Otherwise the bundle is downloaded to a
/// temporary file in the cache folder, read and checked whole, and only then moved into the cache, so a
/// truncated, corrupt or refused download is never held. When done without error, the bundle is loaded:
/// its scenes are openable and its assets findable (<see cref="ContentBundles"/>).
/// </summary>
public sealed class BundleRequest : WebRequest
{
    private readonly uint _version;
    private ContentBundle? _found;
    private bool _fromCache;

    internal BundleRequest(WebRequests owner, string address, uint version)
        : base(owner, address) => _version = version;

    /// <summary>The cache version asked for.</summary>
    public uint Version => _version;

    /// <summary>The loaded bundle; null until the request is done without error.</summary>
    public ContentBundle? Bundle { get; private set; }

    /// <summary>True when the bundle came out of the cache rather than the network.</summary>
    public bool FromCache { get; private set; }

    private protected override async Task<Outcome> Work()
    {
        if (Owner.Host.Content.Cache is not { } cache) return Outcome.Network($"{Address}: the run has no bundle cache");
        var version = VersionHash.FromNumber(_version);
        string held = cache.PathFor(Address, version);
        if (File.Exists(held))
        {
            var cached = ContentBundle.Read(await File.ReadAllBytesAsync(held, Cancelled).ConfigureAwait(false), Address);
            if (cached.Ok)
            {
                _found = cached.Value;
                _fromCache = true;
                return Outcome.Success;
            }
            cache.Evict(Address, version);
        }

        string temporary = cache.NewTemporaryPath();
        try
        {
            await using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                var outcome = await Download(file).ConfigureAwait(false);
                if (outcome.Error.Length > 0) return outcome;
                file.Flush(flushToDisk: true);
            }
            var read = ContentBundle.Read(await File.ReadAllBytesAsync(temporary, Cancelled).ConfigureAwait(false), Address);
            if (!read.Ok) return Outcome.Network($"{read.Error}; not cached");
            cache.Store(temporary, Address, version);
            _found = read.Value;
            return Outcome.Success;
        }
        finally
        {
            // Whatever did not make it into the cache leaves nothing behind.
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private protected override void Apply()
    {
        Bundle = _found;
        FromCache = _fromCache;
        Owner.Host.Content.Add(_found!);
    }
}

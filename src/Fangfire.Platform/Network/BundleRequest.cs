namespace Fangfire.Platform;

/// <summary>
/// A request for a content bundle under a cache version, and, when the manifest gives one, the SHA-256 of its
/// bytes. A held version is read from the cache; what is held there that is not that bundle (not a regular
/// file, a link, too large, unreadable, other bytes) costs one warning, is removed and fetched again.
/// Otherwise the bundle is downloaded to a locked temporary file in the cache folder, read and checked whole,
/// and only then moved into the cache, so a truncated, corrupt, refused or wrong download is never held. A
/// cache that cannot be written costs one warning a run, and the download is used from memory. When done
/// without error, the bundle is loaded: its scenes are openable and its assets findable (<see cref="ContentBundles"/>).
/// </summary>
public sealed class BundleRequest : WebRequest
{
    private readonly uint _version;
    private readonly string? _sha256;
    private ContentBundle? _found;
    private bool _fromCache;
    private BundleCache.PartialFile? _partial;

    internal BundleRequest(WebRequests owner, string address, uint version, string? sha256)
        : base(owner, address)
    {
        _version = version;
        _sha256 = string.IsNullOrEmpty(sha256) ? null : sha256;
    }

    /// <summary>The cache version asked for.</summary>
    public uint Version => _version;

    /// <summary>The SHA-256 the bundle's bytes must have, lower-case hexadecimal; null when the manifest names none.</summary>
    public string? Sha256 => _sha256;

    /// <summary>The loaded bundle; null until the request is done without error.</summary>
    public ContentBundle? Bundle { get; private set; }

    /// <summary>True when the bundle came out of the cache rather than the network.</summary>
    public bool FromCache { get; private set; }

    private protected override async Task<Outcome> Work()
    {
        if (Owner.Host.Content.Cache is not { } cache) return Outcome.Network($"{Address}: the run has no bundle cache");
        var log = Owner.Host.Log;
        var version = VersionHash.FromNumber(_version);
        var (held, problem) = await cache.ReadHeld(Address, version, _sha256, Owner.StallSeconds, log.Clock, Cancelled).ConfigureAwait(false);
        if (held is not null)
        {
            _found = held;
            _fromCache = true;
            return Outcome.Success;
        }
        if (problem is not null) log.Warning($"Bundle cache: {problem}, fetching it again");

        using var partial = cache.NewPartial(out string? unwritable);
        Volatile.Write(ref _partial, partial);
        // Disposed while the file was being made: the disposal may have missed it.
        if (IsDisposed) return Outcome.Network("the request was stopped");
        if (partial is null)
        {
            if (cache.FirstUnwritable()) log.Warning($"Bundle cache: {cache.Folder} cannot be written ({unwritable}); downloaded bundles are used without being kept");
            using var memory = new MemoryStream();
            var fetched = await Download(memory).ConfigureAwait(false);
            if (fetched.Error.Length > 0) return fetched;
            return Check(memory.ToArray(), out _found, "not used");
        }

        var outcome = await Download(partial.Stream).ConfigureAwait(false);
        if (outcome.Error.Length > 0) return outcome;
        partial.Stream.Flush(flushToDisk: true);
        byte[] bytes = new byte[RandomAccess.GetLength(partial.Handle)];
        for (int at = 0; at < bytes.Length;)
        {
            int read = await RandomAccess.ReadAsync(partial.Handle, bytes.AsMemory(at), at, Cancelled).ConfigureAwait(false);
            if (read == 0) return Outcome.Network($"{Address}: the downloaded file shrank while it was read back; not cached");
            at += read;
        }
        var checkedOutcome = Check(bytes, out _found, "not cached");
        if (checkedOutcome.Error.Length > 0) return checkedOutcome;
        if (Cancelled.IsCancellationRequested) return Outcome.Network("the request was stopped");
        if (cache.Store(partial, Address, version) is { } notStored && cache.FirstUnwritable())
        {
            log.Warning($"Bundle cache: {cache.Folder} cannot be written ({notStored}); downloaded bundles are used without being kept");
        }
        return Outcome.Success;
    }

    /// <summary>Whether downloaded bytes are the bundle asked for: a whole, safe bundle, with the manifest's hash if it names one.</summary>
    private Outcome Check(byte[] bytes, out ContentBundle? bundle, string dropped)
    {
        bundle = null;
        if (BundleCache.HashProblem(bytes, _sha256) is { } wrong) return Outcome.Network($"{Address}: the download {wrong}; {dropped}");
        var read = ContentBundle.Read(bytes, Address);
        if (!read.Ok) return Outcome.Network($"{read.Error}; {dropped}");
        bundle = read.Value;
        return Outcome.Success;
    }

    /// <summary>A download under way leaves nothing behind, whether or not its worker gets to finish.</summary>
    private protected override void OnDisposed() => Volatile.Read(ref _partial)?.Abandon();

    private protected override void Apply()
    {
        Bundle = _found;
        FromCache = _fromCache;
        Owner.Host.Content.Add(_found!);
    }
}

using System.Collections.Concurrent;
using System.Net;

namespace Fangfire.Platform;

/// <summary>
/// HTTP requests of the run. Each request works on a worker; what it found is applied on the main loop
/// at one point of the frame (right after the advertising callbacks), so a request's state changes only
/// between hooks and no frame ever waits for the network. Only http and https addresses are fetched.
/// </summary>
public sealed class WebRequests : IDisposable
{
    /// <summary>The most one download may bring; a larger one is stopped.</summary>
    public const long DownloadLimit = ContentBundle.MaxBytes;

    private readonly ConcurrentQueue<Action> _completions = new();
    private readonly HttpClient _client;
    private readonly GameHost _host;
    private int _inFlight;

    internal WebRequests(GameHost host)
    {
        _host = host;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(15),
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
        };
        // Each request keeps its own watch on stalls; the client's single overall limit would cut a slow, steady download.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Fangfire/1.0");
    }

    /// <summary>Seconds without a byte after which a request gives up.</summary>
    public double StallSeconds { get; set; } = 30;

    /// <summary>Requests sent whose result has not been applied yet. A headless run keeps to real time while any is under way.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    internal HttpClient Client => _client;

    internal GameHost Host => _host;

    /// <summary>A GET for a text resource; <see cref="WebRequest.Send"/> starts it.</summary>
    public TextRequest GetText(string address) => new(this, address);

    /// <summary>
    /// A request for the bundle at <paramref name="address"/> under cache version <paramref name="version"/>:
    /// served from the cache when that version is held, else downloaded, checked and stored; with
    /// <paramref name="sha256"/>, cached and downloaded bytes alike must have that hash.
    /// </summary>
    public BundleRequest GetBundle(string address, uint version, string? sha256 = null) => new(this, address, version, sha256);

    internal void Started() => Interlocked.Increment(ref _inFlight);

    /// <summary>Queues what a worker found, to be applied on the main loop.</summary>
    internal void Complete(Action apply) => _completions.Enqueue(apply);

    /// <summary>Applies the results that arrived since the last frame. Main loop only.</summary>
    internal void Pump()
    {
        while (_completions.TryDequeue(out var apply))
        {
            Interlocked.Decrement(ref _inFlight);
            apply();
        }
    }

    public void Dispose() => _client.Dispose();

    internal static string? AddressProblem(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return $"\"{address}\" is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"only http and https addresses are fetched, not \"{address}\"";
        return null;
    }
}

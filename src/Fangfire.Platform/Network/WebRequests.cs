using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;

namespace Fangfire.Platform;

/// <summary>
/// HTTP requests of the run. Each request works on a worker; what it found is applied on the main loop
/// at one point of the frame (right after the advertising callbacks), so a request's state changes only
/// between hooks and no frame ever waits for the network. Only http and https addresses are fetched, and
/// a redirect is followed only to another such address.
/// </summary>
public sealed class WebRequests : IDisposable
{
    /// <summary>The most one download may bring; a larger one is stopped.</summary>
    public const long DownloadLimit = ContentBundle.MaxBytes;

    /// <summary>Redirects one request follows at most.</summary>
    public const int MaxRedirects = 5;

    private readonly ConcurrentQueue<WebRequest> _completions = new();
    // Why the last certificate of each host was refused: the TLS error names no cause of its own.
    private readonly ConcurrentDictionary<string, string> _refusedCertificates = new(StringComparer.OrdinalIgnoreCase);
    private readonly HttpClient _client;
    private readonly GameHost _host;
    private int _inFlight;
    private int _waiting;

    internal WebRequests(GameHost host)
    {
        _host = host;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(15),
            // Followed by hand, so that every hop's address is checked, not only the first.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        handler.SslOptions.RemoteCertificateValidationCallback = CheckCertificate;
        // Each request keeps its own watch on stalls; the client's single overall limit would cut a slow, steady download.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Fangfire/1.0");
    }

    /// <summary>Seconds without a byte after which a request gives up.</summary>
    public double StallSeconds { get; set; } = 30;

    /// <summary>Requests sent whose result has not been applied yet.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// A request is under way or a retry waits on real time: a headless run then keeps its frames to real time,
    /// so a wait means as many seconds of the network's time as of the game's.
    /// </summary>
    public bool KeepsToRealTime => InFlight > 0 || Volatile.Read(ref _waiting) > 0;

    internal HttpClient Client => _client;

    internal GameHost Host => _host;

    /// <summary>
    /// A GET for a text resource of at most <paramref name="maxBytes"/> bytes; <see cref="WebRequest.Send"/>
    /// starts it. <paramref name="parse"/>, when given, reads the text on the worker, so a large text never
    /// costs the frame that receives it (<see cref="TextRequest.Parsed"/>).
    /// </summary>
    public TextRequest GetText(string address, long maxBytes = DownloadLimit, Func<string, object>? parse = null) => new(this, address, maxBytes, parse);

    /// <summary>
    /// A request for the bundle at <paramref name="address"/> under cache version <paramref name="version"/>:
    /// served from the cache when that version is held, else downloaded, checked and stored; with
    /// <paramref name="sha256"/>, cached and downloaded bytes alike must have that hash.
    /// </summary>
    public BundleRequest GetBundle(string address, uint version, string? sha256 = null) => new(this, address, version, sha256);

    /// <summary>
    /// Marks a wait on real time (a backoff) until the returned handle is disposed, so that a headless run paces
    /// its frames through it (<see cref="KeepsToRealTime"/>).
    /// </summary>
    public IDisposable WaitingOnRealTime()
    {
        Interlocked.Increment(ref _waiting);
        return new WaitMark(this);
    }

    /// <summary>
    /// Waits on the main loop, until <see cref="RealClock.Seconds"/> reaches <paramref name="until"/>, for a
    /// request whose work is quick (a bundle read from the cache), and applies its result at once when it
    /// arrives in time: a frame then takes as many such requests as fit in its budget. True when it is done.
    /// </summary>
    public bool FinishWithin(WebRequest request, double until)
    {
        ArgumentNullException.ThrowIfNull(request);
        var spin = default(SpinWait);
        while (!request.Arrived && _host.RealClock.Seconds < until) spin.SpinOnce(sleep1Threshold: -1);
        request.ApplyArrived();
        return request.IsDone;
    }

    internal void Started() => Interlocked.Increment(ref _inFlight);

    internal void Landed() => Interlocked.Decrement(ref _inFlight);

    /// <summary>Queues a request whose worker is done, to be applied on the main loop.</summary>
    internal void Complete(WebRequest request) => _completions.Enqueue(request);

    /// <summary>Applies the results that arrived since the last frame. Main loop only.</summary>
    internal void Pump()
    {
        while (_completions.TryDequeue(out var request)) request.ApplyArrived();
    }

    public void Dispose() => _client.Dispose();

    internal static string? AddressProblem(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return $"\"{address}\" is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"only http and https addresses are fetched, not \"{address}\"";
        return null;
    }

    /// <summary>What went wrong, from the innermost exception that says something ("see inner exception" says nothing).</summary>
    internal static string Cause(Exception ex)
    {
        string message = ex.Message;
        for (var inner = ex.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (!message.Contains("inner exception", StringComparison.OrdinalIgnoreCase)) break;
            message = inner.Message;
        }
        return message;
    }

    /// <summary>A failed request's cause; a refused certificate says what the check found wrong with it.</summary>
    internal string Describe(HttpRequestException ex, Uri at)
    {
        bool tls = false;
        for (Exception? e = ex; e is not null; e = e.InnerException) tls |= e is AuthenticationException;
        if (tls && _refusedCertificates.TryGetValue(at.IdnHost, out var why)) return $"the certificate of {at.IdnHost} is refused: {why}";
        return Cause(ex);
    }

    // Keeps the platform's own decision; only records why a certificate failed it, for the request's line.
    private bool CheckCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        string host = (sender as SslStream)?.TargetHostName ?? "";
        if (errors == SslPolicyErrors.None)
        {
            _refusedCertificates.TryRemove(host, out _);
            return true;
        }
        _refusedCertificates[host] = CertificateProblem(host, certificate, chain, errors);
        return false;
    }

    internal static string CertificateProblem(string host, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        var reasons = new List<string>();
        if (errors.HasFlag(SslPolicyErrors.RemoteCertificateNotAvailable)) reasons.Add("the server sent no certificate");
        if (errors.HasFlag(SslPolicyErrors.RemoteCertificateNameMismatch)) reasons.Add($"it is not made out to {host}");
        if (errors.HasFlag(SslPolicyErrors.RemoteCertificateChainErrors))
        {
            var flags = X509ChainStatusFlags.NoError;
            foreach (var status in chain?.ChainStatus ?? []) flags |= status.Status;
            if (flags.HasFlag(X509ChainStatusFlags.NotTimeValid))
            {
                var ends = certificate is X509Certificate2 c ? c.NotAfter.ToUniversalTime() : (DateTime?)null;
                reasons.Add(ends is { } end ? $"it is expired or not yet valid (valid until {end:yyyy-MM-dd})" : "it is expired or not yet valid");
            }
            if (flags.HasFlag(X509ChainStatusFlags.UntrustedRoot)) reasons.Add("it is not from a trusted authority (self-signed or an unknown root)");
            if (flags.HasFlag(X509ChainStatusFlags.PartialChain)) reasons.Add("its chain to a trusted authority is incomplete");
            if (flags.HasFlag(X509ChainStatusFlags.Revoked)) reasons.Add("it is revoked");
            var rest = flags & ~(X509ChainStatusFlags.NotTimeValid | X509ChainStatusFlags.UntrustedRoot | X509ChainStatusFlags.PartialChain | X509ChainStatusFlags.Revoked);
            if (rest != X509ChainStatusFlags.NoError) reasons.Add("chain errors: " + rest);
            else if (flags == X509ChainStatusFlags.NoError) reasons.Add("its chain does not check out");
        }
        return string.Join("; ", reasons);
    }

    private sealed class WaitMark(WebRequests owner) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            Interlocked.Decrement(ref owner._waiting);
        }
    }
}

namespace Fangfire.Platform;

/// <summary>
/// One HTTP request. Its flags, error text and result change only on the main loop (see
/// <see cref="WebRequests"/>); <see cref="Progress"/> follows the bytes as they arrive. Disposing it
/// stops the work and drops whatever it would have brought.
/// </summary>
public abstract class WebRequest : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private float _progress;
    private bool _sent;
    private bool _arrived;
    private bool _applied;
    private Outcome _outcome;

    private protected WebRequest(WebRequests owner, string address)
    {
        Owner = owner;
        Address = address ?? "";
    }

    /// <summary>The address asked for.</summary>
    public string Address { get; }

    public bool IsDone { get; private set; }

    /// <summary>The request could not be made or did not finish: no connection, a refused address, a broken or oversized transfer.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status other than success.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>Empty when the request succeeded; otherwise one line saying what went wrong.</summary>
    public string Error { get; private set; } = "";

    /// <summary>0..1: the bytes received over the length the server announced (0 while it is unknown), 1 when done.</summary>
    public float Progress => Volatile.Read(ref _progress);

    public bool IsDisposed { get; private set; }

    private protected WebRequests Owner { get; }

    private protected CancellationToken Cancelled => _cancel.Token;

    /// <summary>
    /// Seconds the server asked to be left alone for (its Retry-After, as a delay or a date, never below 0)
    /// when it refused the request; null when it asked nothing.
    /// </summary>
    public double? RetryAfter { get; private set; }

    /// <summary>Starts the request on a worker; it returns at once. Sending twice does nothing more.</summary>
    public void Send()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (_sent) return;
        _sent = true;
        Owner.Started();
        _ = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                outcome = WebRequests.AddressProblem(Address) is { } refused
                    ? Outcome.Network(refused)
                    : await Work().ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
            {
                outcome = Outcome.Network("the request was stopped");
            }
            catch (Exception ex)
            {
                outcome = Outcome.Network($"{Address}: {WebRequests.Cause(ex)}");
            }
            _outcome = outcome;
            Volatile.Write(ref _arrived, true);
            Owner.Complete(this);
        });
    }

    /// <summary>The worker has finished and its outcome waits for the main loop.</summary>
    internal bool Arrived => Volatile.Read(ref _arrived);

    /// <summary>Applies the outcome that arrived, once; main loop only.</summary>
    internal void ApplyArrived()
    {
        if (_applied || !Arrived) return;
        _applied = true;
        Owner.Landed();
        Finish(_outcome);
    }

    /// <summary>The request's own work on the worker: its outcome, with the result already kept by the request.</summary>
    private protected abstract Task<Outcome> Work();

    /// <summary>Applies a successful result on the main loop.</summary>
    private protected virtual void Apply() { }

    private protected void ReportProgress(long received, long? length)
    {
        if (length is > 0) Volatile.Write(ref _progress, (float)Math.Clamp((double)received / length.Value, 0, 1));
    }

    private void Finish(Outcome outcome)
    {
        if (IsDisposed) return;
        IsNetworkError = outcome.NetworkError;
        IsHttpError = outcome.HttpError;
        Error = outcome.Error;
        RetryAfter = outcome.RetryAfter;
        if (outcome.Error.Length == 0)
        {
            Volatile.Write(ref _progress, 1f);
            Apply();
        }
        IsDone = true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _cancel.Cancel();
        OnDisposed();
        GC.SuppressFinalize(this);
    }

    private protected virtual void OnDisposed() { }

    /// <summary>
    /// GETs <see cref="Address"/> into <paramref name="destination"/>: at most <paramref name="limit"/> bytes
    /// (<paramref name="what"/> names the cap in the line when it is passed), following at most
    /// <see cref="WebRequests.MaxRedirects"/> redirects, each to an http or https address only, giving up after
    /// <see cref="WebRequests.StallSeconds"/> without a byte, reporting progress on the way.
    /// </summary>
    private protected async Task<Outcome> Download(Stream destination, long limit = WebRequests.DownloadLimit, string what = "a download")
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        var stallTime = TimeSpan.FromSeconds(Owner.StallSeconds);
        // The watch runs on the run's real clock, the one the host hands the log, and every chunk re-arms it.
        using var watch = Owner.Host.Log.Clock.CreateTimer(Stalled, stall, stallTime, Timeout.InfiniteTimeSpan);
        var at = new Uri(Address);
        HttpResponseMessage? response = null;
        try
        {
            for (int hop = 0; ; hop++)
            {
                response = await Owner.Client.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
                if (!IsRedirect(response.StatusCode)) break;
                string status = $"HTTP/{response.Version} {(int)response.StatusCode}";
                string? location = response.Headers.NonValidated.TryGetValues("Location", out var values) ? values.FirstOrDefault() : null;
                response.Dispose();
                response = null;
                if (string.IsNullOrWhiteSpace(location)) return Outcome.Http($"{Address}: {status} redirects to no address (at {at})");
                if (hop == WebRequests.MaxRedirects) return Outcome.Network($"{Address}: more than {WebRequests.MaxRedirects} redirects; not followed to \"{location}\"");
                if (!Uri.TryCreate(at, location.Trim(), out var next)) return Outcome.Network($"{Address}: {status} redirects to \"{location}\", which is not an address");
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                {
                    return Outcome.Network($"{Address}: {status} redirects to \"{location}\"; only http and https addresses are fetched");
                }
                at = next;
            }
            string where = at.OriginalString == Address ? "" : $" (at {at})";
            if (!response.IsSuccessStatusCode)
            {
                return Outcome.Http($"{Address}: HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}{where}", RetryAfterOf(response));
            }
            long? length = response.Content.Headers.ContentLength;
            if (length > limit) return Outcome.Network($"{Address}: {length} bytes is more than the {Size(limit)} {what} may bring; not fetched");
            using var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
            var buffer = new byte[81920];
            long received = 0;
            int read;
            while ((read = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false)) > 0)
            {
                received += read;
                if (received > limit) return Outcome.Network($"{Address}: more than the {Size(limit)} {what} may bring; stopped");
                await destination.WriteAsync(buffer.AsMemory(0, read), stall.Token).ConfigureAwait(false);
                ReportProgress(received, length);
                watch.Change(stallTime, Timeout.InfiniteTimeSpan);
            }
            if (length is { } expected && received != expected) return Outcome.Network($"{Address}: the transfer ended after {received} of {expected} bytes");
            return Outcome.Success;
        }
        catch (OperationCanceledException) when (stall.IsCancellationRequested && !_cancel.IsCancellationRequested)
        {
            return Outcome.Network($"{Address}: nothing arrived for {Owner.StallSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            return Outcome.Network($"{Address}: {Owner.Describe(ex, at)}");
        }
        catch (IOException ex)
        {
            return Outcome.Network($"{Address}: the transfer broke off ({ex.Message})");
        }
        finally
        {
            response?.Dispose();
        }
    }

    private static bool IsRedirect(System.Net.HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    /// <summary>The server's Retry-After in seconds from now: a delay, or a date read against the run's real clock.</summary>
    private double? RetryAfterOf(HttpResponseMessage response)
    {
        if (response.Headers.RetryAfter is not { } after) return null;
        if (after.Delta is { } delta) return Math.Max(0, delta.TotalSeconds);
        if (after.Date is { } date) return Math.Max(0, (date - Owner.Host.RealClock.UtcNow).TotalSeconds);
        return null;
    }

    private static void Stalled(object? stall)
    {
        try
        {
            ((CancellationTokenSource)stall!).Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The download ended while the watch went off.
        }
    }

    private static string Size(long bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : $"{bytes} bytes";

    private protected readonly record struct Outcome(bool NetworkError, bool HttpError, string Error, double? RetryAfter = null)
    {
        public static Outcome Success => new(false, false, "");

        // A line may quote what a server sent (a Location, a reason): escaped as the log escapes, it stays one line.
        public static Outcome Network(string error) => new(true, false, Log.OneLine(error));

        public static Outcome Http(string error, double? retryAfter = null) => new(false, true, Log.OneLine(error), retryAfter);
    }
}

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
                outcome = Outcome.Network(ex.Message);
            }
            Owner.Complete(() => Finish(outcome));
        });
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
    /// GETs <see cref="Address"/> into <paramref name="destination"/>: at most <see cref="WebRequests.DownloadLimit"/>
    /// bytes, giving up after <see cref="WebRequests.StallSeconds"/> without a byte, reporting progress on the way.
    /// </summary>
    private protected async Task<Outcome> Download(Stream destination)
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        var stallTime = TimeSpan.FromSeconds(Owner.StallSeconds);
        // The watch runs on the run's real clock, the one the host hands the log, and every chunk re-arms it.
        using var watch = Owner.Host.Log.Clock.CreateTimer(Stalled, stall, stallTime, Timeout.InfiniteTimeSpan);
        try
        {
            using var response = await Owner.Client.GetAsync(Address, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return Outcome.Http($"{Address}: HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
            }
            long? length = response.Content.Headers.ContentLength;
            if (length > WebRequests.DownloadLimit) return Outcome.Network($"{Address}: {length} bytes is more than the {Limit} a download may bring; not fetched");
            using var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
            var buffer = new byte[81920];
            long received = 0;
            int read;
            while ((read = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false)) > 0)
            {
                received += read;
                if (received > WebRequests.DownloadLimit) return Outcome.Network($"{Address}: more than the {Limit} a download may bring; stopped");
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
            return Outcome.Network($"{Address}: {ex.Message}");
        }
        catch (IOException ex)
        {
            return Outcome.Network($"{Address}: the transfer broke off ({ex.Message})");
        }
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

    private static string Limit => $"{WebRequests.DownloadLimit / (1024 * 1024)} MiB";

    private protected readonly record struct Outcome(bool NetworkError, bool HttpError, string Error)
    {
        public static Outcome Success => new(false, false, "");

        public static Outcome Network(string error) => new(true, false, error);

        public static Outcome Http(string error) => new(false, true, error);
    }
}

using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Fangfire.Testing;

/// <summary>
/// A real HTTP server on 127.0.0.1 for tests, on a free port. Each path serves a fixed answer, and answers
/// queued for it come first, one per request (failures before a success, a truncated body). Every
/// request is counted by path.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentDictionary<string, Answer> _fixed = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Answer>> _queued = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            // A listener that failed to start is closed by it: each attempt takes a new one.
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Another process, or another test, took the port between the probe and the start.
                _listener.Close();
            }
        }
        _loop = Task.Run(Loop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>What one request gets: a status, a body, optionally a longer announced length (the body then breaks off), a pause between chunks, or headers (Location, Retry-After).</summary>
    public sealed record Answer(int Status, byte[] Body, long? AnnouncedLength = null, int ChunkBytes = 0, int ChunkPauseMs = 0, IReadOnlyList<(string Name, string Value)>? Headers = null);

    /// <summary>The next request for the path gets <paramref name="status"/> with the given headers and a short body.</summary>
    public void AnswerNext(string path, int status, params (string Name, string Value)[] headers) =>
        Queue(path, new Answer(status, System.Text.Encoding.UTF8.GetBytes("see"), Headers: headers));

    public void Serve(string path, byte[] body, int chunkBytes = 0, int chunkPauseMs = 0) => _fixed[path] = new Answer(200, body, null, chunkBytes, chunkPauseMs);

    public void Serve(string path, string text) => Serve(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Serves every .bundle and .json file of a folder under its file name.</summary>
    public void ServeFolder(string folder)
    {
        foreach (var file in Directory.GetFiles(folder)) Serve(Uri.EscapeDataString(Path.GetFileName(file)), File.ReadAllBytes(file));
    }

    /// <summary>The next <paramref name="times"/> requests for the path get this status with a short body.</summary>
    public void FailNext(string path, int status, int times = 1)
    {
        for (int i = 0; i < times; i++) Queue(path, new Answer(status, System.Text.Encoding.UTF8.GetBytes("no")));
    }

    /// <summary>The next request for the path announces the whole body's length but sends only <paramref name="sent"/> bytes.</summary>
    public void TruncateNext(string path, byte[] body, int sent) => Queue(path, new Answer(200, body[..sent], body.Length));

    public void Queue(string path, Answer answer) => _queued.GetOrAdd(path, _ => new ConcurrentQueue<Answer>()).Enqueue(answer);

    public int Requests(string path) => _counts.GetValueOrDefault(path);

    public int AllRequests => _counts.Values.Sum();

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath.TrimStart('/');
        _counts.AddOrUpdate(path, 1, (_, n) => n + 1);
        var response = context.Response;
        Answer? answer = _queued.TryGetValue(path, out var queue) && queue.TryDequeue(out var next) ? next : _fixed.GetValueOrDefault(path);
        answer ??= new Answer(404, System.Text.Encoding.UTF8.GetBytes("not here"));
        try
        {
            response.StatusCode = answer.Status;
            foreach (var (name, value) in answer.Headers ?? []) response.AddHeader(name, value);
            response.ContentLength64 = answer.AnnouncedLength ?? answer.Body.Length;
            int chunk = answer.ChunkBytes > 0 ? answer.ChunkBytes : Math.Max(1, answer.Body.Length);
            for (int offset = 0; offset < answer.Body.Length; offset += chunk)
            {
                await response.OutputStream.WriteAsync(answer.Body.AsMemory(offset, Math.Min(chunk, answer.Body.Length - offset)), _stop.Token).ConfigureAwait(false);
                await response.OutputStream.FlushAsync(_stop.Token).ConfigureAwait(false);
                if (answer.ChunkPauseMs > 0) await Task.Delay(answer.ChunkPauseMs, _stop.Token).ConfigureAwait(false);
            }
            if (answer.AnnouncedLength is not null)
            {
                // Cut the connection: the client sees a body shorter than announced.
                response.Abort();
                return;
            }
            response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            response.Abort();
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop ends with the listener.
        }
    }
}

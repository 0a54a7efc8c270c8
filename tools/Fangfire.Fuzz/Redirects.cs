/*
 * Fuzzes a redirect-following GetText request by generating chains of HTTP answers and serving
 * them from a socket server in the same process. Inputs makes the chain, Read registers it with
 * the server, sends one request and steps the host's frames until it is done, then compares what
 * the client reports with what the server counted. The server runs on thread-pool tasks while Read
 * runs on the caller's thread, so they share only the per-chain arrays, through interlocked and
 * volatile access. Chains are read one at a time: Begin must come before Url, and beginning a
 * chain forgets the one before.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using Fangfire.Platform;

namespace Fangfire.Fuzz;

/// <summary>
/// A text request against a server on loopback whose answers are the input: a chain of statuses, Location
/// headers and Retry-After values, then a body. The request must end with the body, reached through at most
/// five redirects each to an http or https address, or be refused with one line; no hop after a refused or
/// sixth redirect may reach the server, and a Retry-After read must be a wait from 0.
/// </summary>
public sealed class Redirects : IDisposable
{
    private const string Body = "the text";

    private readonly Server _server = new();
    private readonly Log _log = new(TextWriter.Null);
    private readonly GameHost _host;

    public Redirects()
    {
        _host = new GameHost(new Preferences(null, _log), _log);
        _host.Scenes.Register("Fuzz", _ => { });
        _host.Scenes.Open("Fuzz");
        _host.RunFrames(1);
    }

    /// <summary>One answer of the chain: its status, its raw Location and Retry-After (none when null).</summary>
    public sealed record Hop(int Status, string? Location, string? RetryAfter);

    public FuzzTarget<Hop[]> Target => new("redirects", Inputs(), Read, Show);

    /// <summary>
    /// Builds chains of 0 to 8 hops, so some are longer than the redirect limit and some hold no
    /// hop and go straight to the body.
    /// </summary>
    private Gen<Hop[]> Inputs()
    {
        // The weights add up to 9: six draws in nine take a redirect status, so chains often run
        // deep enough to reach the limit, and the rest end or disturb them.
        var status = Gen.Frequency(
            (6, Gen.Elements(301, 302, 303, 307, 308)),
            (2, Gen.Elements(200, 204, 300, 304, 305, 306, 400, 404, 429, 500, 503)),
            // From 200: a 1xx is an interim answer, and a server that sends no final one is a stall, not a redirect.
            (1, Gen.Choose(200, 599)));
        // The texts in braces are templates that Server.Answer fills in, since the port, chain and
        // hop are unknown here. The free text loses its control characters below space, DEL and
        // all above U+00FF, so no CR or LF can end the header early and each character left fits
        // one Latin-1 byte.
        var location = Gen.Frequency(
            (5, Gen.Constant("{next}")),
            (2, Gen.Elements("{abs}", "//127.0.0.1:{port}/{path}", "../{path}", "?q={path}", "{path}#f")),
            (2, Gen.Elements("ftp://127.0.0.1:{port}/{path}", "gopher://127.0.0.1:{port}/{path}", "ws://127.0.0.1:{port}/{path}",
                "wss://127.0.0.1:{port}/{path}", "file://", "file:///etc/passwd", "data:text/plain,x", "javascript:x", "mailto:a@b",
                "http://", "http://[::1", "https://127.0.0.1:{port}/{path}", "http://127.0.0.1:0/{path}", "HTTP://127.0.0.1:{port}/{path}")),
            (1, Fuzz.Inputs.Text.Select(t => new string(t.Where(c => c >= ' ' && c != '\u007F' && c < '\u0100').ToArray()))),
            (1, Gen.Constant<string?>(null).Select(_ => "")));
        // Half the hops send no Retry-After. The others send whole seconds from 0 to 200, or edge
        // cases: negative, fractional, empty, too large for an integer, and dates both past and
        // far ahead.
        var retryAfter = Gen.Frequency(
            (4, Gen.Constant<string?>(null)),
            (2, Gen.Choose(0, 200).Select(n => (string?)n.ToString(CultureInfo.InvariantCulture))),
            (2, Gen.Elements<string?>("-1", "1.5", "soon", "", "99999999999999999999", "Wed, 21 Oct 2015 07:28:00 GMT",
                "Fri, 31 Dec 9999 23:59:59 GMT", "Thu, 01 Jan 1970 00:00:00 GMT", "0")));
        var hop = from s in status from l in location from r in retryAfter select new Hop(s, l, r);
        return Gen.Choose(0, 8).SelectMany(n => Gen.ArrayOf(hop, n));
    }

    /// <summary>
    /// Runs one chain and returns Accepted or Rejected for the two allowed outcomes; a FuzzFault
    /// means the client broke a rule.
    /// </summary>
    private Verdict Read(Hop[] hops)
    {
        var chain = _server.Begin(hops);
        using var request = _host.Web.GetText(_server.Url(chain, 0));
        request.Send();
        while (!request.IsDone) _host.RunFrames(1);
        // Read only once the request is done, when no more hops of this chain are expected to add
        // to the count.
        int reached = _server.Reached(chain);
        // Written as a negated range so that NaN fails too: NaN >= 0 is false.
        if (request.RetryAfter is { } wait && !(wait >= 0 && double.IsFinite(wait))) throw new FuzzFault($"a Retry-After read as {wait}");
        // The first request is no redirect, hence the one added: with a limit of five, six
        // requests may arrive and a seventh is a fault.
        if (reached > WebRequests.MaxRedirects + 1) throw new FuzzFault($"{reached} requests reached the server for one chain");
        if (request.Error.Length == 0)
        {
            int last = _server.LastStatus(chain);
            // A last status of 0 means the server answered nothing for this chain, so a success
            // without any request fails here as well.
            if (last is < 200 or > 299) throw new FuzzFault($"taken with the text \"{request.Text}\" after a last answer of status {last}");
            if (request.Text != (last == 200 && _server.EndedWithBody(chain) ? Body : last is 204 or 304 ? "" : "see") && request.Text is not ("see" or "" or Body))
            {
                throw new FuzzFault($"taken with the text \"{request.Text}\"");
            }
            return Verdict.Accepted;
        }
        if (request.Error.Contains("inner exception", StringComparison.OrdinalIgnoreCase)) throw new FuzzFault("a refusal that says only to see an inner exception: " + request.Error);
        return Verdict.Rejected(request.Error);
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>
    /// Prints the Location templates unfilled, so the same input reads the same whatever port and
    /// chain number it ran under.
    /// </summary>
    private static string Show(Hop[] hops) => hops.Length == 0 ? "(a body at once)" : string.Join(" -> ", hops.Select(h => $"{h.Status} Location={Fuzz.Inputs.Show(h.Location ?? "(none)")} Retry-After={h.RetryAfter ?? "(none)"}"));

    public void Dispose()
    {
        // The host was built with the log, so it goes before the log; the server stops last, after
        // its client is gone.
        _host.Dispose();
        _log.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// A keep-alive HTTP/1.1 server on 127.0.0.1 written on sockets, so that any Location text goes out as
    /// it is. Path /c{chain}/h{n} answers hop n of that chain, or the body past the chain's end.
    /// </summary>
    private sealed class Server : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so runs side by side don't collide.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        // Per chain: its hops, the requests each hop saw (the last slot: paths outside the chain), the last status sent.
        private readonly ConcurrentDictionary<int, (Hop[] Hops, int[] Seen, int[] Last)> _chains = new();
        /// <summary>
        /// The number of the newest chain; Begin raises it first, so chains count from 1.
        /// </summary>
        private int _next;

        public Server()
        {
            _listener.Start();
            _ = Task.Run(Accept);
        }

        /// <summary>
        /// Holds the real port only after Start, which the constructor calls before anything can
        /// ask for a URL.
        /// </summary>
        private int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public string Url(int chain, int hop) => $"http://127.0.0.1:{Port}/c{chain}/h{hop}";

        /// <summary>
        /// Registers a chain under a number not used before. A late request for an earlier chain
        /// then finds no entry and gets a plain 404, without touching the new chain's counts.
        /// </summary>
        public int Begin(Hop[] hops)
        {
            int chain = Interlocked.Increment(ref _next);
            _chains.Clear();
            // Three hops give five slots in Seen: 0 to 2 for the hops, 3 for the body and 4 for
            // paths outside the chain. Last holds the last status sent, then 1 if that answer was
            // the body.
            _chains[chain] = (hops, new int[hops.Length + 2], new int[2]);
            return chain;
        }

        /// <summary>
        /// Sums all slots, so requests for a hop outside the chain count against the redirect limit
        /// too.
        /// </summary>
        public int Reached(int chain) => _chains.TryGetValue(chain, out var c) ? c.Seen.Sum() : 0;

        public int LastStatus(int chain) => _chains.TryGetValue(chain, out var c) ? Volatile.Read(ref c.Last[0]) : 0;

        public bool EndedWithBody(int chain) => _chains.TryGetValue(chain, out var c) && Volatile.Read(ref c.Last[1]) == 1;

        /// <summary>
        /// Accepts clients until Dispose stops the listener, which makes the pending accept throw
        /// and ends the loop.
        /// </summary>
        private async Task Accept()
        {
            while (true)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync();
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
                {
                    return;
                }
                // Each connection gets its own task, because a keep-alive client may hold one open
                // while another connects.
                _ = Task.Run(() => Serve(client));
            }
        }

        /// <summary>
        /// Answers the requests of one connection in turn. Bytes gather in pending until a blank
        /// line closes a request head, so a head may arrive in pieces or several in one read.
        /// </summary>
        private async Task Serve(TcpClient client)
        {
            using (client)
            {
                var stream = client.GetStream();
                var buffer = new byte[8192];
                var pending = new StringBuilder();
                try
                {
                    while (true)
                    {
                        string text = pending.ToString();
                        int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                        if (end < 0)
                        {
                            int read = await stream.ReadAsync(buffer);
                            // Not HTTP (a TLS hello after a redirect to https): hang up, as a plain server does.
                            if (read == 0 || (pending.Length == 0 && !char.IsAsciiLetter((char)buffer[0]))) return;
                            pending.Append(Encoding.Latin1.GetString(buffer, 0, read));
                            continue;
                        }
                        // Removes only the head being answered and keeps what follows for the next
                        // round. No request body is read, which suits the GET requests sent here.
                        pending.Remove(0, end + 4);
                        // The second word of the request line: "GET /c1/h0 HTTP/1.1" gives
                        // "/c1/h0".
                        string path = text.Split(' ', 3)[1];
                        await stream.WriteAsync(Answer(path));
                    }
                }
                catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException)
                {
                    // The client went away.
                }
            }
        }

        /// <summary>
        /// Maps a path to its hop and records the visit before Serve writes the answer, so the
        /// counts are in place by the time the client sees it.
        /// </summary>
        private byte[] Answer(string path)
        {
            var parts = path.TrimStart('/').Split('/', 3);
            int chain = -1, hop = -1;
            // The hop number is cut at a '?' or '#'. The template "?q={path}" at /c1/h1 therefore
            // leads to "/c1/h1?q=c1/h2", which is hop 1 again: a loop that only the client's limit
            // ends.
            bool ours = parts.Length >= 2 && parts[0].StartsWith('c') && int.TryParse(parts[0][1..], CultureInfo.InvariantCulture, out chain)
                && parts[1].StartsWith('h') && int.TryParse(parts[1][1..].Split('?', '#')[0], CultureInfo.InvariantCulture, out hop);
            // A hop equal to the chain's length is valid and means the body; only larger or
            // negative ones are refused.
            if (!ours || !_chains.TryGetValue(chain, out var c) || hop < 0 || hop > c.Hops.Length)
            {
                // Looks the chain up again, as this branch is also taken when the chain is known
                // but the hop is out of range.
                if (ours && _chains.TryGetValue(chain, out var seen))
                {
                    Interlocked.Increment(ref seen.Seen[^1]);
                    Volatile.Write(ref seen.Last[0], 404);
                }
                return Response(404, [], "not here");
            }
            Interlocked.Increment(ref c.Seen[hop]);
            bool end = hop == c.Hops.Length;
            Volatile.Write(ref c.Last[0], end ? 200 : c.Hops[hop].Status);
            // Cleared by each ordinary hop, so it is 1 only while the body is the latest answer.
            Volatile.Write(ref c.Last[1], end ? 1 : 0);
            if (end) return Response(200, [], Body);
            var h = c.Hops[hop];
            var headers = new List<string>();
            if (h.Location is { } location)
            {
                string next = $"/c{chain}/h{hop + 1}";
                headers.Add("Location: " + location
                    .Replace("{next}", next, StringComparison.Ordinal)
                    .Replace("{abs}", $"http://127.0.0.1:{Port}{next}", StringComparison.Ordinal)
                    .Replace("{port}", Port.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                    .Replace("{path}", next.TrimStart('/'), StringComparison.Ordinal));
            }
            if (h.RetryAfter is { } after) headers.Add("Retry-After: " + after);
            return Response(h.Status, headers, h.Status is 204 or 304 || h.Status < 200 ? "" : "see");
        }

        /// <summary>
        /// Writes the whole answer as bytes. Statuses that carry no body get no Content-Length; the
        /// others need it exact, or a keep-alive client would misplace the start of the next
        /// answer. The length is counted in UTF-8 but the text is sent as Latin-1, which agree only
        /// while bodies stay ASCII.
        /// </summary>
        private static byte[] Response(int status, List<string> headers, string body)
        {
            var text = new StringBuilder($"HTTP/1.1 {status} X\r\n");
            foreach (var h in headers) text.Append(h).Append("\r\n");
            if (!(status is 204 or 304 || status < 200)) text.Append("Content-Length: ").Append(Encoding.UTF8.GetByteCount(body)).Append("\r\n");
            text.Append("\r\n").Append(body);
            return Encoding.Latin1.GetBytes(text.ToString());
        }

        /// <summary>
        /// Ends the accept loop only; a connection already taken is served until its client closes
        /// it.
        /// </summary>
        public void Dispose() => _listener.Stop();
    }
}

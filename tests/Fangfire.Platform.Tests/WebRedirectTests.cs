/*
 * Runs the host's web requests against a loopback server whose answers each test sets up, and
 * checks the outcome, the error line and the number of requests that reached the server. The
 * constructor opens an empty scene and runs one frame; after that a request moves to its end only
 * as frames are run, mostly through Get and Finish. Time as the host sees it comes from a manual
 * clock that stands still unless a test advances it. That makes waits and budgets exact, while
 * real time serves only as a timeout.
 */
using System.Diagnostics;
using System.Globalization;

namespace Fangfire.Platform.Tests;

/// <summary>Redirects, Retry-After, caps and parsing of HTTP requests, against a real server on loopback.</summary>
public sealed class WebRedirectTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly ManualTime _time = new();
    private readonly Log _log;
    private readonly GameHost _host;

    public WebRedirectTests()
    {
        // The manual clock is handed only to the log, and the host gets its time through that log.
        _log = new Log(TextWriter.Null, _time);
        _host = new GameHost(new Preferences(null, _log), _log);
        _host.Scenes.Register("Test", _ => { });
        _host.Scenes.Open("Test");
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        // The host goes first, while the server and the log it uses are still there.
        _host.Dispose();
        _server.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Runs frames until the request is done. The limit is measured in real time, because the
    /// manual clock would never reach it.
    /// </summary>
    private void Finish(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the request never finished");
            Thread.Sleep(1);
            _host.RunFrames(1);
        }
    }

    /// <summary>
    /// Sends a request and returns it finished, whether it succeeded or failed; the caller disposes
    /// it.
    /// </summary>
    private TextRequest Get(string path, long maxBytes = WebRequests.DownloadLimit, Func<string, object>? parse = null)
    {
        var request = _host.Web.GetText(_server.Url(path), maxBytes, parse);
        request.Send();
        Finish(request);
        return request;
    }

    [Theory]
    // Where the redirect points ({0} is the server's port), what the line says of it.
    [InlineData("ftp://127.0.0.1:{0}/target", "redirects to \"ftp://127.0.0.1:{0}/target\"; only http and https addresses are fetched")]
    [InlineData("gopher://127.0.0.1:{0}/target", "redirects to \"gopher://127.0.0.1:{0}/target\"; only http and https")]
    [InlineData("ws://127.0.0.1:{0}/target", "redirects to \"ws://127.0.0.1:{0}/target\"; only http and https")]
    [InlineData("file://", "redirects to \"file://\"")]
    [InlineData("file:///etc/passwd", "redirects to \"file:///etc/passwd\"; only http and https")]
    [InlineData("http://[::1", "redirects to \"http://[::1\", which is not an address")]
    [InlineData("v:/a\u0085b", "redirects to \"v:/a\\u0085b\"; only http and https")]
    public void A_redirect_away_from_http_is_refused_in_one_line_naming_it(string location, string said)
    {
        _server.Serve("target", "{\"listAssetBundle\": []}");
        // The first redirect is relative and allowed, so the refusal happens at the second. The
        // error must still open with the address first asked for, yet carry the 301 of the hop
        // that was refused.
        _server.AnswerNext("start", 302, ("Location", "/hop"));
        _server.AnswerNext("hop", 301, ("Location", string.Format(CultureInfo.InvariantCulture, location, _server.Port)));

        using var request = Get("start");

        Assert.True(request.IsNetworkError);
        Assert.Equal("", request.Text);
        Assert.StartsWith(_server.Url("start") + ": HTTP/1.1 301 " + string.Format(CultureInfo.InvariantCulture, said, _server.Port), request.Error);
        Assert.Equal(1, _server.Requests("hop"));
        // The target has an answer ready, so a count of zero shows that it was never asked for.
        Assert.Equal(0, _server.Requests("target"));
    }

    [Theory]
    // Redirects before the text: up to five are followed, a sixth is refused.
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void At_most_five_redirects_are_followed_relative_or_absolute(int hops, bool followed)
    {
        _server.Serve("end", "the text");
        // Builds the chain r0, r1 and so on to "end", with even steps sending a 302 and a relative
        // address, odd ones a 307 and a full one. With 6 hops, r5 sends the sixth redirect, so
        // "end" is named in the error but never requested.
        for (int i = 0; i < hops; i++)
        {
            string next = i == hops - 1 ? "end" : "r" + (i + 1);
            _server.AnswerNext("r" + i, i % 2 == 0 ? 302 : 307, ("Location", i % 2 == 0 ? "/" + next : _server.Url(next)));
        }

        using var request = Get("r0");

        Assert.Equal(followed ? "the text" : "", request.Text);
        Assert.Equal(followed ? 1 : 0, _server.Requests("end"));
        if (!followed) Assert.Equal(_server.Url("r0") + ": more than 5 redirects; not followed to \"" + _server.Url("end") + "\"", request.Error);
    }

    [Theory]
    // Retry-After as sent ({0}: the clock's time of day plus 12 s as an HTTP date), the seconds read from it.
    [InlineData("7", 7.0)]
    [InlineData("{0}", 12.0)]
    [InlineData("0", 0.0)]
    [InlineData("soon", null)]
    [InlineData(null, null)]
    public void A_refusal_carries_the_wait_the_server_asked_for(string? retryAfter, double? seconds)
    {
        // With the clock moved on, the date row gives 12 only if the wait is counted from the
        // clock's present time.
        _time.Advance(100);
        // Rows without a placeholder pass through the formatting unchanged. The "r" format keeps
        // whole seconds only, so the exact 12 also relies on the clock standing at a whole second.
        string? sent = retryAfter is null ? null : string.Format(CultureInfo.InvariantCulture, retryAfter, _time.GetUtcNow().AddSeconds(12).ToString("r", CultureInfo.InvariantCulture));
        _server.AnswerNext("busy", 503, sent is null ? [] : [("Retry-After", sent)]);

        using var request = Get("busy");

        Assert.True(request.IsHttpError);
        // A wait of 0 is an answer in its own right and differs from null, which stands for a
        // missing or unreadable header.
        Assert.Equal(seconds, request.RetryAfter);
    }

    [Fact]
    public void A_text_over_its_cap_is_stopped_with_one_line_naming_the_cap()
    {
        // This is 3145728 bytes against a cap of 2097152; the error must state the full size, not
        // the amount read when the cap was passed.
        _server.Serve("big", new byte[3 * 1024 * 1024]);

        using var request = Get("big", maxBytes: 2 * 1024 * 1024);

        Assert.True(request.IsNetworkError);
        Assert.Equal(_server.Url("big") + ": 3145728 bytes is more than the 2 MiB a text may bring; not fetched", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_text_is_parsed_on_the_worker_and_its_result_appears_on_the_frame_it_lands()
    {
        _server.Serve("m", "42");
        int main = Environment.CurrentManagedThreadId;
        // Starting from the main thread's id makes the later check fail if the parser never runs.
        int parsedOn = main;
        using var request = _host.Web.GetText(_server.Url("m"), parse: text =>
        {
            parsedOn = Environment.CurrentManagedThreadId;
            return int.Parse(text, CultureInfo.InvariantCulture);
        });

        request.Send();
        while (!request.IsDone)
        {
            // Until the request is done the result must stay hidden, even if the worker has
            // already parsed the text.
            Assert.Null(request.Parsed);
            Thread.Sleep(1);
            _host.RunFrames(1);
        }

        Assert.NotEqual(main, parsedOn);
        Assert.Equal(42, request.Parsed);
        Assert.Equal("42", request.Text);
    }

    [Fact]
    public void A_quick_request_finishes_within_a_frame_budget_and_a_spent_budget_leaves_it_to_the_frames()
    {
        _server.Serve("quick", "x");
        using var spent = _host.Web.GetText(_server.Url("quick"));
        spent.Send();
        // A budget already over: it is not waited for, and lands on a later frame as any request does.
        Assert.False(_host.Web.FinishWithin(spent, _host.RealClock.Seconds));
        Finish(spent);

        using var quick = _host.Web.GetText(_server.Url("quick"));
        quick.Send();
        // The manual clock stands still, so the budget lasts until it arrives.
        Assert.True(_host.Web.FinishWithin(quick, _host.RealClock.Seconds + 1));
        Assert.Equal("x", quick.Text);
        // The request has left the count without a frame being run, and the frame that follows
        // must not count it off a second time.
        Assert.Equal(0, _host.Web.InFlight);
        _host.RunFrames(1);
        Assert.Equal(0, _host.Web.InFlight);
    }
}

using System.Text;

namespace Fangfire.Platform;

/// <summary>A GET for a text resource (a manifest). Its body is read as UTF-8 and, if asked, parsed on the worker.</summary>
public sealed class TextRequest : WebRequest
{
    private readonly long _maxBytes;
    private readonly Func<string, object>? _parse;
    private string _received = "";
    private object? _parsed;

    internal TextRequest(WebRequests owner, string address, long maxBytes, Func<string, object>? parse)
        : base(owner, address)
    {
        _maxBytes = maxBytes;
        _parse = parse;
    }

    /// <summary>The response body; empty until the request is done without error.</summary>
    public string Text { get; private set; } = "";

    /// <summary>What the parse given with the request made of the body, on the worker; null until done, or without a parse.</summary>
    public object? Parsed { get; private set; }

    private protected override async Task<Outcome> Work()
    {
        using var buffer = new MemoryStream();
        var outcome = await Download(buffer, _maxBytes, "a text").ConfigureAwait(false);
        if (outcome.Error.Length > 0) return outcome;
        _received = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        Cancelled.ThrowIfCancellationRequested();
        if (_parse is not null) _parsed = _parse(_received);
        return outcome;
    }

    private protected override void Apply()
    {
        Text = _received;
        Parsed = _parsed;
    }
}

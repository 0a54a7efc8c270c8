using System.Text;

namespace Fangfire.Platform;

/// <summary>A GET for a text resource (a manifest). Its body is read as UTF-8.</summary>
public sealed class TextRequest : WebRequest
{
    private string _received = "";

    internal TextRequest(WebRequests owner, string address)
        : base(owner, address)
    {
    }

    /// <summary>The response body; empty until the request is done without error.</summary>
    public string Text { get; private set; } = "";

    private protected override async Task<Outcome> Work()
    {
        using var buffer = new MemoryStream();
        var outcome = await Download(buffer).ConfigureAwait(false);
        if (outcome.Error.Length == 0) _received = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        return outcome;
    }

    private protected override void Apply() => Text = _received;
}

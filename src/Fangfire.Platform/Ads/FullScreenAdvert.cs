namespace Fangfire.Platform;

/// <summary>
/// A loaded advertisement that covers the screen when shown. It can be shown once; its events run at
/// the advertising delivery point of a frame (see <see cref="AdvertisingService"/>).
/// </summary>
public abstract class FullScreenAdvert
{
    private bool _shown;

    private protected FullScreenAdvert(AdvertisingService service, string unitId, string description)
    {
        Service = service;
        UnitId = unitId;
        Description = description;
    }

    /// <summary>The unit it was loaded for.</summary>
    public string UnitId { get; }

    /// <summary>What filled the request, for the log: "stand-in &lt;unit&gt; #&lt;n&gt;".</summary>
    public string Description { get; }

    /// <summary>True while it can be shown: loaded, not shown yet, not discarded.</summary>
    public bool IsReady => !_shown && !IsDiscarded;

    public bool IsDiscarded { get; private set; }

    /// <summary>Raised when it has left the screen, watched to the end or closed early.</summary>
    public event Action? Closed;

    /// <summary>Raised with the reason when a show could not put it on screen.</summary>
    public event Action<string>? OpenFailed;

    private protected AdvertisingService Service { get; }

    /// <summary>Lets it go: it raises no more events, and if it is on screen it leaves without any.</summary>
    public void Discard()
    {
        if (IsDiscarded) return;
        IsDiscarded = true;
        Service.Withdraw(this);
    }

    /// <summary>The countdown caption while it is on screen.</summary>
    internal abstract string CountdownCaption { get; }

    /// <summary>Puts it on screen, or reports why not through <see cref="OpenFailed"/>.</summary>
    private protected void Open()
    {
        string? problem = IsDiscarded ? "the advertisement was discarded"
            : _shown ? "the advertisement was already shown"
            : Service.Open(this);
        if (problem is not null)
        {
            Service.Later(0, () => Raise(OpenFailed, problem));
            return;
        }
        _shown = true;
    }

    /// <summary>It left the screen; a watched one has run to its end.</summary>
    internal virtual void Finished(bool watched) => Service.Later(0, () => Raise(Closed));

    private protected void Raise(Action? handlers)
    {
        if (!IsDiscarded) handlers?.Invoke();
    }

    private void Raise(Action<string>? handlers, string problem)
    {
        if (!IsDiscarded) handlers?.Invoke(problem);
    }
}

namespace Fangfire.Platform;

/// <summary>
/// The advertising stand-in: the desktop has no advertising network, so this fills requests itself.
/// A load succeeds with probability <see cref="AdFill"/> after <see cref="LoadSeconds"/> of real time; a
/// shown advertisement is a full-screen interface layer on top of everything with a countdown and a
/// close control; a banner is a strip along the bottom of the screen.
/// <para>
/// Every callback and event (a load finished, an advertisement closed, failed to open or earned its
/// reward, the start finished) runs on the main loop at one point of the frame: right after the pointer
/// input, before the first-frame steps. Something that falls due while those callbacks run, even
/// with no delay, waits for the next frame's delivery, so a callback that asks again at once cannot
/// spin inside one frame.
/// </para>
/// </summary>
public sealed class AdvertisingService
{
    /// <summary>Draw order of a shown advertisement: above every interface layer of the game.</summary>
    public const int OverlayOrder = 1_000_000;

    /// <summary>Draw order of the banner strip: above the game's layers, below a shown advertisement.</summary>
    public const int BannerOrder = OverlayOrder - 1;

    private readonly GameHost _host;
    private readonly List<Due> _events = new();
    private readonly List<Due> _running = new();
    private double _fill = 1;
    private int _served;
    private AdvertOverlay? _overlay;

    internal AdvertisingService(GameHost host) => _host = host;

    /// <summary>
    /// Share 0..1 of loads that succeed, read when a load finishes; values outside are clamped. Between 0
    /// and 1 each finishing load draws from the host's random numbers, so a seeded run repeats; at 0 or 1
    /// nothing is drawn, and the other random choices of the run stay as they were.
    /// </summary>
    public double AdFill
    {
        get => _fill;
        set => _fill = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Real seconds a load takes before its callback runs.</summary>
    public double LoadSeconds { get; set; } = 0.3;

    /// <summary>Real seconds a shown advertisement stays on screen before it closes itself (and a rewarded one earns its reward).</summary>
    public double ShowSeconds { get; set; } = 5;

    /// <summary>True once <see cref="Start"/> has been asked for.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Every load asked for in this run: interstitial, rewarded and banner.</summary>
    public int LoadsRequested { get; private set; }

    /// <summary>The advertisement on screen now, or null.</summary>
    public FullScreenAdvert? OnScreen => _overlay?.Advert;

    internal GameHost Host => _host;

    /// <summary>Starts the stand-in; <paramref name="onStarted"/> runs at the next delivery point. Loads do not wait for it.</summary>
    public void Start(Action? onStarted)
    {
        IsStarted = true;
        if (onStarted is not null) Later(0, onStarted);
    }

    /// <summary>Loads an interstitial for <paramref name="unitId"/>; <paramref name="onLoaded"/> gets the advertisement, or null and the error text.</summary>
    public void LoadInterstitial(string unitId, Action<InterstitialAdvert?, string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Request();
        Later(LoadSeconds, () =>
        {
            if (Fills()) onLoaded(new InterstitialAdvert(this, unitId, NextDescription(unitId)), null);
            else onLoaded(null, NoFill(unitId));
        });
    }

    /// <summary>Loads a rewarded advertisement for <paramref name="unitId"/>; <paramref name="onLoaded"/> gets the advertisement, or null and the error text.</summary>
    public void LoadRewarded(string unitId, Action<RewardedAdvert?, string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Request();
        Later(LoadSeconds, () =>
        {
            if (Fills()) onLoaded(new RewardedAdvert(this, unitId, NextDescription(unitId)), null);
            else onLoaded(null, NoFill(unitId));
        });
    }

    /// <summary>Makes a banner for <paramref name="unitId"/> along the bottom of the screen. It shows nothing until it has loaded.</summary>
    public BannerStrip CreateBanner(string unitId) => new(this, unitId);

    internal void Request() => LoadsRequested++;

    /// <summary>Whether a finishing load is filled.</summary>
    internal bool Fills()
    {
        if (_fill >= 1) return true;
        if (_fill <= 0) return false;
        return _host.Random.NextDouble() < _fill;
    }

    internal string NextDescription(string unitId) => "stand-in " + unitId + " #" + (++_served).ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static string NoFill(string unitId) => "no advertisement to fill " + unitId;

    /// <summary>Queues <paramref name="callback"/> for the first delivery point at least <paramref name="realSeconds"/> from now.</summary>
    internal void Later(double realSeconds, Action callback) => _events.Add(new Due(_host.Clock.RealTime + Math.Max(0, realSeconds), callback));

    /// <summary>Puts an advertisement on screen; the reason it cannot be, or null.</summary>
    internal string? Open(FullScreenAdvert advert)
    {
        if (_overlay is not null) return "another advertisement is on screen";
        if (_host.Scene is not { } scene) return "no scene is open to show it over";
        _overlay = new AdvertOverlay(this, scene, advert, _host.Clock.RealTime + ShowSeconds);
        return null;
    }

    /// <summary>Takes the advertisement off screen; <paramref name="watched"/> when it ran to its end.</summary>
    internal void CloseOverlay(bool watched)
    {
        if (_overlay is not { } overlay) return;
        _overlay = null;
        overlay.Remove();
        overlay.Advert.Finished(watched);
    }

    /// <summary>Takes a discarded advertisement off screen without any event.</summary>
    internal void Withdraw(FullScreenAdvert advert)
    {
        if (_overlay is not { } overlay || !ReferenceEquals(overlay.Advert, advert)) return;
        _overlay = null;
        overlay.Remove();
    }

    /// <summary>The delivery point of a frame, run by <see cref="GameHost.Step"/> right after the pointer input.</summary>
    internal void Pump()
    {
        if (_overlay is { } overlay && overlay.Tick(_host.Clock.RealTime)) CloseOverlay(watched: true);
        if (_events.Count == 0) return;
        double now = _host.Clock.RealTime + 1e-9;
        int keep = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.At <= now) _running.Add(e);
            else _events[keep++] = e;
        }
        _events.RemoveRange(keep, _events.Count - keep);
        try
        {
            // Whatever these queue lands in _events and waits for the next frame.
            for (int i = 0; i < _running.Count; i++) _running[i].Run();
        }
        finally
        {
            _running.Clear();
        }
    }

    private readonly record struct Due(double At, Action Run);
}

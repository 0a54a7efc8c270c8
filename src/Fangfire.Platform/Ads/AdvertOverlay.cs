using System.Globalization;
using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// The interface layer of a shown advertisement: a backdrop over the whole frame that swallows presses,
/// a card with "Advertisement", what filled it and a countdown, and a close control. It lives in the open
/// scene and survives scene changes; it runs on real time, so it keeps working at time scale 0.
/// </summary>
internal sealed class AdvertOverlay
{
    private readonly SceneObject _root;
    private readonly Label _countdown;
    private readonly double _endsAt;
    private int _secondsShown = -1;

    public AdvertOverlay(AdvertisingService service, Scene scene, FullScreenAdvert advert, double endsAt)
    {
        Advert = advert;
        _endsAt = endsAt;
        _root = scene.Create("advertisement");
        _root.Add(new UiLayer { Order = AdvertisingService.OverlayOrder });
        _root.Add(new UiElement { FillParent = true });
        _root.Add(new Image { Color = new Rgba(0.06f, 0.07f, 0.1f, 0.94f), BlocksPointer = true });
        _root.KeepAcrossScenes();

        var card = Box(scene, _root, "advertisementCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 520), new Rgba(0.97f, 0.97f, 0.99f), 24);
        Text(scene, card, "advertisementTitle", "Advertisement", 46, new Rgba(0.12f, 0.13f, 0.18f), new Vector2(0, 70));
        Text(scene, card, "advertisementInfo", advert.Description, 24, new Rgba(0.4f, 0.42f, 0.5f), new Vector2(0, 130));
        var art = Box(scene, card, "advertisementArt", new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(300, 180), new Rgba(0.95f, 0.7f, 0.25f), 18);
        Caption(scene, art, "advertisementArtText", "Your product here", 30, Rgba.White);
        _countdown = Text(scene, card, "advertisementCountdown", "", 32, new Rgba(0.12f, 0.13f, 0.18f), new Vector2(0, 420));

        var close = Box(scene, _root, "advertisementClose", new Vector2(1, 0), new Vector2(-56, 56), new Vector2(80, 80), new Rgba(1, 1, 1, 0.9f), 40);
        close.Add<Button>().AddHandler(() =>
        {
            if (_root.IsAlive) service.CloseOverlay(watched: false);
        });
        close.Add(new KeyShortcut { Key = Key.Escape });
        Caption(scene, close, "advertisementCloseCaption", "X", 40, new Rgba(0.12f, 0.13f, 0.18f));
        Tick(scene.Host.Clock.RealTime);
    }

    public FullScreenAdvert Advert { get; }

    /// <summary>Updates the countdown; true once the advertisement has run its time, or its layer was destroyed under it.</summary>
    public bool Tick(double realTime)
    {
        if (!_root.IsAlive) return true;
        double left = _endsAt - realTime;
        if (left <= 1e-9) return true;
        int seconds = (int)Math.Ceiling(left - 1e-9);
        if (seconds != _secondsShown)
        {
            // Changes once a second, so the text is made at most once a second.
            _secondsShown = seconds;
            _countdown.Text = Advert.CountdownCaption + seconds.ToString(CultureInfo.InvariantCulture);
        }
        return false;
    }

    public void Remove() => _root.Destroy();

    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Rgba color, float corner)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiElement { Anchor = anchor, Offset = offset, Size = size });
        o.Add(new Image { Color = color, Picture = new Picture(name, (int)size.X, (int)size.Y) { CornerRadius = corner } });
        return o;
    }

    /// <summary>A line of text centred across the top of its parent, <paramref name="offset"/> below its top edge.</summary>
    private static Label Text(Scene scene, SceneObject parent, string name, string text, float size, Rgba color, Vector2 offset)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiElement { Anchor = new Vector2(0.5f, 0), Offset = offset, Size = new Vector2(420, size * 1.4f) });
        return o.Add(new Label { Text = text, FontSize = size, Color = color });
    }

    /// <summary>A line of text centred in its parent's rectangle.</summary>
    private static void Caption(Scene scene, SceneObject parent, string name, string text, float size, Rgba color)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiElement { FillParent = true });
        o.Add(new Label { Text = text, FontSize = size, Color = color });
    }
}

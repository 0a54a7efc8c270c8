using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A banner along the bottom of the screen. Making one loads nothing; it is drawn as a strip once a load
/// has filled it, unless it is hidden. Its strip lives in the open scene and survives scene changes.
/// </summary>
public sealed class BannerStrip
{
    /// <summary>Height of the strip in reference pixels, across the whole width of the frame.</summary>
    public const float Height = 84f;

    private readonly AdvertisingService _service;
    private SceneObject? _strip;

    internal BannerStrip(AdvertisingService service, string unitId)
    {
        _service = service;
        UnitId = unitId;
    }

    public string UnitId { get; }

    /// <summary>True once a load has filled it.</summary>
    public bool IsLoaded { get; private set; }

    public bool IsHidden { get; private set; }

    public bool IsDiscarded { get; private set; }

    /// <summary>What filled it, "stand-in &lt;unit&gt; #&lt;n&gt;", or null before a load has.</summary>
    public string? Description { get; private set; }

    /// <summary>Why the last load failed, or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>True while its strip is on screen.</summary>
    public bool IsDrawn => _strip is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>Asks for an advertisement to fill it; the strip appears at the delivery point where the load finishes.</summary>
    public void Load()
    {
        if (IsDiscarded) return;
        _service.Request();
        _service.Later(_service.LoadSeconds, () =>
        {
            if (IsDiscarded) return;
            if (_service.Fills())
            {
                IsLoaded = true;
                LoadError = null;
                Description = _service.NextDescription(UnitId);
            }
            else
            {
                LoadError = AdvertisingService.NoFill(UnitId);
            }
            Refresh();
        });
    }

    /// <summary>Takes the strip off screen; it keeps its advertisement.</summary>
    public void Hide()
    {
        IsHidden = true;
        Refresh();
    }

    /// <summary>Removes the strip for good; a load still running is dropped.</summary>
    public void Discard()
    {
        IsDiscarded = true;
        _strip?.Destroy();
        _strip = null;
    }

    private void Refresh()
    {
        bool drawn = IsLoaded && !IsHidden && !IsDiscarded;
        if (drawn && _strip is not { IsAlive: true } && _service.Host.Scene is { } scene) _strip = Build(scene);
        if (_strip is { IsAlive: true } strip)
        {
            strip.Active = drawn;
            if (strip.FindNamed("bannerAdvertText")?.Get<Label>() is { } label) label.Text = "Advertisement: " + Description;
        }
    }

    private static SceneObject Build(Scene scene)
    {
        var root = scene.Create("bannerAdvert");
        root.Add(new UiLayer { Order = AdvertisingService.BannerOrder });
        root.Add(new UiElement { FillParent = true });
        root.KeepAcrossScenes();
        var strip = scene.Create("bannerAdvertStrip", root);
        strip.Add(new UiElement { Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), Size = new Vector2(Viewport.ReferenceWidth, Height) });
        // It takes the presses that land on it, as a real banner would, so they never reach the board.
        strip.Add(new Image { Color = new Rgba(0.98f, 0.98f, 1f), BlocksPointer = true });
        var text = scene.Create("bannerAdvertText", strip);
        text.Add(new UiElement { FillParent = true });
        text.Add(new Label { FontSize = 24, Color = new Rgba(0.25f, 0.27f, 0.35f) });
        return root;
    }
}

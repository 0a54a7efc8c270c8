namespace Fangfire.Platform;

/// <summary>A full-screen advertisement shown between moments of play; it closes after its time or on the close control.</summary>
public sealed class InterstitialAdvert : FullScreenAdvert
{
    internal InterstitialAdvert(AdvertisingService service, string unitId, string description)
        : base(service, unitId, description)
    {
    }

    internal override string CountdownCaption => "Closes in ";

    /// <summary>Puts it on screen at once; it returns before the advertisement closes.</summary>
    public void Show() => Open();
}

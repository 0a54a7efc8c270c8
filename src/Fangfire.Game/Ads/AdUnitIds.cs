

namespace Fangfire.Game.Ads;

/// <summary>
/// The advertising units the ads manager asks for, set with the scene. On the desktop they name units of
/// the advertising stand-in; they are settings, not secrets.
/// </summary>
public sealed record AdUnitIds
{
    /// <summary>The app's own identifier; the manager does not read it.</summary>
    public string appId { get; init; } = "stand-in-app";

    /// <summary>An app-opening advertisement; the manager does not read it.</summary>
    public string openApp { get; init; } = "stand-in-open-app";

    public string banner { get; init; } = "stand-in-banner";

    public string interstitial { get; init; } = "stand-in-interstitial";

    public string rewarded { get; init; } = "stand-in-rewarded";
}

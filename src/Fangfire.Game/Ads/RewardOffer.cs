using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>
/// Shows a result screen's "watch an ad" button only while a rewarded advertisement is ready and its
/// reward has not been earned on this screen yet. It sits on the screen's panel, so it costs nothing
/// while the screen is hidden.
/// </summary>
public sealed class RewardOffer : Component
{
    /// <summary>The button it shows and hides.</summary>
    public SceneObject? button;

    /// <summary>Set once the reward was earned: one multiplied bonus per screen.</summary>
    public bool earned;

    protected override void OnFrame()
    {
        if (button is not { IsAlive: true } b) return;
        b.Active = !earned && AdsManager.Instance is { IsAlive: true, RewardedReady: true };
    }
}

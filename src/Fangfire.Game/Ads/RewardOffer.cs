namespace Fangfire.Game.Ads;

/// <summary>
/// Shows a result screen's "watch an ad" button only while a rewarded advertisement is ready and its
/// reward has not been earned on this screen yet. It sits on the screen's panel, so it costs nothing
/// while the screen is hidden.
/// </summary>
public sealed class RewardOffer : Component
{
    /// <summary>The button it shows and hides.</summary>
    public SceneObject? Button;

    /// <summary>Set once the reward was earned: one multiplied bonus per screen.</summary>
    public bool Earned;

    /// <summary>Set by Collect: the screen is on its way out, and a reward earned now would outlive it.</summary>
    public bool Closed;

    protected override void OnFrame()
    {
        if (Button is not { IsAlive: true } b) return;
        b.Active = !Earned && !Closed && AdsManager.Instance is { IsAlive: true, RewardedReady: true };
    }

    /// <summary>The collect button's press: the offer goes at once and does not come back.</summary>
    public void Close()
    {
        Closed = true;
        if (Button is { IsAlive: true } b) b.Active = false;
    }
}

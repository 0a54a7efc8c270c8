namespace Fangfire.Platform;

/// <summary>A full-screen advertisement that earns the player a reward when it runs to its end; closing it early earns nothing.</summary>
public sealed class RewardedAdvert : FullScreenAdvert
{
    private Action? _onRewardEarned;

    internal RewardedAdvert(AdvertisingService service, string unitId, string description)
        : base(service, unitId, description)
    {
    }

    internal override string CountdownCaption => "Reward in ";

    /// <summary>
    /// Puts it on screen at once; <paramref name="onRewardEarned"/> runs when it has run to its end, just
    /// before <see cref="FullScreenAdvert.Closed"/>.
    /// </summary>
    public void Show(Action onRewardEarned)
    {
        ArgumentNullException.ThrowIfNull(onRewardEarned);
        bool wasReady = IsReady;
        Open();
        if (wasReady && !IsReady) _onRewardEarned = onRewardEarned;
    }

    internal override void Finished(bool watched)
    {
        var reward = _onRewardEarned;
        _onRewardEarned = null;
        if (watched && reward is not null) Service.Later(0, () => Raise(reward));
        base.Finished(watched);
    }
}

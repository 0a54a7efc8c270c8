using System.Globalization;
using System.Numerics;
using Fangfire.Game.Ads;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Rewards;

/// <summary>
/// The earnings while away on "Home", "awayPanel": over the whole screen, shown once a run when the time the
/// game was closed earned something, with Collect and, while a rewarded advertisement is ready, the offer
/// to double them by watching it to its end (the result screen's rewarded path). It stays until one of
/// the two pays, so the earnings are never left behind.
/// </summary>
public static class AwayPanel
{
    private static readonly Vector2 Top = new(0.5f, 0), Bottom = new(0.5f, 1);

    /// <summary>Builds the panel under <paramref name="parent"/>; <paramref name="paid"/> runs after it has paid.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, Action paid)
    {
        var away = TimeAway.For(scene.Host);
        var panel = UiKit.Backdrop(scene, parent, "awayPanel");
        var box = UiKit.Box(scene, panel, "awayPanelBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 460), UiKit.Paper, 24, blocks: true);
        UiKit.Text(scene, box, "awayTitle", "Welcome back!", 40, UiKit.Ink, Top, new Vector2(0, 46), new Vector2(400, 52));
        string hours = away.Hours == 1 ? "1 hour" : away.Hours.ToString(CultureInfo.InvariantCulture) + " hours";
        string most = away.Hours == TimeAway.MostHours ? " (the most that counts)" : "";
        UiKit.Text(scene, box, "awayHours", "Away " + hours + most, 24, UiKit.Ink, Top, new Vector2(0, 98), new Vector2(400, 32));
        UiKit.Box(scene, box, "awayCoinIcon", Top, new Vector2(-72, 170), new Vector2(44, 44), UiKit.Gold, 22);
        UiKit.Text(scene, box, "awayCoins", away.Coins.ToString(CultureInfo.InvariantCulture), 56, UiKit.Ink, Top, new Vector2(64, 170), new Vector2(200, 70), TextAlignment.Left);
        UiKit.Text(scene, box, "awayCaption", "coins earned while away", 24, UiKit.Ink, Top, new Vector2(0, 218), new Vector2(400, 30));

        var offer = box.Add<RewardOffer>();
        void Pay(bool doubled)
        {
            if (away.Collect(doubled) == 0) return;
            offer.Close();
            panel.Active = false;
            paid();
        }
        UiKit.ButtonBox(scene, box, "collectAway", "Collect", Bottom, new Vector2(0, -60), new Vector2(220, 76), UiKit.Leaf, () => Pay(doubled: false), 34);
        offer.Button = UiKit.ButtonBox(scene, box, "doubleAway", "Watch an ad: double", Bottom, new Vector2(0, -150), new Vector2(360, 62), UiKit.Sky, () =>
        {
            if (AdsManager.Instance is not { IsAlive: true } ads) return;
            string advertiser = ads.adUnitIds.rewarded;
            ads.ShowRewardedAd(() =>
            {
                // The advertisement runs on real time: a reward that comes after the panel was paid pays nothing more.
                if (!offer.IsAlive || !away.Pending)
                {
                    ads.Host.Log.Warning("Rewarded ad from " + advertiser + ": the reward came after the earnings while away were collected; nothing more paid");
                    return;
                }
                offer.Earned = true;
                Pay(doubled: true);
            });
        }, 26);
        offer.Button.Active = false;
        panel.Active = away.Pending;
        return panel;
    }
}

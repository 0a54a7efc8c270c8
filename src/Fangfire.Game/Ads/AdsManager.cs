using Fangfire.Game.Startup;

namespace Fangfire.Game.Ads;

/// <summary>
/// The game's one advertising component: it starts the advertising service, keeps one interstitial and
/// one rewarded advertisement loaded (the next one loads as soon as the last was shown or failed to
/// show), shows them on request and manages the banner. It lives for the whole run; a copy that a later
/// scene brings along removes itself. The service delivers every callback on the main loop.
/// </summary>
public sealed class AdsManager : singleTon<AdsManager>
{
    public AdsManager() => dontDestroy = true;

    /// <summary>The single ads manager; null while none lives.</summary>
    public static new AdsManager? Instance => Registered;

    public AdUnitIds adUnitIds = new();

    private RewardedAdvert? _rewardedAd;
    private InterstitialAdvert? _interstitialAd;
    private BannerStrip? _bannerView;

    private AdvertisingService Ads => Host.Advertising;

    protected override void OnCreated()
    {
        base.OnCreated();
        // A second manager makes no advertising call, writes nothing and changes no setting.
        if (!IsRegistered) return;
        Host.Clock.TargetFrameRate = GameHost.FrameRate;
        LoadAdsWhenLoadID();
    }

    protected override void OnDestroyed()
    {
        if (!IsRegistered) return;
        _interstitialAd?.Discard();
        _interstitialAd = null;
        _rewardedAd?.Discard();
        _rewardedAd = null;
        // The banner belongs to the manager: it must not stay on screen with nobody to hide it.
        DestroyBannerView();
    }

    /// <summary>Starts the service and asks for the first interstitial and rewarded advertisements, without waiting for the start to finish.</summary>
    public void LoadAdsWhenLoadID()
    {
        // The service raises its events on the main loop already; there is no switch to turn on.
        Ads.Start(static () => { });
        LoadLoadInterstitialAd();
        LoadRewardedAd();
    }

    /// <summary>Shows the loaded interstitial, or asks for a new one when none is ready. Returns at once.</summary>
    public void ShowInterstitialAd()
    {
        if (_interstitialAd is { IsReady: true } ad)
        {
            Host.Log.Info("Showing interstitial ad.");
            ad.Show();
            return;
        }
        Host.Log.Error("Interstitial ad is not ready yet.");
        LoadLoadInterstitialAd();
    }

    /// <summary>Shows the loaded rewarded advertisement; <paramref name="completeMethod"/> runs when the player has earned the reward. Without one ready nothing happens.</summary>
    public void ShowRewardedAd(Action completeMethod)
    {
        if (_rewardedAd is { IsReady: true } ad) ad.Show(completeMethod);
    }

    /// <summary>True while a rewarded advertisement can be shown, so the interface offers one only then.</summary>
    public bool RewardedReady => _rewardedAd is { IsReady: true };

    /// <summary>Creates the banner if there is none and loads an advertisement into it.</summary>
    public void LoadAd()
    {
        if (_bannerView is null) CreateBannerView();
        Host.Log.Info("Loading banner ad.");
        _bannerView!.Load();
    }

    /// <summary>Hides the banner; the banner itself stays.</summary>
    public void RemoveAds() => _bannerView?.Hide();

    private void LoadLoadInterstitialAd()
    {
        _interstitialAd?.Discard();
        _interstitialAd = null;
        Host.Log.Info("Loading the interstitial ad.");
        Ads.LoadInterstitial(adUnitIds.interstitial, (ad, error) =>
        {
            if (Arrived(ad, error, _interstitialAd, "interstitial ad failed to load an ad with error : ", "Interstitial") != Load.Kept) return;
            _interstitialAd = ad;
            RegisterReloadHandler(ad!, "Interstitial", LoadLoadInterstitialAd);
        });
    }

    private void LoadRewardedAd()
    {
        _rewardedAd?.Discard();
        _rewardedAd = null;
        Host.Log.Info("Loading the rewarded ad.");
        Ads.LoadRewarded(adUnitIds.rewarded, (ad, error) =>
        {
            switch (Arrived(ad, error, _rewardedAd, "Rewarded ad failed to load an ad with error : ", "Rewarded"))
            {
                case Load.Failed:
                    // Asked for at once; the service answers at a later frame's delivery point, so this never spins.
                    LoadRewardedAd();
                    return;
                case Load.Dropped:
                    return;
            }
            _rewardedAd = ad;
            RegisterReloadHandler(ad!, "Rewarded", LoadRewardedAd);
        });
    }

    private enum Load
    {
        Kept,
        Failed,
        Dropped,
    }

    /// <summary>
    /// A load finished. After this manager is gone the advertisement is let go; a failure is logged; a
    /// success is logged and replaces an unshown older one (two loads may be running when a show found
    /// none ready), and the caller keeps it.
    /// </summary>
    private Load Arrived(FullScreenAdvert? ad, string? error, FullScreenAdvert? older, string failedLine, string kind)
    {
        if (!IsAlive)
        {
            ad?.Discard();
            return Load.Dropped;
        }
        if (ad is null || error is not null)
        {
            Host.Log.Error(failedLine + error);
            return Load.Failed;
        }
        Host.Log.Info(kind + " ad loaded with response : " + ad.Description);
        if (older is { IsReady: true }) older.Discard();
        return Load.Kept;
    }

    /// <summary>Once the advertisement has left the screen, or could not get onto it, the next one loads.</summary>
    private void RegisterReloadHandler(FullScreenAdvert ad, string kind, Action reload)
    {
        Host.Log.Info("Register Event " + kind + " Ads");
        ad.Closed += () =>
        {
            Host.Log.Info(kind + " Ad full screen content closed.");
            reload();
        };
        ad.OpenFailed += error =>
        {
            Host.Log.Error(kind + " ad failed to open full screen content with error : " + error);
            reload();
        };
    }

    private void CreateBannerView()
    {
        Host.Log.Info("Creating banner view");
        if (_bannerView is not null) DestroyBannerView();
        _bannerView = Ads.CreateBanner(adUnitIds.banner);
    }

    private void DestroyBannerView()
    {
        if (_bannerView is null) return;
        Host.Log.Info("Destroying banner view.");
        _bannerView.Discard();
        _bannerView = null;
    }
}

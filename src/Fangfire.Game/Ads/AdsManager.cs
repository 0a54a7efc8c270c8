using Fangfire.Platform;

namespace Fangfire.Game;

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
        if (_interstitialAd is not null)
        {
            _interstitialAd.Discard();
            _interstitialAd = null;
        }
        Host.Log.Info("Loading the interstitial ad.");
        Ads.LoadInterstitial(adUnitIds.interstitial, (ad, error) =>
        {
            if (!IsAlive)
            {
                ad?.Discard();
                return;
            }
            if (ad is null || error is not null)
            {
                Host.Log.Error("interstitial ad failed to load an ad with error : " + error);
                return;
            }
            Host.Log.Info("Interstitial ad loaded with response : " + ad.Description);
            // Two loads may be running (a show found none ready): the newer replaces an unshown older one.
            if (_interstitialAd is { IsReady: true } older) older.Discard();
            _interstitialAd = ad;
            RegisterReloadHandler(ad);
        });
    }

    private void LoadRewardedAd()
    {
        if (_rewardedAd is not null)
        {
            _rewardedAd.Discard();
            _rewardedAd = null;
        }
        Host.Log.Info("Loading the rewarded ad.");
        Ads.LoadRewarded(adUnitIds.rewarded, (ad, error) =>
        {
            if (!IsAlive)
            {
                ad?.Discard();
                return;
            }
            if (ad is null || error is not null)
            {
                Host.Log.Error("Rewarded ad failed to load an ad with error : " + error);
                // Asked for at once; the service answers at a later frame's delivery point, so this never spins.
                LoadRewardedAd();
                return;
            }
            Host.Log.Info("Rewarded ad loaded with response : " + ad.Description);
            if (_rewardedAd is { IsReady: true } older) older.Discard();
            _rewardedAd = ad;
            RegisterReloadHandler(ad);
        });
    }

    private void RegisterReloadHandler(InterstitialAdvert interstitialAd)
    {
        Host.Log.Info("Register Event Interstitial Ads");
        interstitialAd.Closed += () =>
        {
            Host.Log.Info("Interstitial Ad full screen content closed.");
            LoadLoadInterstitialAd();
        };
        interstitialAd.OpenFailed += error =>
        {
            Host.Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            LoadLoadInterstitialAd();
        };
    }

    private void RegisterReloadHandler(RewardedAdvert ad)
    {
        Host.Log.Info("Register Event Rewarded Ads");
        ad.Closed += () =>
        {
            Host.Log.Info("Rewarded Ad full screen content closed.");
            LoadRewardedAd();
        };
        ad.OpenFailed += error =>
        {
            Host.Log.Error("Rewarded ad failed to open full screen content with error : " + error);
            LoadRewardedAd();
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

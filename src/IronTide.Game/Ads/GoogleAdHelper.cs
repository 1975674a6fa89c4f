using IronTide.Game.Ads.Sim;

namespace IronTide.Game.Ads;

/// <summary>
/// The adapter of Google's network, through the mobile ads SDK. It keeps a rewarded ad loaded (reloading
/// after every close or failure), loads an interstitial on demand and after every close, and keeps at most
/// one banner view. Every SDK event is handed to the main thread through the event bus before it changes
/// the adapter or calls a callback; events of ad objects the adapter has already replaced are ignored.
/// A player who closes a rewarded ad before earning the reward gets no callback from this adapter.
/// </summary>
public sealed class GoogleAdHelper : IAdHelper
{
    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    public RewardedAd? rewardedAd;
    public bool interstitialLoaded;
    public bool isRewardAdLoaded;
    public Action<bool>? Rewardcallback;

    public override void InitHelper(string appid, string bannerId, string rewardId, string interId, bool test, bool debug)
    {
        base.InitHelper(appid, bannerId, rewardId, interId, test, debug);
        Ads.MobileAds.TestAds = test;
        Ads.MobileAds.Initialize(appId);
        LoadRewardedAd();
    }

    // ---------------------------------------------------------------- interstitial

    private void LoadInterstitial()
    {
        interstitial?.Destroy();
        var ad = new InterstitialAd(interId);
        interstitial = ad;
        interstitialLoaded = false;
        ad.OnAdLoaded += (_, _) => OnMainThread(() => { if (interstitial == ad) interstitialLoaded = true; });
        ad.OnAdFailedToLoad += (_, e) => OnMainThread(() =>
        {
            if (interstitial == ad) interstitialLoaded = false;
            Ads.Log("HandleInterstitialFailedToLoad: " + e.Message);
        });
        ad.OnAdOpening += (_, _) => { };
        ad.OnAdClosed += (_, _) => OnMainThread(() => { if (interstitial == ad) LoadInterstitial(); });
        ad.OnAdLeavingApplication += (_, _) => { };
        ad.LoadAd(new AdRequest());
    }

    public override void requestShowInterAd(SubScenePortal subScenePortal)
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else LoadInterstitial();
    }

    // ---------------------------------------------------------------- rewarded

    private void LoadRewardedAd()
    {
        var ad = new RewardedAd(rewardId);
        rewardedAd = ad;
        ad.OnAdLoaded += (_, _) => OnMainThread(() => { if (rewardedAd == ad) isRewardAdLoaded = true; });
        ad.OnAdFailedToLoad += (_, e) => OnMainThread(() =>
        {
            Ads.Log("HandleRewardedAdFailedToLoad: " + e.Message);
            if (rewardedAd == ad) LoadRewardedAd();
        });
        ad.OnAdFailedToShow += (_, e) => OnMainThread(() =>
        {
            Ads.Log("HandleRewardedAdFailedToShow: " + e.Message);
            if (rewardedAd == ad) LoadRewardedAd();
        });
        ad.OnAdOpening += (_, _) => OnMainThread(() => Ads.Log("HandleRewardedAdOpening event received"));
        ad.OnUserEarnedReward += (_, _) => OnMainThread(() =>
        {
            var callback = Rewardcallback;
            Rewardcallback = null;
            callback?.Invoke(true);
        });
        ad.OnAdClosed += (_, _) => OnMainThread(() => { if (rewardedAd == ad) LoadRewardedAd(); });
        isRewardAdLoaded = false;
        ad.LoadAd(new AdRequest());
    }

    public override bool isRewardAdReady(SubScenePortal subScenePortal, SummaryScenePortal scenePortal) =>
        rewardedAd != null && rewardedAd.IsLoaded();

    public override void requestShowRewardAd(SubScenePortal subScenePortal, Action<bool>? callback)
    {
        if (rewardedAd == null || !rewardedAd.IsLoaded()) return;
        Rewardcallback = callback;
        isRewardAdLoaded = false;
        rewardedAd.Show();
    }

    // ---------------------------------------------------------------- banner

    public override void requestShowBannerAd(SubScenePortal subScenePortal, BannerAdPosition adPosition)
    {
        bannerView?.Destroy();
        bannerView = new BannerView(bannerId, AdSize.Banner, adPosition == BannerAdPosition.Top ? AdPosition.Top : AdPosition.Bottom);
        bannerView.LoadAd(new AdRequest());
    }

    public override void requestHideBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public override void showRewardedBadgeView(SummaryScenePortal summary, SubScenePortal subScenePortal) { }

    protected override void OnShutdown()
    {
        bannerView?.Destroy();
        bannerView = null;
        interstitial?.Destroy();
        rewardedAd?.Destroy();
    }
}

/*
 * Passes the game's ad requests to the Quorvel SDK object that InitHelper looks up in the scene,
 * and does nothing when there is none. InitHelper must run first, since it stores the unit ids and
 * requests the first rewarded ad, interstitial and banner. Each interstitial or rewarded show gets
 * its own listener, which remembers the placement. When such an ad closes, the listener queues
 * work for the main thread that loads the next ad of that kind, reports the placement and, for a
 * rewarded ad, tells the caller the result.
 */
using IronTide.Engine.Core;
using IronTide.Game.Ads.Sim;

namespace IronTide.Game.Ads;

/// <summary>
/// The adapter of the main channel network, through the Quorvel ad SDK found in the scene. Placements and
/// areas go to the SDK by their names. The SDK's listeners answer on its own threads; whatever touches the
/// game or a caller's callback is handed to the main thread through the event bus first.
/// </summary>
public sealed class QuorvelADHelper : IAdHelper
{
    /// <summary>
    /// Null until InitHelper finds the SDK, and still null afterwards if the scene has none;
    /// requests are then ignored and isRewardAdReady answers false.
    /// </summary>
    public QuorvelAdSdk? sdk;
    /// <summary>
    /// The answer of the last isRewardAdReady query that reached the SDK. Loading, showing or
    /// closing an ad does not change it, so it can be out of date between queries.
    /// </summary>
    public bool rewardAdLoaded;

    public override void InitHelper(string appid, string bannerId, string rewardId, string interId, bool test, bool debug)
    {
        // Runs first because it stores the ids the loads below use and captures the game's
        // AdRuntime, through which listeners later log and queue from SDK threads. HasInitialized
        // turns true here, even if no SDK is found.
        base.InitHelper(appid, bannerId, rewardId, interId, test, debug);
        sdk = SceneObject.FindObjectOfType<QuorvelAdSdk>();
        if (sdk == null)
        {
            Ads.Log("Quorvel SDK not found in the scene; its requests are ignored");
            return;
        }
        sdk.SetEnvironment(test ? QuorvelEnvironment.Test : QuorvelEnvironment.Production);
        Ads.Log("初始化");
        sdk.RequestStoragePermissions();
        sdk.LoadRewardedAd(rewardId);
        sdk.LoadInterstitial(interId);
        sdk.PreloadBanner(bannerId);
    }

    public override bool isRewardAdReady(SubScenePortal subScenePortal, SummaryScenePortal scenePortal)
    {
        if (sdk == null) return false;
        // The SDK takes the scene's name before the placement's, the reverse of this method's
        // parameter order.
        rewardAdLoaded = sdk.IsRewardedAdReady(rewardId, scenePortal.ToString(), subScenePortal.ToString());
        return rewardAdLoaded;
    }

    public override void requestShowBannerAd(SubScenePortal subScenePortal, BannerAdPosition adPosition)
    {
        if (sdk == null) return;
        // Bottom is sent as 2, any other position as 1.
        sdk.ShowBanner(bannerId, adPosition == BannerAdPosition.Bottom ? 2 : 1);
        sdk.ReportEvent(subScenePortal.ToString(), new Dictionary<string, string>());
    }

    public override void requestHideBanner() => sdk?.HideBanner();

    public override void requestShowInterAd(SubScenePortal subScenePortal)
    {
        // A request made while no interstitial is ready is dropped, not kept until one has loaded.
        if (sdk == null || !sdk.IsInterstitialReady(interId, subScenePortal.ToString())) return;
        sdk.ShowInterstitial(interId, new InterstitialListener(this, subScenePortal));
    }

    public override void requestShowRewardAd(SubScenePortal subScenePortal, Action<bool>? callback)
    {
        // The manager checked readiness; a show that cannot happen reports a failure and no callback.
        sdk?.ShowRewardedAd(rewardId, new RewardedListener(this, subScenePortal, Once(callback)));
    }

    public override void showRewardedBadgeView(SummaryScenePortal summary, SubScenePortal subScenePortal) =>
        sdk?.ShowRewardedBadgeView(summary.ToString(), subScenePortal.ToString());

    public override void levelStart(string level) => sdk?.ReportLevelStart(level);

    public override void levelEnd(string level) => sdk?.ReportLevelEnd(level);

    /// <summary>
    /// Listeners call this directly on the SDK's thread, without queueing.
    /// </summary>
    private void Log(string message) => Ads.Log(message);

    private void ReportPlacement(SubScenePortal p) => sdk?.ReportEvent(p.ToString(), new Dictionary<string, string>());

    private sealed class InterstitialListener(QuorvelADHelper helper, SubScenePortal placement) : IQuorvelShowListener
    {
        public void onAdShowFailed(string unitId, int errorCode, string errorMessage) =>
            helper.Log($"Interstitial onAdShowFailed unitId={AdUtils.Mask(unitId)} errCode={errorCode} errMessage={errorMessage}");

        public void onAdImpression(string unitId, string adSourceName) =>
            helper.Log($"Interstitial onAdImpression unitId={AdUtils.Mask(unitId)} adSourceName={adSourceName}");

        public void onAdClicked(string unitId, string adSourceName) =>
            helper.Log($"Interstitial onAdClicked unitId={AdUtils.Mask(unitId)} adSourceName={adSourceName}");

        public void onAdRewarded(string unitId, string adSourceName) =>
            helper.Log($"Interstitial onAdRewarded unitId={AdUtils.Mask(unitId)} adSourceName={adSourceName}");

        public void onAdClosed(string unitId, string adSourceName, bool hasRewarded)
        {
            // Queued because the reload and report belong on the main thread; if the adapter is
            // shut down before the queue runs, both are dropped. The log line below does not wait
            // for them.
            helper.OnMainThread(() =>
            {
                helper.sdk?.LoadInterstitial(helper.interId);
                helper.ReportPlacement(placement);
            });
            helper.Log($"Interstitial onAdClosed unitId={AdUtils.Mask(unitId)} adSourceName={adSourceName} hasRewarded={hasRewarded}");
        }
    }

    private sealed class RewardedListener(QuorvelADHelper helper, SubScenePortal placement, Action<bool>? callback) : IQuorvelShowListener
    {
        public void onAdShowFailed(string unitId, int errorCode, string errorMessage) =>
            helper.Log($"Rewarded onAdShowFailed unitId={AdUtils.Mask(unitId)} errCode={errorCode} errMessage={errorMessage}");

        public void onAdImpression(string unitId, string adSourceName) =>
            helper.Log($"Rewarded onAdImpression unitId={AdUtils.Mask(unitId)} adSourceName={adSourceName}");

        public void onAdClicked(string unitId, string adSourceName) =>
            helper.Log($"Rewarded onAdClicked unitId={AdUtils.Mask(unitId)} adSourceName={adSourceName}");

        /// <summary>
        /// Deliberately no payout here: the result comes from hasRewarded in onAdClosed, so the
        /// caller hears it once the ad is closed.
        /// </summary>
        public void onAdRewarded(string unitId, string adSourceName) { }

        public void onAdClosed(string unitId, string adSourceName, bool hasRewarded)
        {
            helper.Log("广告结果:" + hasRewarded + "callback=" + (callback == null));
            helper.OnMainThread(() =>
            {
                // Requested before the callback runs, so the next ad is already on its way even if
                // the callback throws.
                helper.sdk?.LoadRewardedAd(helper.rewardId);
                // Also runs with false when the ad closed without a reward. The Once wrapper made
                // in requestShowRewardAd turns a repeated close into a no-op for the caller,
                // though the reload and report would run again.
                callback?.Invoke(hasRewarded);
                helper.ReportPlacement(placement);
            });
        }
    }
}

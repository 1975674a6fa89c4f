namespace IronTide.Game.Ads;

/// <summary>A network with nothing behind it: every request is ignored, nothing is ever ready.</summary>
public abstract class PlaceholderAdHelper : IAdHelper
{
    public override void requestShowBannerAd(SubScenePortal subScenePortal, BannerAdPosition adPosition) { }
    public override void requestHideBanner() { }
    public override void requestShowInterAd(SubScenePortal subScenePortal) { }
    public override void requestShowRewardAd(SubScenePortal subScenePortal, Action<bool>? callback) { }
    public override bool isRewardAdReady(SubScenePortal subScenePortal, SummaryScenePortal scenePortal) => false;
    public override void showRewardedBadgeView(SummaryScenePortal summary, SubScenePortal subScenePortal) { }
}

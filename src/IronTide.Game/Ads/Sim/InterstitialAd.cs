namespace IronTide.Game.Ads.Sim;

public sealed class InterstitialAd(string adUnitId) : FullScreenAdObject(adUnitId)
{
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    protected override FullScreenKind Kind => FullScreenKind.Interstitial;

    protected override void ShowFailed(string reason, int generation) =>
        Sdk.Ads.Log("mobile ads: interstitial not shown: " + reason);

    /// <summary>House ads never leave the game; the event exists for adapters that listen to it.</summary>
    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

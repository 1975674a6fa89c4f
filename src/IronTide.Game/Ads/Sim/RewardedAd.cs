/*
 * Adds failure and reward events to the shared full-screen ad, both raised through Sdk.Later with
 * the show's generation, so they arrive on a background thread and are dropped after a shutdown.
 */
namespace IronTide.Game.Ads.Sim;

public sealed class RewardedAd(string adUnitId) : FullScreenAdObject(adUnitId)
{
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;

    protected override FullScreenKind Kind => FullScreenKind.Rewarded;

    protected override void ShowFailed(string reason, int generation) =>
        Sdk.Later(0f, generation, () => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(reason)));

    protected override void Earned(int generation) =>
        Sdk.Later(0f, generation, () => OnUserEarnedReward?.Invoke(this, new Reward("reward", 1)));
}

namespace IronTide.Game.Ads.Sim;

/// <summary>What a shown Quorvel ad reports back; the SDK calls these on its own threads.</summary>
public interface IQuorvelShowListener
{
    void onAdShowFailed(string unitId, int errorCode, string errorMessage);
    void onAdImpression(string unitId, string adSourceName);
    void onAdClicked(string unitId, string adSourceName);
    void onAdRewarded(string unitId, string adSourceName);
    /// <summary>Exactly once per shown ad, with the reward decision.</summary>
    void onAdClosed(string unitId, string adSourceName, bool hasRewarded);
}

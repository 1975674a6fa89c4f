namespace IronTide.Game.Ads;

/// <summary>Names of the bus events. Only the three ad events have listeners (the ad manager).</summary>
public static class CustomEventType
{
    public const string ShowInterAd = "ShowInterAd";
    public const string ShowRewardAd = "ShowRewardAd";
    public const string ShowBannerAd = "ShowBannerAd";
    public const string ADDSpinCount = "ADDSpinCount";
    public const string RewardSaveme = "RewardSaveme";
    public const string CoinReward = "CoinReward";
    public const string DiamondReward = "DiamondReward";
}

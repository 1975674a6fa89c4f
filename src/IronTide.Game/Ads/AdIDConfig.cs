namespace IronTide.Game.Ads;

/// <summary>A network's application id and ad unit ids (settings, never code).</summary>
public sealed class AdIDConfig
{
    public ADSDKType type;
    public string appId = "";
    public string bannerId = "";
    public string rewardId = "";
    public string interId = "";
}

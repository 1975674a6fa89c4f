namespace IronTide.Game.Ads.Sim;

/// <summary>
/// A full-screen ad on its way to the overlay and whom to tell about it. The overlay calls the actions on
/// the main thread; a network hands them on to its own threads.
/// </summary>
public sealed class FullScreenAd
{
    public required FullScreenKind Kind { get; init; }
    public required HouseAd Ad { get; init; }
    /// <summary>The network's name, shown small on the ad.</summary>
    public required string Network { get; init; }
    public bool TestAd { get; init; }
    /// <summary>The ad is on screen (impression / opening).</summary>
    public Action? Shown { get; init; }
    /// <summary>A rewarded ad was watched to the end.</summary>
    public Action? Earned { get; init; }
    /// <summary>The ad closed; true when the reward was earned.</summary>
    public Action<bool>? Closed { get; init; }
}

using IronTide.Engine.Core;
using IronTide.Engine.Platform;

namespace IronTide.Game.Ads;

/// <summary>Ad placements; the numbers travel in event arguments and the names go to the ad networks.</summary>
public enum SubScenePortal
{
    Undefined = 0,
    GameBottomAlwaysBanner = 1,
    GameAddCoinsReward = 2,
    GameAddLifeReward = 3,
    GameAddStepsReward = 4,
    GameLevelClickInter = 5,
    GamePauseInter = 6,
    GameReplayInter = 7,
    GameNextInter = 8,
    GameTimeIntevalInter = 9,
    GameItemShopInter = 10,
    GameUpgradeShopInter = 11,
    GameLevelStart = 10000,
    GameLevelEnd = 10001,
}

/// <summary>
/// The game's one door to ads. Screens request interstitials, rewarded ads and banners at a placement and
/// report level starts and ends; the manager carries them out through the active ad network. Until a
/// network is active every request is dropped: nothing shows and no callback ever runs, so a caller that
/// grants gold only inside the reward callback grants nothing.
/// </summary>
public class AdManager : Behaviour
{
    public string Tag = "AdManager";

    /// <summary>While set, the level select opens every sub-level and a debug panel shows.</summary>
    public bool DebugMode;

    public static AdManager? Instance { get; private set; }

    /// <summary>True once an ad network answers requests.</summary>
    public bool NetworkActive { get; protected set; }

    /// <summary>Every request that reached the manager, newest last (tests and the debug panel read it).</summary>
    public List<string> RequestLog { get; } = new();

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public virtual void requestShowInterAd(SubScenePortal subScenePortal) => Note($"inter {subScenePortal}");

    public void requestShowRewardAd(SubScenePortal subScenePortal, Action<bool> callback) =>
        requestShowRewardAd(subScenePortal, callback, false);

    public virtual void requestShowRewardAd(SubScenePortal subScenePortal, Action<bool> callback, bool hasChecked) =>
        Note($"reward {subScenePortal}");

    public virtual void requestShowBannerAd(SubScenePortal subScenePortal) => Note($"banner {subScenePortal}");

    public virtual void requestHideBanner() => Note("hide banner");

    public virtual void levelStart(string level) => Note($"levelStart {level}");

    public virtual void levelEnd(string level) => Note($"levelEnd {level}");

    /// <summary>"level_" + level id + "-" + sub-level id, as reported to the networks.</summary>
    public static string LevelText(int levelId, int subLevelId) => $"level_{levelId}-{subLevelId}";

    private void Note(string request)
    {
        if (RequestLog.Count >= 256) RequestLog.RemoveAt(0);
        RequestLog.Add(request);
        if (DebugMode) Log.Info($"ad request: {request} (no ad network active)");
    }

    internal static void ResetStatics() => Instance = null;
}

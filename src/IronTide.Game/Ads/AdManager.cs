using IronTide.Engine.Core;
using IronTide.Game.Ads.Sim;
using IronTide.Game.Progress;

namespace IronTide.Game.Ads;

/// <summary>The coarse area reported with rewarded ads.</summary>
public enum SummaryScenePortal { StartScene = 0, LevelSelect = 1, ShopScene = 2, GameScene = 3, MenuScene = 4 }

public enum ADType { Inter = 0, Banner = 1, Reward = 2, None = 3 }

/// <summary>The ad networks.</summary>
public enum ADSDKType { QUORVEL = 0, GOOGLE = 1, PELMORA = 2, FACEBOOK = 3, OSTREL = 4, ZENDRIK = 5 }

public enum BannerAdPosition { Top = 0, Bottom = 1 }

/// <summary>
/// The game's one door to ads. Screens request interstitials, rewarded ads and banners at a placement and
/// report level starts and ends; the manager forwards each request to the adapter of the active network,
/// after checking the placement table for rewarded ads. Until a network is active and initialised every
/// request is dropped: nothing shows and no callback ever runs, so a caller that grants gold only inside
/// the reward callback grants nothing.
/// <para>The shipped settings (Resources/Ads/AdSettings.xml) choose the network and switch interstitials,
/// banners and the timed interstitial; <see cref="allowInterstitials"/> and <see cref="allowBanners"/>
/// gate those requests before they reach the adapter.</para>
/// </summary>
public class AdManager : Behaviour
{
    /// <summary>Seconds of game time between two timed interstitials.</summary>
    public const float IntervalSeconds = 90f;
    /// <summary>Gold the debug button adds.</summary>
    public const int DebugGold = 10000;

    public string Tag = "AdManager";

    /// <summary>The current game's manager, or null before the startup scene built it.</summary>
    public static AdManager? Instance => AdRuntime.Current.Manager;

    private AdRuntime? _ads;

    public IAdHelper? currentAdHelperInstance;
    public IAdHelper? quorvelAdHelper, googleAdHelper, ostrelAdHelper, facebookAdHelper, pelmoraAdHelper, zendrikAdHelper;
    public QuorvelADConfig config = new();
    public List<AdIDConfig> configs = new();
    public float lastInter;
    public ADSDKType currentActiveSDK;
    public bool TestMode;
    /// <summary>While set, the level select opens every sub-level and the debug panel shows.</summary>
    public bool DebugMode;
    public bool UseToast;
    public bool openIntervalAD;

    /// <summary>No network at all (the "off" choice); <see cref="SetADSDKType"/> turns one on.</summary>
    public bool adsOff;
    public bool allowInterstitials = true;
    public bool allowBanners = true;
    /// <summary>The debug gold button and the test panel, shown while <see cref="DebugMode"/> is set.</summary>
    public SceneObject? debugPanel;
    /// <summary>The confirmation dialog <see cref="CommonDialog"/> builds on first use.</summary>
    public Template? dialogTemplate;

    private Action<CustomEventArgs>? _onBanner, _onInter, _onReward;
    private static readonly Action<bool> Ignore = static _ => { };

    /// <summary>True once an ad network answers requests.</summary>
    public bool NetworkActive => !adsOff && currentAdHelperInstance is { HasInitialized: true };

    /// <summary>Every request that reached the manager, newest last (tests and the debug panel read it).</summary>
    public List<string> RequestLog { get; } = new();

    protected override void OnCreate()
    {
        _ads = AdRuntime.Of(World);
        _ads.Manager = this;
        _ads.Debug = DebugMode;
        if (TestMode) AdUtils.MakeToast(Shell.Lang.T("正在使用测试模式", "Test mode is on"));
        if (!adsOff) InitSDKHelper();
        _onBanner = e => requestShowBannerAd((SubScenePortal)e.IntArg);
        _onInter = e => requestShowInterAd((SubScenePortal)e.IntArg);
        _onReward = e => requestShowRewardAd((SubScenePortal)e.IntArg, Ignore);
        EventManager.RegisterEvent(CustomEventType.ShowBannerAd, _onBanner);
        EventManager.RegisterEvent(CustomEventType.ShowInterAd, _onInter);
        EventManager.RegisterEvent(CustomEventType.ShowRewardAd, _onReward);
        if (openIntervalAD) InvokeRepeating(ShowInter, IntervalSeconds, IntervalSeconds);
    }

    protected override void OnFrame()
    {
        if (_ads != null && _ads.Debug != DebugMode) _ads.Debug = DebugMode;
        if (debugPanel.IsAlive() && debugPanel.ActiveSelf != DebugMode) debugPanel.SetActive(DebugMode);
    }

    protected override void OnDestroyed()
    {
        if (_onBanner != null) EventManager.RemoveEvent(CustomEventType.ShowBannerAd, _onBanner);
        if (_onInter != null) EventManager.RemoveEvent(CustomEventType.ShowInterAd, _onInter);
        if (_onReward != null) EventManager.RemoveEvent(CustomEventType.ShowRewardAd, _onReward);
        ShutdownAdapters();
        if (_ads != null && _ads.Manager == this) _ads.Manager = null;
    }

    /// <summary>The timed interstitial, through the bus as any placement's would go.</summary>
    public void ShowInter() =>
        EventManager.FireEvent(CustomEventType.ShowInterAd, new CustomEventArgs { IntArg = (int)SubScenePortal.GameTimeIntevalInter });

    // ---------------------------------------------------------------- networks

    public void SetADSDKType(ADSDKType type)
    {
        if (type == currentActiveSDK && !adsOff) return;
        currentActiveSDK = type;
        adsOff = false;
        InitSDKHelper();
    }

    public void InitSDKHelper()
    {
        AdIDConfig? entry = null;
        foreach (var c in configs)
            if (c.type == currentActiveSDK) { entry = c; break; }
        switch (currentActiveSDK)
        {
            case ADSDKType.QUORVEL: currentAdHelperInstance = quorvelAdHelper ??= new QuorvelADHelper(); break;
            case ADSDKType.GOOGLE: currentAdHelperInstance = googleAdHelper ??= new GoogleAdHelper(); break;
            case ADSDKType.PELMORA: currentAdHelperInstance = pelmoraAdHelper ??= new PelmoraADHelper(); break;
            case ADSDKType.FACEBOOK: currentAdHelperInstance = facebookAdHelper ??= new FacebookADHelper(); break;
            case ADSDKType.OSTREL: currentAdHelperInstance = ostrelAdHelper ??= new OstrelADHelper(); break;
            // No adapter exists for this network: the one selected before keeps serving.
            case ADSDKType.ZENDRIK: break;
        }
        var helper = currentAdHelperInstance;
        if (helper == null || helper.HasInitialized) return;
        if (entry == null)
        {
            print($"{currentActiveSDK} has no ids in the settings; its requests are ignored");
            return;
        }
        helper.InitHelper(entry.appId, entry.bannerId, entry.rewardId, entry.interId, TestMode, DebugMode);
    }

    /// <summary>The active adapter when it can serve requests, else null.</summary>
    private IAdHelper? Serving => NetworkActive ? currentAdHelperInstance : null;

    // ---------------------------------------------------------------- requests

    public virtual void requestShowBannerAd(SubScenePortal subScenePortal)
    {
        Note($"banner {subScenePortal}");
        if (!allowBanners) return;
        Serving?.requestShowBannerAd(subScenePortal, BannerAdPosition.Bottom);
        print("显示横幅广告:" + subScenePortal);
    }

    public virtual void requestHideBanner()
    {
        Note("hide banner");
        Serving?.requestHideBanner();
        print("隐藏横幅广告");
    }

    public virtual void requestShowInterAd(SubScenePortal subScenePortal)
    {
        Note($"inter {subScenePortal}");
        if (!allowInterstitials && !DebugMode) return;
        Serving?.requestShowInterAd(subScenePortal);
        lastInter = (float)World.Clock.GameTime;
        print("显示插屏广告:" + subScenePortal);
    }

    public bool isRewardAdReady(SubScenePortal subScenePortal)
    {
        if (!config.quorvelADScenePortal.TryGetValue(subScenePortal, out var entry) || entry.adType != ADType.Reward) return false;
        return Serving?.isRewardAdReady(subScenePortal, entry.scenePortal) == true;
    }

    public void requestShowRewardAd(SubScenePortal subScenePortal, Action<bool> callback) =>
        requestShowRewardAd(subScenePortal, callback, false);

    public virtual void requestShowRewardAd(SubScenePortal subScenePortal, Action<bool> callback, bool hasChecked)
    {
        Note($"reward {subScenePortal}");
        if (hasChecked || isRewardAdReady(subScenePortal)) Serving?.requestShowRewardAd(subScenePortal, callback);
        print("显示视频广告:" + subScenePortal);
    }

    public void showRewardedBadgeView(SubScenePortal subScenePortal)
    {
        print("showRewardedBadgeView " + subScenePortal);
        if (!config.quorvelADScenePortal.TryGetValue(subScenePortal, out var entry) || entry.adType != ADType.Reward) return;
        Serving?.showRewardedBadgeView(entry.scenePortal, subScenePortal);
        print("showRewardedBadgeView:" + subScenePortal + "--" + entry.adType);
    }

    public virtual void levelStart(string level)
    {
        Note($"levelStart {level}");
        Serving?.levelStart(level);
        print("关卡开始:" + level);
    }

    public virtual void levelEnd(string level)
    {
        Note($"levelEnd {level}");
        Serving?.levelEnd(level);
        print("关卡结束:" + level);
    }

    /// <summary>"level_" + level id + "-" + sub-level id, as reported to the networks.</summary>
    public static string LevelText(int levelId, int subLevelId) => $"level_{levelId}-{subLevelId}";

    /// <summary>The debug button: 10000 gold.</summary>
    public void AddDebugGold()
    {
        if (!DebugMode) return;
        UserData.Instance.AddGold(DebugGold);
        print("添加道具 +" + DebugGold);
    }

    /// <summary>Test mode only: a toast, and a log line under the manager's tag and the network's name.</summary>
    public void print(string message)
    {
        if (!TestMode) return;
        AdUtils.MakeToast(message);
        AdUtils.Log($"{SceneObject.Tag}{currentActiveSDK}: {message}");
    }

    private void Note(string request)
    {
        if (RequestLog.Count >= 256) RequestLog.RemoveAt(0);
        RequestLog.Add(request);
        if (!NetworkActive) AdUtils.Log($"ad request: {request} (no ad network active)");
    }

    /// <summary>Stops every adapter: answers still on their way from a network are dropped.</summary>
    internal void ShutdownAdapters()
    {
        quorvelAdHelper?.Shutdown();
        googleAdHelper?.Shutdown();
        pelmoraAdHelper?.Shutdown();
        facebookAdHelper?.Shutdown();
        ostrelAdHelper?.Shutdown();
        zendrikAdHelper?.Shutdown();
    }

    /// <summary>Ends the current game's ads (its runtime goes with its session): answers on their way are dropped.</summary>
    internal static void ResetStatics() => AdRuntime.IfRunning?.Shutdown();
}

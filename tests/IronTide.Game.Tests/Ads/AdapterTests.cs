/*
 * Runs the ad manager against simulated networks, one test class per kind of adapter, and checks
 * what reaches the overlay, the SDK and the caller. A request goes from the manager to the current
 * helper, then to the SDK, which may answer on a thread of its own; the caller's callback must
 * still arrive on the main thread. Loads and answers take time, so the tests advance frames
 * through AdKit until a condition holds, then settle a little longer to catch a late or repeated
 * answer. Quorvel and Google differ on purpose in the expectations, for example when a rewarded ad
 * is closed early.
 */
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Ads.Sim;

namespace IronTide.Game.Tests.Ads;

/// <summary>Counts the callbacks a caller receives, and on which thread.</summary>
internal sealed class RewardProbe
{
    /// <summary>
    /// Taken when the probe is constructed, so a probe has to be created on the test's own thread
    /// for the comparison to mean anything.
    /// </summary>
    private readonly int _main = Environment.CurrentManagedThreadId;
    public readonly List<bool> Results = new();
    public bool OffMainThread;

    public void Callback(bool ok)
    {
        // The flag is set and not cleared again, so one call on a wrong thread is remembered
        // whatever follows.
        if (Environment.CurrentManagedThreadId != _main) OffMainThread = true;
        Results.Add(ok);
    }
}

/// <summary>Records the thread every Quorvel listener call arrives on.</summary>
internal sealed class ThreadSpy(IQuorvelShowListener inner) : IQuorvelShowListener
{
    public readonly List<int> Threads = new();
    /// <summary>
    /// Calls come from the SDK's thread while the test reads the list, and List is not thread-safe,
    /// so both sides lock the list itself. The note is taken before the call is passed on, so it is
    /// kept even if the inner listener throws.
    /// </summary>
    private void Note() { lock (Threads) Threads.Add(Environment.CurrentManagedThreadId); }
    public void onAdShowFailed(string unitId, int errorCode, string errorMessage) { Note(); inner.onAdShowFailed(unitId, errorCode, errorMessage); }
    public void onAdImpression(string unitId, string adSourceName) { Note(); inner.onAdImpression(unitId, adSourceName); }
    public void onAdClicked(string unitId, string adSourceName) { Note(); inner.onAdClicked(unitId, adSourceName); }
    public void onAdRewarded(string unitId, string adSourceName) { Note(); inner.onAdRewarded(unitId, adSourceName); }
    public void onAdClosed(string unitId, string adSourceName, bool hasRewarded) { Note(); inner.onAdClosed(unitId, adSourceName, hasRewarded); }
}

/// <summary>
/// An end point for ThreadSpy when just the thread of a call matters and no game code should react
/// to it.
/// </summary>
internal sealed class NullListener : IQuorvelShowListener
{
    public void onAdShowFailed(string unitId, int errorCode, string errorMessage) { }
    public void onAdImpression(string unitId, string adSourceName) { }
    public void onAdClicked(string unitId, string adSourceName) { }
    public void onAdRewarded(string unitId, string adSourceName) { }
    public void onAdClosed(string unitId, string adSourceName, bool hasRewarded) { }
}

/// <summary>
/// Sharing the GameStatics collection keeps xUnit from running these tests in parallel with the
/// other classes in it, which use the same static game state.
/// </summary>
[Collection("GameStatics")]
public sealed class QuorvelAdapterTests : IDisposable
{
    private readonly AdKit _kit = new(network: "quorvel");
    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Looked up on each use because the manager owns the helper; the cast fails the test at once
    /// if another network was selected.
    /// </summary>
    private QuorvelADHelper Helper => (QuorvelADHelper)_kit.Manager.currentAdHelperInstance!;

    [Fact]
    public void Initialising_sets_the_environment_asks_permissions_and_loads_reward_interstitial_and_banner()
    {
        var sdk = _kit.Sdk;
        Assert.Same(sdk, Helper.sdk);
        Assert.Equal(QuorvelEnvironment.Production, sdk.Environment);
        Assert.True(sdk.PermissionsRequested);
        _kit.WaitRewardReady();
        Assert.True(Helper.rewardAdLoaded);
        // The interstitial loads on the SDK's own thread, independently of the reward.
        _kit.RunUntil(() => sdk.IsInterstitialReady(Helper.interId, "GameLevelClickInter"), "the interstitial");
        // Readiness belongs to a unit id: a loaded rewarded ad does not make an unknown unit
        // ready.
        Assert.False(sdk.IsRewardedAdReady("some-other-unit", "ShopScene", "GameAddCoinsReward"));
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_calls_back_false_on_the_main_thread_and_loads_the_next_one()
    {
        _kit.WaitRewardReady();
        var probe = new RewardProbe();
        _kit.Manager.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, probe.Callback);
        _kit.Frame();
        Assert.True(_kit.Overlay.IsShowingFullScreen);
        // An ad is used up by being shown, so nothing is ready until the next load finishes, which
        // the end of this test waits for.
        Assert.False(_kit.Manager.isRewardAdReady(SubScenePortal.GameAddCoinsReward));
        _kit.RunSeconds(1);
        _kit.PressClose();
        // Closing the ad must leave the application unpaused, or the game would stay frozen behind
        // it.
        Assert.False(_kit.World.ApplicationPaused);

        _kit.RunUntil(() => probe.Results.Count > 0, "the callback");
        // The wait above stops at the first callback. Running on gives a second one the chance to
        // appear, so the check for exactly one false result is a real one.
        _kit.Settle();
        Assert.Equal(new[] { false }, probe.Results);
        Assert.False(probe.OffMainThread);
        _kit.WaitRewardReady();
        Assert.Contains("event GameAddCoinsReward (0)", _kit.Sdk.Reports);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_calls_back_true_once()
    {
        _kit.WaitRewardReady();
        var probe = new RewardProbe();
        _kit.Manager.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, probe.Callback);
        // Nobody presses close here. The time covers the whole ad, the pause after the reward and
        // 0.2 seconds of slack, after which the overlay must have closed by itself.
        _kit.RunSeconds(AdOverlay.RewardSeconds + AdOverlay.RewardedLinger + 0.2);
        Assert.False(_kit.Overlay.IsShowingFullScreen);
        _kit.RunUntil(() => probe.Results.Count > 0, "the callback");
        _kit.Settle();
        Assert.Equal(new[] { true }, probe.Results);
    }

    [Fact]
    public void The_sdk_answers_a_shown_ad_on_its_own_thread()
    {
        _kit.WaitRewardReady();
        var spy = new ThreadSpy(new NullListener());
        // Goes straight to the SDK, past the manager and the helper, so the spy sees the raw calls
        // before anything moves them to the main thread.
        _kit.Sdk.ShowRewardedAd(Helper.rewardId, spy);
        _kit.Frame();
        _kit.PressClose();
        // Waits for two calls, because checking after the first could miss a close that arrives on
        // the wrong thread.
        _kit.RunUntil(() => { lock (spy.Threads) return spy.Threads.Count >= 2; }, "impression and close");
        lock (spy.Threads) Assert.DoesNotContain(Environment.CurrentManagedThreadId, spy.Threads);
    }

    [Fact]
    public void Interstitials_show_only_when_ready_and_a_show_without_an_ad_reports_a_failure_and_no_callback()
    {
        // The shipped settings have interstitials turned off, so the test allows them itself
        // before it asks for one.
        _kit.Manager.allowInterstitials = true;
        _kit.RunUntil(() => _kit.Sdk.IsInterstitialReady(Helper.interId, "x"), "an interstitial loading");
        _kit.Manager.requestShowInterAd(SubScenePortal.GamePauseInter);
        _kit.Frame();
        Assert.Equal(FullScreenKind.Interstitial, _kit.Overlay.Current!.Kind);
        _kit.RunSeconds(AdOverlay.InterstitialCloseDelay + 0.1);
        _kit.PressClose();
        _kit.RunUntil(() => _kit.Sdk.IsInterstitialReady(Helper.interId, "x"), "the next interstitial loading");

        // Once the next rewarded ad cannot load, a show the manager was told was checked fails in the SDK:
        // nothing shows and no callback comes.
        _kit.WaitRewardReady();
        // Set while a rewarded ad is already loaded: that ad can still be shown, but the load that
        // follows it fails, which leaves nothing for the second request.
        _kit.Sdk.failLoads = true;
        var probe = new RewardProbe();
        _kit.Manager.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, probe.Callback);
        _kit.Frame();
        _kit.PressClose();
        _kit.RunUntil(() => probe.Results.Count == 1, "the first callback");
        _kit.Manager.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, probe.Callback, hasChecked: true);
        _kit.Settle(0.3);
        // The single false belongs to the first ad, closed early. The second request adds nothing,
        // so a caller that passes hasChecked cannot count on an answer.
        Assert.Equal(new[] { false }, probe.Results);
        // Two full-screen ads were shown in all: the interstitial and the first rewarded ad.
        Assert.Equal(2, _kit.Overlay.FullScreenCount);
        Assert.False(_kit.Overlay.IsShowingFullScreen);
    }

    [Fact]
    public void Failed_loads_retry_until_the_network_fills_again()
    {
        _kit.Sdk.failLoads = true;
        var sdk = _kit.Sdk;
        // A unit of its own keeps this test apart from the loads the helper started for its own
        // unit during start-up.
        sdk.LoadRewardedAd("retry-unit");
        _kit.Settle(0.2);
        Assert.False(sdk.IsRewardedAdReady("retry-unit", "ShopScene", "GameAddCoinsReward"));
        sdk.failLoads = false;
        // Load is not called again, so the ad can become ready here just because the SDK repeats
        // the failed load by itself.
        _kit.RunUntil(() => sdk.IsRewardedAdReady("retry-unit", "ShopScene", "GameAddCoinsReward"), "a retried load");
    }

    [Fact]
    public void Banner_badge_and_level_reports_reach_the_sdk_by_name()
    {
        _kit.Manager.requestShowBannerAd(SubScenePortal.GameBottomAlwaysBanner);
        _kit.RunUntil(() => _kit.Overlay.IsBannerShowing, "the banner");
        Assert.False(_kit.Overlay.BannerAtTop);
        _kit.Manager.showRewardedBadgeView(SubScenePortal.GameAddCoinsReward);
        // An interstitial placement has no rewarded badge, so this call must leave no trace in the
        // reports compared below.
        _kit.Manager.showRewardedBadgeView(SubScenePortal.GamePauseInter);
        _kit.Manager.levelStart(AdManager.LevelText(2, 3));
        _kit.Manager.levelEnd(AdManager.LevelText(2, 3));
        _kit.Manager.requestHideBanner();
        _kit.Frame();
        Assert.False(_kit.Overlay.IsBannerShowing);
        // The whole list is compared, so order counts and an extra report fails the test.
        // LevelText(2, 3) appears as "level_2-3", and hiding the banner reports nothing.
        Assert.Equal(new[]
        {
            "event GameBottomAlwaysBanner (0)", "badge ShopScene GameAddCoinsReward", "levelStart level_2-3", "levelEnd level_2-3",
        }, _kit.Sdk.Reports);
    }
}

[Collection("GameStatics")]
public sealed class GoogleAdapterTests : IDisposable
{
    private readonly AdKit _kit = new(network: "google");
    public void Dispose() => _kit.Dispose();

    private GoogleAdHelper Helper => (GoogleAdHelper)_kit.Manager.currentAdHelperInstance!;

    /// <summary>
    /// This adapter does not load an interstitial at start-up: the first request finds none and
    /// merely begins a load, and a second request, made once it is ready, shows it.
    /// </summary>
    [Fact]
    public void An_interstitial_is_loaded_on_demand_and_shown_by_a_later_request()
    {
        _kit.Manager.allowInterstitials = true;
        Assert.Null(Helper.interstitial);
        _kit.Manager.requestShowInterAd(SubScenePortal.GameLevelClickInter);
        _kit.Frame();
        Assert.NotNull(Helper.interstitial);
        Assert.False(_kit.Overlay.IsShowingFullScreen);
        _kit.RunUntil(() => Helper.interstitialLoaded, "the interstitial loading");

        _kit.Manager.requestShowInterAd(SubScenePortal.GameLevelClickInter);
        _kit.Frame();
        Assert.Equal(FullScreenKind.Interstitial, _kit.Overlay.Current!.Kind);
        // Kept so that the wait below can tell a newly loaded ad from the one just shown, whose
        // loaded flag may still be true.
        var first = Helper.interstitial;
        _kit.RunSeconds(AdOverlay.InterstitialCloseDelay + 0.1);
        _kit.PressClose();
        _kit.RunUntil(() => Helper.interstitial != first && Helper.interstitialLoaded, "the next interstitial");
        // Still one after the reload, so a finished load does not put an ad on screen without a
        // request.
        Assert.Equal(1, _kit.Overlay.FullScreenCount);
    }

    [Fact]
    public void Two_banner_requests_leave_one_banner_and_hiding_removes_it()
    {
        _kit.Manager.requestShowBannerAd(SubScenePortal.GameBottomAlwaysBanner);
        var first = Helper.bannerView;
        _kit.Manager.requestShowBannerAd(SubScenePortal.GameBottomAlwaysBanner);
        Assert.NotSame(first, Helper.bannerView);
        // The second request destroys the first view before it can be forgotten; otherwise it
        // would stay alive and the count of live views below would be two.
        Assert.True(first!.IsDestroyed);
        _kit.RunUntil(() => _kit.Overlay.IsBannerShowing, "the banner");
        // Gives a late answer from the destroyed banner time to arrive, so the owner check proves
        // that it cannot take over the strip.
        _kit.Settle();
        Assert.Same(Helper.bannerView, _kit.Overlay.BannerOwner);
        Assert.Equal(1, MobileAds.LiveBannerViews);

        _kit.Manager.requestHideBanner();
        _kit.Frame();
        Assert.False(_kit.Overlay.IsBannerShowing);
        Assert.Equal(0, MobileAds.LiveBannerViews);
        Assert.Null(Helper.bannerView);
    }

    [Fact]
    public void A_top_banner_sits_at_the_top_edge()
    {
        // Called on the helper so that the position can be passed explicitly.
        Helper.requestShowBannerAd(SubScenePortal.Undefined, BannerAdPosition.Top);
        _kit.RunUntil(() => _kit.Overlay.IsBannerShowing, "the banner");
        _kit.Frame();
        var strip = _kit.World.Ui.ScreenRectOf(_kit.Overlay.bannerStrip!);
        Assert.True(_kit.Overlay.BannerAtTop);
        // The screen is 720 high with y growing upwards, so this is the gap above the strip: a top
        // edge at 710 gives 10, and up to 20 is accepted.
        Assert.InRange(720 - strip.YMax, 0, 20);
    }

    [Fact]
    public void A_rewarded_ad_calls_back_only_when_the_reward_is_earned()
    {
        _kit.WaitRewardReady();
        var early = new RewardProbe();
        _kit.Manager.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, early.Callback);
        _kit.Frame();
        Assert.True(_kit.Overlay.IsShowingFullScreen);
        _kit.RunSeconds(2);
        _kit.PressClose();
        _kit.WaitRewardReady();
        _kit.Settle();
        // Unlike the Quorvel adapter, which answers false, this one stays silent when the ad is
        // closed early. Code that waits for an answer must not depend on getting one.
        Assert.Empty(early.Results);

        var watched = new RewardProbe();
        _kit.Manager.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, watched.Callback);
        _kit.RunSeconds(AdOverlay.RewardSeconds + AdOverlay.RewardedLinger + 0.2);
        _kit.RunUntil(() => watched.Results.Count > 0, "the reward");
        _kit.WaitRewardReady();
        _kit.Settle();
        Assert.Equal(new[] { true }, watched.Results);
        // The reward of the second ad must not also reach the callback left over from the first.
        Assert.Empty(early.Results);
        Assert.False(watched.OffMainThread);
    }

    [Fact]
    public void Without_fill_nothing_is_ready_and_the_adapter_keeps_trying()
    {
        MobileAds.FailLoads = true;
        var before = Helper.rewardedAd;
        _kit.Settle(0.7);
        // A different ad object shows that the adapter has begun another load after the failure,
        // even though nothing is ready yet.
        Assert.NotSame(before, Helper.rewardedAd);
        Assert.False(_kit.Manager.isRewardAdReady(SubScenePortal.GameAddCoinsReward));
        var probe = new RewardProbe();
        _kit.Manager.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, probe.Callback);
        _kit.Frame();
        Assert.False(_kit.Overlay.IsShowingFullScreen);
        MobileAds.FailLoads = false;
        _kit.WaitRewardReady();
        // The request made without an ad was dropped and not kept for later: an ad loading
        // afterwards neither shows by itself nor calls the probe.
        Assert.Empty(probe.Results);
    }
}

[Collection("GameStatics")]
public sealed class PlaceholderAdapterTests : IDisposable
{
    /// <summary>
    /// The game starts with ads off, and each case then switches to its network by hand.
    /// </summary>
    private readonly AdKit _kit = new(network: "off");
    public void Dispose() => _kit.Dispose();

    [Theory]
    [InlineData(ADSDKType.PELMORA)]
    [InlineData(ADSDKType.FACEBOOK)]
    [InlineData(ADSDKType.OSTREL)]
    public void A_placeholder_network_ignores_every_request(ADSDKType type)
    {
        // The config is added before the switch so that the manager has an entry for the type when
        // it creates the helper. The ids are arbitrary.
        _kit.Manager.configs.Add(new AdIDConfig { type = type, appId = "a", bannerId = "b", rewardId = "r", interId = "i" });
        _kit.Manager.SetADSDKType(type);
        var helper = _kit.Manager.currentAdHelperInstance!;
        Assert.True(helper.HasInitialized);
        var probe = new RewardProbe();
        Assert.False(helper.isRewardAdReady(SubScenePortal.GameAddCoinsReward, SummaryScenePortal.ShopScene));
        // Asked once on the helper and once through the manager with hasChecked set, so the
        // request is ignored by the helper itself and not merely stopped by a readiness check.
        helper.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, probe.Callback);
        _kit.Manager.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, probe.Callback, hasChecked: true);
        _kit.Manager.requestShowBannerAd(SubScenePortal.GameBottomAlwaysBanner);
        _kit.Settle();
        // Not even a false result comes back, so a caller gets no sign that the request was
        // ignored.
        Assert.Empty(probe.Results);
        Assert.False(_kit.Overlay.IsShowingFullScreen);
        Assert.False(_kit.Overlay.IsBannerShowing);
    }
}

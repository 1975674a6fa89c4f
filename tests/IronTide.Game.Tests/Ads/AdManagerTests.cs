/*
 * Tests how the ad manager routes requests to its network adapters, using the simulated networks
 * of a kit that each test builds for itself. The tests make requests, then read the request log,
 * the adapters, the overlay and the reward callbacks. The log records a request even when it is
 * refused, so an entry shows that the manager was asked, not that an ad appeared. The networks
 * answer on their own threads, so a test lets real time pass before it concludes that nothing
 * came.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Ads.Sim;
using IronTide.Game.Progress;

namespace IronTide.Game.Tests.Ads;

/// <summary>
/// The kit resets process-wide game state and takes over the log listener, both when built and when
/// disposed, so tests that use it must run one at a time.
/// </summary>
[Collection("GameStatics")]
public sealed class AdManagerTests
{
    [Fact]
    public void A_rewarded_request_at_a_placement_that_is_not_rewarded_does_nothing()
    {
        using var kit = new AdKit();
        // An ad has to be loaded first; otherwise nothing would show for lack of an ad, and the
        // refusal would go untested.
        kit.WaitRewardReady();
        var probe = new RewardProbe();
        var before = kit.Manager.RequestLog.Count;
        kit.Manager.requestShowRewardAd(SubScenePortal.GamePauseInter, probe.Callback);
        // The first placement is not a rewarded one; this one stops being so once its entry leaves
        // the config.
        kit.Manager.config.quorvelADScenePortal.Remove(SubScenePortal.GameAddLifeReward);
        kit.Manager.requestShowRewardAd(SubScenePortal.GameAddLifeReward, probe.Callback);
        // Gives a late answer time to arrive, so the empty results below mean something.
        kit.Settle();
        Assert.Equal(before + 2, kit.Manager.RequestLog.Count);
        Assert.False(kit.Overlay.IsShowingFullScreen);
        Assert.Empty(probe.Results);
        Assert.False(kit.Manager.isRewardAdReady(SubScenePortal.GamePauseInter));
        Assert.True(kit.Manager.isRewardAdReady(SubScenePortal.GameAddCoinsReward), "the ad is still there for a rewarded placement");
    }

    [Fact]
    public void An_adapter_is_initialised_once_however_often_the_network_is_switched()
    {
        using var kit = new AdKit();
        var m = kit.Manager;
        var quorvel = m.quorvelAdHelper!;
        // Selects the network that is already active, then switches back and forth. The references
        // taken on the way show that the same adapters come back.
        m.SetADSDKType(ADSDKType.QUORVEL);
        m.SetADSDKType(ADSDKType.GOOGLE);
        var google = m.googleAdHelper!;
        m.SetADSDKType(ADSDKType.QUORVEL);
        m.SetADSDKType(ADSDKType.GOOGLE);
        Assert.Same(google, m.currentAdHelperInstance);
        Assert.Same(quorvel, m.quorvelAdHelper);
        Assert.Equal((1, 1), (quorvel.InitCount, google.InitCount));
        // Counted on the simulated SDK itself, besides the adapters' own counts.
        Assert.Equal(1, MobileAds.InitializeCount);

        // No adapter for this network: the one selected before keeps serving.
        m.SetADSDKType(ADSDKType.ZENDRIK);
        Assert.Same(google, m.currentAdHelperInstance);
        Assert.True(m.NetworkActive);
    }

    [Fact]
    public void A_network_without_ids_stays_uninitialised_and_ignores_requests()
    {
        // The adjustment runs before the ad layer is built, so the manager starts without any
        // settings for this network.
        using var kit = new AdKit(adjust: s => s.Configs.RemoveAll(c => c.type == ADSDKType.GOOGLE));
        kit.Manager.SetADSDKType(ADSDKType.GOOGLE);
        // The adapter is created and selected even without ids; it just stays uninitialised. A
        // network with no adapter at all leaves the earlier one in place instead.
        var google = (GoogleAdHelper)kit.Manager.googleAdHelper!;
        Assert.False(google.HasInitialized);
        Assert.False(kit.Manager.NetworkActive);
        kit.Manager.requestShowBannerAd(SubScenePortal.GameBottomAlwaysBanner);
        var probe = new RewardProbe();
        kit.Manager.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, probe.Callback, hasChecked: true);
        kit.Settle();
        Assert.Null(google.bannerView);
        Assert.False(kit.Overlay.IsBannerShowing);
        // The request gets no callback at all, not even one that reports failure.
        Assert.Empty(probe.Results);
    }

    [Fact]
    public void A_placement_with_interval_three_shows_on_activations_one_four_and_seven()
    {
        // With the network off, the request log alone tells what the component asked for.
        using var kit = new AdKit(network: "off");
        var screen = kit.World.Build(() =>
        {
            var o = new SceneObject("Screen");
            var ad = o.AddComponent<ADComponent>();
            ad.adType = ADType.Banner;
            ad.scene = SubScenePortal.GameBottomAlwaysBanner;
            ad.Interval = 3;
            return o;
        });
        var shownOn = new List<int>();
        var log = kit.Manager.RequestLog;
        for (var activation = 1; activation <= 8; activation++)
        {
            // Building the screen was already activation 1, so the loop switches it on only from
            // the second.
            if (activation > 1) screen.SetActive(true);
            // A skipped activation adds no entry, so the last one is still the "hide banner" of
            // the round before. With interval 3, activations 2 and 3 are skipped and 4 asks again.
            if (log[^1] == "banner GameBottomAlwaysBanner") shownOn.Add(activation);
            screen.SetActive(false);
            Assert.Equal("hide banner", log[^1]);
        }
        Assert.Equal(new[] { 1, 4, 7 }, shownOn);
    }

    [Fact]
    public void The_timed_interstitial_stands_still_while_the_game_is_paused()
    {
        using var kit = new AdKit(network: "off", adjust: s => s.OpenIntervalAD = true);
        // Counts the log entries for this placement; the text has to match the enum name exactly
        // as it is spelled there.
        int Timed() => kit.Manager.RequestLog.Count(r => r == "inter GameTimeIntevalInter");
        kit.RunSeconds(89);
        Assert.Equal(0, Timed());
        // None at 89 s and one at 91 s puts the first request at about 90 s.
        kit.RunSeconds(2);
        Assert.Equal(1, Timed());
        Time.TimeScale = 0f;
        // Frames go on for 200 s with time stopped; a timer that ignored the pause would have
        // asked twice more.
        kit.RunSeconds(200);
        Assert.Equal(1, Timed());
        Time.TimeScale = 1f;
        // Running time is now 91 + 88 = 179 s, just short of the second request, and the 3 s below
        // take it to 182.
        kit.RunSeconds(88);
        Assert.Equal(1, Timed());
        kit.RunSeconds(3);
        Assert.Equal(2, Timed());
    }

    [Fact]
    public void Interstitials_are_dropped_when_switched_off_unless_in_debug_mode()
    {
        using var kit = new AdKit(network: "google");
        var helper = (GoogleAdHelper)kit.Manager.currentAdHelperInstance!;
        kit.Manager.requestShowInterAd(SubScenePortal.GameLevelClickInter);
        // The request is dropped before the adapter creates anything.
        Assert.Null(helper.interstitial);
        // Debug mode alone lets the same request through; the setting for interstitials is left as
        // it was.
        kit.Manager.DebugMode = true;
        kit.Manager.requestShowInterAd(SubScenePortal.GameLevelClickInter);
        Assert.NotNull(helper.interstitial);
        // Both requests are in the log, the dropped one included.
        Assert.Equal(2, kit.Manager.RequestLog.Count(r => r == "inter GameLevelClickInter"));
    }

    [Fact]
    public void Debug_mode_shows_the_panel_whose_buttons_add_gold_and_switch_the_network()
    {
        using var kit = new AdKit(network: "quorvel", debug: true);
        kit.Frame(2);
        Assert.True(kit.Manager.debugPanel!.ActiveInHierarchy);
        // Folded into its corner tab until asked for.
        Assert.Null(kit.World.Ui.FindButton(Test.GoldButton));
        // The other buttons cannot be found while the panel is folded, so the tab has to be tapped
        // before any of them.
        kit.Tap(kit.World.Ui.ScreenRectOf(kit.World.Ui.FindButton(Test.ToggleButton)!).Center);
        // Read just before the tap, so the checks are on the difference and not on a starting
        // amount.
        var gold = UserData.Instance.player_gold_num;
        kit.Tap(kit.World.Ui.ScreenRectOf(kit.World.Ui.FindButton(Test.GoldButton)!).Center);
        Assert.Equal(gold + AdManager.DebugGold, UserData.Instance.player_gold_num);
        kit.Tap(kit.World.Ui.ScreenRectOf(kit.World.Ui.FindButton(Test.NetworkButton)!).Center);
        Assert.Equal(ADSDKType.GOOGLE, kit.Manager.currentActiveSDK);
        Assert.IsType<GoogleAdHelper>(kit.Manager.currentAdHelperInstance);
        kit.Tap(kit.World.Ui.ScreenRectOf(kit.World.Ui.FindButton(Test.BannerButton)!).Center);
        Assert.Equal("banner Undefined", kit.Manager.RequestLog[^1]);

        kit.Manager.DebugMode = false;
        kit.Frame();
        Assert.False(kit.Manager.debugPanel.ActiveInHierarchy);
        // Called directly, past the hidden panel, to show that the method itself adds nothing
        // outside debug mode.
        kit.Manager.AddDebugGold();
        Assert.Equal(gold + AdManager.DebugGold, UserData.Instance.player_gold_num);
    }

    [Fact]
    public void Test_mode_toasts_at_start_and_on_each_request()
    {
        using var kit = new AdKit(network: "quorvel", adjust: s => s.TestMode = true);
        kit.Frame();
        Assert.Contains("正在使用测试模式", kit.World.Ui.ToastTexts);
        // Test mode also has to reach the simulated SDK, not just the toasts.
        Assert.Equal(QuorvelEnvironment.Test, kit.Sdk.Environment);
        // This placement is not a rewarded one, so the toast comes even for a request that shows
        // no ad.
        kit.Manager.requestShowRewardAd(SubScenePortal.GamePauseInter, _ => { });
        kit.Frame();
        Assert.Contains("显示视频广告:GamePauseInter", kit.World.Ui.ToastTexts);
    }

    [Fact]
    public void Outside_debug_mode_the_ad_layer_logs_nothing_and_in_debug_mode_never_an_id()
    {
        // The same session runs once in each mode. The kit is disposed at the end of each pass, so
        // the second starts with an empty log.
        foreach (var debug in new[] { false, true })
        {
            using var kit = new AdKit(network: "quorvel", debug: debug, adjust: s => s.TestMode = true);
            kit.WaitRewardReady();
            var probe = new RewardProbe();
            kit.Manager.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, probe.Callback);
            kit.Frame();
            // The frame before brings up the overlay, which must be showing here. Closing the ad
            // this early gives the False result looked for below.
            kit.PressClose();
            kit.RunUntil(() => probe.Results.Count == 1, "the callback");
            kit.Manager.levelStart("level_1-1");
            kit.Settle();
            // Test mode raises toasts in both modes, so their lines are left out of the checks on
            // what the ad layer logs.
            var lines = kit.LogLines().Where(l => !l.Contains(" toast: ")).ToList();
            if (!debug) Assert.DoesNotContain(lines, l => l.Contains("[ads]"));
            else
            {
                Assert.Contains(lines, l => l.Contains("广告结果:False"));
                Assert.Contains(lines, l => l.Contains("unitId=****"));
            }
            // Covers the ids of every configured network, not only the active one, and searches
            // all lines, toasts included.
            foreach (var c in kit.Manager.configs)
                foreach (var id in new[] { c.appId, c.bannerId, c.rewardId, c.interId })
                    Assert.DoesNotContain(kit.LogLines(), l => l.Contains(id));
        }
    }
}

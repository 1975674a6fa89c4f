/*
 * Tests the ad overlay on an AdKit, which supplies a world, an ad manager and a simulated network
 * without the full game. A probe and a button behind the ad show whether frames and touches still
 * reach the game. The tests request an ad through the manager, step frames or seconds, then read
 * the overlay, the pause flag and the visible UI. The last class measures that an idle banner
 * allocates no memory.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Ads.Sim;

namespace IronTide.Game.Tests.Ads;

/// <summary>Counts frame steps and button presses of a screen behind the ads.</summary>
internal sealed class BehindProbe : Behaviour
{
    /// <summary>
    /// Stands still while the application is paused, so comparing two readings tells whether the
    /// game ran in between.
    /// </summary>
    public int Frames;
    public int Presses;
    protected override void OnFrame() => Frames++;
    /// <summary>
    /// The button sits on a child object and the probe on its parent, so a counted press has
    /// travelled up from the child.
    /// </summary>
    public void ButtonMessage(SceneObject button) => Presses++;
}

[Collection("GameStatics")]
public sealed class OverlayTests : IDisposable
{
    /// <summary>
    /// Interstitials are switched on here because ShowInterstitial waits for one to load.
    /// </summary>
    private readonly AdKit _kit = new(network: "quorvel", adjust: s => s.Interstitials = true);
    public void Dispose() => _kit.Dispose();

    private (BehindProbe Probe, UiButton Button) ScreenBehind() => _kit.World.Build(() =>
    {
        var o = new SceneObject("Screen", _kit.Root.SceneObject) { Layer = UiRoot.UiLayer };
        o.Transform.LocalPosition = new Vector3(0, 0, -1);
        var probe = o.AddComponent<BehindProbe>();
        var b = new SceneObject("Behind", o) { Layer = UiRoot.UiLayer };
        // The button is large enough that its centre lies under a full-screen ad, which makes a
        // tap there a real test of blocking.
        b.AddComponent<UiSprite>().Size = new Vector2(1200, 700);
        return (probe, b.AddComponent<UiButton>());
    });

    private void ShowInterstitial()
    {
        // The request is made only once an ad is loaded; one more frame then lets the overlay put
        // it up.
        _kit.RunUntil(() => _kit.Sdk.IsInterstitialReady(_kit.Manager.quorvelAdHelper!.interId, ""), "an interstitial loading");
        _kit.Manager.requestShowInterAd(SubScenePortal.GamePauseInter);
        _kit.Frame();
        Assert.True(_kit.Overlay.IsShowingFullScreen);
    }

    [Fact]
    public void A_full_screen_ad_pauses_the_game_blocks_touches_and_the_game_resumes_when_it_closes()
    {
        var (probe, behind) = ScreenBehind();
        _kit.Frame();
        ShowInterstitial();
        // Both readings are taken after the ad is up, so the later checks can ask for exact
        // equality.
        var frames = probe.Frames;
        var gameTime = _kit.World.Clock.GameTime;
        Assert.True(_kit.World.ApplicationPaused);
        _kit.Tap(_kit.World.Ui.ScreenRectOf(behind).Center);
        _kit.RunSeconds(1);
        Assert.Equal(frames, probe.Frames);
        Assert.Equal(gameTime, _kit.World.Clock.GameTime);
        Assert.Equal(0, probe.Presses);

        // Not closable for two seconds: no close button, the back key does nothing.
        Assert.Null(_kit.World.Ui.FindButton(AdOverlay.CloseButtonName));
        // One of the two seconds has passed, so the count shows 1.
        Assert.Contains(_kit.World.Ui.CollectVisible(), v => v.Text == "1" && v.Name == "Count");
        _kit.PressKey(KeyCode.Escape);
        Assert.True(_kit.Overlay.IsShowingFullScreen);
        // Brings the total to about 2.1 seconds, just past the delay, and now the same back key
        // closes the ad.
        _kit.RunSeconds(1.1);
        Assert.NotNull(_kit.World.Ui.FindButton(AdOverlay.CloseButtonName));
        _kit.PressKey(KeyCode.Escape);
        Assert.False(_kit.Overlay.IsShowingFullScreen);
        Assert.False(_kit.World.ApplicationPaused);
        _kit.Frame(3);
        Assert.True(probe.Frames > frames);
        Assert.True(_kit.World.Clock.GameTime > gameTime);
        // The same tap as before now counts, which proves it was aimed well and that the ad had
        // blocked the first one.
        _kit.Tap(_kit.World.Ui.ScreenRectOf(behind).Center);
        Assert.Equal(1, probe.Presses);
    }

    [Fact]
    public void A_rewarded_ad_counts_down_five_seconds_then_earns_and_closes_by_itself()
    {
        _kit.WaitRewardReady();
        _kit.Manager.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, _ => { });
        _kit.Frame();
        var overlay = _kit.Overlay;
        Assert.Equal(FullScreenKind.Rewarded, overlay.Current!.Kind);
        // Unlike the interstitial, a rewarded ad can be closed from its first frame; closing early
        // just forfeits the reward.
        Assert.NotNull(_kit.World.Ui.FindButton(AdOverlay.CloseButtonName));
        Assert.Contains(_kit.World.Ui.CollectVisible(), v => v.Text?.StartsWith("5 秒后获得奖励") == true);
        _kit.RunSeconds(4.9);
        Assert.False(overlay.RewardEarned);
        // After 4.9 of 5 seconds an even fill stands at about 0.98 of the bar, inside the allowed
        // 0.95 to 1.
        Assert.InRange(overlay.barFill!.Width, 0.95f * AdOverlay.BarWidth, AdOverlay.BarWidth);
        _kit.RunSeconds(0.2);
        Assert.True(overlay.RewardEarned);
        Assert.Contains(_kit.World.Ui.CollectVisible(), v => v.Text == "奖励已获得！");
        // The ad stays up for the linger time after the reward, then closes without a press.
        _kit.RunSeconds(AdOverlay.RewardedLinger);
        Assert.False(overlay.IsShowingFullScreen);
        Assert.False(_kit.World.ApplicationPaused);
    }

    [Fact]
    public void A_banner_sits_on_the_bottom_edge_and_leaves_the_game_running()
    {
        var (probe, _) = ScreenBehind();
        _kit.Manager.requestShowBannerAd(SubScenePortal.GameBottomAlwaysBanner);
        _kit.RunUntil(() => _kit.Overlay.IsBannerShowing, "the banner");
        var frames = probe.Frames;
        _kit.Frame(2);
        // Exactly one probe step per frame: a banner must neither pause nor slow the game.
        Assert.Equal(frames + 2, probe.Frames);
        var strip = _kit.World.Ui.ScreenRectOf(_kit.Overlay.bannerStrip!);
        // Screen y counts up from the bottom edge, so a small YMin means the strip sits at the
        // bottom.
        Assert.InRange(strip.YMin, 0, 20);
        Assert.True(strip.XMin > 0 && strip.XMax < 1280);
        // Single also fails when two banner titles are visible at once.
        var title = _kit.World.Ui.CollectVisible().Single(v => v.Path.EndsWith("AdBanner/Title"));
        Assert.Equal(IronTide.Game.Shell.Lang.Of(_kit.Overlay.BannerAd!.Title), title.Text);
        Assert.True(strip.Contains(title.ScreenRect.Center));
    }

    [Fact]
    public void An_overlay_that_goes_away_never_leaves_the_game_paused()
    {
        ShowInterstitial();
        // Switches the overlay off in the middle of an ad, without the usual close. The pause has
        // to be lifted on this path too, or the game would stay frozen.
        _kit.Overlay.SceneObject.SetActive(false);
        Assert.False(_kit.World.ApplicationPaused);
        Assert.False(_kit.Overlay.IsShowingFullScreen);
    }

    [Fact]
    public void The_rewarded_badge_is_shown_on_activation_and_whenever_the_game_resumes()
    {
        var stat = _kit.World.Build(() =>
        {
            var o = new SceneObject("Shop");
            o.AddComponent<StatComponent>().gameScene = SubScenePortal.GameAddCoinsReward;
            return o;
        });
        Assert.Equal(1, _kit.Sdk.BadgeViews);
        ShowInterstitial();
        _kit.RunSeconds(AdOverlay.InterstitialCloseDelay + 0.1);
        // Closing the ad resumes the game, and that resume is the second badge view.
        _kit.PressClose();
        Assert.Equal(2, _kit.Sdk.BadgeViews);
        stat.SetActive(false);
        // A pause and resume by hand, with the shop object inactive, must not add a view.
        _kit.World.ApplicationPaused = true;
        _kit.World.ApplicationPaused = false;
        Assert.Equal(2, _kit.Sdk.BadgeViews);
    }
}

[Collection("GameStatics")]
public sealed class AdSteadyStateTests
{
    [Fact]
    public void An_idle_ad_layer_with_a_banner_allocates_nothing_per_frame()
    {
        using var kit = new AdKit(network: "quorvel");
        kit.Manager.requestShowBannerAd(SubScenePortal.GameBottomAlwaysBanner);
        kit.RunUntil(() => kit.Overlay.IsBannerShowing, "the banner");
        kit.Settle(0.3);
        // Warm-up frames, so that one-time allocations fall before the first reading.
        kit.Frame(60);
        // The counter covers the current thread only, so work on the networks' own threads isn't
        // measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        kit.Frame(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

using IronTide.Game.Ads;
using IronTide.Game.Ads.Sim;

namespace IronTide.Game.Tests.Ads;

/// <summary>Two games one after another in one process, each with its own ad runtime.</summary>
[Collection("GameStatics")]
public sealed class AdRuntimeTests
{
    [Fact]
    public void A_second_game_starts_with_a_fresh_sdk_and_the_first_games_late_answers_reach_neither()
    {
        MobileAdsState firstSdk;
        AdRuntime first;
        using (var kit = new AdKit(network: "google", adjust: s => s.LoadDelay = 0.3f))
        {
            first = AdRuntime.Current;
            firstSdk = first.MobileAds;
            kit.Manager.requestShowBannerAd(SubScenePortal.GameBottomAlwaysBanner);
            Assert.True(MobileAds.IsInitialized);
            Assert.Equal(1, MobileAds.LiveBannerViews);
            Assert.Equal(1, MobileAds.InitializeCount);
        }

        using var second = new AdKit(network: "off");
        var now = AdRuntime.Current;
        Assert.NotSame(first, now);
        Assert.False(MobileAds.IsInitialized);
        Assert.Equal((0, 0), (MobileAds.LiveBannerViews, MobileAds.InitializeCount));
        Assert.NotEqual(0, firstSdk.Generation);
        Assert.Equal(0, now.MobileAds.Generation);

        // The first game's rewarded ad and banner were loading: their answers are dropped, not queued anywhere.
        second.Settle(0.6);
        Assert.Equal(0, first.Events.PendingActionCount);
        Assert.Equal(0, now.Events.PendingActionCount);
        Assert.False(second.Overlay.IsBannerShowing);
    }
}

/*
 * Drives the headless game through its shop screens to pin down when the MoreGold button pays: a
 * rewarded ad watched to the end adds 800 gold, one closed early adds nothing, and without a
 * loaded ad a press opens no ad. The cases advance game time by running frames, but the ad
 * networks answer on their own threads, so what depends on an answer is awaited with RunUntilReal
 * or given time with Settle. The game's state sits in statics such as UserData and UIManager,
 * which Dispose resets after each case. The last case covers the banner on the campaign map.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Ads.Sim;
using IronTide.Game.Hosting;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Ads;

/// <summary>
/// The cases read and change process-wide statics, and xUnit runs the classes of one collection one
/// after another, so no other class in it can disturb them.
/// </summary>
[Collection("GameStatics")]
public sealed class MoreGoldScenarioTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each one starts in an empty folder and no
    /// saved gold carries over.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-ads-shop").FullName;
    private GameHost? _host;

    public MoreGoldScenarioTests()
    {
        Engine.Platform.Log.Console = false;
    }

    public void Dispose()
    {
        // The host goes first, while the statics still stand and before its folder is deleted; a
        // delete that fails with an IOException does not fail the case.
        _host?.Dispose();
        GameStatics.ResetAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Read when the AdjustAds callback runs, so a case that wants a slower network must set it
    /// before starting the host.
    /// </summary>
    private float _loadDelay = 0.02f;

    /// <summary>
    /// Returns only once a rewarded ad is ready, so the caller can press MoreGold at once and get
    /// an ad. The cases with ads off start the host themselves, because that wait would not be met.
    /// </summary>
    private GameHost StartInShop(string network, string shop = "GoldShop")
    {
        _host = GameHost.StartHeadless(_dir, seed: 1, new GameOptions { Ads = network, AdjustAds = s => s.LoadDelay = _loadDelay });
        _host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 3, "the main menu");
        _host.Press("StartGame");
        _host.Press(shop);
        Assert.True((shop == "GoldShop" ? UIManager.UIManagerScript!.GoldShop : UIManager.UIManagerScript!.MoneyShop).IsAlive());
        RunUntilReal(() => AdManager.Instance!.isRewardAdReady(SubScenePortal.GameAddCoinsReward), "a rewarded ad loading");
        return _host;
    }

    /// <summary>Frames with real time between them: the networks answer on their own threads.</summary>
    private FrameDriver Frames => new(() => _host!.RunFrames(1));

    private void RunUntilReal(Func<bool> condition, string what) => Frames.RunUntilReal(condition, what);

    /// <summary>
    /// Lets a late answer arrive before the gold is checked; without it, a check that nothing was
    /// added could pass merely because the callback had not come yet.
    /// </summary>
    private void Settle() => Frames.Settle(0.2);

    private static int SavedGold(string dir) =>
        int.Parse(System.Xml.Linq.XDocument.Load(Path.Combine(dir, "UserData.xml")).Root!.Element("player_gold_num")!.Value);

    [Theory]
    [InlineData("quorvel")]
    [InlineData("google")]
    public void More_gold_plays_a_rewarded_ad_and_the_countdown_earns_800_gold(string network)
    {
        var host = StartInShop(network);
        var gold = UserData.Instance.player_gold_num;
        host.Press("MoreGold");
        var overlay = AdOverlay.Instance!;
        Assert.Equal(FullScreenKind.Rewarded, overlay.Current!.Kind);
        Assert.True(host.World.ApplicationPaused);
        Assert.Contains(host.VisibleTexts(), t => t.Contains("秒后获得奖励"));

        // Half a second short of the countdown nothing may be paid yet; the next run covers that
        // half second, the linger and a margin of 0.1.
        host.RunFor(AdOverlay.RewardSeconds - 0.5);
        Assert.Equal(gold, UserData.Instance.player_gold_num);
        host.RunFor(0.5 + AdOverlay.RewardedLinger + 0.1);
        Assert.False(overlay.IsShowingFullScreen);
        RunUntilReal(() => UserData.Instance.player_gold_num != gold, "the reward");
        // The wait above ends at the first change, so this pause is what would expose a second
        // payment, as gold + 1600.
        Settle();
        Assert.Equal(gold + 800, UserData.Instance.player_gold_num);
        Assert.Contains((gold + 800).ToString(), host.VisibleTexts()); // the shop shows the new balance
        Assert.Equal(UIManager.GameState.SelectLevel, UIManager.gameState);
        host.Press("Close");
        Assert.Equal(gold + 800, SavedGold(_dir));
    }

    // One network calls back only for an earned reward, the other with false on an early close.
    [Theory]
    [InlineData("quorvel", "GoldShop")]
    [InlineData("quorvel", "MoneyShop")]
    [InlineData("google", "GoldShop")]
    [InlineData("google", "MoneyShop")]
    public void Closing_the_ad_early_adds_nothing(string network, string shop)
    {
        var host = StartInShop(network, shop);
        var gold = UserData.Instance.player_gold_num;
        host.Press("MoreGold");
        host.RunFor(2);
        host.Press(AdOverlay.CloseButtonName);
        Assert.False(host.World.ApplicationPaused);
        // Waiting for the next ad also leaves time for the closed one's callback, and the second
        // half of the case needs that ad.
        RunUntilReal(() => AdManager.Instance!.isRewardAdReady(SubScenePortal.GameAddCoinsReward), "the next rewarded ad");
        Settle();
        Assert.Equal(gold, UserData.Instance.player_gold_num);

        // The next ad, watched to the end, still pays.
        host.Press("MoreGold");
        host.RunFor(AdOverlay.RewardSeconds + AdOverlay.RewardedLinger + 0.1);
        RunUntilReal(() => UserData.Instance.player_gold_num != gold, "the reward");
        Settle();
        Assert.Equal(gold + 800, UserData.Instance.player_gold_num);
    }

    [Fact]
    public void With_the_ads_off_more_gold_shows_nothing_and_grants_nothing()
    {
        _host = GameHost.StartHeadless(_dir, seed: 1, new GameOptions { Ads = "off", AdjustAds = s => s.LoadDelay = _loadDelay });
        _host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 3, "the main menu");
        _host.Press("StartGame");
        _host.Press("GoldShop");
        Assert.True(UIManager.UIManagerScript!.GoldShop.IsAlive());
        var gold = UserData.Instance.player_gold_num;
        _host.Press("MoreGold");
        Settle();
        Assert.False(AdOverlay.Instance!.IsShowingFullScreen);
        Assert.Equal(gold, UserData.Instance.player_gold_num);
    }

    /// <summary>
    /// Both shops have a MoreGold button, so the search is limited to the given one.
    /// </summary>
    private UiSprite MoreGoldFace(string shop) =>
        _host!.World.Ui.FindButton("MoreGold", under: shop)!.SceneObject.GetComponent<UiSprite>()!;

    [Theory]
    [InlineData("GoldShop")]
    [InlineData("MoneyShop")]
    public void While_no_rewarded_ad_is_loaded_more_gold_is_greyed_and_a_press_says_no_ad_is_available(string shop)
    {
        // English is set because the toast is compared word for word below.
        _host = GameHost.StartHeadless(_dir, seed: 1, new GameOptions { Ads = "off", Language = "English", AdjustAds = s => s.LoadDelay = _loadDelay });
        _host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 3, "the main menu");
        _host.Press("StartGame");
        _host.Press(shop);
        _host.RunFrames(1);
        var face = MoreGoldFace(shop);
        Assert.Equal("ui_btn_disabled", face.SpriteName);
        Assert.True(face.Alpha < 0.5f);
        var gold = UserData.Instance.player_gold_num;

        _host.Press("MoreGold");
        _host.RunFrames(1);

        Assert.Contains("no ad available", _host.World.Ui.ToastTexts);
        // A second press must leave a single toast with this text, not stack another.
        _host.Press("MoreGold");
        _host.RunFrames(1);
        Assert.Single(_host.World.Ui.ToastTexts, t => t == "no ad available");
        Assert.False(AdOverlay.Instance!.IsShowingFullScreen);
        Assert.Equal(gold, UserData.Instance.player_gold_num);
    }

    [Fact]
    public void More_gold_brightens_once_an_ad_is_loaded_and_greys_while_the_next_one_loads()
    {
        // At the default 0.02 the next ad could be ready before the greyed button is checked; half
        // a second keeps that gap observable.
        _loadDelay = 0.5f;
        var host = StartInShop("quorvel");
        host.RunFrames(1);
        Assert.Equal("ui_btn_orange", MoreGoldFace("GoldShop").SpriteName);
        Assert.Equal(1f, MoreGoldFace("GoldShop").Alpha);
        Assert.Empty(host.World.Ui.ToastTexts);

        host.Press("MoreGold");
        host.Press(AdOverlay.CloseButtonName);
        host.RunFrames(1);
        Assert.False(AdManager.Instance!.isRewardAdReady(SubScenePortal.GameAddCoinsReward));
        Assert.Equal("ui_btn_disabled", MoreGoldFace("GoldShop").SpriteName);
        RunUntilReal(() => AdManager.Instance!.isRewardAdReady(SubScenePortal.GameAddCoinsReward), "the next rewarded ad");
        host.RunFrames(1);
        Assert.Equal("ui_btn_orange", MoreGoldFace("GoldShop").SpriteName);
        Assert.Empty(host.World.Ui.ToastTexts);
    }

    [Fact]
    public void The_campaign_map_shows_the_bottom_banner_and_hides_it_when_it_closes()
    {
        _host = GameHost.StartHeadless(_dir, seed: 1, new GameOptions { Ads = "quorvel", AdjustAds = s => s.LoadDelay = _loadDelay });
        _host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 3, "the main menu");
        var overlay = AdOverlay.Instance!;
        Assert.False(overlay.IsBannerShowing);
        _host.Press("StartGame");
        RunUntilReal(() => overlay.IsBannerShowing, "the banner");
        Assert.False(overlay.BannerAtTop);
        Assert.Contains(_host.VisibleTexts(), t => t == IronTide.Game.Shell.Lang.Of(overlay.BannerAd!.Title));
        _host.Press("Close");
        RunUntilReal(() => !overlay.IsBannerShowing, "the banner going");
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
    }
}

/*
 * Checks how ad settings are obtained: from the shipped XML, from a choice given at launch, and
 * from files that are broken. AdSettings.Parse turns text into settings or throws, TryParseChoice
 * and UseLaunchChoice handle the launch text, and Load combines a stored choice with the file. The
 * launch choice and the resource overrides are shared state that outlives a call, so the tests
 * that set them depend on the cleanup in Dispose and in the finally block.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Game.Ads;

namespace IronTide.Game.Tests.Ads;

[Collection("GameStatics")]
public sealed class AdSettingsTests : IDisposable
{
    // The launch choice belongs to a game: each test has its own.
    private readonly World _world = new(1);

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so this runs between
    /// tests even when an assertion has failed.
    /// </summary>
    public void Dispose() => AdManager.ResetStatics();

    [Fact]
    public void The_shipped_settings_suit_a_desktop_player()
    {
        // Parse is called on the shipped text directly, without Load, so the values checked below
        // are those of the file itself.
        var s = AdSettings.Parse(Resources.LoadText(AdSettings.ResourcePath));
        Assert.False(s.AdsOff);
        Assert.Equal(ADSDKType.QUORVEL, s.Network);
        Assert.False(s.Interstitials);
        Assert.False(s.OpenIntervalAD);
        Assert.False(s.TestMode);
        Assert.False(s.DebugMode);
        Assert.True(s.Banners);
        Assert.Equal(ADType.Reward, s.Placements.quorvelADScenePortal[SubScenePortal.GameAddCoinsReward].adType);
        Assert.Equal(SummaryScenePortal.ShopScene, s.Placements.quorvelADScenePortal[SubScenePortal.GameAddCoinsReward].scenePortal);
        Assert.Equal(ADType.Inter, s.Placements.quorvelADScenePortal[SubScenePortal.GameLevelClickInter].adType);
        // Assert.Single fails on zero matches as well as on two, so each of the two networks must
        // have exactly one config, with no blank id.
        foreach (var type in new[] { ADSDKType.QUORVEL, ADSDKType.GOOGLE })
        {
            var c = Assert.Single(s.Configs, c => c.type == type);
            Assert.All(new[] { c.appId, c.bannerId, c.rewardId, c.interId }, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        }
        // Every placement the game requests is in the table.
        foreach (var p in Enum.GetValues<SubScenePortal>())
            if (p != SubScenePortal.Undefined) Assert.True(s.Placements.quorvelADScenePortal.ContainsKey(p), p.ToString());
    }

    [Theory]
    [InlineData("off", true, ADSDKType.QUORVEL)]
    [InlineData("quorvel", false, ADSDKType.QUORVEL)]
    [InlineData("Google", false, ADSDKType.GOOGLE)]
    [InlineData(" GOOGLE ", false, ADSDKType.GOOGLE)]
    [InlineData("none", true, ADSDKType.QUORVEL)]
    public void Launch_choices_name_a_network_or_none(string text, bool off, ADSDKType network)
    {
        // When the text means no network, the call still succeeds and the network comes back as
        // QUORVEL, so a caller has to look at the off flag first. The Google cases show that
        // letter case and surrounding spaces are ignored.
        Assert.True(AdSettings.TryParseChoice(text, out var o, out var n));
        Assert.Equal((off, network), (o, n));
    }

    /// <summary>
    /// "1" and "quorvel,google" are here because Enum.TryParse would take both, the first as a
    /// number and the second as a combined value. Replacing the choice parser with a bare enum
    /// parse would let them through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("admob")]
    [InlineData("1")]
    [InlineData("quorvel,google")]
    public void Other_launch_choices_are_refused(string text)
    {
        Assert.False(AdSettings.TryParseChoice(text, out _, out _));
        // The same text given as a launch choice throws, so a mistyped choice stops the launch
        // instead of falling back to the file.
        Assert.Throws<ArgumentException>(() => AdSettings.UseLaunchChoice(text, false));
    }

    [Fact]
    public void The_launch_choice_overrides_the_file()
    {
        AdSettings.UseLaunchChoice("google", debugMode: true);
        var s = AdSettings.Load();
        Assert.Equal((false, ADSDKType.GOOGLE, true), (s.AdsOff, s.Network, s.DebugMode));
        // A second choice replaces the first completely: ads go off and the debug flag set to true
        // above returns to false.
        AdSettings.UseLaunchChoice("off", debugMode: false);
        s = AdSettings.Load();
        Assert.True(s.AdsOff);
        Assert.False(s.DebugMode);
    }

    /// <summary>
    /// Each row pairs one broken file with a fragment of the message it must cause. The loadDelay
    /// rows show a limit at both ends, since -1 and 600 are refused, and the GOOGLE/google pair
    /// shows that duplicates are found without regard to case.
    /// </summary>
    [Theory]
    [InlineData("<AdSettings><network>QUORVEL</AdSettings>", "well-formed")]
    [InlineData("<Settings/>", "root element")]
    [InlineData("<AdSettings><netwrok>QUORVEL</netwrok></AdSettings>", "unknown setting <netwrok>")]
    [InlineData("<AdSettings><network>ADMOB</network></AdSettings>", "<network>")]
    [InlineData("<AdSettings><banners>yes</banners></AdSettings>", "<banners> must be true or false")]
    [InlineData("<AdSettings><simulation loadDelay=\"-1\"/></AdSettings>", "loadDelay")]
    [InlineData("<AdSettings><simulation loadDelay=\"600\"/></AdSettings>", "loadDelay")]
    [InlineData("<AdSettings><configs><config type=\"NOPE\"/></configs></AdSettings>", "unknown network")]
    [InlineData("<AdSettings><configs><config type=\"GOOGLE\"/><config type=\"google\"/></configs></AdSettings>", "two <config>")]
    [InlineData("<AdSettings><placements><placement name=\"GameCoins\" type=\"Reward\" area=\"ShopScene\"/></placements></AdSettings>", "unknown placement")]
    [InlineData("<AdSettings><placements><placement name=\"GameAddCoinsReward\" type=\"Video\" area=\"ShopScene\"/></placements></AdSettings>", "unknown type")]
    [InlineData("<AdSettings><placements><placement name=\"GameAddCoinsReward\" type=\"Reward\" area=\"Shop\"/></placements></AdSettings>", "unknown area")]
    [InlineData("<AdSettings><placements><placement name=\"GameAddCoinsReward\" type=\"Reward\" area=\"ShopScene\"/><placement name=\"GameAddCoinsReward\" type=\"Inter\" area=\"ShopScene\"/></placements></AdSettings>", "listed twice")]
    public void A_bad_settings_file_is_refused_with_the_reason(string xml, string reason)
    {
        var e = Assert.Throws<AdSettingsException>(() => AdSettings.Parse(xml));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Without_a_usable_file_the_ads_are_off_and_only_debug_mode_says_why()
    {
        var dir = Directory.CreateTempSubdirectory("irontide-ads").FullName;
        try
        {
            // The network here is valid and just the banner value is wrong, which shows that one
            // bad value discards the whole file: the config list ends up empty too.
            File.WriteAllText(Path.Combine(dir, "AdSettings.xml"), "<AdSettings><network>QUORVEL</network><banners>maybe</banners></AdSettings>");
            Resources.AddOverride("Ads", dir);
            // The launch choice names a working network, yet Load must still report the ads as
            // off, because a choice cannot make up for an unusable file.
            AdSettings.UseLaunchChoice("google", debugMode: false);
            var s = AdSettings.Load();
            Assert.True(s.AdsOff);
            Assert.Contains("<banners>", s.Problem);
            Assert.Empty(s.Configs);

            // The block disposes the quiet kit before the loud one is built, so the two games do
            // not overlap and each has its own log to search.
            using (var quiet = new AdKit(network: null))
            {
                Assert.False(quiet.Manager.NetworkActive);
                Assert.False(quiet.Logged("ads are off"));
            }
            using var loud = new AdKit(network: null, debug: true);
            Assert.False(loud.Manager.NetworkActive);
            Assert.True(loud.Logged("<banners> must be true or false; ads are off"));
        }
        finally
        {
            // The override points into the temporary folder, so it is dropped before the folder is
            // deleted; left in place, it would make later tests read from a missing path.
            Resources.ClearOverrides();
            Directory.Delete(dir, true);
        }
    }
}

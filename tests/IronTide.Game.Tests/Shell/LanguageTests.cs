/*
 * Checks that the game speaks the chosen language on its screens, in its data tables and in texts
 * that carry both languages. The main test walks from the menu to the defeat screen in English and
 * calls NoChinese at each stop. The table tests copy the shipped tables, change the copies and
 * start the game with ConfigDir set to them, so the shipped files stay untouched. Where a name has
 * no English form, the Chinese one is shown rather than nothing.
 */
using System.Text.RegularExpressions;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Game.Config;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shell;

[Collection("GameStatics")]
public sealed class LanguageTests : IDisposable
{
    private readonly ShellFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Matches Chinese characters only. Chinese punctuation lies outside this range and is not
    /// noticed.
    /// </summary>
    private static readonly Regex Cjk = new(@"[\u4e00-\u9fff]");

    private static void NoChinese(GameHost host, string where)
    {
        // All offending texts are collected first, so one failure names each of them along with
        // the screen.
        var chinese = host.VisibleTexts().Where(t => Cjk.IsMatch(t)).ToList();
        Assert.True(chinese.Count == 0, $"{where} shows Chinese in English: {string.Join(" | ", chinese)}");
    }

    [Fact]
    public void In_English_no_screen_from_the_menu_to_the_result_shows_a_Chinese_text()
    {
        var host = _f.StartToMenu(new GameOptions { Language = "English" });
        NoChinese(host, "the main menu");
        foreach (var page in new[] { "SetAnOption", "Help", "About" })
        {
            host.Press(page);
            host.RunFrames(2);
            NoChinese(host, page);
            // Each page is closed again, because the next button in the list is on the main menu.
            host.PressKey(KeyCode.Escape);
            host.RunFrames(2);
        }
        host.Press("StartGame");
        host.RunFrames(2);
        NoChinese(host, "the level select");
        Assert.Contains("Border Outpost", host.VisibleTexts());
        foreach (var shop in new[] { "GoldShop", "MoneyShop" })
        {
            host.Press(shop, under: "GameLevel");
            host.RunFor(0.6);
            NoChinese(host, shop);
            host.PressKey(KeyCode.Escape);
            host.RunFor(0.6);
        }
        host.Press("SubLevel_1", under: "Level_1");
        host.RunUntil(() => _f.Manager.gameScene.IsAlive(), 5, "the battle screen");
        host.RunFrames(2);
        // The prompt is read before the wait for the run state, while the battle has not started
        // yet.
        NoChinese(host, "the battle's prompt");
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 6, "the battle start");
        host.RunFor(1);
        NoChinese(host, "the HUD");
        host.Press("Pause");
        host.RunFor(0.6);
        NoChinese(host, "the pause screen");
        host.PressKey(KeyCode.Escape);
        host.RunFrames(2);
        // The shield is switched off first so that it cannot absorb the hit. The damage then
        // brings up the revive offer, and declining that leads to the result screen.
        UIManager.shieldProp = 0;
        PlayerManager.ApplyNPCDamage(10_000);
        host.RunUntil(() => _f.Manager.reviveShop.IsAlive(), 4, "the revive offer");
        host.RunFrames(1);
        NoChinese(host, "the revive offer");
        host.Press("Cancel");
        host.RunUntil(() => _f.Manager.gameOver.IsAlive(), 8, "the result screen");
        host.RunFor(1);
        NoChinese(host, "the result screen");
        // The absence of Chinese would also hold for an empty screen, so an expected English word
        // is checked as well.
        Assert.Contains("Defeat", host.VisibleTexts());
    }

    [Fact]
    public void A_table_without_English_columns_still_loads_and_shows_its_Chinese_names()
    {
        // An older table: the Chinese attributes only.
        var dir = Path.Combine(_f.Dir, "oldconfig");
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Config", "cn");
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(shipped, "*.xml"))
        {
            var text = File.ReadAllText(file);
            // Removes the four English attributes with the space before them. NameEn="Pickup
            // Magnet" goes, while the plain Name attribute stays because the pattern needs the En
            // ending.
            text = Regex.Replace(text, @" (NameEn|DescEn|UnitEn|GoldUnitEn)=""[^""]*""", "");
            File.WriteAllText(Path.Combine(dir, Path.GetFileName(file)), text);
        }
        // Makes sure the pattern really matched. Otherwise the test would run on unchanged tables.
        Assert.DoesNotContain("NameEn", File.ReadAllText(Path.Combine(dir, "GoldProps.xml")));

        var host = _f.StartToMenu(new GameOptions { Language = "English", ConfigDir = dir });
        Assert.Empty(_f.Manager.startupErrors);
        var magnet = GoldPropConfig.Instance.gold_prop_list[11];
        // A missing attribute is read as null, and that is what makes Lang.Pick fall back to the
        // Chinese name.
        Assert.Null(magnet.name_en);
        Assert.Equal("道具吸附", Lang.Pick(magnet.name, magnet.name_en));
        host.Press("StartGame");
        host.RunFrames(2);
        Assert.Contains("边境哨所", host.VisibleTexts());

        _f.StartToMenu(new GameOptions { Language = "English" });
        // The entry is fetched again after the restart, since the variable still refers to the one
        // loaded from the older table.
        magnet = GoldPropConfig.Instance.gold_prop_list[11];
        Assert.Equal("Pickup Magnet", Lang.Pick(magnet.name, magnet.name_en));
        Assert.Equal("Repair Kit", Lang.Pick(MoneyPropConfig.Instance.money_prop_list[1].name, MoneyPropConfig.Instance.money_prop_list[1].name_en));
    }

    [Fact]
    public void The_table_error_panel_speaks_the_chosen_language()
    {
        var dir = Path.Combine(Path.GetTempPath(), "irontide-badtable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Config", "cn");
            foreach (var file in Directory.GetFiles(shipped, "*.xml")) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            var levels = Path.Combine(dir, "Levels.xml");
            // The count of 1 spoils only the first NpcNum, with a word where a number belongs. The
            // rest of the table stays valid.
            File.WriteAllText(levels, new Regex(@"NpcNum=""\d+""").Replace(File.ReadAllText(levels), @"NpcNum=""many""", 1));
            var host = _f.StartToMenu(new GameOptions { Language = "English", ConfigDir = dir });
            Assert.NotEmpty(_f.Manager.startupErrors);
            Assert.Contains("A data table failed to load", host.VisibleTexts());
            NoChinese(host, "the table error panel");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The two sides are parted by a middle dot or a line break. A text is cut only if it has both
    /// languages: "IronTide · v0.1" has the dot but no Chinese side and comes back whole, as does a
    /// text that is only Chinese.
    /// </summary>
    [Theory]
    [InlineData("锁定目标 · Lock on", "Chinese", "锁定目标")]
    [InlineData("锁定目标 · Lock on", "English", "Lock on")]
    [InlineData("点击敌人。\nClick an enemy.", "English", "Click an enemy.")]
    [InlineData("IronTide · v0.1", "English", "IronTide · v0.1")]
    [InlineData("只有中文", "English", "只有中文")]
    public void A_two_language_text_gives_the_chosen_side(string both, string lang, string shown)
    {
        // The language is static and no host is started here, so it is set by hand and cleared
        // again for the next case.
        UIManager.currentLang = lang;
        try { Assert.Equal(shown, Lang.Of(both)); }
        finally { UIManager.currentLang = null; }
    }
}

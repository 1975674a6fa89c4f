/*
 * Drives the pack shop, the level pack dialog and the debug panel through a headless game,
 * pressing buttons by name as a player would and then reading the shop's panels, the gold total,
 * the game state and the save. Each test first brings the fixture to the level select or to a
 * battle state, then opens a screen and runs a frame so that it has started before anything is
 * checked. The screens share static state such as the game state and the user data, so the class
 * belongs to the collection "GameStatics", whose tests do not run in parallel with one another.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Game.Ads;
using IronTide.Game.Config;
using IronTide.Game.Progress;
using IronTide.Game.Shops;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Shops;

/// <summary>The gold pack shop, the level pack dialog and the debug panel that opens them.</summary>
[Collection("GameStatics")]
public sealed class PackShopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own game, and
    /// Dispose ends it before the next one starts.
    /// </summary>
    private readonly ShopFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Needs debug mode, since the pack shop is reached here through the debug panel's button. The
    /// frame after the press lets the new shop start before its labels and panels are read.
    /// </summary>
    private MoneyGoldShop OpenPacks()
    {
        var host = _f.ToLevelSelect(debugMode: true);
        host.Press("DebugMoneyGoldShop");
        host.RunFrames(1);
        return _f.Find<MoneyGoldShop>()!;
    }

    /// <summary>
    /// Panel 0 is the pack list and panel 1 the confirm step; the tests check both, because exactly
    /// one of them should show at a time.
    /// </summary>
    private static bool Panel(MoneyGoldShop shop, int i) => shop.panels[i]!.ActiveSelf;

    [Fact]
    public void Confirming_pack_4_credits_100000_shows_the_list_again_and_writes_the_save()
    {
        var shop = OpenPacks();
        var host = _f.Host;
        var gold = UserData.Instance.player_gold_num;
        Assert.Equal(("一袋金币", "金币海"), (shop.title_labels[0].Text(), shop.title_labels[5].Text()));
        Assert.True(Panel(shop, 0) && !Panel(shop, 1));

        // Button names count from 0 while pack ids count from 1, so "Button3" chooses pack 4.
        host.Press("Button3");
        Assert.Equal(4, shop.money_gold_id);
        Assert.True(!Panel(shop, 0) && Panel(shop, 1));
        Assert.Equal("一车金币", shop.confirm_info_labels[1].Text());
        host.Press("Confirm");
        Assert.Equal(gold + 100000, UserData.Instance.player_gold_num);
        Assert.True(Panel(shop, 0) && !Panel(shop, 1));
        Assert.Equal((gold + 100000).ToString(), shop.gold_num_label.Text());
        // Reads the total back from the file on disk, so a credit that only changed the memory
        // would fail here.
        Assert.Equal(gold + 100000, ShopFixture.Int(_f.Save(), "player_gold_num"));
    }

    [Fact]
    public void A_confirm_without_a_chosen_pack_credits_nothing_even_after_an_earlier_pack()
    {
        var shop = OpenPacks();
        var gold = UserData.Instance.player_gold_num;
        // Calls Confirm directly while the list still shows and no pack is chosen, a state in
        // which the confirm panel's own button is hidden.
        shop.Confirm();
        Assert.Equal(gold, UserData.Instance.player_gold_num);

        // Only five packs in the whole table: "Button6" (pack 7) shows the confirm panel with no name and no choice.
        _f.Host.Press("Button2");
        // Buys pack 3 for 60000 first, so that a choice left over from this purchase would show up
        // below as a second credit.
        _f.Host.Press("Confirm");
        Assert.Equal(gold + 60000, UserData.Instance.player_gold_num);
        var list = MoneyGoldConfig.Instance.money_gold_list;
        // Dropping keys 6 and 7 leaves five packs, so the id 7 behind "Button6" has no entry to
        // find.
        list.Remove(6);
        list.Remove(7);
        Assert.Equal(5, list.Count);
        // The shop takes the row from the object's name, so a bare scene object called "Button6"
        // stands for the press.
        shop.ButtonMessage(new SceneObject("Button6"));
        Assert.True(Panel(shop, 1));
        Assert.Equal("", shop.confirm_info_labels[1].Text());
        Assert.Equal(0, shop.money_gold_id);
        _f.Host.Press("Confirm");
        Assert.Equal(gold + 60000, UserData.Instance.player_gold_num);
        Assert.Equal(0, MoneyGoldShop.PackGold(10));
    }

    [Fact]
    public void The_back_key_leaves_the_confirm_panel_first_then_the_shop_which_reopens_its_last_screen()
    {
        var shop = OpenPacks();
        var host = _f.Host;
        // Names the screen to return to, which the shop opens again when it closes.
        shop.lastUI = "GoldShop";
        host.Press("Button1");
        host.PressKey(KeyCode.Escape);
        Assert.True(Panel(shop, 0) && !Panel(shop, 1));
        Assert.Equal(0, shop.money_gold_id);
        Assert.True(shop.IsAlive());

        host.PressKey(KeyCode.Escape);
        Assert.False(shop.IsAlive());
        Assert.Equal(GameState.SelectLevel, gameState);
        // The gold shop comes back 5 units nearer than the closed shop, as a smaller z lies in
        // front. The closed shop's transform can still be read after its destruction.
        Assert.Equal(shop.Transform.LocalPosition.Z - 5, _f.Manager.GoldShop!.Transform.LocalPosition.Z);
        Assert.True(_f.Manager.gameLevel.IsAlive());
        Assert.True(_f.Logged("lastUI:GoldShop"));
    }

    [Fact]
    public void In_battle_the_pack_shop_pauses_and_closing_restores_the_battle_state()
    {
        var host = _f.InBattle();
        var parent = _f.Manager.UIParent!;
        // Instantiates the page straight from its template, so the pause and its undoing are shown
        // to come from the shop itself and not from the manager's opening method.
        var screen = _f.World.Instantiate(Content.Templates.ShopTemplates.MoneyGoldShopPage, parent.Transform);
        host.RunFrames(1);
        Assert.Equal(GameState.Shop, gameState);
        Assert.Equal(0, _f.TimeScale);
        host.Press("Close");
        Assert.False(screen.IsAlive());
        Assert.Equal(GameState.run, gameState);
    }

    [Fact]
    public void The_level_pack_dialog_pauses_its_confirm_does_nothing_and_closing_returns_to_the_map()
    {
        var host = _f.ToLevelSelect(debugMode: true);
        host.Press("DebugLevelShop");
        host.RunFrames(1);
        Assert.Equal(-2, _f.Manager.levelShop!.Transform.LocalPosition.Z);
        // This dialog stops time on the level select too, where the prop shop leaves the time
        // scale at 1.
        Assert.Equal(0, _f.TimeScale);
        host.Press("Confirm");
        Assert.True(_f.Manager.levelShop.IsAlive());

        host.Press("Close");
        Assert.False(_f.Manager.levelShop.IsAlive());
        Assert.Equal(1, _f.TimeScale);
        Assert.True(_f.Manager.backGround.IsAlive());
        Assert.Equal(0, _f.Manager.backGround.Transform.LocalPosition.Z);
        Assert.True(_f.Manager.gameLevel.IsAlive());
        Assert.Equal(GameState.SelectLevel, gameState);

        // Opens the dialog a second time to check the back key: it must close the dialog only and
        // leave the level select behind it alive.
        host.Press("DebugLevelShop");
        host.PressKey(KeyCode.Escape);
        Assert.False(_f.Manager.levelShop.IsAlive());
        Assert.True(_f.Manager.gameLevel.IsAlive());
    }

    [Fact]
    public void The_debug_panel_shows_only_while_debug_mode_is_set()
    {
        var host = _f.ToLevelSelect();
        Assert.False(host.HasButton("DebugGameShop"));
        Assert.False(host.HasButton("DebugMoneyGoldShop"));
        // Set while the game is already running, so the panel has to notice the change by itself
        // within the next frame.
        AdManager.Instance!.DebugMode = true;
        host.RunFrames(1);
        // Folded into the debug tab until a tester opens it.
        Assert.False(host.HasButton("DebugGameShop"));
        _f.OpenDebugTools();
        Assert.True(host.HasButton("DebugGameShop"));
        Assert.True(host.HasButton("DebugMoneyGoldShop"));
        Assert.True(host.HasButton("DebugLevelShop"));

        // A second press while the pack shop is open opens no second one.
        host.Press("DebugMoneyGoldShop");
        // Calls the panel's method directly, so the result does not depend on whether the button
        // can be reached behind the open shop.
        _f.Manager.gameLevel!.GetComponentInChildren<ShopDebugPanel>()!.OpenMoneyGoldShop();
        host.RunFrames(1);
        Assert.Single(_f.World.FindObjectsOfType<MoneyGoldShop>());
    }
}

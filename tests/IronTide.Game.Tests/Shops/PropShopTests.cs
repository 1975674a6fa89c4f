/*
 * Covers buying props, the prompt shown when gold or props run short, and the hint that a prop has
 * run out. The tests open these screens from the level select or from a battle state and then
 * follow three things: what the player owns, which screen is in front, and whether the game state
 * and time scale come back on closing. A screen opened in battle remembers the earlier state in
 * preGameState, and a prompt that leads on to a shop must pass that state along. Gold, stock and
 * game state are static, so the class shares the "GameStatics" collection and does not run beside
 * its other tests.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Game.Config;
using IronTide.Game.Progress;
using IronTide.Game.Shops;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Shops;

/// <summary>The prop shop, the gold prompt and the prop hint.</summary>
[Collection("GameStatics")]
public sealed class PropShopTests : IDisposable
{
    private readonly ShopFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looks the shop up in the manager's slot on each use and throws when no live one is there, so
    /// a test cannot go on reading a shop that has closed.
    /// </summary>
    private MoneyShop Shop => _f.Screen<MoneyShop>(_f.Manager.MoneyShop);

    [Fact]
    public void A_purchase_takes_the_price_adds_the_stock_shows_it_and_writes_the_save()
    {
        var host = _f.ToLevelSelect();
        var repair = MoneyPropConfig.Instance.money_prop_list[1]; // the shipped repair kit: 2 for 200
        // Exactly the price, which tests the boundary: a purchase must go through when it leaves 0
        // gold.
        UserData.Instance.player_gold_num = repair.cost;
        var before = UserData.Instance.GetUserProp(repair.prop_id)!.num;
        host.Press("MoneyShop");
        host.RunFrames(1);
        Assert.Equal(GameState.SelectLevel, gameState);
        Assert.Equal(1, _f.TimeScale);
        Assert.Equal((repair.name, repair.desc, "200\n金币", "fixbox"),
            (Shop.title_labels[0].Text(), Shop.desc_labels[0].Text(), Shop.price_labels[0].Text(), Shop.icons[0].Name()));

        // Buttons count from 1 here, so "Button1" buys item 1, while the label and icon arrays
        // count from 0 and show that item at index 0.
        host.Press("Button1");
        var total = before + repair.num;
        Assert.Equal(0, UserData.Instance.player_gold_num);
        Assert.Equal(total, UserData.Instance.GetUserProp(repair.prop_id)!.num);
        Assert.Equal(total.ToString(), Shop.prop_num_labels[0].Text());
        var save = _f.Save();
        Assert.Equal(0, ShopFixture.Int(save, "player_gold_num"));
        // The repair kit's prop id is 11. Single also fails if the save held two stock entries for
        // the same prop.
        var stock = save.Element("user_props_list")!.Elements("UserProp").Single(p => p.Element("prop_id")!.Value == "11");
        Assert.Equal(total, int.Parse(stock.Element("num")!.Value));

        // One gold short: the gold prompt with its gold message, and nothing bought.
        UserData.Instance.player_gold_num = repair.cost - 1;
        // Taken after the gold was changed in memory only, so equal bytes at the end show that the
        // refused purchase did not write the new amount to disk.
        var saved = _f.SaveBytes();
        host.Press("Button1");
        host.RunFrames(1);
        var prompt = _f.Screen<PopUpShop>(_f.Manager.popupShop);
        // shouldGoto is the screen the prompt's confirm leads to, and lastUI the one it was opened
        // from.
        Assert.Equal(("MoneyGoldShop", "MoneyShop"), (prompt.shouldGoto, prompt.lastUI));
        Assert.True(_f.Shown("金币不足！"));
        Assert.False(_f.Shown("道具不足！"));
        Assert.Equal(total, UserData.Instance.GetUserProp(repair.prop_id)!.num);
        Assert.Equal(repair.cost - 1, UserData.Instance.player_gold_num);
        Assert.Equal(saved, _f.SaveBytes());
    }

    [Fact]
    public void Rows_without_a_table_entry_are_hidden_and_pictures_follow_the_prop_id()
    {
        // Ids 5 and 6 have no table entry, so the last two of the six rows must hide both the row
        // and its icon, and "Button5" must not be there to press.
        var host = _f.ToLevelSelect();
        host.Press("MoneyShop");
        host.RunFrames(1);
        // The shipped table sells item ids 1 to 4.
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(i < 4, Shop.items[i].On());
            Assert.Equal(i < 4, Shop.icons[i].On());
        }
        Assert.False(host.HasButton("Button5"));
        // Prop ids 13 and 16 have no picture and give an empty name instead of failing.
        Assert.Equal(new[] { "fixbox", "speed", "", "shield", "firepower", "" },
            new[] { 11, 12, 13, 14, 15, 16 }.Select(Shop.PropIdToSpriteName));
        // Row indexes count from 0 and item ids from 1, so row 2 is item 3.
        Assert.Equal(3, Shop.MoneyShopIdxToItemId(2));
    }

    [Fact]
    public void In_battle_it_pauses_and_the_back_key_resumes_and_drops_the_background()
    {
        var host = _f.InBattle();
        // With the default opener at z -1 the background goes to -25 and the shop to -26, just in
        // front of it.
        _f.OpenFromBattle(_f.Manager.ShowMoneyShop);
        Assert.Equal(GameState.Shop, gameState);
        Assert.Equal(0, _f.TimeScale);
        host.PressKey(KeyCode.Escape);
        Assert.False(_f.Manager.MoneyShop.IsAlive());
        // The background was raised only for this shop, so closing must remove it as well, or it
        // would stay over the battle.
        Assert.False(_f.Manager.backGround.IsAlive());
        Assert.Equal(GameState.run, gameState);
        Assert.Equal(1, _f.TimeScale);
    }

    [Theory]
    [InlineData("MoneyGoldShop", 0, "金币不足！")]
    [InlineData("MoneyShop", 1, "道具不足！")]
    public void The_gold_prompt_shows_the_message_variant_of_where_it_leads(string shouldGoto, int variant, string title)
    {
        var host = _f.ToLevelSelect();
        _f.Manager.ShowPopUpShop(shouldGoto, "GoldShop", gameState, -20);
        host.RunFrames(1);
        var prompt = _f.Screen<PopUpShop>(_f.Manager.popupShop);
        // Checks both label sets in both positions, so a prompt showing the two messages at once
        // fails as well.
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(i == variant, prompt.labels[i].On());
            Assert.Equal(i == variant, prompt.labels2[i].On());
        }
        Assert.True(_f.Shown(title));
        Assert.True(_f.Logged("popupshop gamestate:SelectLevel"));
    }

    [Fact]
    public void A_prompt_from_the_battle_screen_pauses_and_its_confirm_opens_the_prop_shop_in_front()
    {
        var host = _f.InBattle();
        _f.Manager.ShowBackGround(1, -25);
        _f.Manager.ShowPopUpShop("MoneyShop", "GameScene", gameState, -26);
        host.RunFrames(1);
        Assert.Equal(GameState.Shop, gameState);
        Assert.Equal(0, _f.TimeScale);
        // The prompt has already switched the game to Shop, so the battle's state survives only in
        // this field.
        Assert.Equal(GameState.run, _f.Screen<PopUpShop>(_f.Manager.popupShop).preGameState);

        host.Press("Confirm");
        host.RunFrames(1);
        Assert.False(_f.Manager.popupShop.IsAlive());
        // Five units in front of the prompt's -26, which gives -31.
        Assert.Equal(-31, _f.Manager.MoneyShop!.Transform.LocalPosition.Z);
        Assert.Equal(GameState.Shop, gameState);
        Assert.Equal(0, _f.TimeScale);
        // The shop opens while the state is already Shop. It has to take over run from the prompt,
        // since restoring Shop on closing would leave the battle stopped.
        Assert.Equal(GameState.run, Shop.preGameState);

        host.Press("Close");
        Assert.Equal(GameState.run, gameState);
        Assert.Equal(1, _f.TimeScale);
    }

    [Fact]
    public void Closing_a_prompt_opened_in_battle_restores_the_battle()
    {
        // Closes without confirming, so the prompt itself must restore the state and time scale
        // and take the background away, with no shop to do it later.
        var host = _f.InBattle();
        _f.Manager.ShowBackGround(1, -25);
        _f.Manager.ShowPopUpShop("MoneyGoldShop", "GameScene", gameState, -26);
        host.RunFrames(1);
        host.Press("Close");
        Assert.Equal(GameState.run, gameState);
        Assert.Equal(1, _f.TimeScale);
        Assert.False(_f.Manager.backGround.IsAlive());
        Assert.True(_f.Logged("shouldGoto:MoneyGoldShop"));
    }

    [Fact]
    public void The_back_key_closes_only_the_frontmost_of_a_prompt_and_its_shop()
    {
        var host = _f.ToLevelSelect();
        // With no gold at all, pressing any priced item brings up the prompt, which puts a third
        // layer over the shop and the level select.
        UserData.Instance.player_gold_num = 0;
        host.Press("MoneyShop");
        host.Press("Button2");
        host.RunFrames(1);
        Assert.True(_f.Manager.popupShop.IsAlive());

        // Each press must take away one layer only: first the prompt, then the shop, then the
        // level select, which ends at the main menu.
        host.PressKey(KeyCode.Escape);
        Assert.False(_f.Manager.popupShop.IsAlive());
        Assert.True(_f.Manager.MoneyShop.IsAlive());
        host.PressKey(KeyCode.Escape);
        Assert.False(_f.Manager.MoneyShop.IsAlive());
        Assert.True(_f.Manager.gameLevel.IsAlive());
        host.PressKey(KeyCode.Escape);
        Assert.False(_f.Manager.gameLevel.IsAlive());
        Assert.Equal(GameState.GameMenu, gameState);
    }

    public static TheoryData<string> HintWays => new() { "Confirm", "Cancel", "Escape" };

    [Theory]
    [MemberData(nameof(HintWays))]
    public void The_prop_hint_freezes_the_battle_in_run_and_any_way_out_resumes_it(string way)
    {
        var host = _f.InBattle();
        _f.Manager.ShowHintShop("GameScene", gameState, "FixBox", -26);
        host.RunFrames(1);
        var hint = _f.Screen<HintShop>(_f.Manager.hintShop);
        Assert.Equal(("FixBox", "GameScene", GameState.run), (hint.prop_name, hint.lastUI, hint.preGameState));
        Assert.Equal(0, _f.TimeScale);
        // Unlike the shops, the hint leaves the state at run and stops the battle through the time
        // scale alone.
        Assert.Equal(GameState.run, gameState);
        Assert.True(_f.Shown("道具不足！请先购买！"));
        // Half a second of host time passes below while the game clock must not move, which shows
        // that the freeze really holds.
        var time = _f.World.Clock.GameTime;
        host.RunFor(0.5);
        Assert.Equal(time, _f.World.Clock.GameTime);

        // "Escape" is a key and the other two ways are buttons, so it needs its own call.
        if (way == "Escape") host.PressKey(KeyCode.Escape);
        else host.Press(way);
        Assert.False(_f.Manager.hintShop.IsAlive());
        Assert.Equal(1, _f.TimeScale);
        Assert.Equal(GameState.run, gameState);
    }
}

using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Progress;
using IronTide.Game.Shell;
using IronTide.Game.Shops;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Shops;

[Collection("GameStatics")]
public sealed class GoldShopTests : IDisposable
{
    private readonly ShopFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up again on each read, and it throws when no shop is alive, so use it only while the
    /// shop is open.
    /// </summary>
    private GoldShop Shop => _f.Screen<GoldShop>(_f.Manager.GoldShop);

    [Fact]
    public void A_purchase_takes_the_price_raises_the_level_fills_the_bar_and_writes_the_save()
    {
        var host = _f.ToLevelSelect();
        UserData.Instance.player_gold_num = 100; // the shipped price of pickup radius level 1
        host.Press("GoldShop");
        host.RunFrames(1);
        var levelZ = _f.Manager.gameLevel!.Transform.LocalPosition.Z;
        // A lower z is nearer the viewer: the shop sits 5 in front of the screen that opened it.
        Assert.Equal(levelZ - 5, _f.Manager.GoldShop!.Transform.LocalPosition.Z);
        Assert.Equal(GameState.SelectLevel, gameState);
        Assert.Equal(1, _f.TimeScale);
        Assert.Equal("道具吸附", Shop.title_labels[0].Text());
        Assert.Equal("0/15", Shop.level_labels[0].Text());
        Assert.Equal("100\n金币", Shop.price_labels[0].Text());

        host.Press("Button1");
        var d = UserData.Instance;
        Assert.Equal(0, d.player_gold_num);
        Assert.Equal(1, d.player_attribute.propsAdsorptionLevel);
        Assert.Equal(10f, d.player_attribute.propsAdsorption);
        Assert.Equal("1/15", Shop.level_labels[0].Text());
        // The bar shows level over maximum, so one of 15 levels fills about 0.067.
        Assert.Equal(1f / 15, Shop.levelbar_sprites[0]!.FillAmount, 5);
        Assert.Equal("130\n金币", Shop.price_labels[0].Text());
        Assert.Equal("0", Shop.gold_num_label.Text());
        // Parsed again from disk straight after the press, with no closing or quitting in between,
        // so the purchase itself must have written it.
        var save = _f.Save();
        Assert.Equal(0, ShopFixture.Int(save, "player_gold_num"));
        Assert.Equal(1, ShopFixture.Int(save, "player_attribute/propsAdsorptionLevel"));
        Assert.Equal(10, ShopFixture.Int(save, "player_attribute/propsAdsorption"));

        // The back key closes the shop only; the level select stays, in its state, at full speed.
        host.PressKey(KeyCode.Escape);
        Assert.False(_f.Manager.GoldShop.IsAlive());
        Assert.True(_f.Manager.gameLevel.IsAlive());
        Assert.Equal(GameState.SelectLevel, gameState);
        Assert.Equal(1, _f.TimeScale);
    }

    [Fact]
    public void Each_row_says_what_its_next_level_gives_and_a_button_the_purse_cannot_pay_is_greyed_but_still_answers()
    {
        var host = _f.ToLevelSelect();
        UserData.Instance.player_gold_num = 179; // weapons level 1 costs 180, pickup radius level 1 100
        // The arguments are the prop id, the level and the value. Id 12 is drive speed, set to
        // level 15 with value 19, which is why row 1 reads 19 and marks the top level.
        UserData.Instance.player_attribute.setAttributeByPropId(12, 15, 19);
        host.Press("GoldShop");
        host.RunFrames(1);
        Assert.Equal("武器威力 10 → 12", Shop.next_labels[4].Text());
        Assert.Equal("道具吸附 8 → 10", Shop.next_labels[0].Text());
        Assert.Equal("移动速度 19（满级）", Shop.next_labels[1].Text());
        // The fire interval reads as shots a second, rising like the others.
        Assert.Equal("攻击速度 3.1/秒 → 3.3/秒", Shop.next_labels[5].Text());
        // With 179 gold the price of 100 can be paid and the price of 180 is one short, so row 0
        // stays lit and row 4 turns grey.
        Assert.Equal(GoldShop.UpSprite, Shop.buttons[0]!.NormalSprite);
        Assert.Equal(GoldShop.DimSprite, Shop.buttons[4]!.NormalSprite);
        Assert.Equal(GoldShop.DimSprite, Shop.buttons[1]!.NormalSprite); // the top level buys nothing either

        // Grey is a look, not a lock: the press still reaches the not-enough-gold prompt.
        host.Press("Button5");
        host.RunFrames(1);
        Assert.True(_f.Manager.popupShop.IsAlive());
        host.Press("Cancel");

        // Enough gold lights it again on the next refresh.
        UserData.Instance.player_gold_num = 180;
        Shop.Refresh();
        Assert.Equal(GoldShop.UpSprite, Shop.buttons[4]!.NormalSprite);
        Lang.Choose(Lang.English);
        Shop.Refresh();
        // The same numbers return in English after the refresh, so the row texts are built anew
        // from the current language.
        Assert.Equal("Damage 10 → 12", Shop.next_labels[4].Text());
        Assert.Equal("Drive Speed 19 (max)", Shop.next_labels[1].Text());
    }

    [Fact]
    public void Short_gold_opens_the_gold_prompt_in_front_and_changes_nothing()
    {
        var host = _f.ToLevelSelect();
        UserData.Instance.player_gold_num = 179; // weapons level 1 costs 180
        host.Press("GoldShop");
        host.RunFrames(1);
        // Taken after the shop has opened, so a difference later on could come only from the
        // refused purchase.
        var saved = _f.SaveBytes();

        host.Press("Button5");
        host.RunFrames(1);
        var prompt = _f.Screen<PopUpShop>(_f.Manager.popupShop);
        // The prompt carries its own route: the screen OK leads to, the screen it came from and
        // the state to go back to.
        Assert.Equal(("MoneyGoldShop", "GoldShop", GameState.SelectLevel), (prompt.shouldGoto, prompt.lastUI, prompt.preGameState));
        Assert.Equal(_f.Manager.GoldShop!.Transform.LocalPosition.Z - 5, prompt.Transform.LocalPosition.Z);
        Assert.True(prompt.labels[0].On() && prompt.labels2[0].On());
        Assert.False(prompt.labels[1].On() || prompt.labels2[1].On());
        Assert.True(_f.Shown("金币不足！"));
        Assert.Equal(179, UserData.Instance.player_gold_num);
        Assert.Equal(0, UserData.Instance.player_attribute.weaponsLevel);
        Assert.Equal(saved, _f.SaveBytes());

        // OK opens the gold pack shop in front of the upgrade shop, which stays open behind it.
        var promptZ = prompt.Transform.LocalPosition.Z;
        // The prompt's depth was read before this press because the press destroys the prompt, and
        // the pack shop is placed 5 in front of that depth.
        host.Press("Confirm");
        host.RunFrames(1);
        Assert.False(_f.Manager.popupShop.IsAlive());
        var packs = _f.Screen<MoneyGoldShop>(_f.Manager.moneyGoldShop);
        Assert.Equal(("GoldShop", GameState.SelectLevel), (packs.lastUI, packs.preGameState));
        Assert.Equal(promptZ - 5, packs.Transform.LocalPosition.Z);
        Assert.True(_f.Manager.GoldShop.IsAlive());
        Assert.Equal(0, _f.Manager.backGround!.Transform.LocalPosition.Z);

        // Closing it returns to the upgrade shop, refreshed with the gold of a claimed pack.
        host.Press("Button1", "MoneyGoldShop");
        // The upgrade shop is still open behind and has a Button1 and a Close of its own, so the
        // second argument limits the search to the pack shop.
        host.Press("Confirm", "MoneyGoldShop");
        host.Press("Close", "MoneyGoldShop");
        host.RunFrames(1);
        Assert.False(_f.Manager.moneyGoldShop.IsAlive());
        Assert.True(_f.Manager.GoldShop.IsAlive());
        // 179 + 20000 = 20179, shown without the test calling Refresh, so closing the pack shop
        // must refresh the one behind.
        Assert.Equal((179 + 20000).ToString(), Shop.gold_num_label.Text());
        Assert.Equal(GameState.SelectLevel, gameState);
    }

    [Fact]
    public void At_the_top_level_the_button_does_nothing_and_the_top_price_stays_on_show()
    {
        var host = _f.ToLevelSelect();
        UserData.Instance.player_attribute.setAttributeByPropId(11, 15, 38);
        // 5000 is well above the 690 on show, so it is the level cap that stops the purchase and
        // not the purse.
        UserData.Instance.player_gold_num = 5000;
        host.Press("GoldShop");
        host.RunFrames(1);
        var saved = _f.SaveBytes();
        host.Press("Button1");
        Assert.Equal(5000, UserData.Instance.player_gold_num);
        Assert.Equal(15, UserData.Instance.player_attribute.propsAdsorptionLevel);
        Assert.False(_f.Manager.popupShop.IsAlive());
        Assert.Equal("15/15", Shop.level_labels[0].Text());
        Assert.Equal("690\n金币", Shop.price_labels[0].Text());
        Assert.Equal(1f, Shop.levelbar_sprites[0]!.FillAmount);
        Assert.Equal(saved, _f.SaveBytes());
    }

    [Fact]
    public void In_battle_the_gold_pack_shop_from_the_prompt_keeps_the_battle_held_and_closing_both_resumes_it()
    {
        var host = _f.InBattle();
        UserData.Instance.player_gold_num = 0;
        _f.OpenFromBattle(_f.Manager.ShowGoldShop);
        host.Press("Button1");
        host.RunFrames(2);
        host.Press("Confirm");
        host.RunFrames(2);
        var packs = _f.Screen<MoneyGoldShop>(_f.Manager.moneyGoldShop);
        // The pack shop was opened while the state was already Shop, so Shop is what it restores.
        // Closing it therefore keeps the time scale at 0, and the battle resumes when the upgrade
        // shop, which remembers run, closes too.
        Assert.Equal(GameState.Shop, packs.preGameState);
        Assert.Equal((GameState.Shop, 0f), (gameState, _f.TimeScale));

        host.Press("Close", "MoneyGoldShop");
        host.RunFrames(1);
        Assert.False(_f.Manager.moneyGoldShop.IsAlive());
        Assert.True(_f.Manager.GoldShop.IsAlive());
        Assert.Equal((GameState.Shop, 0f), (gameState, _f.TimeScale));

        host.Press("Close");
        Assert.Equal((GameState.run, 1f), (gameState, _f.TimeScale));
    }

    [Fact]
    public void In_battle_it_pauses_a_gold_prompt_keeps_the_shop_state_and_closing_resumes()
    {
        var host = _f.InBattle();
        UserData.Instance.player_gold_num = 0;
        _f.OpenFromBattle(_f.Manager.ShowGoldShop);
        Assert.Equal(GameState.Shop, gameState);
        Assert.Equal(0, _f.TimeScale);
        Assert.Equal(GameState.run, Shop.preGameState);
        // The opener's default z is −1, so the background goes to −25 and the shop to −26, one in
        // front of it.
        Assert.Equal(-26, _f.Manager.GoldShop!.Transform.LocalPosition.Z);

        host.Press("Button1");
        host.RunFrames(2);
        var prompt = _f.Screen<PopUpShop>(_f.Manager.popupShop);
        // The prompt remembers Shop, not run, so Cancel returns to the held shop instead of
        // restarting the battle underneath.
        Assert.Equal(GameState.Shop, prompt.preGameState);
        Assert.Equal(GameState.Shop, gameState);
        host.Press("Cancel");
        host.RunFrames(1);
        Assert.False(_f.Manager.popupShop.IsAlive());
        Assert.True(_f.Manager.GoldShop.IsAlive());
        Assert.Equal(GameState.Shop, gameState);
        Assert.Equal(0, _f.TimeScale);

        host.Press("Close");
        Assert.Equal(GameState.run, gameState);
        Assert.Equal(1, _f.TimeScale);
        Assert.False(_f.Manager.GoldShop.IsAlive());
        // Resuming also has to remove the background that was placed behind the shop.
        Assert.False(_f.Manager.backGround.IsAlive());
        Assert.True(_f.Logged("preGameState == UIManager.GameState.run"));
    }

    [Fact]
    public void More_gold_grants_800_only_when_an_ad_reports_the_reward_earned_and_saves_at_once()
    {
        var host = _f.ToLevelSelect();
        host.Press("GoldShop");
        host.RunFrames(1);
        var gold = UserData.Instance.player_gold_num;
        host.Press("MoreGold");
        host.RunFor(1);
        // The ad request was logged, but no reward was reported, so a second later the gold is
        // unchanged.
        Assert.Equal(gold, UserData.Instance.player_gold_num);
        Assert.Contains("reward GameAddCoinsReward", AdManager.Instance!.RequestLog);

        var saved = _f.SaveBytes();
        // This ad manager answers the callback inside the request, so the result can be checked
        // right after the press without running frames.
        var ads = RewardingAds.Install(success: false);
        host.Press("MoreGold");
        Assert.Equal(1, ads.shown);
        // The ad was shown but reported failure: neither the gold nor the save may change.
        Assert.Equal(gold, UserData.Instance.player_gold_num);
        Assert.Equal(saved, _f.SaveBytes());

        // Only the reported result differs from the press before, so the 800 gold depends on it.
        ads.success = true;
        host.Press("MoreGold");
        Assert.Equal(2, ads.shown);
        Assert.Equal(gold + 800, UserData.Instance.player_gold_num);
        Assert.Equal((gold + 800).ToString(), Shop.gold_num_label.Text());
        Assert.NotEqual(saved, _f.SaveBytes());
        Assert.Contains($"<player_gold_num>{gold + 800}</player_gold_num>", System.Text.Encoding.UTF8.GetString(_f.SaveBytes()));
    }

    [Fact]
    public void Asking_for_the_open_shop_again_refreshes_it()
    {
        var host = _f.ToLevelSelect();
        host.Press("GoldShop");
        host.RunFrames(1);
        var shop = _f.Manager.GoldShop;
        // Gold and level are changed behind the shop's back; the labels can show them only if the
        // repeated request refreshes the open shop.
        UserData.Instance.player_gold_num = 4321;
        UserData.Instance.player_attribute.moveSpeedLevel = 3;
        _f.Manager.ShowGoldShop(-40);
        Assert.Same(shop, _f.Manager.GoldShop);
        // Counting the shops in the world catches a second one built beside the one in the slot.
        Assert.Single(_f.World.FindObjectsOfType<GoldShop>());
        Assert.Equal("4321", Shop.gold_num_label.Text());
        Assert.Equal("3/15", Shop.level_labels[1].Text());
    }
}

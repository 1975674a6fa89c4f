using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Config;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Shops;

/// <summary>
/// The prop shop: the consumables of the consumable table, bought with gold, one row per item id
/// (row i shows item i + 1). Opened from the level select and from the battle screen; in a battle it
/// stops time and holds the state <c>Shop</c> until it closes.
/// </summary>
public class MoneyShop : ShopScreen
{
    public UiWidget?[] items = [];
    public UiLabel?[] title_labels = [];
    public UiLabel?[] desc_labels = [];
    public UiLabel?[] price_labels = [];
    public UiLabel?[] prop_num_labels = [];
    public UiSprite?[] icons = [];
    public UiLabel? gold_num_label;
    /// <summary>How many one purchase gives: a badge on the picture and the buy button's caption.</summary>
    public UiLabel?[] pack_labels = [];
    public UiLabel?[] buy_labels = [];

    public UIManager.GameState preGameState = UIManager.GameState.Init;

    protected override void OnFirstFrame()
    {
        EnterBattlePause(ref preGameState);
        Refresh();
    }

    public void Refresh()
    {
        var d = UserData.Instance;
        for (var i = 0; i < items.Length; i++)
        {
            var prop = MoneyPropConfig.Instance.money_prop_list.GetValueOrDefault(MoneyShopIdxToItemId(i));
            var shown = prop != null;
            SetShown(items[i], shown);
            SetShown(At(title_labels, i), shown);
            SetShown(At(desc_labels, i), shown);
            SetShown(At(price_labels, i), shown);
            SetShown(At(prop_num_labels, i), shown);
            SetShown(At(icons, i), shown);
            if (prop == null) continue;
            SetText(At(title_labels, i), Lang.Pick(prop.name, prop.name_en));
            SetText(At(desc_labels, i), Lang.Pick(prop.desc, prop.desc_en));
            SetText(At(price_labels, i), prop.cost + "\n" + Lang.Pick(prop.unit, prop.unit_en));
            SetSprite(At(icons, i), PropIdToSpriteName(prop.prop_id));
            var stock = d.GetUserProp(prop.prop_id);
            if (stock != null) SetText(At(prop_num_labels, i), stock.num.ToString());
            ShowPackSize(i, prop.num);
        }
        SetText(gold_num_label, d.player_gold_num.ToString());
    }

    public void ButtonMessage(SceneObject obj)
    {
        var name = obj.Name;
        switch (name)
        {
            case "MoreGold": MoreGold(); return;
            case "Close": Close(); return;
        }
        if (name.Length == 7 && name.StartsWith("Button", StringComparison.Ordinal) && name[6] is >= '1' and <= '6')
        {
            Purchase(NumberAfterPrefix(name, 6));
            Refresh();
        }
    }

    /// <summary>Buys item <paramref name="idx"/> when the gold suffices; otherwise opens the gold prompt.</summary>
    public void Purchase(int idx)
    {
        // A row whose item is missing is hidden, so its button cannot be pressed; a call from code finds nothing to buy.
        var e = MoneyPropConfig.Instance.money_prop_list.GetValueOrDefault(idx);
        if (e == null) return;
        var d = UserData.Instance;
        if (d.player_gold_num < e.cost)
        {
            Sfx.Refused();
            UIManager.UIManagerScript?.ShowPopUpShop("MoneyGoldShop", "MoneyShop", UIManager.gameState, Transform.LocalPosition.Z - 5);
            return;
        }
        d.AddGold(-e.cost);
        d.AddUserProp(e.prop_id, e.num, e.ratio);
        GameData.Instance.WriteUserData();
        Sfx.Purchase();
    }

    /// <summary>A rewarded ad worth 800 gold, paid only when the ad reports the reward earned; saved at once.</summary>
    public void MoreGold() => RequestMoreGold(Refresh);

    public void Close()
    {
        if (SceneObject.IsDestroyed) return;
        LeaveBattlePause(preGameState);
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (ResumeBattleTime()) Log.Debug("MoneyShop closed, the battle goes on");
    }

    protected override void OnFrame()
    {
        if (BackKeyReleased()) Close();
    }

    public int MoneyShopIdxToItemId(int idx) => idx + 1;

    /// <summary>A purchase brings <paramref name="num"/> of the prop: said on the picture and on the button.</summary>
    private void ShowPackSize(int i, int num)
    {
        SetText(At(pack_labels, i), "×" + num);
        SetText(At(buy_labels, i), num > 1 ? Lang.T("购买 ×" + num, "Buy " + num) : Lang.T("购买", "Buy"));
    }

    /// <summary>The picture of a consumable: 11 "fixbox", 12 "speed", 14 "shield", 15 "firepower", else none.</summary>
    public string PropIdToSpriteName(int prop_id) => prop_id switch
    {
        11 => "fixbox",
        12 => "speed",
        14 => "shield",
        15 => "firepower",
        _ => "",
    };
}

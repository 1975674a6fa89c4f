using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Config;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Shops;

/// <summary>
/// The gold upgrade shop: gold buys levels of the six attributes of the saved progress record, priced by
/// the upgrade table (row i is attribute prop id i + 11). Each purchase writes the save file at once.
/// Opened from the level select and from the battle screen; in a battle it stops time and holds the
/// state <c>Shop</c> until it closes.
/// </summary>
public class GoldShop : ShopScreen
{
    public UiWidget?[] items = [];
    public UiLabel?[] title_labels = [];
    public UiLabel?[] level_labels = [];
    public UiSprite?[] levelbar_sprites = [];
    public UiLabel?[] price_labels = [];
    public UiLabel? gold_num_label;
    /// <summary>What the next level of each row gives ("Damage 12 → 14").</summary>
    public UiLabel?[] next_labels = [];
    /// <summary>The rows' buttons, dimmed while the purse cannot pay them (they still answer a press).</summary>
    public UiImageButton?[] buttons = [];

    /// <summary>The look of a row button the purse cannot pay, or of a row at its top level.</summary>
    public const string DimSprite = "ui_btn_disabled", UpSprite = "ui_btn_green";
    public const float DimCaptionAlpha = 0.55f;

    public UIManager.GameState preGameState = UIManager.GameState.Init;

    private bool _warnedMissing;

    protected override void OnFirstFrame()
    {
        EnterBattlePause(ref preGameState);
        Refresh();
    }

    public void Refresh()
    {
        var attributes = UserData.Instance.player_attribute;
        for (var i = 0; i < items.Length; i++)
        {
            var p = GoldShopIdxToPropId(i);
            var row = GoldPropConfig.Instance.gold_prop_list.GetValueOrDefault(p);
            // The table must hold every attribute; a row it lacks is hidden rather than failing the whole shop.
            SetShown(items[i], row != null);
            if (row == null)
            {
                WarnMissing($"the upgrade table has no row for prop id {p}");
                continue;
            }
            var level = attributes.getAttributeLevelByPropId(p);
            var max = row.max_level;
            SetText(At(level_labels, i), level + "/" + max);
            var next = GoldPropConfig.Instance.GetGoldPropByPropAndLevel(p, Math.Min(level + 1, max));
            SetText(At(price_labels, i), (next?.cost ?? 0) + "\n" + Lang.Pick(row.unit, row.unit_en));
            var now = GoldPropConfig.Instance.GetGoldPropByPropAndLevel(p, level);
            SetText(At(next_labels, i), NextLine(p, Lang.Pick(row.name, row.name_en), now?.ratio, level < max ? next?.ratio : null));
            SetAffordable(At(buttons, i), level < max && next != null && UserData.Instance.player_gold_num >= next.cost);
            var bar = At(levelbar_sprites, i);
            if (bar != null) bar.FillAmount = max > 0 ? (float)level / max : 0f;
            SetText(At(title_labels, i), Lang.Pick(row.name, row.name_en));
        }
        SetText(gold_num_label, UserData.Instance.player_gold_num.ToString());
    }

    /// <summary>Buys one level for button number <paramref name="idx"/> (1..6) when the gold suffices; otherwise opens the gold prompt.</summary>
    public void Upgrade(int idx)
    {
        var p = idx + 10;
        var row = GoldPropConfig.Instance.gold_prop_list.GetValueOrDefault(p);
        if (row == null) return;
        var d = UserData.Instance;
        var level = d.player_attribute.getAttributeLevelByPropId(p);
        if (level >= row.max_level) return;
        var next = GoldPropConfig.Instance.GetGoldPropByPropAndLevel(p, level + 1);
        if (next == null)
        {
            WarnMissing($"the upgrade table has no level {level + 1} for prop id {p}");
            return;
        }
        if (d.player_gold_num < next.cost)
        {
            Sfx.Refused();
            UIManager.UIManagerScript?.ShowPopUpShop("MoneyGoldShop", "GoldShop", UIManager.gameState, Transform.LocalPosition.Z - 5);
            return;
        }
        d.AddGold(-next.cost);
        d.player_attribute.setAttributeByPropId(p, level + 1, next.ratio);
        d.player_attribute.RefreshAttributes();
        GameData.Instance.WriteUserData();
        Sfx.Purchase();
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
            Upgrade(NumberAfterPrefix(name, 6));
            Refresh();
        }
    }

    /// <summary>A rewarded ad worth 800 gold, paid only when the ad reports the reward earned; saved at once.</summary>
    public void MoreGold() => RequestMoreGold(Refresh);

    public void Close()
    {
        if (SceneObject.IsDestroyed) return;
        Log.Debug("GoldShop close");
        Log.Debug(preGameState == UIManager.GameState.run ? "preGameState == UIManager.GameState.run" : "preGameState != UIManager.GameState.run");
        LeaveBattlePause(preGameState);
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroyed() => ResumeBattleTime();

    protected override void OnFrame()
    {
        if (BackKeyReleased()) Close();
    }

    public int GoldShopIdxToPropId(int idx) => idx + 11;

    /// <summary>
    /// "Damage 12 → 14": the attribute's value now and at the next level, or "(max)" at the top. The fire
    /// interval is shown as shots a second, so that an upgrade reads as a rise like every other row.
    /// </summary>
    public static string NextLine(int propId, string name, float? now, float? next)
    {
        if (now == null) return "";
        var cur = Value(propId, now.Value);
        return next == null
            ? name + " " + cur + Lang.T("（满级）", " (max)")
            : name + " " + cur + " → " + Value(propId, next.Value);
    }

    private static string Value(int propId, float ratio)
    {
        if (propId == PlayerAttribute.AttackSpeedId)
            return (ratio > 0 ? 1f / ratio : 0f).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + Lang.T("/秒", "/s");
        return ratio.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Greys a row button the purse cannot pay; it stays pressable, so the gold prompt can say why.</summary>
    private static void SetAffordable(UiImageButton? b, bool can)
    {
        if (b == null) return;
        var look = can ? UpSprite : DimSprite;
        if (b.NormalSprite == look) return;
        b.NormalSprite = look;
        b.HoverSprite = look;
        if (b.Target != null) b.Target.SpriteName = look;
        var caption = b.Transform.Find("Label")?.SceneObject.GetComponent<UiLabel>();
        if (caption != null) caption.Alpha = can ? 1f : DimCaptionAlpha;
    }

    private void WarnMissing(string what)
    {
        if (_warnedMissing) return;
        _warnedMissing = true;
        Log.Warn(what);
    }
}

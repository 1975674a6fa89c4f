using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Shops;

/// <summary>
/// The gold pack shop: up to six packs of the gold pack table by name (row i is pack id i + 2).
/// Choosing one shows a confirm panel; confirming credits the pack's fixed amount of gold. The gold
/// prompt's OK opens it (and so does the level select's debug panel).
/// </summary>
public class MoneyGoldShop : ShopScreen
{
    public UiWidget?[] items = [];
    public UiLabel?[] title_labels = [];
    public UiLabel? gold_num_label;
    /// <summary>0: the pack list, 1: the confirm panel.</summary>
    public SceneObject?[] panels = new SceneObject?[2];
    /// <summary>Entry 1 names the chosen pack.</summary>
    public UiLabel?[] confirm_info_labels = new UiLabel?[2];
    /// <summary>The screen reopened on close: "MoneyShop", "GoldShop", or none.</summary>
    public string lastUI = "";
    public UIManager.GameState preGameState = UIManager.GameState.SelectLevel;

    /// <summary>The chosen pack id; 0 = none.</summary>
    public int money_gold_id;

    /// <summary>Where the gold prompt came from, handed over by the manager before the first frame.</summary>
    public void SetUp(PromptSetUp setUp)
    {
        lastUI = setUp.lastUI;
        preGameState = setUp.preGameState;
    }

    protected override void OnFirstFrame()
    {
        money_gold_id = 0;
        EnterBattlePause(ref preGameState);
        SetPanel(1, false);
        SetPanel(0, true);
        Refresh();
    }

    public void Refresh()
    {
        for (var i = 0; i < items.Length; i++)
        {
            var pack = MoneyGoldConfig.Instance.getMoneyGoldByItemId(MoneyGoldShopIdxToId(i));
            SetShown(items[i], pack != null);
            SetShown(At(title_labels, i), pack != null);
            if (pack != null) SetText(At(title_labels, i), Lang.Pick(pack.name, pack.name_en));
        }
        SetText(gold_num_label, UserData.Instance.player_gold_num.ToString());
    }

    public void ButtonMessage(SceneObject obj)
    {
        var name = obj.Name;
        switch (name)
        {
            case "Cancel": Cancel(); return;
            case "Confirm": Confirm(); return;
            case "Close": Close(); return;
        }
        if (name.Length == 7 && name.StartsWith("Button", StringComparison.Ordinal) && name[6] is >= '1' and <= '6')
        {
            MoneyToGold(NumberAfterPrefix(name, 6) + 1);
            Refresh();
        }
    }

    /// <summary>Shows the confirm panel for pack <paramref name="idx"/>.</summary>
    public void MoneyToGold(int idx)
    {
        SetPanel(0, false);
        SetPanel(1, true);
        var list = MoneyGoldConfig.Instance.money_gold_list;
        // The panel must not keep the name of an earlier choice when this one names no pack.
        var pack = list.Count < idx ? null : MoneyGoldConfig.Instance.getMoneyGoldByItemId(idx);
        if (pack == null)
        {
            SetText(At(confirm_info_labels, 1), "");
            return;
        }
        money_gold_id = idx;
        SetText(At(confirm_info_labels, 1), Lang.Pick(pack.name, pack.name_en));
    }

    /// <summary>Credits the chosen pack, back to the list, and saves.</summary>
    public void Confirm()
    {
        var gold = PackGold(money_gold_id);
        UserData.Instance.AddGold(gold);
        if (gold > 0) Sfx.Purchase();
        // Once credited the choice is spent: a later confirm panel that names no pack must not credit it again.
        money_gold_id = 0;
        SetPanel(0, true);
        SetPanel(1, false);
        Refresh();
        GameData.Instance.WriteUserData();
    }

    public void Cancel()
    {
        SetPanel(1, false);
        SetPanel(0, true);
        money_gold_id = 0;
        Refresh();
    }

    public void Close()
    {
        if (SceneObject.IsDestroyed) return;
        if (PanelShown(0))
        {
            UIManager.gameState = preGameState;
            Log.Debug("lastUI:" + lastUI);
            var depth = Transform.LocalPosition.Z - 5;
            var ui = UIManager.UIManagerScript;
            if (lastUI == "MoneyShop") ui?.ShowMoneyShop(depth);
            else if (lastUI == "GoldShop") ui?.ShowGoldShop(depth);
            SceneObject.Destroy(SceneObject);
        }
        else if (PanelShown(1)) Cancel();
    }

    protected override void OnFrame()
    {
        if (!BackKeyReleased()) return;
        if (PanelShown(0))
        {
            Log.Debug("close()");
            Close();
        }
        else if (PanelShown(1))
        {
            Log.Debug("cancel()");
            Cancel();
        }
    }

    public int MoneyGoldShopIdxToId(int idx) => idx + 2;

    /// <summary>The gold a pack credits: fixed by pack id, whatever the table's gold column says.</summary>
    public static int PackGold(int id) => id switch
    {
        2 => 20000,
        3 => 60000,
        4 => 100000,
        5 => 200000,
        6 => 300000,
        7 => 400000,
        _ => 0,
    };

    private bool PanelShown(int i) => At(panels, i) is { } p && p.ActiveSelf;

    private void SetPanel(int i, bool shown)
    {
        var p = At(panels, i);
        if (p == null) return;
        p.SetActive(shown);
        p.Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
    }
}

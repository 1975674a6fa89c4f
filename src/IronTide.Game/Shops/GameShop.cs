using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Shops;

/// <summary>
/// The upgrade shop: a full-screen shop with an attribute tab (six levels of the tank in use, up to 10,
/// from a fixed price table) and a prop tab (five battle props by name and picture). The levels are the
/// per-tank records of the player manager, kept in the preferences store. Behind the panel the tank
/// model turns and shows the stage of the saved progress. The shop pauses the game while it is open;
/// it slides in and out, and every button waits while a slide runs.
/// </summary>
public class GameShop : ShopScreen
{
    public const int MaxLevel = 10;

    // ---------------------------------------------------------------- template

    /// <summary>Shown only on the attribute tab (the level and price columns).</summary>
    public SceneObject? panel;
    public UiLabel? goldNum;
    /// <summary>The slides; the first one reports <see cref="AnimateFinished"/>.</summary>
    public UiTweener?[] tweenTrans = [];
    public UiLabel?[] typeName = new UiLabel?[6];
    public UiLabel?[] currentLevel = new UiLabel?[6];
    public UiLabel?[] costGold = new UiLabel?[6];
    public UiSprite?[] typeSprite = new UiSprite?[6];
    public UiLabel?[] upgrade = new UiLabel?[6];
    public UiSprite?[] iconBack = new UiSprite?[6];
    /// <summary>Tank-model templates by tank number.</summary>
    public Template?[] showTank = [];
    /// <summary>The screen rectangle the turning model is filmed into.</summary>
    public UiWidget? showWindow;

    // ---------------------------------------------------------------- state

    public int selectType;
    public int selectIco;
    public string buttonName = "";
    public bool isClickButton;
    public UIManager.GameState preGameState;
    public SceneObject? currentShowTank;
    public Show? showScript;
    public string upgradeName1 = "升级";
    public string upgradeName2 = "购买";
    public string[] attributeName = new string[6];
    public string[] propName = new string[5];

    public int[] weaponsSpendMoney = PriceTable();
    public int[] armorSpendMoney = PriceTable();
    public int[] moveSpeedSpendMoney = PriceTable();
    public int[] attackSpeedMoney = PriceTable();
    public int[] turretSpeedMoney = PriceTable();
    public int[] propsAdsorptionMoney = PriceTable();

    /// <summary>
    /// A screen the opener hid so that nothing draws over the model (every 3-D view lies under every
    /// UI quad); shown again when the shop is gone.
    /// </summary>
    public SceneObject? hiddenScreen;

    private static readonly Vector3 StagePosition = new(0, 0, 6000);
    private int _shownGold = int.MinValue;

    /// <summary>Gold for the next level, by the current level 0..10 (the last entry is only shown).</summary>
    public static int[] PriceTable() => [380, 660, 940, 1250, 1560, 1900, 2240, 2610, 2980, 3380, 0];

    private static int T => ShopLinks.CurrentTank() + 1;

    private static PlayerAttribute P => PlayerManager.playerAttribute[ShopLinks.CurrentTank()];

    // ---------------------------------------------------------------- opening

    protected override void OnFirstFrame()
    {
        preGameState = UIManager.gameState;
        UIManager.gameState = UIManager.GameState.Shop;
        World.Clock.TimeScale = 0;
        if (preGameState == UIManager.GameState.Resurrection) selectType = 1;
        InitShowTank();
        ShowGold();
        upgradeName1 = Lang.T("升级", "Upgrade");
        upgradeName2 = Lang.T("购买", "Buy");
        attributeName = Lang.IsChinese
            ? ["炮塔升级", "护甲升级", "移动速度", "攻击速度", "瞄准速度", "道具吸附"]
            : ["Turret", "Armour", "Drive Speed", "Fire Rate", "Aiming Speed", "Pickup Magnet"];
        propName = Lang.IsChinese
            ? ["防御地雷", "终极导弹", "多倍金币", "原地复活", "关卡无敌"]
            : ["Defence Mines", "Ultimate Missile", "Multiple Gold", "Revive on the Spot", "Invincible Level"];
        UpdateType();
        var first = tweenTrans.Length > 0 ? tweenTrans[0] : null;
        first?.OnFinished.Add(AnimateFinished);
    }

    protected override void OnFrame()
    {
        ShowGold();
        if (BackKeyReleased()) OnButton("Return");
    }

    private void ShowGold()
    {
        var gold = UserData.Instance.player_gold_num;
        if (gold == _shownGold) return;
        _shownGold = gold;
        SetText(goldNum, gold.ToString());
    }

    public void InitShowTank()
    {
        if (currentShowTank.IsAlive()) return;
        var tank = ShopLinks.CurrentTank();
        var template = tank < showTank.Length ? showTank[tank] : null;
        if (template == null) return;
        currentShowTank = World.Instantiate(template, StagePosition, Quaternion.Identity);
        showScript = currentShowTank.GetComponentInChildren<Show>();
        var viewport = currentShowTank.GetComponentInChildren<ShowViewport>();
        if (viewport != null)
        {
            viewport.window = showWindow;
            viewport.Place();
        }
    }

    // ---------------------------------------------------------------- tabs and rows

    public void UpdateType()
    {
        var t = T;
        if (selectType == 0)
        {
            foreach (var l in upgrade) SetText(l, upgradeName1);
            panel?.SetActive(true);
            for (var i = 0; i < 6; i++) SetText(At(typeName, i), attributeName[i]);
            ChangeSprite();
            SetSprite(At(typeSprite, 3), "UI_Shop_Attribute_FireRate");
            SetSprite(At(typeSprite, 4), "UI_Shop_Attribute_TurretSpeed");
            SetSprite(At(typeSprite, 5), "UI_Shop_Attribute_CoinMagnet");
            SetSprite(At(typeSprite, 2), "UI_Shop_Attribute_Tank0" + t + "_MovementSpeed");
        }
        else
        {
            foreach (var l in upgrade) SetText(l, upgradeName2);
            panel?.SetActive(false);
            for (var i = 0; i < 5; i++) SetText(At(typeName, i), propName[i]);
            SetSprite(At(typeSprite, 0), "UI_Shop_Prop_Tank0" + t + "_Bomb");
            SetSprite(At(typeSprite, 1), "Button_MaxFirePower_Enable");
            SetSprite(At(typeSprite, 2), "UI_Shop_Prop_DoubleGold");
            SetSprite(At(typeSprite, 3), "UI_Shop_Prop_Tank0" + t + "_Resurrection");
            SetSprite(At(typeSprite, 4), "UI_Shop_Prop_Tank0" + t + "_God");
        }
        selectIco = preGameState == UIManager.GameState.Resurrection ? 3 : 0;
        ChangeLevel();
        ChangeShowInfo();
    }

    public void ChangeLevel()
    {
        if (selectType != 0) return;
        var p = P;
        for (var i = 0; i < 6; i++)
        {
            var level = Level(p, i);
            SetText(At(currentLevel, i), level + "/10");
            SetText(At(costGold, i), Prices(i)[Math.Clamp(level, 0, MaxLevel)].ToString());
        }
    }

    public void ChangeSprite()
    {
        var p = P;
        var t = T;
        SetSprite(At(typeSprite, 0), "UI_Shop_Attribute_Tank0" + t + "_FirePower0" + (p.weaponsLevel / 3 + 1));
        SetSprite(At(typeSprite, 1), "UI_Shop_Attribute_Tank0" + t + "_Armor0" + (p.armorLevel / 3 + 1));
        if (showScript.IsAlive())
        {
            showScript.ArmorsChange(-1, false);
            showScript.WeaponsChange(-1, false);
        }
    }

    public void ChangeShowInfo()
    {
        for (var i = 0; i < iconBack.Length; i++)
            SetSprite(iconBack[i], i == selectIco ? "Button_Shop_icon_Background02" : "Button_Shop_icon_Background01");
    }

    // ---------------------------------------------------------------- buttons

    public void UpgradeButton(SceneObject obj)
    {
        if (isClickButton) return;
        var name = obj.Name;
        var k = name.StartsWith("UpgradeButton", StringComparison.Ordinal) ? NumberAfterPrefix(name, 13) : 0;
        if (k is < 1 or > 6)
        {
            ChangeShowInfo();
            return;
        }
        var row = k - 1;
        if (selectType == 0)
        {
            var p = P;
            var level = Level(p, row);
            if (level > 9) return;
            if (LessenGold(Prices(row)[Math.Max(level, 0)]))
            {
                SetLevel(p, row, level + 1);
                Sfx.Purchase();
            }
            else Sfx.Refused();
            ChangeLevel();
            ChangeSprite();
        }
        selectIco = row;
        ChangeShowInfo();
    }

    public void IconBackButton(SceneObject obj)
    {
        if (isClickButton) return;
        if (int.TryParse(obj.Name, out var index)) selectIco = index;
        ChangeShowInfo();
    }

    public void ButtonMessage(SceneObject obj) => OnButton(obj.Name);

    private void OnButton(string name)
    {
        if (isClickButton) return;
        buttonName = name;
        switch (name)
        {
            case "Return":
                if (preGameState == UIManager.GameState.run) ShopLinks.RefreshBattleTank?.Invoke();
                UIManager.SaveData();
                PlayAnimate();
                break;
            case "Continue":
                PlayAnimate();
                break;
            case "Attribute":
                selectType = 0;
                UpdateType();
                break;
            case "Prop":
                selectType = 1;
                UpdateType();
                break;
        }
    }

    public void PlayAnimate()
    {
        isClickButton = true;
        // Without a slide there is nothing to wait for.
        if (!UiTweener.ToggleAll(tweenTrans)) AnimateFinished();
    }

    public void AnimateFinished()
    {
        if (buttonName == "Return" && !SceneObject.IsDestroyed)
        {
            var ui = UIManager.UIManagerScript;
            if (preGameState == UIManager.GameState.Resurrection) ui?.CloseBackGround();
            else if (preGameState == UIManager.GameState.run)
            {
                ui?.ShowGameScene(-1);
                ui?.CloseBackGround();
            }
            // Opened from a menu: leaving the shop leaves its state too, or the menu below would read "Shop".
            else UIManager.gameState = preGameState;
            SceneObject.Destroy(SceneObject);
        }
        isClickButton = false;
        buttonName = "";
    }

    protected override void OnDestroyed()
    {
        if (currentShowTank.IsAlive()) SceneObject.Destroy(currentShowTank);
        World.Clock.TimeScale = 1;
        if (hiddenScreen.IsAlive()) hiddenScreen.SetActive(true);
    }

    // ---------------------------------------------------------------- rows to fields

    /// <summary>Takes the price from the player's gold when there is enough; no save.</summary>
    private static bool LessenGold(int num)
    {
        var d = UserData.Instance;
        if (d.player_gold_num < num) return false;
        d.AddGold(-num);
        return true;
    }

    private static int Level(PlayerAttribute p, int row) => row switch
    {
        0 => p.weaponsLevel,
        1 => p.armorLevel,
        2 => p.moveSpeedLevel,
        3 => p.attackSpeedLevel,
        4 => p.turretSpeedLevel,
        _ => p.propsAdsorptionLevel,
    };

    private static void SetLevel(PlayerAttribute p, int row, int level)
    {
        switch (row)
        {
            case 0: p.weaponsLevel = level; break;
            case 1: p.armorLevel = level; break;
            case 2: p.moveSpeedLevel = level; break;
            case 3: p.attackSpeedLevel = level; break;
            case 4: p.turretSpeedLevel = level; break;
            default: p.propsAdsorptionLevel = level; break;
        }
    }

    private int[] Prices(int row) => row switch
    {
        0 => weaponsSpendMoney,
        1 => armorSpendMoney,
        2 => moveSpeedSpendMoney,
        3 => attackSpeedMoney,
        4 => turretSpeedMoney,
        _ => propsAdsorptionMoney,
    };
}

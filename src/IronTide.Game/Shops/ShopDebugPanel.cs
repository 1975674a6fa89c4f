using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Shell;

namespace IronTide.Game.Shops;

/// <summary>
/// A strip on the level select, shown while the ad manager's debug mode is set, that opens the shops no
/// screen flow reaches: the upgrade shop, the gold pack shop and the level pack dialog. The gold pack
/// shop credits large sums for nothing and the upgrade shop's levels do not reach the battle, so they
/// stay tools for testers.
/// </summary>
public class ShopDebugPanel : Behaviour
{
    public SceneObject? content;
    /// <summary>The level select the panel sits on.</summary>
    public SceneObject? levelSelect;
    public Template? gameShopTemplate;
    public Template? moneyGoldShopTemplate;

    private SceneObject? _gameShop;
    private SceneObject? _moneyGoldShop;

    protected override void OnFrame()
    {
        var ads = AdManager.Instance;
        var on = ads != null && ads.DebugMode && DebugColumnOpen(ads);
        if (content != null && content.ActiveSelf != on) content.SetActive(on);
    }

    /// <summary>The ad layer's debug tab opens its test column; these buttons open beside it.</summary>
    private static bool DebugColumnOpen(AdManager ads)
    {
        var column = ads.debugPanel.IsAlive() ? ads.debugPanel.GetComponent<Test>()?.column : null;
        return column != null && column.ActiveInHierarchy;
    }

    public void ButtonMessage(SceneObject obj)
    {
        switch (obj.Name)
        {
            case "DebugGameShop": OpenGameShop(); break;
            case "DebugMoneyGoldShop": OpenMoneyGoldShop(); break;
            case "DebugLevelShop": UIManager.UIManagerScript?.ShowLevelShop(); break;
        }
    }

    /// <summary>
    /// Opens the upgrade shop in front of the level select and hides the level select meanwhile: the
    /// turning model is filmed under the UI, and the map's cards would be drawn over it.
    /// </summary>
    public SceneObject? OpenGameShop()
    {
        if (_gameShop.IsAlive() || levelSelect == null) return null;
        _gameShop = Open(gameShopTemplate, levelSelect.Transform.LocalPosition.Z - 5);
        var shop = _gameShop?.GetComponent<GameShop>();
        if (shop == null) return _gameShop;
        shop.hiddenScreen = levelSelect;
        levelSelect.SetActive(false);
        return _gameShop;
    }

    public SceneObject? OpenMoneyGoldShop()
    {
        if (_moneyGoldShop.IsAlive() || levelSelect == null) return null;
        UIManager.UIManagerScript?.ShowBackGround(1, 0);
        _moneyGoldShop = Open(moneyGoldShopTemplate, levelSelect.Transform.LocalPosition.Z - 5);
        return _moneyGoldShop;
    }

    /// <summary>Builds a screen under the manager's UI parent at a depth, as the manager builds its own.</summary>
    private static SceneObject? Open(Template? template, float depth)
    {
        var parent = UIManager.UIManagerScript?.UIParent;
        if (template == null || parent == null) return null;
        var screen = parent.World.Instantiate(template, parent.Transform);
        screen.Transform.LocalPosition = new Vector3(0, 0, depth);
        screen.Transform.LocalRotation = Quaternion.Identity;
        screen.Transform.LocalScale = Vector3.One;
        UiTools.SetLayer(screen, parent.Layer);
        return screen;
    }
}

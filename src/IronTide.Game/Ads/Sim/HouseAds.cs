using IronTide.Engine.Rendering;

namespace IronTide.Game.Ads.Sim;

public enum HouseAdKind { Tip, Upgrade }

/// <summary>
/// The ads the simulated networks serve: IronTide's own tips and upgrade teasers, painted in code.
/// Nothing is fetched. Ads are handed out in turn (not from the game's random generator, so showing an
/// ad never changes a battle).
/// </summary>
public static class HouseAds
{
    public static readonly HouseAd[] All =
    [
        new("lockon", HouseAdKind.Tip, "锁定目标 · Lock on",
            "点击敌人，炮塔就会一直瞄准它。\nClick an enemy and your turret stays on it.",
            "点击敌人锁定目标 · Click an enemy to lock on", HouseAdArt.Target, new Color(0.95f, 0.36f, 0.3f)),
        new("armour", HouseAdKind.Upgrade, "装甲升级 · Armour up",
            "每一级装甲都让每次受到的伤害更少。\nEvery armour level takes more off each hit.",
            "升级装甲，少受伤害 · Armour takes the sting out", HouseAdArt.Shield, new Color(0.32f, 0.68f, 1f)),
        new("heavy", HouseAdKind.Upgrade, "重型坦克 · Heavy tank",
            "升级够高，就能开上重型坦克出战。\nUpgrade far enough to roll out in the heavy tank.",
            "升级解锁重型坦克 · Upgrade to the heavy tank", HouseAdArt.Tank, new Color(0.45f, 0.85f, 0.42f)),
        new("magnet", HouseAdKind.Tip, "磁铁 · Magnet",
            "磁铁把场上的金币都吸到你身边，持续 10 秒。\nThe magnet pulls every coin to you for 10 s.",
            "磁铁吸来全场金币 · The magnet pulls in every coin", HouseAdArt.Magnet, new Color(0.98f, 0.55f, 0.25f)),
        new("gold", HouseAdKind.Tip, "金币 · Gold",
            "每枚金币 10 金；在商店看完视频再得 800 金。\nEach coin is worth 10 gold; a video in the shop gives 800.",
            "商店里看视频得 800 金 · Watch a video in the shop for 800 gold", HouseAdArt.Gold, new Color(1f, 0.8f, 0.25f)),
        new("firepower", HouseAdKind.Upgrade, "火力全开 · Fire power",
            "升级伤害和射速，一波敌人转眼清空。\nUpgrade damage and fire rate to clear waves faster.",
            "升级火力，清场更快 · More fire power, faster waves", HouseAdArt.Fire, new Color(1f, 0.42f, 0.2f)),
    ];

    /// <summary>The current game's next ad in turn (<see cref="AdRuntime.NextHouseAd"/>); main thread.</summary>
    public static HouseAd Next() => AdRuntime.Current.NextHouseAd();
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using static IronTide.Game.Content.Templates.UiFactory;

namespace IronTide.Game.Content.Templates;

/// <summary>The campaign map; the battle screens are in <see cref="HudTemplates"/>.</summary>
public static class ScreenTemplates
{
    public static readonly Template GameLevelPage = new("GameLevel", BuildGameLevel);

    private static SceneObject BuildGameLevel()
    {
        var root = Screen("GameLevel");
        var page = root.AddComponent<GameLevel>();

        // The bar runs along the top edge; the back arrow keeps to the top left, gold and the shops to the top right.
        var top = Anchored(root, "Top", UiPivot.Top, Vector2.Zero);
        var bar = Panel(top, "TopBar", new Vector2(0, -42), new Vector2(1280, 76), 1, HeaderSprite);
        bar.SceneObject.AddComponent<FullScreenWidget>().widthOnly = true;
        page.level_label[0] = Label(top, "NextTitle", L(GameLevel.NextTitle, GameLevel.NextTitleEn), new Vector2(4, -40), 22f, MutedText, 3, UiTextAlignment.Right, pivot: UiPivot.Right);
        page.level_label[1] = Label(top, "NextLevel", "1", new Vector2(16, -40), 30f, GoldText, 3, UiTextAlignment.Left, pivot: UiPivot.Left);
        var left = Anchored(root, "TopLeft", UiPivot.TopLeft, Vector2.Zero);
        IconButton(left, "Close", "ui_icon_back", new Vector2(46, -42), 60);
        Label(left, "Title", L("选择关卡", "Campaign"), new Vector2(92, -40), 32f, depth: 3, align: UiTextAlignment.Left, pivot: UiPivot.Left);
        var right = Anchored(root, "TopRight", UiPivot.TopRight, Vector2.Zero);
        // Room for a seven-digit purse between the coin and the Upgrade button.
        Sprite(right, "GoldIcon", "ui_icon_gold", new Vector2(-498, -42), new Vector2(40, 40), 3);
        var gold = Label(right, "Gold", UserData.Instance.player_gold_num.ToString(), new Vector2(-472, -40), 28f, GoldText, 3,
            UiTextAlignment.Left, pivot: UiPivot.Left);
        gold.SceneObject.AddComponent<GoldLabel>();
        var glow = Sprite(right, "UpgradeGlow", "ui_white", new Vector2(-246, -42), new Vector2(184, 70), 2, color: TipGlow);
        Button(right, "GoldShop", L("升级", "Upgrade"), new Vector2(-246, -42), new Vector2(168, 56), "ui_btn_orange", 3, 21f);
        Button(right, "MoneyShop", L("道具", "Props"), new Vector2(-84, -42), new Vector2(136, 56), "ui_btn_green", 3, 21f);

        // Twelve or more levels on two rows of cards; a third row when the campaign is longer.
        var ids = LevelConfig.Instance.levels.Keys.OrderBy(k => k).ToList();
        var perRow = Math.Max(6, (ids.Count + 1) / 2);
        var rows = (ids.Count + perRow - 1) / Math.Max(1, perRow);
        var cardW = MathF.Min(196f, 1220f / perRow - 8f);
        var cardH = rows > 2 ? 170f : 250f;
        var list = new List<SceneObject>();
        // The cards shrink as a whole on narrow windows, between the top bar and the debug strip.
        var map = Fit(Node(root, "Map", Vector2.Zero), new Vector2(perRow * (cardW + 8f), 600));
        for (var i = 0; i < ids.Count; i++)
        {
            var info = LevelConfig.Instance.getLevel(ids[i])!;
            var row = i / perRow;
            var col = i % perRow;
            var x = (col - (perRow - 1) / 2f) * (cardW + 8f);
            var y = 140f - row * (cardH + 20f);
            var card = Panel(map, "Card_" + info.level_id, new Vector2(x, y), new Vector2(cardW, cardH), 1, CardSprite);
            var level = Node(map, "Level_" + info.level_id, new Vector2(x, y));
            Sprite(level, "Flag", "level_locked", new Vector2(10, cardH / 2 - 62), new Vector2(84, 84), 3);
            Label(level, "Number", info.level_id.ToString(), new Vector2(-cardW / 2 + 14, cardH / 2 - 14), 30f, GoldText, 4,
                UiTextAlignment.Left, pivot: UiPivot.TopLeft);
            Label(level, "Name", L(info.level_name, info.level_name_en ?? info.level_name), new Vector2(0, cardH / 2 - 122), 20f, MutedText, 4, maxWidth: cardW - 16);
            for (var k = 1; k <= LevelConfig.Instance.max_sub_level_num; k++)
            {
                var sub = Node(level, "SubLevel_" + k, new Vector2((k - 2) * (cardW / 3.3f), -cardH / 2 + 44));
                var bg = Sprite(sub, "Background", "sublevel_locked", Vector2.Zero, new Vector2(52, 52), 4);
                var button = sub.AddComponent<UiButton>();
                button.TweenTarget = bg;
                button.PressedColor = new Color(0.75f, 0.75f, 0.75f);
                var area = sub.AddComponent<UiWidget>();
                area.Size = new Vector2(52, 52);
                Label(sub, "Label", k.ToString(), new Vector2(0, 1), 24f, depth: 5);
                // The best stars sit on the button's lower edge, inside the card.
                var stars = Node(sub, "Stars", new Vector2(0, -31));
                for (var s = 0; s < 3; s++) Sprite(stars, "Star" + (s + 1), GameLevel.StarMissed, new Vector2((s - 1) * 19, 0), new Vector2(21, 21), 6);
                stars.SetActive(false);
            }
            list.Add(level);
            _ = card;
        }
        page.levels = list.ToArray();
        AddUpgradeTip(root, right, glow);
        ShopTemplates.AddDebugPanel(root);
        return root;
    }

    public static readonly Color TipGlow = new(1f, 0.8f, 0.25f, 1f);

    /// <summary>The new player's tip: a line under the top bar ending below the Upgrade button it points at.</summary>
    private static void AddUpgradeTip(SceneObject root, SceneObject right, UiSprite glow)
    {
        var tip = root.AddComponent<UpgradeTip>();
        var panel = Node(right, "UpgradeTip", new Vector2(0, -104));
        tip.back = Panel(panel, "Back", new Vector2(-404, 0), new Vector2(776, 46), 6, HeaderSprite);
        // The arrow sprite points right; turned a quarter it points up at the button.
        var arrow = Sprite(panel, "Arrow", "ui_arrow", new Vector2(-246, 31), new Vector2(24, 20), 7, color: TipGlow);
        arrow.Transform.LocalRotation = MathX.Euler(0, 0, 90);
        tip.tipLabel = FitLine(Label(panel, "Text", "", new Vector2(-32, 1), 21f, GoldText, 7, UiTextAlignment.Right, pivot: UiPivot.Right), 740, 40);
        tip.panel = panel;
        tip.highlight = glow;
    }
}

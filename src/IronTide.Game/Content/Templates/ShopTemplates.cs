/*
 * Builds the object trees of the shop screens, their prompts and a debug panel, and hands the
 * widgets that change to the fields of each screen's own component. Every template pairs a name
 * with a build method; Assign gives six of them to UIManager, while the upgrade shop's goes to
 * ShopDebugPanel through AddDebugPanel. A list screen's builder makes the root, adds the
 * component, then creates Rows rows whose widgets are stored by row index. The widgets come from
 * UiFactory, and button names matter because screens dispatch presses on them. The upgrade shop
 * also receives the templates of a separate 3D stage, which is tied to its camera by ShowLayer.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Content.Art;
using IronTide.Game.Shell;
using IronTide.Game.Shops;
using static IronTide.Game.Content.Templates.UiFactory;

namespace IronTide.Game.Content.Templates;

/// <summary>
/// The shops and their prompts: the prop shop, the gold upgrade shop, the gold prompt, the prop hint,
/// the upgrade shop with its turning tank, the gold pack shop and the level pack dialog, and the debug
/// panel of the level select that opens the shops no screen flow reaches.
/// </summary>
public static class ShopTemplates
{
    /// <summary>
    /// These fields pass the build methods themselves, not finished trees. Some builders read
    /// static fields declared further down, such as ShowTanks and PlinthMesh, and C# runs static
    /// initialisers in textual order, so a builder must not run until the whole class is
    /// initialised.
    /// </summary>
    public static readonly Template MoneyShopPage = new("MoneyShop", BuildMoneyShop);
    public static readonly Template GoldShopPage = new("GoldShop", BuildGoldShop);
    public static readonly Template PopUpShopPage = new("PopUpShop", BuildPopUpShop);
    public static readonly Template HintShopPage = new("HintShop", BuildHintShop);
    public static readonly Template GameShopPage = new("GameShop", BuildGameShop);
    public static readonly Template MoneyGoldShopPage = new("MoneyGoldShop", BuildMoneyGoldShop);
    public static readonly Template LevelShopPage = new("LevelShop", BuildLevelShop);

    /// <summary>The turning tank of the upgrade shop, by tank number.</summary>
    public static readonly Template[] ShowTanks =
    [
        new("ShowTank0", () => BuildShowTank(0)),
        new("ShowTank1", () => BuildShowTank(1)),
    ];

    /// <summary>The layer of the upgrade shop's tank stage: only its own camera draws it.</summary>
    public const int ShowLayer = 21;

    /// <summary>
    /// Shared by the four list screens as loop bound, array length and layout basis. Raising it
    /// needs a longer GoldShopIcons, more height in the fixed panels, and GameShop arrays that can
    /// hold the extra rows.
    /// </summary>
    public const int Rows = 6;

    /// <summary>
    /// The alpha written here does not reach the screen as it stands, because Shade passes its own:
    /// 0.7 by default and 0.5 behind the small prompts.
    /// </summary>
    private static readonly Color ShadeColor = new(0.02f, 0.04f, 0.09f, 0.62f);
    private static readonly Color RowText = new(0.95f, 0.97f, 1f);

    /// <summary>Gives the manager the templates of the screens it opens.</summary>
    public static void Assign(UIManager ui)
    {
        // Only screens that UIManager opens are set here. GameShopPage is left out and reaches the
        // game through AddDebugPanel instead.
        ui.MoneyShopTemplate = MoneyShopPage;
        ui.GoldShopTemplate = GoldShopPage;
        ui.PopUpShopTemplate = PopUpShopPage;
        ui.HintShopTemplate = HintShopPage;
        ui.LevelShopTemplate = LevelShopPage;
        ui.MoneyGoldShopTemplate = MoneyGoldShopPage;
    }

    // ---------------------------------------------------------------- shared pieces

    /// <summary>A dark veil over the screens behind that also keeps their buttons from being pressed.</summary>
    private static void Shade(SceneObject root, float alpha = 0.7f)
    {
        // Depth -2 puts the veil behind the screen's own panel, which starts at depth 0, so it
        // covers what lies behind the screen but not the dialog itself. Its base size is slightly
        // larger than a 1280 × 720 view.
        var shade = Sprite(root, "Shade", "ui_white", Vector2.Zero, new Vector2(1290, 730), -2, color: ShadeColor.WithAlpha(alpha));
        shade.BlocksTouches = true;
        shade.SceneObject.AddComponent<FullScreenWidget>();
    }

    /// <summary>
    /// Centres a 62 high header 8 below the panel's top edge, so it sticks out 31 - 8 = 23 above
    /// the panel. The footprints given to Fit allow for that: a panel scaled about its centre needs
    /// twice the overhang, 46, added to its height. The title is a child of the header, so its
    /// position is relative to the header and not to the panel.
    /// </summary>
    private static void Header(SceneObject panel, Txt title, float panelHeight, float width = 460)
    {
        var header = Sprite(panel, "Header", HeaderSprite, new Vector2(0, panelHeight / 2 - 8), new Vector2(width, 62), 2, UiSpriteType.Sliced);
        Label(header.SceneObject, "Title", title, new Vector2(0, 2), 30f, depth: 3);
    }

    /// <summary>The player's gold: a coin and a number, left-aligned after the coin.</summary>
    private static UiLabel GoldDisplay(SceneObject parent, Vector2 pos, int depth = 3)
    {
        // The given position is the centre of the coin, not of the box: the box runs from 30 left
        // of it to 170 right of it. The number starts 28 to the right, 8 past the coin's edge, and
        // its left pivot makes longer amounts grow away from the coin.
        var box = Sprite(parent, "GoldBox", "ui_panel_light", pos + new Vector2(70, 0), new Vector2(200, 48), depth, UiSpriteType.Sliced,
            new Color(0.55f, 0.6f, 0.75f, 0.9f));
        Sprite(parent, "GoldIcon", "ui_icon_gold", pos, new Vector2(40, 40), depth + 1);
        return Label(parent, "GoldNum", "0", pos + new Vector2(28, 1), 28f, GoldText, depth + 2, UiTextAlignment.Left, pivot: UiPivot.Left);
    }

    /// <summary>The rewarded-ad button of both shops, left of the close button, its caption inside it.</summary>
    private static void MoreGoldButton(SceneObject panel, float y) =>
        Button(panel, "MoreGold", L("看广告 +800", "Ad: +800 gold"), new Vector2(294, y), new Vector2(272, 56), "ui_btn_orange", 3, 20f)
            .SceneObject.AddComponent<RewardAdButton>();

    /// <summary>
    /// Returns the fill and not the track, since the fill is what a caller changes through
    /// FillAmount. The fill is a child of the track, whose origin is its centre, so with a left
    /// pivot it must sit at minus half the width: for a width of 170 it starts at -85 and grows
    /// rightwards from there. It starts empty.
    /// </summary>
    private static UiSprite Bar(SceneObject parent, string name, Vector2 pos, float width, int depth)
    {
        var track = Sprite(parent, name + "Track", "ui_slider_bg", pos, new Vector2(width, 18), depth, UiSpriteType.Sliced);
        var fill = Sprite(track.SceneObject, name, "ui_slider_fill", new Vector2(-width / 2, 0), new Vector2(width, 18), depth + 1, UiSpriteType.Filled);
        fill.Pivot = UiPivot.Left;
        fill.FillDirection = UiFillDirection.Horizontal;
        fill.FillAmount = 0;
        return fill;
    }

    // ---------------------------------------------------------------- prop shop

    private static SceneObject BuildMoneyShop()
    {
        var root = Screen("MoneyShop");
        var shop = root.AddComponent<MoneyShop>();
        Shade(root);
        // The panel fits the rows the table fills (the shipped table sells four props); rows past it stay hidden.
        var filled = 1;
        // Searches from the highest row down and stops at the first id the table has, so the
        // highest id decides, not the number of entries: ids 1 to 4 give 4, and so would 1 and 4
        // alone. With no match the value stays 1, which keeps the panel one row high.
        for (var i = Rows; i >= 1; i--)
            if (MoneyPropConfig.Instance.money_prop_list.ContainsKey(i)) { filled = i; break; }
        // One row needs 225 and each further row adds the 82 row pitch: four rows give 225 + 82 *
        // 3 = 471. The last filled row then always ends 40 above the panel's lower edge, so a
        // change to the pitch here must be repeated in the row loop.
        var height = 225 + 82 * (filled - 1);
        var top = height / 2f;
        var panel = Panel(root, "Panel", Vector2.Zero, new Vector2(1000, height));
        // Fit returns the object it was given, so p is the panel itself and children added to it
        // shrink with it. The width of 1016 is twice 508, the right edge of the 60 wide close
        // button centred at 478; the extra 46 covers the header's overhang above and the same
        // amount below.
        var p = Fit(panel.SceneObject, new Vector2(1016, height + 46));
        Header(p, L("道具商店", "Prop shop"), height);
        shop.gold_num_label = GoldDisplay(p, new Vector2(-440, top - 74));
        MoreGoldButton(p, top - 74);
        IconButton(p, "Close", "ui_btn_close", new Vector2(478, top - 22), 60, 6);

        // These arrays run in parallel: index i in each belongs to the object named "Item" + (i +
        // 1). All six rows are built and stored even when the table fills fewer, so no entry of
        // items is left null.
        shop.items = new UiWidget?[Rows];
        shop.title_labels = new UiLabel?[Rows];
        shop.desc_labels = new UiLabel?[Rows];
        shop.price_labels = new UiLabel?[Rows];
        shop.prop_num_labels = new UiLabel?[Rows];
        shop.icons = new UiSprite?[Rows];
        shop.pack_labels = new UiLabel?[Rows];
        shop.buy_labels = new UiLabel?[Rows];
        for (var i = 0; i < Rows; i++)
        {
            // The first row is centred 148 below the panel's top, clear of the gold line at 74. A
            // pitch of 82 with rows 74 high leaves gaps of 8.
            var y = top - 148 - i * 82;
            var row = Panel(p, "Item" + (i + 1), new Vector2(0, y), new Vector2(930, 74), 2, CardSprite);
            var r = row.SceneObject;
            shop.items[i] = row;
            Sprite(r, "IconBack", "ui_circle", new Vector2(-420, 0), new Vector2(62, 62), 3, color: new Color(0.12f, 0.17f, 0.3f, 0.85f));
            shop.icons[i] = Sprite(r, "Icon", "", new Vector2(-420, 0), new Vector2(56, 56), 4);
            shop.title_labels[i] = Label(r, "Title", "", new Vector2(-372, 13), 26f, RowText, 4, UiTextAlignment.Left, pivot: UiPivot.Left);
            var desc = Label(r, "Desc", "", new Vector2(-372, -19), 19f, MutedText, 4, UiTextAlignment.Left, pivot: UiPivot.Left);
            // A long description shrinks to end before the owned count rather than run under it.
            desc.Overflow = UiOverflow.ShrinkContent;
            // With the left pivot at -372 the text ends at 48, which leaves 44 before the centre
            // of the owned column at 92. Moving either column means changing this width.
            desc.Width = 420;
            desc.Height = 26;
            shop.desc_labels[i] = desc;
            Label(r, "OwnedTitle", L("持有", "Owned"), new Vector2(92, 13), 17f, MutedText, 4);
            shop.prop_num_labels[i] = Label(r, "Num", "0", new Vector2(92, -14), 26f, RowText, 4);
            Sprite(r, "CoinIcon", "ui_icon_gold", new Vector2(190, 0), new Vector2(30, 30), 4);
            shop.price_labels[i] = Label(r, "Price", "", new Vector2(250, 0), 21f, GoldText, 4);
            var buy = Button(r, "Button" + (i + 1), L("购买", "Buy"), new Vector2(388, 0), new Vector2(136, 58), "ui_btn_green", 4, 24f);
            // Only the first row gets a priority, so that key or pad focus has one clear starting
            // point.
            if (i == 0) buy.FocusPriority = 1;
            // Button creates the "Label" child only for a caption that is not empty, hence the
            // null-tolerant lookup. The name must match the one used in UiFactory.Button.
            shop.buy_labels[i] = buy.Transform.Find("Label")?.SceneObject.GetComponent<UiLabel>();
            // Replaces the 24 passed to Button. The box set by FitCaption stays as it was, 136 -
            // 24 = 112 wide and 58 - 8 = 50 high, so longer captions still shrink to fit the
            // button.
            if (shop.buy_labels[i] is { } caption) caption.FontSize = 20f;
            Sprite(r, "PackBadge", "ui_circle", new Vector2(-396, -22), new Vector2(34, 34), 5, color: new Color(0.95f, 0.55f, 0.12f, 0.95f));
            shop.pack_labels[i] = Label(r, "Pack", "×2", new Vector2(-396, -21), 17f, depth: 6);
        }
        return root;
    }

    // ---------------------------------------------------------------- gold upgrade shop

    /// <summary>Row pictures of the gold upgrade shop, by attribute prop id 11..16.</summary>
    public static readonly string[] GoldShopIcons =
    [
        "UI_Shop_Attribute_CoinMagnet",
        "UI_Shop_Attribute_Tank01_MovementSpeed",
        "UI_Shop_Attribute_TurretSpeed",
        "UI_Shop_Attribute_Tank01_Armor01",
        "UI_Shop_Attribute_Tank01_FirePower01",
        "UI_Shop_Attribute_FireRate",
    ];

    /// <summary>The level column, right of the title and of the line saying what the next level gives.</summary>
    private const float GoldShopLevelX = 48f;

    /// <summary>
    /// Unlike the prop shop, the height is fixed, because all six rows always have a picture in
    /// GoldShopIcons. The last row is centred at 298 - 162 - 5 * 76 = -244 and ends at -278, 20
    /// above the panel's lower edge.
    /// </summary>
    private static SceneObject BuildGoldShop()
    {
        var root = Screen("GoldShop");
        var shop = root.AddComponent<GoldShop>();
        Shade(root);
        // Compact rows, and the panel a little above the middle: the level select's banner at the bottom
        // edge (88 high) leaves the last row clear.
        const float height = 596, top = height / 2;
        // Raised by 22, the last row ends at -278 + 22 = -256 on screen, while an 88 high banner
        // on a 720 high view reaches up to -272. The header's top comes to 321 + 22 = 343, still
        // below the view's edge at 360, so there is little room to move the panel further.
        var panel = Panel(root, "Panel", new Vector2(0, 22), new Vector2(1000, height));
        // Fit adds FitMargin back on both sides, so subtracting it here sets the limit at exactly
        // 720: the panel keeps its full size at the normal virtual height and shrinks only below
        // it, or below a width of 1016 + 48 = 1064.
        var p = Fit(panel.SceneObject, new Vector2(1016, 720 - 2 * FitMargin));
        Header(p, L("升级商店", "Upgrades"), height);
        shop.gold_num_label = GoldDisplay(p, new Vector2(-440, top - 70));
        MoreGoldButton(p, top - 70);
        IconButton(p, "Close", "ui_btn_close", new Vector2(478, top - 22), 60, 6);
        // Column titles belong to the panel and the values to the rows, but the rows sit at x 0,
        // so the same x lines both up. A column that moves must move in both places.
        Label(p, "LevelTitle", L("等级", "Level"), new Vector2(GoldShopLevelX, top - 115), 17f, MutedText, 3);
        Label(p, "PriceTitle", L("下一级", "Next"), new Vector2(262, top - 115), 17f, MutedText, 3);

        shop.items = new UiWidget?[Rows];
        shop.title_labels = new UiLabel?[Rows];
        shop.level_labels = new UiLabel?[Rows];
        shop.levelbar_sprites = new UiSprite?[Rows];
        shop.price_labels = new UiLabel?[Rows];
        shop.next_labels = new UiLabel?[Rows];
        shop.buttons = new UiImageButton?[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var y = top - 162 - i * 76;
            var row = Panel(p, "Item" + (i + 1), new Vector2(0, y), new Vector2(930, 68), 2, CardSprite);
            var r = row.SceneObject;
            shop.items[i] = row;
            Sprite(r, "IconBack", "ui_circle", new Vector2(-420, 0), new Vector2(60, 60), 3, color: new Color(0.12f, 0.17f, 0.3f, 0.85f));
            // The array is indexed by row, so it must hold at least Rows entries or building the
            // screen throws.
            Sprite(r, "Icon", GoldShopIcons[i], new Vector2(-420, 0), new Vector2(54, 54), 4);
            shop.title_labels[i] = Label(r, "Title", "", new Vector2(-374, 13), 25f, RowText, 4, UiTextAlignment.Left, pivot: UiPivot.Left);
            // What the next level gives, under the title; a long line shrinks before the level column.
            shop.next_labels[i] = FitLine(Label(r, "Next", "", new Vector2(-374, -17), 18f, MutedText, 4, UiTextAlignment.Left, pivot: UiPivot.Left), 300, 24);
            shop.level_labels[i] = Label(r, "Level", "0/0", new Vector2(GoldShopLevelX, 12), 24f, RowText, 4);
            // Centred at 48 and 170 wide, the bar covers -37 to 133. It fits between the
            // next-level text, which ends at -374 + 300 = -74, and the coin, which begins at 181.
            shop.levelbar_sprites[i] = Bar(r, "LevelBar", new Vector2(GoldShopLevelX, -17), 170, 4);
            Sprite(r, "CoinIcon", "ui_icon_gold", new Vector2(196, 0), new Vector2(30, 30), 4);
            shop.price_labels[i] = Label(r, "Price", "", new Vector2(262, 0), 21f, GoldText, 4);
            // Button appends "_pressed" to the style name, so whatever sprite GoldShop.UpSprite
            // names needs a pressed partner. The button itself is stored, not its caption as in
            // the prop shop.
            var up = Button(r, "Button" + (i + 1), L("升级", "Up"), new Vector2(388, 0), new Vector2(136, 58), GoldShop.UpSprite, 4, 24f);
            shop.buttons[i] = up;
            // Keys start on the first row's upgrade.
            if (i == 0) up.FocusPriority = 1;
        }
        return root;
    }

    // ---------------------------------------------------------------- prompts

    private static SceneObject BuildPopUpShop()
    {
        var root = Screen("PopUpShop");
        var prompt = root.AddComponent<PopUpShop>();
        Shade(root, 0.5f);
        var panel = Panel(root, "Panel", Vector2.Zero, new Vector2(640, 340));
        Fit(panel.SceneObject, new Vector2(640 + 20, 340 + 50));
        var p = panel.SceneObject;
        Header(p, L("提示", "Notice"), 340, 360);
        IconButton(p, "Close", "ui_btn_close", new Vector2(298, 148), 56, 6);
        // Both arrays use the same index for the same case: 0 is missing gold, 1 is missing props.
        // The two texts of each array share one position and both are created active, so exactly
        // one index has to be visible for the prompt to be readable.
        prompt.labels =
        [
            Label(p, "GoldTitle", L("金币不足！", "Not enough gold!"), new Vector2(0, 62), 34f, GoldText, 4),
            Label(p, "PropTitle", L("道具不足！", "Out of props!"), new Vector2(0, 62), 34f, GoldText, 4),
        ];
        prompt.labels2 =
        [
            Label(p, "GoldText", L("是否获取更多金币？", "Get more gold?"), new Vector2(0, -6), 22f, RowText, 4),
            Label(p, "PropText", L("是否前往道具商店购买？", "Visit the prop shop to buy some?"), new Vector2(0, -6), 22f, RowText, 4),
        ];
        Button(p, "Confirm", L("确定", "OK"), new Vector2(-130, -112), new Vector2(220, 66), "ui_btn_green", 4).FocusPriority = 1;
        Button(p, "Cancel", L("取消", "Cancel"), new Vector2(130, -112), new Vector2(220, 66), "ui_btn_blue", 4);
        return root;
    }

    /// <summary>
    /// The object names here are a contract, since HintShop looks its message up by path. Renaming
    /// or regrouping Camera, Anchor, ConfirmPanel or Label breaks that lookup, which is why two
    /// otherwise empty nodes stand between the root and the panel.
    /// </summary>
    private static SceneObject BuildHintShop()
    {
        var root = Screen("HintShop");
        root.AddComponent<HintShop>();
        Shade(root, 0.5f);
        // The prompt finds its message at Camera/Anchor/ConfirmPanel/Label.
        var camera = Node(root, "Camera", Vector2.Zero);
        var anchor = Node(camera, "Anchor", Vector2.Zero);
        var panel = Panel(anchor, "ConfirmPanel", Vector2.Zero, new Vector2(600, 320));
        var p = panel.SceneObject;
        Header(p, L("提示", "Notice"), 320, 360);
        // The message is read when the tree is built, so it has to be set before the screen is
        // created. A width limit makes the label wrap and grow in height; 540 leaves 30 free on
        // each side of the 600 wide panel.
        Label(p, "Label", HintShop.ShownMessage, new Vector2(0, 30), 30f, GoldText, 4, maxWidth: 540);
        Button(p, "Confirm", L("确定", "OK"), new Vector2(-125, -98), new Vector2(210, 66), "ui_btn_green", 4).FocusPriority = 1;
        Button(p, "Cancel", L("取消", "Cancel"), new Vector2(125, -98), new Vector2(210, 66), "ui_btn_blue", 4);
        return root;
    }

    // ---------------------------------------------------------------- upgrade shop

    private static SceneObject BuildGameShop()
    {
        var root = Screen("GameShop");
        var shop = root.AddComponent<GameShop>();
        // Hands over templates, not built stages: the tank stage is a tree of its own and not a
        // child of this screen.
        shop.showTank = ShowTanks;

        // Catches every touch but draws nothing: the model is filmed under the UI, so no veil may cover it.
        var blocker = root.AddComponent<UiWidget>();
        blocker.BlocksTouches = true;
        // The lowest depth in this tree, under the list panel's 0, so the blocker stands behind
        // the buttons and rows.
        blocker.Depth = -5;
        root.AddComponent<FullScreenWidget>();

        // The bar along the top edge: the title and gold keep to the left, the buttons to the right.
        var top = Anchored(root, "Top", UiPivot.Top, Vector2.Zero);
        var bar = Panel(top, "TopBar", new Vector2(0, -42), new Vector2(1280, 76), 1, HeaderSprite);
        bar.SceneObject.AddComponent<FullScreenWidget>().widthOnly = true;
        var left = Anchored(root, "TopLeft", UiPivot.TopLeft, Vector2.Zero);
        Label(left, "Title", L("改装车间", "Workshop"), new Vector2(24, -40), 30f, depth: 3, align: UiTextAlignment.Left, pivot: UiPivot.Left);
        Sprite(left, "GoldIcon", "ui_icon_gold", new Vector2(326, -42), new Vector2(40, 40), 3);
        shop.goldNum = Label(left, "GoldNum", "0", new Vector2(352, -40), 28f, GoldText, 3, UiTextAlignment.Left, pivot: UiPivot.Left);
        var right = Anchored(root, "TopRight", UiPivot.TopRight, Vector2.Zero);
        // Positions count from the window's right edge, so x is negative. The four buttons span
        // -646 to -16 with gaps of 10. At a width of 1280 the first begins at 634, which leaves
        // the gold number, starting at 352, about 280 of room.
        Button(right, "Attribute", L("属性", "Stats"), new Vector2(-566, -42), new Vector2(160, 56), "ui_btn_blue", 3, 22f);
        Button(right, "Prop", L("道具", "Props"), new Vector2(-396, -42), new Vector2(160, 56), "ui_btn_blue", 3, 22f);
        Button(right, "Continue", L("收起", "Hide"), new Vector2(-231, -42), new Vector2(150, 56), "ui_btn_orange", 3, 22f);
        Button(right, "Return", L("返回", "Back"), new Vector2(-81, -42), new Vector2(130, 56), "ui_btn_red", 3, 22f);
        // The model's window and the rows shrink together on narrow windows.
        var body = Fit(Node(root, "Body", Vector2.Zero), new Vector2(1232, 624));

        // The model's window on the left.
        var showGroup = Node(body, "ShowGroup", new Vector2(-400, -36));
        // Only the frame's border is drawn: the model shows through its middle.
        var frame = Sprite(showGroup, "Frame", PanelSprite, Vector2.Zero, new Vector2(430, 600), 2, UiSpriteType.Sliced);
        frame.FillCenter = false;
        var window = showGroup.AddComponent<UiWidget>();
        // This widget draws nothing and only marks the rectangle for the model's picture. It is 16
        // smaller than the frame both ways, so it stays 8 inside the border on each side.
        window.Size = new Vector2(414, 584);
        window.Depth = 1;
        shop.showWindow = window;
        var caption = Sprite(showGroup, "CaptionBack", HeaderSprite, new Vector2(0, 262), new Vector2(260, 46), 3, UiSpriteType.Sliced);
        Label(caption.SceneObject, "Caption", L("当前坦克", "Your tank"), new Vector2(0, 1), 22f, depth: 4);

        // The rows on the right.
        var listGroup = Node(body, "ListGroup", new Vector2(224, -36));
        Panel(listGroup, "Panel", Vector2.Zero, new Vector2(790, 600));
        var levels = Node(listGroup, "Levels", Vector2.Zero);
        // Level numbers, coins and costs of all rows hang under this one node instead of under
        // their rows, so switching shop.panel on or off covers them together. It shares the rows'
        // parent and sits at its origin, so the same y lines them up.
        shop.panel = levels;
        for (var i = 0; i < Rows; i++)
        {
            // Rows run from 230 to -230, symmetric about the centre, and 82 high rows at a pitch
            // of 92 leave gaps of 10.
            var y = 230 - i * 92;
            var rowNode = Node(listGroup, "Row" + i, new Vector2(0, y));
            var back = Sprite(rowNode, i.ToString(), "Button_Shop_icon_Background01", Vector2.Zero, new Vector2(750, 82), 2, UiSpriteType.Sliced);
            var backButton = back.SceneObject.AddComponent<UiButton>();
            // All row backs send the same message, so only the object's name, "0" to "5", tells
            // the rows apart. The upgrade buttons count from 1 instead, "UpgradeButton1" to
            // "UpgradeButton6"; keep the two numberings apart when changing names.
            backButton.MessageName = "IconBackButton";
            backButton.PressedColor = new Color(0.8f, 0.8f, 0.8f);
            // The arrays of GameShop are filled but not created here, unlike those of the other
            // shops, so the component must already own them with at least Rows entries.
            shop.iconBack[i] = back;
            Sprite(rowNode, "IconBack", "ui_circle", new Vector2(-320, 0), new Vector2(70, 70), 3, color: new Color(0.1f, 0.14f, 0.26f, 0.9f));
            shop.typeSprite[i] = Sprite(rowNode, "Icon", "", new Vector2(-320, 0), new Vector2(64, 64), 4);
            shop.typeName[i] = Label(rowNode, "Name", "", new Vector2(-270, 0), 27f, RowText, 5, UiTextAlignment.Left, pivot: UiPivot.Left);
            shop.currentLevel[i] = Label(levels, "Level" + i, "0/10", new Vector2(10, y), 26f, RowText, 5);
            Sprite(levels, "Coin" + i, "ui_icon_gold", new Vector2(112, y), new Vector2(30, 30), 5);
            shop.costGold[i] = Label(levels, "Cost" + i, "0", new Vector2(134, y + 1), 24f, GoldText, 5, UiTextAlignment.Left, pivot: UiPivot.Left);
            // Lang.T yields a plain string, which selects the Button overload that attaches no
            // LocalizedText. The caption takes the language chosen at build time, and no
            // localising component competes with text written through shop.upgrade.
            var up = Button(rowNode, "UpgradeButton" + (i + 1), Lang.T("升级", "Upgrade"), new Vector2(302, 0), new Vector2(130, 58), "ui_btn_green", 5, 24f);
            up.MessageName = "UpgradeButton";
            // The lookup counts on a caption that is not empty; with an empty one Button makes no
            // "Label" child and this line throws.
            shop.upgrade[i] = up.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiLabel>();
        }
        // The end points repeat the positions the two nodes were created with, so a layout change
        // must be made in both places. At 1040 the 790 wide list begins at 645, just past the
        // right edge of a 1280 wide view at 640.
        var listSlide = Slide(listGroup, new Vector3(1040, -36, 0), new Vector3(224, -36, 0));
        var showSlide = Slide(showGroup, new Vector3(-1080, -36, 0), new Vector3(-400, -36, 0));
        shop.tweenTrans = [listSlide, showSlide];
        return root;
    }

    /// <summary>A real-time slide from off screen to the resting place; it plays in as the screen wakes.</summary>
    private static TweenPosition Slide(SceneObject obj, Vector3 from, Vector3 to)
    {
        // Puts the object at its start at once, so it does not appear at its resting place before
        // the tween first moves it.
        obj.Transform.LocalPosition = from;
        var t = obj.AddComponent<TweenPosition>();
        t.From = from;
        t.To = to;
        t.Duration = 0.35f;
        t.Method = UiTweenMethod.EaseOut;
        // Lets the slide run to its end even while the game's time scale is 0.
        t.IgnoreTimeScale = true;
        return t;
    }

    /// <summary>
    /// The stage of the turning tank, far from any battlefield: the model on a plinth and a camera that
    /// films it into the shop's window. Everything is on <see cref="ShowLayer"/>.
    /// </summary>
    private static SceneObject BuildShowTank(int model)
    {
        var stage = new SceneObject("ShowStage" + model);
        var camObj = new SceneObject("Camera", stage);
        camObj.Transform.LocalPosition = new Vector3(0, 8.5f, -19f);
        // Reads the position back, so the position must be set first. The direction is (0, -7.9,
        // 19): the camera looks down by about 23 degrees at a point about 20.6 away, well inside
        // the clip range of 0.5 to 60.
        camObj.Transform.LocalRotation = MathX.LookRotation(new Vector3(0, 0.6f, 0) - camObj.Transform.LocalPosition, Vector3.UnitY);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 32f;
        cam.NearClip = 0.5f;
        cam.FarClip = 60f;
        cam.Depth = 5;
        // The mask has only bit 21 set, so this camera skips objects on other layers. Keeping the
        // layer out of other cameras' view is up to their own masks.
        cam.CullingMask = 1 << ShowLayer;
        cam.Background = new Color(0.1f, 0.14f, 0.24f);
        var viewport = camObj.AddComponent<ShowViewport>();
        viewport.viewCamera = cam;

        var plinth = new SceneObject("Plinth", stage);
        plinth.AddComponent(new MeshRenderer(PlinthMesh, PlinthMaterial));
        plinth.Transform.LocalPosition = new Vector3(0, -0.3f, 0);

        var rig = PlayerTankArt.Build(model, 0, stage, "Tank");
        var show = rig.Root.AddComponent<Show>();
        show.weapons = rig.Weapons;
        show.armors = rig.Armors;
        // One entry per tier, in the order of rig.Tiers, so an index means the same tier in both.
        // The length follows the built model and not a constant.
        show.attribute = new Show.Attribute[rig.Tiers.Length];
        for (var i = 0; i < rig.Tiers.Length; i++)
            show.attribute[i] = new Show.Attribute { weapons = rig.Tiers[i].WeaponRenderers, armors = rig.Tiers[i].ArmorRenderers };
        // Turns only the tank, so the camera and the plinth keep their places.
        rig.Root.Transform.LocalRotation = MathX.Euler(new Vector3(0, 150, 0));
        // Must come after the plinth and the tank are attached. A part added to the stage later
        // needs the layer set as well, or the stage camera does not draw it.
        UiTools.SetLayer(stage, ShowLayer);
        return stage;
    }

    /// <summary>
    /// Mesh and material are static and shared by both stages, so a change made to either through
    /// one plinth shows on the other too.
    /// </summary>
    private static readonly Mesh PlinthMesh = MeshBuilder.Cylinder(4.6f, 0.3f, 40);
    private static readonly Material PlinthMaterial = new("ShowPlinth") { Color = new Color(0.28f, 0.34f, 0.46f) };

    // ---------------------------------------------------------------- gold pack shop

    private static SceneObject BuildMoneyGoldShop()
    {
        var root = Screen("MoneyGoldShop");
        var shop = root.AddComponent<MoneyGoldShop>();
        Shade(root);
        var panel = Panel(root, "Panel", Vector2.Zero, new Vector2(940, 520));
        Fit(panel.SceneObject, new Vector2(940 + 20, 520 + 50));
        var p = panel.SceneObject;
        Header(p, L("金币礼包", "Gold packs"), 520);
        shop.gold_num_label = GoldDisplay(p, new Vector2(-410, 188));
        IconButton(p, "Close", "ui_btn_close", new Vector2(448, 238), 60, 6);

        var list = Node(p, "List", Vector2.Zero);
        shop.items = new UiWidget?[Rows];
        shop.title_labels = new UiLabel?[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var col = i % 2;
            var rowIndex = i / 2;
            // Fills two columns row by row: i = 3 gives column 1, row 1 and the position (220, 92
            // - 122) = (220, -30). Cards of 420 × 110 leave 20 between columns and 12 between
            // rows.
            var pos = new Vector2(col == 0 ? -220 : 220, 92 - rowIndex * 122);
            var card = Panel(list, "Item" + (i + 1), pos, new Vector2(420, 110), 2, CardSprite);
            var c = card.SceneObject;
            shop.items[i] = card;
            Sprite(c, "Coins", "ui_icon_gold", new Vector2(-160, 0), new Vector2(64, 64), 3);
            // A long pack name shrinks to end before the button.
            shop.title_labels[i] = FitLine(Label(c, "Title", "", new Vector2(-116, 16), 26f, RowText, 4, UiTextAlignment.Left, pivot: UiPivot.Left), 176, 34);
            // PackGold takes i + 2 while the object names use i + 1: "Button1" shows PackGold(2)
            // and "Button6" shows PackGold(7). The amount is fixed into both language texts at
            // build time.
            Label(c, "Amount", L(MoneyGoldShop.PackGold(i + 2) + " 金币", MoneyGoldShop.PackGold(i + 2) + " gold"), new Vector2(-116, -18), 21f, GoldText, 4, UiTextAlignment.Left, pivot: UiPivot.Left);
            // The button's left edge is at 136 - 62 = 74, and the title's box ends at -116 + 176 =
            // 60. A wider button needs a narrower title.
            Button(c, "Button" + (i + 1), L("选择", "Pick"), new Vector2(136, 0), new Vector2(124, 56), "ui_btn_green", 4, 22f);
        }

        var confirm = Node(p, "ConfirmPanel", new Vector2(0, -34));
        Panel(confirm, "Card", Vector2.Zero, new Vector2(600, 320), 2, CardSprite);
        shop.confirm_info_labels =
        [
            Label(confirm, "Question", L("确认领取这份礼包？", "Claim this pack?"), new Vector2(0, 92), 24f, RowText, 4),
            Label(confirm, "PackName", "", new Vector2(0, 24), 36f, GoldText, 4),
        ];
        Button(confirm, "Confirm", L("确定", "OK"), new Vector2(-130, -90), new Vector2(220, 66), "ui_btn_green", 4).FocusPriority = 1;
        Button(confirm, "Cancel", L("取消", "Cancel"), new Vector2(130, -90), new Vector2(220, 66), "ui_btn_blue", 4);
        // Index 0 is the list and 1 the question. They overlap and are both created active, so
        // only one of them should be shown at a time.
        shop.panels = [list, confirm];
        return root;
    }

    /// <summary>
    /// This dialog only tells and sells nothing: LevelShop is added without any widget being handed
    /// to it, and all the text is fixed here.
    /// </summary>
    private static SceneObject BuildLevelShop()
    {
        var root = Screen("LevelShop");
        root.AddComponent<LevelShop>();
        Shade(root, 0.5f);
        var panel = Panel(root, "Panel", Vector2.Zero, new Vector2(620, 320));
        Fit(panel.SceneObject, new Vector2(620 + 20, 320 + 50));
        var p = panel.SceneObject;
        Header(p, L("关卡礼包", "Level pack"), 320, 380);
        IconButton(p, "Close", "ui_btn_close", new Vector2(288, 138), 56, 6);
        Label(p, "Message", L("关卡礼包暂未开放", "The level pack is not on sale yet"), new Vector2(0, 30), 30f, GoldText, 4, maxWidth: 560);
        Button(p, "Confirm", L("确定", "OK"), new Vector2(-125, -96), new Vector2(210, 66), "ui_btn_green", 4).FocusPriority = 1;
        // Has the same name as the corner button on purpose of dispatch: a screen that goes by the
        // name treats both presses alike.
        Button(p, "Close", L("返回", "Back"), new Vector2(125, -96), new Vector2(210, 66), "ui_btn_blue", 4);
        return root;
    }

    // ---------------------------------------------------------------- level select

    /// <summary>
    /// Adds the debug panel to the level select: buttons for the upgrade shop, the gold pack shop and the
    /// level pack dialog, shown only while the ad manager's debug mode is set. The gold pack shop credits
    /// large sums for nothing and the upgrade shop's levels do not reach the battle, so players never see them.
    /// </summary>
    public static void AddDebugPanel(SceneObject levelSelect)
    {
        // Beside the ad layer's test column, open only while that column is: nothing the player presses is covered.
        var holder = Anchored(levelSelect, "DebugPanel", UiPivot.BottomLeft, new Vector2(8, 8));
        // The component sits on the holder and not on the content, so hiding the content does not
        // switch the component off with it.
        var debug = holder.AddComponent<ShopDebugPanel>();
        debug.levelSelect = levelSelect;
        // The one place that passes on the upgrade shop's template. The level pack dialog's is not
        // passed here; UIManager has it from Assign.
        debug.gameShopTemplate = GameShopPage;
        debug.moneyGoldShopTemplate = MoneyGoldShopPage;
        var content = Panel(holder, "Content", new Vector2(340, 226), new Vector2(250, 240), 6, CardSprite);
        content.Color = new Color(1f, 0.75f, 0.55f, 0.95f);
        var c = content.SceneObject;
        Label(c, "Title", L("调试", "Debug"), new Vector2(0, 94), 22f, GoldText, 8);
        Button(c, "DebugGameShop", L("改装车间", "Workshop"), new Vector2(0, 40), new Vector2(226, 52), "ui_btn_blue", 8, 20f);
        Button(c, "DebugMoneyGoldShop", L("金币礼包", "Gold packs"), new Vector2(0, -22), new Vector2(226, 52), "ui_btn_blue", 8, 20f);
        Button(c, "DebugLevelShop", L("关卡礼包", "Level pack"), new Vector2(0, -84), new Vector2(226, 52), "ui_btn_blue", 8, 18f);
        debug.content = c;
        // Starts hidden, so the buttons do not show before ShopDebugPanel turns the content on.
        c.SetActive(false);
    }
}

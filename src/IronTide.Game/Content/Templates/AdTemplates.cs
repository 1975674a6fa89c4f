using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Ads.Sim;
using IronTide.Game.Shell;
using static IronTide.Game.Content.Templates.UiFactory;

namespace IronTide.Game.Content.Templates;

/// <summary>
/// The ad layer's templates: the "Dialog", the overlay the simulated networks draw their ads on, and the
/// debug panel. The overlay paints with its own atlas (<see cref="HouseAdArt"/>): the ads are the
/// networks' pictures, not the game's screens.
/// </summary>
public static class AdTemplates
{
    public static readonly Template Dialog = new("Dialog", BuildDialog);
    public static readonly Template Overlay = new("AdOverlay", BuildOverlay);
    public static readonly Template DebugPanel = new("AdDebugPanel", BuildDebugPanel);

    public const string YesButton = "DialogYes";
    public const string NoButton = "DialogNo";
    public const string CancelButton = "DialogCancel";

    private static readonly Color Ink = new(0.06f, 0.08f, 0.14f);
    private static readonly Color Muted = new(0.74f, 0.8f, 0.9f);

    /// <summary>
    /// A screen template with an <see cref="ADComponent"/> on its root: the screen shows the placement's
    /// ad when it opens and (for a banner) hides it when it closes.
    /// </summary>
    public static Template WithPlacement(Template screen, ADType adType, SubScenePortal placement, int interval = 1) =>
        new(screen.Name, () =>
        {
            var root = World.Require.Instantiate(screen);
            var ad = root.AddComponent<ADComponent>();
            ad.adType = adType;
            ad.scene = placement;
            ad.Interval = interval;
            return root;
        });

    // ---------------------------------------------------------------- dialog

    private static SceneObject BuildDialog()
    {
        var root = Screen("Dialog");
        var dialog = root.AddComponent<CommonDialog>();
        var shade = Sprite(root, "Shade", "ui_white", Vector2.Zero, new Vector2(1290, 730), 0, color: new Color(0, 0, 0, 0.55f));
        shade.BlocksTouches = true;
        shade.SceneObject.AddComponent<FullScreenWidget>();
        var panel = Panel(root, "Panel", Vector2.Zero, new Vector2(640, 330), 1);
        Fit(panel.SceneObject, new Vector2(640 + 20, 330 + 50));
        dialog.messageContent = Label(panel.SceneObject, "Message", "", new Vector2(0, 50), 28f, depth: 4, maxWidth: 560);
        dialog.yes = Button(panel.SceneObject, YesButton, L("确定", "OK"), new Vector2(-200, -100), new Vector2(180, 66), "ui_btn_green", 3, 26f);
        dialog.yes.FocusPriority = 1;
        dialog.no = Button(panel.SceneObject, NoButton, L("否", "No"), new Vector2(0, -100), new Vector2(180, 66), "ui_btn_orange", 3, 26f);
        dialog.cancel = Button(panel.SceneObject, CancelButton, L("取消", "Cancel"), new Vector2(200, -100), new Vector2(180, 66), "ui_btn_blue", 3, 26f);
        return root;
    }

    // ---------------------------------------------------------------- overlay

    /// <summary>A sprite of the house-ad atlas (see the end of <see cref="BuildOverlay"/>).</summary>
    private static UiSprite Art(SceneObject parent, string name, string sprite, Vector2 pos, Vector2 size, int depth,
        UiSpriteType type = UiSpriteType.Simple, Color? color = null) => Sprite(parent, name, sprite, pos, size, depth, type, color);

    private static UiLabel Text(SceneObject parent, string name, string text, Vector2 pos, float size, Color color, int depth,
        UiTextAlignment align = UiTextAlignment.Center, UiPivot pivot = UiPivot.Center, bool bold = false, float maxWidth = 0f)
    {
        var l = Label(parent, name, text, pos, size, color, depth, align, maxWidth, pivot);
        l.Bold = bold;
        return l;
    }

    private static SceneObject BuildOverlay()
    {
        var root = Screen("AdOverlay");
        var o = root.AddComponent<AdOverlay>();

        // The banner strip; the overlay moves it to the top or the bottom edge.
        // Narrower windows get a smaller strip, which leaves the corners to the debug tab.
        var banner = Fit(Node(root, "AdBanner", Vector2.Zero), new Vector2(1050, 88));
        o.bannerRoot = banner;
        o.bannerStrip = Art(banner, "Strip", HouseAdArt.Strip, Vector2.Zero, new Vector2(820, 88), 1, UiSpriteType.Sliced);
        o.bannerStrip.BlocksTouches = true;
        o.bannerArt = Art(banner, "Art", HouseAdArt.Tank, new Vector2(-328, 0), new Vector2(150, 70), 2);
        o.bannerTitle = Text(banner, "Title", "", new Vector2(-236, 15), 25f, UiFactory.TextColor, 3, UiTextAlignment.Left, UiPivot.Left, bold: true);
        o.bannerLine = Text(banner, "Line", "", new Vector2(-236, -17), 19f, Muted, 3, UiTextAlignment.Left, UiPivot.Left);
        o.bannerTagBack = Art(banner, "TagBack", HouseAdArt.Pill, new Vector2(344, 0), new Vector2(104, 34), 2, UiSpriteType.Sliced);
        o.bannerTag = Text(banner, "Tag", Lang.T("广告", "AD"), new Vector2(344, 1), 17f, Ink, 3, bold: true);
        o.bannerTag.Effect = UiLabelEffect.None;
        banner.SetActive(false);

        // The full-screen ad: a shade over everything, the card with its picture, texts, timer and close.
        // In front of the banner strip (a smaller z lies in front).
        var full = Node(root, "AdFullScreen", Vector2.Zero, -5f);
        o.fullRoot = full;
        o.blocker = Art(full, "Shade", HouseAdArt.White, Vector2.Zero, new Vector2(1290, 730), 0, color: new Color(0.02f, 0.03f, 0.07f, 0.9f));
        o.blocker.BlocksTouches = true;
        o.card = Art(full, "Card", HouseAdArt.Card, Vector2.Zero, new Vector2(900, 610), 1, UiSpriteType.Sliced);
        o.tagBack = Art(full, "TagBack", HouseAdArt.Pill, new Vector2(-428, 263), new Vector2(160, 38), 2, UiSpriteType.Sliced);
        o.tagBack.Pivot = UiPivot.Left;
        o.tag = Text(full, "Tag", "", new Vector2(-412, 264), 18f, Ink, 3, UiTextAlignment.Left, UiPivot.Left, bold: true);
        o.tag.Effect = UiLabelEffect.None;
        o.credit = Text(full, "Credit", "", new Vector2(0, 264), 15f, Muted, 3);
        o.art = Art(full, "Art", HouseAdArt.Tank, new Vector2(0, 90), new Vector2(HouseAdArt.ArtWidth, HouseAdArt.ArtHeight), 2);
        o.accent = Art(full, "Accent", HouseAdArt.Bar, new Vector2(0, -62), new Vector2(120, 6), 2, UiSpriteType.Sliced);
        o.title = Text(full, "Title", "", new Vector2(0, -96), 40f, UiFactory.TextColor, 3, bold: true);
        o.body = Text(full, "Body", "", new Vector2(0, -160), 23f, Muted, 3, maxWidth: 800);
        o.barBack = Art(full, "Bar", HouseAdArt.Bar, new Vector2(0, -222), new Vector2(AdOverlay.BarWidth, 18), 2, UiSpriteType.Sliced, new Color(0.24f, 0.29f, 0.42f));
        o.barFill = Art(o.barBack.SceneObject, "Fill", HouseAdArt.Bar, new Vector2(-AdOverlay.BarWidth / 2, 0), new Vector2(18, 18), 3, UiSpriteType.Sliced, new Color(1f, 0.78f, 0.26f));
        o.barFill.Pivot = UiPivot.Left;
        o.status = Text(full, "Status", "", new Vector2(0, -252), 22f, UiFactory.TextColor, 3, bold: true);
        o.note = Text(full, "Note", "", new Vector2(0, -282), 16f, Muted, 3);

        var closeSprite = Art(full, AdOverlay.CloseButtonName, HouseAdArt.Close, new Vector2(404, 259), new Vector2(60, 60), 4);
        var close = closeSprite.SceneObject.AddComponent<UiButton>();
        close.TweenTarget = closeSprite;
        close.HoverColor = new Color(1.15f, 1.15f, 1.15f);
        close.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        close.TouchPadding = new Vector2(10, 10);
        o.closeButton = close;
        o.closeRing = Art(full, "CloseTimer", HouseAdArt.Ring, new Vector2(404, 259), new Vector2(52, 52), 4, color: new Color(1, 1, 1, 0.7f));
        o.closeCount = Text(o.closeRing.SceneObject, "Count", "", new Vector2(0, 1), 24f, UiFactory.TextColor, 5, bold: true);
        full.SetActive(false);
        // They get the house-ad atlas when the first ad shows: a game that shows none never paints it.
        o.houseArt = root.GetComponentsInChildren<UiSprite>(includeInactive: true).ToArray();
        return root;
    }

    // ---------------------------------------------------------------- debug panel

    private static SceneObject BuildDebugPanel()
    {
        var root = Screen("AdDebugPanel");
        var test = root.AddComponent<Test>();
        // Folded into a small tab in the bottom-left corner, which no screen uses for a button; the
        // column of test buttons opens above it only when a tester asks for it.
        var corner = Anchored(root, "Corner", UiPivot.BottomLeft, new Vector2(8, 8));
        Button(corner, Test.ToggleButton, L("调试", "Debug"), new Vector2(50, 20), new Vector2(100, 40), "ui_btn_orange", 3, 16f);
        // Above the banner strip (88 high at the bottom edge), which is drawn in front.
        var column = Node(corner, "Column", new Vector2(105, 296));
        test.column = column;
        Panel(column, "Panel", Vector2.Zero, new Vector2(210, 380), 1);
        Label(column, "Title", L("调试", "Debug"), new Vector2(0, 158), 22f, UiFactory.GoldText, 4);
        Button(column, Test.GoldButton, L("添加道具", "Add props"), new Vector2(0, 104), new Vector2(180, 52), "ui_btn_orange", 3, 22f);
        var network = Button(column, Test.NetworkButton, "", new Vector2(0, 40), new Vector2(180, 52), "ui_btn_blue", 3, 20f);
        test.networkLabel = FitCaption(Label(network.SceneObject, "Label", Lang.T("网络", "Network"), new Vector2(0, 2), 18f, depth: 5), new Vector2(180, 52));
        Button(column, Test.BannerButton, L("横幅", "Banner"), new Vector2(0, -24), new Vector2(180, 52), "ui_btn_green", 3, 20f);
        Button(column, Test.InterButton, L("插屏", "Inter"), new Vector2(0, -88), new Vector2(180, 52), "ui_btn_green", 3, 20f);
        Button(column, Test.HideButton, L("隐藏", "Hide"), new Vector2(0, -152), new Vector2(180, 52), "ui_btn_red", 3, 20f);
        column.SetActive(false);
        return root;
    }
}

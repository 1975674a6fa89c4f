/*
 * Builds the shell's screens as trees of scene objects. A template pairs a screen's name with the
 * method that builds it. A builder makes a root, adds the component that runs the screen, then
 * hangs sprites, labels and buttons on it through the UiFactory helpers, at offsets from the
 * parent's centre with y growing upwards. Where the component needs widgets later, as in the
 * settings and loading screens, the builder stores them in its fields. The error panel has no
 * template, because its size and text depend on the list passed in.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using static IronTide.Game.Content.Templates.UiFactory;

namespace IronTide.Game.Content.Templates;

/// <summary>The screens of the shell: background, menus, settings, help, about, information, loading.</summary>
public static class ShellTemplates
{
    /// <summary>
    /// Static fields initialise in textual order and HelpText comes after these, so the builders
    /// that read it must not run before the class has finished initialising. Passing the method
    /// instead of calling it here keeps to that.
    /// </summary>
    public static readonly Template BackGround = new("BackGround", BuildBackGround);
    public static readonly Template GameMenuPage = new("GameMenu", BuildGameMenu);
    public static readonly Template GameSettingPage = new("GameSetting", BuildGameSetting);
    public static readonly Template GameHelpPage = new("GameHelp", BuildGameHelp);
    public static readonly Template GameInfoPage = new("GameInfo", BuildGameInfo);
    public static readonly Template InformationPage = new("Information", BuildInformation);
    public static readonly Template LoadingPage = new("Loading", BuildLoading);

    /// <summary>The version as the menu shows it.</summary>
    public static string Version => "v" + App.Version;

    private static SceneObject BuildBackGround()
    {
        var root = Screen("BackGround");
        // Ten units larger each way than a 16:9 view of 1280 by 720, and at depth -10, behind the
        // widgets of the other screens built here.
        var s = Sprite(root, "Sprite", "ui_backdrop_shade", Vector2.Zero, new Vector2(1290, 730), -10);
        s.SceneObject.AddComponent<FullScreenWidget>();
        return root;
    }

    private static SceneObject BuildGameMenu()
    {
        var root = Screen("GameMenu");
        root.AddComponent<GameMenu>();
        Sprite(root, "Logo", "ui_logo", new Vector2(0, 200), new Vector2(720, 176), 1);
        Label(root, "Subtitle", L("钢 铁 浪 潮", ""), new Vector2(0, 92), 34f, GoldText, 2);
        // The higher focus priority lets keyboard focus begin on Start.
        Button(root, "StartGame", L("开始游戏", "Start"), new Vector2(0, -2), new Vector2(440, 86), "ui_btn_green", fontSize: 34f).FocusPriority = 1;
        Button(root, "SetAnOption", L("设置", "Settings"), new Vector2(0, -104), new Vector2(440, 72), "ui_btn_blue");
        // Help and About share one row: centred at ±113 and 214 wide, they leave a gap of 12 and
        // end at ±220, flush with the 440-wide buttons above.
        Button(root, "Help", L("帮助", "Help"), new Vector2(-113, -190), new Vector2(214, 68), "ui_btn_blue", fontSize: 26f);
        Button(root, "About", L("关于", "About"), new Vector2(113, -190), new Vector2(214, 68), "ui_btn_blue", fontSize: 26f);
        Button(root, "ExitGame", L("退出", "Exit"), new Vector2(0, -276), new Vector2(300, 64), "ui_btn_red", fontSize: 26f);
        // The zero position is only a start, as the anchor below places the label in the corner.
        // The bottom-right pivot makes the text extend left and up from that point, so a longer
        // version string stays inside the window.
        var version = Label(root, "Version", Version, Vector2.Zero, 18f, MutedText, 2, UiTextAlignment.Right, pivot: UiPivot.BottomRight);
        var anchor = version.SceneObject.AddComponent<MyUIAnchor>();
        anchor.side = MyUIAnchor.Side.BottomRight;
        anchor.relativeOffset = new Vector2(-0.012f, 0.018f);
        return root;
    }

    private static SceneObject BuildGameSetting()
    {
        var root = Screen("GameSetting");
        var page = root.AddComponent<GameSetting>();
        // Narrow enough for a 4:3 window (960 units wide at 720 high).
        // Thirteen rows: the panel is taller and fitted into the window as the others are.
        const float width = 900, height = 700, rowStep = 42;
        var shade = Sprite(root, "Shade", "ui_white", Vector2.Zero, new Vector2(1290, 730), -1, color: new Color(0.02f, 0.04f, 0.09f, 0.6f));
        // Keeps presses beside the panel from reaching what lies behind the settings.
        shade.BlocksTouches = true;
        shade.SceneObject.AddComponent<FullScreenWidget>();
        var panel = Panel(root, "Panel", Vector2.Zero, new Vector2(width, height));
        var p = panel.SceneObject;
        // The extra 50 units of height leave room for the header, which sticks out of the panel:
        // its top edge is at 350 - 8 + 31 = 373, and half of the fitted height is 375.
        Fit(p, new Vector2(width + 20, height + 50));
        Header(p, L("设置", "Settings"), height);
        IconButton(p, "Close", "ui_btn_close", new Vector2(width / 2 - 32, height / 2 - 32), 56);

        // The cursor shared by the local functions below. Option and Volume draw one row at y and
        // then lower it by rowStep, so the order of the calls is the order on screen. The first
        // row is at 262 and the last of the twelve at 262 - 11 × 42 = -200. The Done button begins
        // at -270, so one more row at -242 still fits, but two would not.
        var y = height / 2 - 88f;
        void Caption(string name, Txt text) =>
            Label(p, name + "Label", text, new Vector2(-400, y), 24f, depth: 3, align: UiTextAlignment.Left, pivot: UiPivot.Left);
        // The button gets an empty caption of its own. The text of the current value is a separate
        // child label, kept in page.values under the button's name so that the page can fill it
        // in. Names must therefore differ across both settings panels, or a later row would
        // replace an earlier one's label.
        void Option(string name, Txt caption)
        {
            Caption(name, caption);
            var b = Button(p, name, "", new Vector2(200, y), new Vector2(300, 40), "ui_btn_blue", 3, 22f);
            page.values[name] = Label(b.SceneObject, "Label", "", new Vector2(0, 1), 22f, depth: 4);
            // Keys start on the first option rather than the close cross above it.
            if (name == GameSetting.LanguageButton) b.FocusPriority = 1;
            y -= rowStep;
        }
        // Caption, icon, slider and value all read y, so it moves only after the last of them is
        // placed.
        UiSlider Volume(string name, Txt caption, string icon)
        {
            Caption(name, caption);
            Sprite(p, name + "Icon", icon, new Vector2(-430, y), new Vector2(34, 34), 4);
            var slider = Slider(p, name + "Slider", new Vector2(200, y), 300);
            SliderValue(p, name + "Value", slider, new Vector2(374, y));
            y -= rowStep;
            return slider;
        }

        Option(GameSetting.LanguageButton, L("语言", "Language"));
        // The slider index is not the row order: 1 is music and 0 is sound. Neither this array nor
        // page.values is created here, so the component must already hold both, with room for two
        // sliders.
        page.slider[1] = Volume("Music", L("音乐", "Music"), "ui_icon_music");
        page.slider[0] = Volume("Sound", L("音效", "Sound"), "ui_icon_sound");
        Option(GameSetting.WindowModeButton, L("显示模式", "Window mode"));
        Option(GameSetting.WindowSizeButton, L("窗口大小", "Window size"));
        Option(GameSetting.VSyncButton, L("垂直同步", "Vsync"));
        Option(GameSetting.FrameCapButton, L("帧率上限", "Frame-rate cap"));
        Option(GameSetting.MsaaButton, L("多重采样抗锯齿", "Multisampling"));
        Option(GameSetting.RenderScaleButton, L("3D 分辨率", "3-D resolution"));
        Option(GameSetting.ScreenShakeButton, L("屏幕震动", "Screen shake"));
        Option(GameSetting.DamageNumbersButton, L("伤害数字", "Damage numbers"));
        Option(GameSetting.ControlsButton, L("按键与暂停", "Keys and pausing"));
        Button(p, "Close", L("完成", "Done"), new Vector2(0, -height / 2 + 50), new Vector2(240, 60), "ui_btn_green", 3, 26f);
        page.mainPanel = p;
        // Built together with the main panel and then hidden, so page.values already holds the
        // labels of the key rows when the player first opens them.
        page.keysPanel = BuildKeysPanel(root, page, width);
        page.keysPanel.SetActive(false);
        return root;
    }

    /// <summary>The second page of the settings: a key per battle action, pausing on focus loss, a reset.</summary>
    private static SceneObject BuildKeysPanel(SceneObject root, GameSetting page, float width)
    {
        const float height = 600, rowStep = 52;
        var panel = Panel(root, "KeysPanel", Vector2.Zero, new Vector2(width, height));
        var p = panel.SceneObject;
        Fit(p, new Vector2(width + 20, height + 50));
        Header(p, L("按键与暂停", "Keys and pausing"), height);
        var y = 214f;
        // Works like Option on the first panel, with its own cursor and wider steps. A null
        // padButton, as for the pause setting, leaves out the gamepad text.
        void Row(string name, Txt caption, string? padButton)
        {
            Label(p, name + "Label", caption, new Vector2(-400, y), 24f, depth: 3, align: UiTextAlignment.Left, pivot: UiPivot.Left);
            var b = Button(p, name, "", new Vector2(130, y), new Vector2(260, 44), "ui_btn_blue", 3, 22f);
            page.values[name] = Label(b.SceneObject, "Label", "", new Vector2(0, 1), 22f, depth: 4);
            if (padButton != null)
                Label(p, name + "Pad", L("手柄 " + padButton, "Pad " + padButton), new Vector2(290, y), 20f, MutedText, 3, UiTextAlignment.Left, pivot: UiPivot.Left);
            y -= rowStep;
        }
        Row(GameSetting.PauseOnFocusLossButton, L("失去焦点时暂停", "Pause on focus loss"), null);
        // One row per binding, so a new entry in KeyBindings.All appears here by itself and takes
        // another 52 units of the panel.
        foreach (var b in KeyBindings.All)
            Row(GameSetting.BindPrefix + b.Action, L(b.Cn, b.En), KeyBindings.ButtonName(b.Pad));
        // y is now one step below the last row, so the hint follows the number of bindings. With
        // eight rows it sits at 214 - 8 × 52 - 4 = -206, just above the buttons, whose top edge is
        // at -218. A ninth row would put it at -258, among the buttons, so the panel height would
        // have to grow.
        Label(p, "KeysHint", L("选择一项，再按它的新键；Esc 取消。", "Choose an action, then press its new key; Esc cancels."),
            new Vector2(0, y - 4), 20f, MutedText, 3, maxWidth: width - 80);
        Button(p, GameSetting.ResetKeysButton, L("恢复默认按键", "Reset keys"), new Vector2(-150, -height / 2 + 52), new Vector2(260, 60), "ui_btn_orange", 3, 24f);
        Button(p, GameSetting.KeysDoneButton, L("返回", "Back"), new Vector2(150, -height / 2 + 52), new Vector2(240, 60), "ui_btn_green", 3, 26f);
        return p;
    }

    /// <summary>
    /// Centres the 62-unit title bar 8 units below the panel's top edge, so that it overhangs by
    /// 23. Callers leave room for this in the size they give to Fit. The title is a child of the
    /// bar and moves with it.
    /// </summary>
    private static void Header(SceneObject panel, Txt title, float panelHeight, float width = 420)
    {
        var header = Sprite(panel, "Header", HeaderSprite, new Vector2(0, panelHeight / 2 - 8), new Vector2(width, 62), 2, UiSpriteType.Sliced);
        Label(header.SceneObject, "Title", title, new Vector2(0, 2), 32f, depth: 3);
    }

    /// <summary>
    /// The order matters: BuildGameHelp swaps entries 1 and 4 for texts that depend on the input
    /// device, so inserting or moving a line means changing those indices too. BuildInformation
    /// shows the same entries as written here.
    /// </summary>
    private static readonly (string Cn, string En)[] HelpText =
    [
        ("驾驶：WASD、方向键或手柄左摇杆；也可在战场左半边按住鼠标或手指拖动，摇杆出现在按下的地方。",
         "Drive with WASD, the arrow keys or a gamepad stick, or press and drag on the left half of the field: the stick appears where you press."),
        ("炮塔自动瞄准屏幕上最近的敌人并开火；点击敌人可锁定目标。",
         "The turret aims at the nearest enemy on screen and fires by itself; click an enemy to lock on."),
        ("击毁敌人掉落金币、维修箱和道具：火力、磁铁、护盾、加速，各持续 10 秒。",
         "Wrecks drop gold, repair kits and power-ups: fire power, magnet, shield and speed, 10 s each."),
        ("金币用来升级六项属性：拾取范围、速度、炮塔转速、装甲、火力、射速。等级越高，坦克和装备越强。",
         "Gold buys levels of six attributes: pickup range, speed, turret speed, armour, damage and fire rate. Higher levels bring a stronger tank and gear."),
        ("战斗中右侧的按钮使用道具：维修、加速、护盾、火力。Esc 暂停或返回。",
         "The buttons on the right use your props in battle: repair, speed, shield, fire power. Esc pauses or goes back."),
    ];

    private static SceneObject BuildGameHelp()
    {
        var root = Screen("GameHelp");
        root.AddComponent<GameHelp>();
        var panel = Panel(root, "Panel", Vector2.Zero, new Vector2(1040, 620));
        Fit(panel.SceneObject, new Vector2(1040 + 20, 620 + 50));
        Header(panel.SceneObject, L("帮助", "Help"), 620);
        // Lines flow down by their printed height, so a wrapped line pushes the next one down.
        var y = 222f;
        for (var i = 0; i < HelpText.Length; i++)
        {
            var line = Label(panel.SceneObject, "Line" + i, L(HelpText[i].Cn, HelpText[i].En), new Vector2(0, y), 26f, depth: 3,
                align: UiTextAlignment.Left, maxWidth: 940, pivot: UiPivot.Top);
            // The lines on locking on and on props name the player's device.
            Func<InputDevice, string>? byDevice = i switch { 1 => ControlHints.LockOnLine, 4 => ControlHints.PropsLine, _ => null };
            // This must come before the cursor moves below, because the height measured there has
            // to be that of the replaced text.
            if (byDevice != null)
            {
                line.SceneObject.AddComponent<DeviceText>().text = byDevice;
                // Room for the longest variant, so the lines below never overlap it.
                line.Text = byDevice(InputDevice.Keyboard);
            }
            y -= line.PrintedSize.Y + 22;
        }
        // Centred 22 units in from the corner, the 60-unit cross overhangs the panel by 8 on both
        // sides, which the margin given to Fit covers.
        IconButton(panel.SceneObject, "Close", "ui_btn_close", new Vector2(498, 288), 60);
        return root;
    }

    private static SceneObject BuildGameInfo()
    {
        var root = Screen("GameInfo");
        root.AddComponent<GameInfo>();
        var panel = Panel(root, "Panel", Vector2.Zero, new Vector2(900, 560));
        Fit(panel.SceneObject, new Vector2(900 + 20, 560 + 50));
        Header(panel.SceneObject, L("关于", "About"), 560);
        Sprite(panel.SceneObject, "Logo", "ui_logo", new Vector2(0, 150), new Vector2(460, 112), 3);
        Txt[] lines =
        [
            L("IronTide " + App.Version + " — 一款坦克射击游戏", "IronTide " + App.Version + " — a tank shooter"),
            L("模型、界面与音乐全部由代码生成", "Models, screens and music are made in code"),
            L("使用：.NET (MIT) · raylib 与 Raylib-cs (zlib，含 GLFW、miniaudio) · SkiaSharp (MIT) 与 Skia (BSD)",
              "Uses: .NET (MIT) · raylib and Raylib-cs (zlib; with GLFW, miniaudio) · SkiaSharp (MIT) and Skia (BSD)"),
            L("字体：DejaVu Sans（Bitstream Vera 许可）· Noto Sans CJK SC（SIL OFL 1.1），随游戏提供",
              "Fonts: DejaVu Sans (Bitstream Vera licence) · Noto Sans CJK SC (SIL OFL 1.1), shipped with the game"),
            L("IronTide 以 MIT 许可发布；各组件的许可见 LICENSE 与 THIRD-PARTY-NOTICES",
              "IronTide is MIT-licensed; see LICENSE and THIRD-PARTY-NOTICES for every component"),
        ];
        // Lines flow down by their printed height, so a wrapped line pushes the next one down.
        var y = 64f;
        for (var i = 0; i < lines.Length; i++)
        {
            // The first line, with the name and version, gets the normal text colour and the
            // credits below it the muted one.
            var label = Label(panel.SceneObject, "Line", lines[i], new Vector2(0, y), 21f, i == 0 ? TextColor : MutedText, 3, maxWidth: 820,
                pivot: UiPivot.Top);
            y -= label.PrintedSize.Y + 20;
        }
        IconButton(panel.SceneObject, "Close", "ui_btn_close", new Vector2(428, 258), 60);
        return root;
    }

    private static SceneObject BuildInformation()
    {
        var root = Screen("Information");
        root.AddComponent<Information>();
        var shade = Sprite(root, "Shade", "ui_white", Vector2.Zero, new Vector2(1290, 730), 0, color: new Color(0.02f, 0.04f, 0.09f, 0.8f));
        shade.SceneObject.AddComponent<FullScreenWidget>();
        // The button sits on the full-screen veil rather than on the text, so a press anywhere
        // counts.
        var tap = shade.SceneObject.AddComponent<UiButton>();
        // With no tween target, a press does not animate the whole veil.
        tap.TweenTarget = null;
        // The text shrinks with narrow windows; the veil stays full screen.
        var text = Fit(Node(root, "Text", Vector2.Zero), new Vector2(1000, 620));
        Label(text, "Title", L("钢铁浪潮", "IronTide"), new Vector2(0, 200), 44f, GoldText, 3);
        var y = 110f;
        // Fixed steps of 70, unlike the measured flow of the help page: five lines run from 110 to
        // -170. A seventh would land at -310, on the continue line at -300.
        foreach (var (cn, en) in HelpText)
        {
            Label(text, "Line", L(cn, en), new Vector2(0, y), 22f, depth: 3, maxWidth: 1000);
            y -= 70;
        }
        var more = Label(text, "Continue", L("点击任意处继续", "Tap anywhere to continue"), new Vector2(0, -300), 24f, depth: 3);
        // Takes the function itself, so the wording can follow the device in use; the label's own
        // text is only the starting value.
        more.SceneObject.AddComponent<DeviceText>().text = ControlHints.ContinueLine;
        return root;
    }

    private static SceneObject BuildLoading()
    {
        var root = Screen("Loading");
        var loading = root.AddComponent<Loading>();
        // Fully opaque, unlike the veils of the settings and information screens, so nothing
        // behind it shows while loading.
        var shade = Sprite(root, "Shade", "ui_white", Vector2.Zero, new Vector2(1290, 730), 0, color: new Color(0.03f, 0.05f, 0.1f, 1f));
        shade.SceneObject.AddComponent<FullScreenWidget>();
        shade.BlocksTouches = true;
        Sprite(root, "Logo", "ui_logo", new Vector2(0, 120), new Vector2(560, 137), 2);
        var dots = new Transform?[3];
        for (var i = 0; i < 3; i++)
        {
            var dot = Sprite(root, "Dot" + i, "ui_spinner_dot", new Vector2(-80 + 80 * i, -60), new Vector2(1, 1), 3, color: new Color(1f, 0.72f, 0.25f));
            // The sprite is one unit in size, so the scale is the dot's width in units. Code that
            // animates these transforms must work around 46, not 1.
            dot.Transform.LocalScale = new Vector3(46, 46, 1);
            dots[i] = dot.Transform;
        }
        loading.loadSprite = dots;
        Label(root, "Label", L("加载中…", "Loading…"), new Vector2(0, -140), 28f, depth: 3);
        Label(root, "Tip", L("提示：点击敌人可以锁定炮塔目标", "Tip: click an enemy to lock your turret on it"), new Vector2(0, -260), 20f, MutedText, 3);
        return root;
    }

    /// <summary>A readable panel listing what went wrong while the tables loaded.</summary>
    public static SceneObject BuildErrorPanel(IReadOnlyList<string> errors)
    {
        var root = Screen("ConfigErrorPanel");
        var screen = root.AddComponent<ConfigErrorPanel>();
        // Everything is centred on the panel, so each error adds 60 to the height and moves the
        // title up and the hint down by 30. With three errors the height is 380, the title is at
        // 150, the errors are at 80, 20 and -40, and the hint is at -130. An empty list gives a
        // panel of 200 with title and hint only; a null one throws here.
        var height = 200 + 60 * errors.Count;
        // Depth 40 is above the depths the other screens here use, and the panel's own content has
        // to stay above 40 to be seen.
        var panel = Panel(root, "Panel", new Vector2(0, 0), new Vector2(1000, height), 40);
        Fit(panel.SceneObject, new Vector2(1000 + 20, height + 50));
        screen.content = panel.SceneObject;
        Label(panel.SceneObject, "Title", L("数据表加载失败", "A data table failed to load"), new Vector2(0, 60 + 30 * errors.Count), 28f, new Color(1f, 0.5f, 0.4f), 41);
        // The first error stays 70 below the title whatever the count, since both rise by 30 per
        // error.
        var y = 20f + 30 * (errors.Count - 1);
        foreach (var e in errors)
        {
            Label(panel.SceneObject, "Error", e, new Vector2(0, y), 18f, depth: 41, maxWidth: 880);
            y -= 60;
        }
        Label(panel.SceneObject, "Hint", L("详情见日志", "See the log for details"), new Vector2(0, -40 - 30 * errors.Count), 18f, MutedText, 41);
        IconButton(panel.SceneObject, "Close", "ui_btn_close", new Vector2(470, height / 2f - 30), 52, 42);
        return root;
    }
}

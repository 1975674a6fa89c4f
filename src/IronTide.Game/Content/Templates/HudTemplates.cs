/*
 * Builds the object trees of the battle screens in code. Each Build method makes a root with
 * Screen, adds the screen's component, hangs panels, sprites, labels and buttons under it, stores
 * any widgets the component has fields for, and returns the root. The Template fields pair a
 * screen name with its builder, and Assign hands the manager those it opens. The HUD builder must
 * call HudExtras.Finish last, since that scans the finished tree and reads the unit widgets stored
 * on the HUD component. The other screens share Shade for the veil and fit their panel to the
 * window, while Header and Slide supply the title plate and the entrance where a screen has them.
 */
using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Art.Sprites;
using IronTide.Game.Player;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using static IronTide.Game.Content.Templates.UiFactory;

namespace IronTide.Game.Content.Templates;

/// <summary>
/// The battle screens: the HUD, the result screen, the pause screen and the two revive screens. The HUD
/// keeps to the corners and edges of a 16:9 screen (anchored, so wider and narrower windows work too) and
/// leaves the middle and the joystick's lower left to the battlefield.
/// </summary>
public static class HudTemplates
{
    /// <summary>
    /// The builder is passed as a delegate and not called here. Static fields initialise in textual
    /// order, so the colours, captions and wave clip further down are still unset at this point; a
    /// builder must not run until the whole class has been initialised.
    /// </summary>
    public static readonly Template GameScenePage = new("GameScene", BuildGameScene);
    public static readonly Template GameOverPage = new("GameOver", BuildGameOver);
    public static readonly Template GamePausePage = new("GamePause", BuildGamePause);
    public static readonly Template ReviveShopPage = new("ReviveShop", BuildReviveShop);
    /// <summary>The revive counter; no manager operation opens it.</summary>
    public static readonly Template ResurrectionPage = new("Resurrection", BuildResurrection);

    /// <summary>The HUD's prop buttons from left to right: the repair kit sits nearest the right thumb.</summary>
    public static readonly string[] PropOrder = ["Speed", "Shield", "FirePower", "FixBox"];

    /// <summary>
    /// Looked up by the names in PropOrder while the HUD is built. A name in PropOrder without an
    /// entry here throws KeyNotFoundException and the HUD is not built.
    /// </summary>
    private static readonly Dictionary<string, Txt> PropCaptions = new()
    {
        ["FirePower"] = L("火力", "Fire"), ["FixBox"] = L("维修", "Repair"), ["Shield"] = L("护盾", "Shield"), ["Speed"] = L("加速", "Speed"),
    };

    /// <summary>
    /// Maps a prop's name to the input action whose key is printed on its button. FixBox reaches
    /// Repair through the default arm, and so would a name with no arm of its own: a new prop left
    /// out here would show the repair key without an error.
    /// </summary>
    private static GameAction PropAction(string name) => name switch
    {
        "FirePower" => GameAction.FirePower,
        "Shield" => GameAction.Shield,
        "Speed" => GameAction.Speed,
        _ => GameAction.Repair,
    };

    /// <summary>
    /// Slightly see-through tint shared by the status panel and the prompt card, so the field still
    /// shows behind them.
    /// </summary>
    private static readonly Color HudPanel = new(1f, 1f, 1f, 0.88f);
    /// <summary>
    /// Only the colour channels count: Shade replaces the alpha with its own argument, 0.35 for
    /// pause and 0.55 for the result and revive screens.
    /// </summary>
    private static readonly Color ShadeColor = new(0.02f, 0.04f, 0.09f, 1f);
    private static readonly Color BadgeColor = new(0.06f, 0.09f, 0.18f, 0.92f);

    /// <summary>Gives the manager the battle screens it opens.</summary>
    public static void Assign(UIManager ui)
    {
        ui.GameSceneTemplate = GameScenePage;
        ui.pauseTemplate = GamePausePage;
        ui.gameOverTemplate = GameOverPage;
        ui.ReviveShopTemplate = ReviveShopPage;
    }

    // ---------------------------------------------------------------- HUD

    private static SceneObject BuildGameScene()
    {
        var root = Screen("GameScene");
        var hud = root.AddComponent<GameScene>();
        var heartbeat = root.AddComponent<AudioSource>();
        // Silent at the start; the source is handed to LowHealthAlarm, which decides when it
        // sounds.
        heartbeat.PlayOnAwake = false;
        root.AddComponent<LowHealthAlarm>().source = heartbeat;

        // Compact panels along the top edge, so the field (and a boss flying in at the top) stays in view.
        // Top left: the tank, its health and the gold; the enemies left below.
        var topLeft = Anchored(root, "TopLeft", UiPivot.TopLeft, new Vector2(14, -12));
        // The centre is half the size away from the anchor (165 = 330 / 2, -40 = -80 / 2), so the
        // panel's top left corner sits on the anchor. Change size and position together. HudExtras
        // finds this panel by its object name, both for the arrows and for the camera framing.
        var status = Panel(topLeft, "StatusPanel", new Vector2(165, -40), new Vector2(330, 80), 1);
        status.Color = HudPanel;
        var s = status.SceneObject;
        Sprite(s, "IconBack", "ui_circle", new Vector2(-124, 0), new Vector2(66, 66), 2, color: new Color(0.16f, 0.24f, 0.4f, 0.95f));
        hud.icon = Sprite(s, "Icon", "tank1", new Vector2(-124, 2), new Vector2(72, 54), 3);
        var track = Sprite(s, "BloodBarBack", GameSprites.BarBackground, new Vector2(38, 14), new Vector2(220, 24), 2, UiSpriteType.Sliced);
        // With the left pivot set below, x = -110 is the bar's left edge, half of the 220 wide
        // track, so the two line up and the fill empties towards the left. Resizing the track
        // means changing this offset as well.
        var blood = Sprite(track.SceneObject, "BloodBar", GameSprites.BarHp, new Vector2(-110, 0), new Vector2(220, 24), 3, UiSpriteType.Filled);
        blood.Pivot = UiPivot.Left;
        blood.FillDirection = UiFillDirection.Horizontal;
        hud.BloodBar = blood;
        Sprite(s, "GoldIcon", "ui_icon_gold", new Vector2(-56, -19), new Vector2(30, 30), 3);
        var gold = Label(s, "Gold", "0", new Vector2(-36, -18), 24f, GoldText, 4, UiTextAlignment.Left, pivot: UiPivot.Left);
        // Slot 0 is the gold and slot 2, set further down, the wave text. This builder puts no
        // label in slot 1.
        hud.sceneLabel[0] = gold;

        var unitsRow = Node(topLeft, "Units", new Vector2(34, -112));
        // HudIndex decides both the place in the row and the array slots, so it must be unique per
        // kind and within the arrays' lengths. A kind with index 2 stands at 2 * UnitSpacing, uses
        // slot 2 of units and unitsLabel, and slots 4 (icon) and 5 (count) of unitWidget.
        // HudExtras.Finish walks unitWidget later and skips empty slots.
        foreach (var kind in EnemyKinds.All)
        {
            var k = kind.HudIndex;
            var unit = Node(unitsRow, "Unit_" + kind.Id, new Vector2(k * GameScene.UnitSpacing, -10));
            var unitIcon = Sprite(unit, "Icon", kind.Icon, Vector2.Zero, new Vector2(44, 44), 2);
            var count = Label(unit, "Count", "0", new Vector2(0, -31), 18f, depth: 3);
            hud.units[k] = unit.Transform;
            hud.unitsLabel[k] = count;
            hud.unitWidget[2 * k] = unitIcon;
            hud.unitWidget[2 * k + 1] = count;
        }

        // Top middle: the wave, with the running power-ups under it.
        var top = Anchored(root, "Top", UiPivot.Top, new Vector2(0, -12));
        // HudExtras looks up both "Top" and "WavePanel" by name. Without "Top" the boss bar would
        // hang from the screen's root instead, and a renamed wave panel would no longer keep the
        // arrows and the camera framing off it.
        var wave = Panel(top, "WavePanel", new Vector2(0, -35), new Vector2(170, 70), 1, HeaderSprite);
        Label(wave.SceneObject, "Caption", L("波次", "WAVE"), new Vector2(0, 18), 16f, MutedText, 3);
        hud.sceneLabel[2] = Label(wave.SceneObject, "Wave", "1/1", new Vector2(0, -9), 28f, depth: 3);
        for (var i = 0; i < 4; i++)
        {
            // Subtracting 1.5 centres the four icons on the anchor: x is -78, -26, 26 and 78. The
            // index into PowerUpNames is also the slot in propSprite, so the screen must use the
            // same order.
            var p = Sprite(top, "PowerUp_" + GameSprites.PowerUpNames[i], GameSprites.PowerUpIcon(GameSprites.PowerUpNames[i]),
                new Vector2((i - 1.5f) * 52f, -98), new Vector2(46, 46), 2);
            // Hidden by alpha, not disabled, so a power-up shows once its sprite's alpha is
            // raised.
            p.Alpha = 0;
            hud.propSprite[i] = p;
        }

        // Top right: the upgrade shop, the prop shop and pause (greyed out until the tank is in the field).
        var topRight = Anchored(root, "TopRight", UiPivot.TopRight, new Vector2(-22, -12));
        // Same centre as the GoldShop button but larger and one depth lower, so it shows as a ring
        // around the button. UpgradeTip gets it as its highlight.
        var glow = Sprite(topRight, "UpgradeGlow", "ui_circle", new Vector2(-252, -34), new Vector2(92, 92), 1, color: ScreenTemplates.TipGlow);
        RoundButton(topRight, "GoldShop", "ui_icon_upgrade", new Vector2(-252, -34), L("升级", "Upgrade"));
        // The new player's tip, under the buttons and ending below the one it points at.
        var upgradeTip = root.AddComponent<UpgradeTip>();
        upgradeTip.inBattle = true;
        upgradeTip.highlight = glow;
        var tipPanel = Node(topRight, "UpgradeTip", new Vector2(0, -122));
        // Spans x from -792 to -16 (centre -404, width 776). The text ends at -32 and is fitted to
        // 740, so it reaches left to -772 at most and stays inside the plate.
        upgradeTip.back = Panel(tipPanel, "Back", new Vector2(-404, 0), new Vector2(776, 46), 1, HeaderSprite);
        upgradeTip.tipLabel = FitLine(Label(tipPanel, "Text", "", new Vector2(-32, 1), 21f, GoldText, 3, UiTextAlignment.Right, pivot: UiPivot.Right), 740, 40);
        upgradeTip.panel = tipPanel;
        RoundButton(topRight, "MoneyShop", "ui_icon_shop", new Vector2(-144, -34), L("道具", "Props"));
        RoundButton(topRight, "Pause", "ui_icon_pause", new Vector2(-36, -34), L("暂停", "Pause"));

        // Bottom right: the consumables with their stock.
        var bottomRight = Anchored(root, "BottomRight", UiPivot.BottomRight, new Vector2(-14, 14));
        var buttons = new UiButtonBase[PropOrder.Length];
        for (var i = 0; i < PropOrder.Length; i++)
        {
            var name = PropOrder[i];
            // Counts back from the right edge, so the last prop stays at -48 however many there
            // are. With four props x is -360, -256, -152 and -48, which puts FixBox in the corner.
            var x = -48 - (PropOrder.Length - 1 - i) * 104f;
            // The one name serves as object name, sprite key, caption key and input action, so a
            // new prop has to be known to all of them.
            var face = Sprite(bottomRight, name, GameSprites.PropButton(name), new Vector2(x, 78), new Vector2(92, 92), 2);
            var button = face.SceneObject.AddComponent<UiButton>();
            button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
            button.HoverColor = new Color(1.08f, 1.08f, 1.08f);
            var f = face.SceneObject;
            Sprite(f, "Badge", "ui_circle", new Vector2(32, 32), new Vector2(34, 34), 3, color: BadgeColor);
            Label(f, "Label", "0", new Vector2(32, 33), 20f, depth: 4);
            Label(f, "Caption", PropCaptions[name], new Vector2(0, -58), 16f, depth: 4);
            // The key that uses it, for keyboard and pad players.
            var action = PropAction(name);
            var cap = Label(f, "Key", "", new Vector2(-32, 32), 18f, GoldText, 4);
            // The text is worked out from the device, so the cap can differ between keyboard and
            // pad. The lambda captures a variable declared inside the loop body, which gives each
            // button its own action; declared outside the loop, all caps would show the last
            // prop's key.
            cap.SceneObject.AddComponent<DeviceText>().text = d => ControlHints.PropKeyCap(action, d);
            buttons[i] = button;
        }
        // The slots follow PropOrder, so slot 0 is Speed and slot 3 FixBox. Reordering PropOrder
        // moves the slots along with the buttons.
        hud.propButton = buttons;

        // The middle panels sit between the top edge's panels and the tank; the wave announcement moves
        // off the tank wherever the tank is. They shrink with narrow windows like the rest.
        var middle = Fit(Node(root, "Middle", Vector2.Zero), UiLayout.Design);

        // The wave announcement: pops in, holds, fades (its clip ends invisible).
        var tip = Node(middle, "TipWavePanel", new Vector2(0, 130));
        // SampleWaveTip fades the announcement through this panel's alpha. Without the component
        // the clip would only scale it, and it would stay visible at the end.
        tip.AddComponent<UiPanel>().Depth = 5;
        var ribbon = Panel(tip, "Ribbon", Vector2.Zero, new Vector2(420, 110), 1, HeaderSprite);
        ribbon.Color = new Color(1f, 1f, 1f, 0.92f);
        Label(tip, "Caption", L("波次", "WAVE"), new Vector2(0, 38), 20f, GoldText, 4);
        Label(tip, "Before", L("第", ""), new Vector2(-104, -10), 40f, depth: 4);
        Label(tip, "After", L("波", ""), new Vector2(104, -10), 40f, depth: 4);
        // Slot 0 is the tens digit and slot 1 the units, so the announcement has room for waves up
        // to 99. The digits set here are only a starting picture, 01.
        hud.waveSprite[0] = Sprite(tip, "Tens", GameSprites.Num(0), new Vector2(-27, -10), new Vector2(52, 70), 3);
        hud.waveSprite[1] = Sprite(tip, "Units", GameSprites.Num(1), new Vector2(27, -10), new Vector2(52, 70), 3);
        var animation = tip.AddComponent<Animation>();
        // The clip waits for code to play it; starting by itself would announce a wave before
        // there is one.
        animation.PlayAutomatically = false;
        animation.Clip = WaveTipClip;
        var place = tip.AddComponent<BannerPlacement>();
        place.body = ribbon;
        // Must match the largest scale in SampleWaveTip, 0.3 + 0.9 = 1.2. The swell at the end
        // reaches only 1.15, so the pop sets the room needed.
        place.grow = 1.2f; // the pop's overshoot
        place.preferTop = true;
        hud.TipWavePanel = tip;

        // Until the start: what to do, and the seconds left.
        var prompt = Node(middle, "PromptPanel", new Vector2(0, 150));
        var card = Panel(prompt, "Panel", Vector2.Zero, new Vector2(760, 176), 6);
        card.Color = HudPanel;
        Label(prompt, "Title", L("准备战斗！", "Get ready!"), new Vector2(0, 56), 30f, GoldText, 8);
        var hint = Label(prompt, "Hint", "", new Vector2(0, 10), 18f, depth: 8, maxWidth: 730);
        hint.SceneObject.AddComponent<DeviceText>().text = ControlHints.BattleHint;
        Label(prompt, "CountdownCaption", L("开战倒计时", "Battle starts in"), new Vector2(-50, -52), 18f, MutedText, 8);
        var countdown = prompt.AddComponent<PromptCountdown>();
        countdown.label = Label(prompt, "Countdown", "5", new Vector2(130, -50), 40f, GoldText, 8);
        var cardPlace = prompt.AddComponent<BannerPlacement>();
        cardPlace.body = card;
        cardPlace.preferTop = true;
        hud.PromptPanel = prompt;
        // Must stay last. Finish visits the widgets that exist under the root now, inactive ones
        // included, and marks the buttons, their captions and the named panels; a button added
        // after this call would get no mark and arrows could cover it.
        HudExtras.Finish(root, hud);
        return root;
    }

    /// <summary>
    /// The wave announcement's clip on the panel's own transform and alpha: a pop from small with an
    /// overshoot, a hold, then a swell while it fades out; it ends invisible.
    /// </summary>
    public static readonly AnimationClip WaveTipClip = new("WaveTip", 2.6f, SampleWaveTip);

    /// <summary>
    /// Sets scale and alpha for a moment of the clip. Up to 0.22 s it grows from 0.3 to 1.2 while
    /// fading in, by 0.38 s it settles to 1, it holds until 2.0 s, then swells to 1.15 while fading
    /// out. Neighbouring phases meet at the same values, so changing one end means changing the
    /// next start, or the banner jumps.
    /// </summary>
    private static void SampleWaveTip(Transform t, float time)
    {
        float scale, alpha;
        if (time < 0.22f)
        {
            var f = time / 0.22f;
            scale = 0.3f + 0.9f * UiTweener.Ease(UiTweenMethod.EaseOut, f);
            alpha = f;
        }
        else if (time < 0.38f)
        {
            // The overshoot settles in a straight line over 0.16 s: at 0.30 s half of it has
            // passed, giving a scale of 1.1.
            scale = 1.2f - 0.2f * ((time - 0.22f) / 0.16f);
            alpha = 1f;
        }
        else if (time < 2.0f)
        {
            scale = 1f;
            alpha = 1f;
        }
        else
        {
            // The fade's 0.6 s after 2.0 s adds up to the clip's length of 2.6 s; keep the three
            // in step. At 2.3 s the fraction is 0.5, so the scale is 1.075 and the alpha 0.5. The
            // clamp keeps the alpha at 0, not below, for a later sample.
            var f = MathF.Min(1f, (time - 2.0f) / 0.6f);
            scale = 1f + 0.15f * f;
            alpha = 1f - f;
        }
        t.LocalScale = new Vector3(scale, scale, 1f);
        var panel = t.SceneObject.GetComponent<UiPanel>();
        if (panel != null) panel.Alpha = alpha;
    }

    /// <summary>A round blue button with an icon on it and a caption under it.</summary>
    private static void RoundButton(SceneObject parent, string name, string iconSprite, Vector2 pos, Txt caption)
    {
        var b = IconButton(parent, name, GameSprites.ButtonRoundBlue, pos, 64, 2);
        Sprite(b.SceneObject, "Icon", iconSprite, new Vector2(0, 1), new Vector2(38, 38), 3);
        // The object name matters: HudExtras.Finish recognises a button's caption by "Caption"
        // plus a button above it in the tree, and keeps arrows off it.
        Label(b.SceneObject, "Caption", caption, new Vector2(0, -44), 16f, depth: 4);
    }

    // ---------------------------------------------------------------- shared pieces

    /// <summary>A veil over everything behind that also keeps the HUD's buttons from being pressed.</summary>
    private static void Shade(SceneObject root, float alpha)
    {
        // Depth -2 puts the veil behind the window's widgets, so it dims and blocks the battle
        // screen but not the screen's own buttons.
        var shade = Sprite(root, "Shade", "ui_white", Vector2.Zero, new Vector2(1290, 730), -2, color: ShadeColor.WithAlpha(alpha));
        shade.BlocksTouches = true;
        shade.SceneObject.AddComponent<FullScreenWidget>();
    }

    /// <summary>
    /// The plate straddles the panel's top edge. For a height of 560 its centre is at 272 and it
    /// reaches 303, which is 23 above the edge at 280. The height passed must be the panel's own,
    /// or the plate floats off the edge.
    /// </summary>
    private static void Header(SceneObject panel, Txt title, float panelHeight, float width = 400)
    {
        var header = Sprite(panel, "Header", HeaderSprite, new Vector2(0, panelHeight / 2 - 8), new Vector2(width, 62), 2, UiSpriteType.Sliced);
        Label(header.SceneObject, "Title", title, new Vector2(0, 2), 30f, depth: 3);
    }

    /// <summary>A real-time slide between two local positions: the screens animate over a stopped battle.</summary>
    private static TweenPosition Slide(SceneObject obj, Vector3 from, Vector3 to, float duration = 0.35f)
    {
        // Moved to the start at once, so the window cannot show at its resting place before the
        // tween's first step.
        obj.Transform.LocalPosition = from;
        var t = obj.AddComponent<TweenPosition>();
        t.From = from;
        t.To = to;
        t.Duration = duration;
        t.Method = UiTweenMethod.EaseOut;
        t.IgnoreTimeScale = true;
        return t;
    }

    // ---------------------------------------------------------------- result

    private static SceneObject BuildGameOver()
    {
        var root = Screen("GameOver");
        var over = root.AddComponent<GameOver>();
        Shade(root, 0.55f);
        var window = Node(root, "Window", Vector2.Zero);
        var slide = Slide(window, new Vector3(0, 760, 0), Vector3.Zero, 0.45f);
        // The result component hears when the window has arrived, through the same tween it keeps
        // in tweenTrans.
        slide.OnFinished.Add(over.AnimateFinished);
        over.tweenTrans = slide;

        var panel = Panel(window, "Panel", new Vector2(0, -30), new Vector2(760, 380));
        Fit(panel.SceneObject, new Vector2(760 + 20, 380 + 50));
        var p = panel.SceneObject;
        var banner = Sprite(window, "Result", "win_bg", new Vector2(0, 196), new Vector2(576, 240), 3);
        // The winning picture, headline and level text are starting values; the component holds
        // the widgets so that it can set them for the actual result.
        over.result = banner;
        over.result_label = Label(banner.SceneObject, "Headline", Lang.T("胜利", "Victory"), new Vector2(0, -8), 42f, depth: 5);
        over.level_label = Label(p, "Level", Lang.T("关卡 1-1", "Level 1-1"), new Vector2(0, 92), 28f, depth: 4);
        // Fills the component's stars, gold, kills, time and hint fields. The stars go on the
        // window, over the banner, and the figures on the panel, so both ride along with the
        // slide.
        HudExtras.ResultFigures(window, p, over);
        IconButton(p, "Close", "ui_btn_close", new Vector2(352, 164), 60, 6);
        over.return_button = Button(p, "Return", L("关卡", "Map"), new Vector2(-250, -118), new Vector2(210, 78), "ui_btn_blue", 4, 26f);
        over.next_level_button = Button(p, "NextLevel", L("下一关", "Next"), new Vector2(0, -118), new Vector2(240, 88), "ui_btn_green", 4, 30f);
        over.restart_button = Button(p, "Restart", L("重玩", "Retry"), new Vector2(250, -118), new Vector2(210, 78), "ui_btn_orange", 4, 26f);
        // After a win Next, after a loss (Next hidden) Retry.
        over.next_level_button.FocusPriority = 2;
        over.restart_button.FocusPriority = 1;
        return root;
    }

    // ---------------------------------------------------------------- pause

    private static SceneObject BuildGamePause()
    {
        var root = Screen("GamePause");
        var pause = root.AddComponent<GamePause>();
        Shade(root, 0.35f);
        var window = Node(root, "Window", Vector2.Zero);
        // Comes up from below, unlike the result screen, and with no finished callback. The
        // component takes an array here, even for one tween.
        pause.tweenTrans = [Slide(window, new Vector3(0, -760, 0), Vector3.Zero, 0.3f)];
        var panel = Panel(window, "Panel", Vector2.Zero, new Vector2(640, 560));
        // The margin of 50 leaves 25 above and below, enough for the 23 by which the header stands
        // over the panel. Fitting to the bare panel size could cut the header off in a small
        // window.
        Fit(panel.SceneObject, new Vector2(640 + 20, 560 + 50));
        var p = panel.SceneObject;
        Header(p, L("暂停", "Paused"), 560);
        IconButton(p, "Close", "ui_btn_close", new Vector2(288, 248), 60, 6);

        // Music first, as on the settings page.
        Sprite(p, "MusicIcon", "ui_icon_music", new Vector2(-252, 170), new Vector2(40, 40), 4);
        Label(p, "MusicLabel", L("音乐", "Music"), new Vector2(-222, 170), 24f, depth: 4, align: UiTextAlignment.Left, pivot: UiPivot.Left);
        // Slot 1 is music and slot 0 sound, the reverse of their order on the page. Swapping the
        // slots would make each slider act as the other.
        pause.slider[1] = Slider(p, "MusicSlider", new Vector2(80, 170), 250);
        SliderValue(p, "MusicValue", pause.slider[1]!, new Vector2(270, 170));
        Sprite(p, "SoundIcon", "ui_icon_sound", new Vector2(-252, 94), new Vector2(40, 40), 4);
        Label(p, "SoundLabel", L("音效", "Sound"), new Vector2(-222, 94), 24f, depth: 4, align: UiTextAlignment.Left, pivot: UiPivot.Left);
        pause.slider[0] = Slider(p, "SoundSlider", new Vector2(80, 94), 250);
        SliderValue(p, "SoundValue", pause.slider[0]!, new Vector2(270, 94));

        // None of these buttons is kept in a field of the pause component, so the object name is
        // the only handle this builder gives; search for a name before changing it.
        Button(p, "Continue", L("继续", "Continue"), new Vector2(0, -6), new Vector2(420, 84), "ui_btn_green", 4, 32f).FocusPriority = 1;
        Button(p, "Retry", L("重玩", "Retry"), new Vector2(-110, -112), new Vector2(200, 72), "ui_btn_orange", 4, 25f);
        Button(p, "ReturnGameLevel", L("关卡", "Map"), new Vector2(110, -112), new Vector2(200, 72), "ui_btn_blue", 4, 25f);
        Button(p, "Settings", L("设置", "Settings"), new Vector2(-110, -204), new Vector2(200, 62), "ui_btn_blue", 4, 23f);
        Button(p, "Quit", L("退出游戏", "Quit"), new Vector2(110, -204), new Vector2(200, 62), "ui_btn_red", 4, 23f);
        return root;
    }

    // ---------------------------------------------------------------- revive

    private static SceneObject BuildReviveShop()
    {
        var root = Screen("ReviveShop");
        root.AddComponent<ReviveShop>();
        Shade(root, 0.55f);
        // Hangs straight from the root with no window or slide, so this screen appears in place.
        var panel = Panel(root, "Panel", Vector2.Zero, new Vector2(640, 380));
        Fit(panel.SceneObject, new Vector2(640 + 20, 380 + 50));
        var p = panel.SceneObject;
        Header(p, L("复活", "Revive"), 380);
        Sprite(p, "Picture", "UI_Shop_Prop_Tank01_Resurrection", new Vector2(-210, 32), new Vector2(128, 128), 4);
        Label(p, "Text", L("立即复活，满护盾重返战场！", "Back into this battle with a full shield!"), new Vector2(60, 50), 25f, depth: 4, maxWidth: 380);
        // An item missing from the config counts as 0, and the bonus line is then left out. The
        // amount is written into the text as the screen is built, so a later change does not reach
        // a label that already exists.
        var bonus = MoneyGoldConfig.Instance.getMoneyGoldByItemId(ReviveShop.ReviveGoldItem)?.gold ?? 0;
        if (bonus > 0) Label(p, "Bonus", L("另得 " + bonus + " 金币", "+" + bonus + " gold"), new Vector2(60, -10), 22f, GoldText, 4);
        // A free revive shows no price line. The bonus and price lines have fixed heights, so
        // leaving one out does not move the other.
        if (ReviveTerms.Price > 0)
            Label(p, "Price", L("复活花费 " + ReviveTerms.Price + " 金币", "Costs " + ReviveTerms.Price + " gold"), new Vector2(60, -44), 22f, GoldText, 4);
        Button(p, "Confirm", L("复活", "Revive"), new Vector2(-130, -120), new Vector2(230, 72), "ui_btn_green", 4, 27f).FocusPriority = 1;
        Button(p, "Cancel", L("放弃", "Give up"), new Vector2(130, -120), new Vector2(230, 72), "ui_btn_blue", 4, 27f);
        return root;
    }

    private static SceneObject BuildResurrection()
    {
        var root = Screen("Resurrection");
        var screen = root.AddComponent<Resurrection>();
        Shade(root, 0.55f);
        var window = Node(root, "Window", Vector2.Zero);
        var slide = Slide(window, new Vector3(0, 760, 0), Vector3.Zero, 0.35f);
        // Wired as on the result screen: the component is told when the slide ends, and also keeps
        // the tween, here in an array.
        slide.OnFinished.Add(screen.AnimateFinished);
        screen.tweenTrans = [slide];
        var panel = Panel(window, "Panel", Vector2.Zero, new Vector2(560, 420));
        Fit(panel.SceneObject, new Vector2(560 + 20, 420 + 50));
        var p = panel.SceneObject;
        Header(p, L("复活", "Revive"), 420);
        // The component keeps the icon and, below, the count label, whose "X 0" is only a starting
        // text.
        screen.ResurrectionIco = Sprite(p, "Icon", "UI_Shop_Prop_Tank01_Resurrection", new Vector2(-120, 40), new Vector2(144, 144), 4);
        Label(p, "Held", L("持有", "Held"), new Vector2(90, 78), 20f, MutedText, 4);
        screen.ResurrectionNum = Label(p, "Num", "X 0", new Vector2(90, 30), 44f, GoldText, 4);
        Button(p, "Continue", L("复活", "Revive"), new Vector2(-125, -132), new Vector2(220, 72), "ui_btn_green", 4, 26f).FocusPriority = 1;
        Button(p, "Return", L("结束", "End"), new Vector2(125, -132), new Vector2(220, 72), "ui_btn_blue", 4, 26f);
        return root;
    }
}

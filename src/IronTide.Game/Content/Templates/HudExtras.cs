using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Art.Sprites;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using static IronTide.Game.Content.Templates.UiFactory;

namespace IronTide.Game.Content.Templates;

/// <summary>
/// Pieces of the battle screens that sit on top of the HUD's own layout: the boss bar, the marks that
/// keep the off-screen arrows off the HUD's panels, and the result screen's battle figures.
/// </summary>
public static class HudExtras
{
    /// <summary>The panels (by object name) that off-screen arrows keep clear of, besides every button and its caption.</summary>
    public static readonly string[] KeepOutPanels = ["StatusPanel", "WavePanel", "BossBarBack"];
    /// <summary>Of those, the ones that stay all battle: the camera frames the field clear of them and of every button.</summary>
    public static readonly string[] FramingPanels = ["StatusPanel", "WavePanel"];

    /// <summary>Adds the boss bar under the top-centre anchor and marks the panels the arrows avoid.</summary>
    public static void Finish(SceneObject root, GameScene hud)
    {
        var top = root.Transform.Find("Top")?.SceneObject ?? root;
        BossBar(top);
        foreach (var w in root.GetComponentsInChildren<UiWidget>(includeInactive: true))
        {
            var o = w.SceneObject;
            var isButton = o.GetComponent<UiButtonBase>() != null;
            // A button's caption hangs below its touch area; an arrow on it hides the word.
            var isCaption = w is UiLabel && o.Name == "Caption" && o.GetComponentInParent<UiButtonBase>() != null;
            if (!isButton && !isCaption && Array.IndexOf(KeepOutPanels, o.Name) < 0) continue;
            if (o.GetComponent<HudKeepOut>() != null) continue;
            var k = o.AddComponent<HudKeepOut>();
            k.widget = w;
            k.frames = Array.IndexOf(FramingPanels, o.Name) >= 0 || isButton || isCaption;
        }
        root.AddComponent<BattleFraming>().hud = hud;
        // The enemy-kind icons under the status panel too (only those the sub-level shows are enabled).
        foreach (var w in hud.unitWidget)
            if (w != null && w.SceneObject.GetComponent<HudKeepOut>() == null) w.SceneObject.AddComponent<HudKeepOut>().widget = w;
    }

    /// <summary>A wide red bar with a skull-less "BOSS" tag, under the wave panel and the power-ups.</summary>
    private static void BossBar(SceneObject top)
    {
        // Just under the wave panel and the power-up icons, its caption to its left, so it takes one thin row.
        var holder = Node(top, "BossBar", new Vector2(0, -146));
        var bar = holder.AddComponent<BossHealthBar>();
        var body = Node(holder, "Body", Vector2.Zero);
        var back = Sprite(body, "BossBarBack", GameSprites.BarBackground, new Vector2(24, 0), new Vector2(440, 26), 2, UiSpriteType.Sliced);
        var fill = Sprite(back.SceneObject, "Fill", GameSprites.BarEnemy, new Vector2(-214, 0), new Vector2(428, 18), 3, UiSpriteType.Filled);
        fill.Pivot = UiPivot.Left;
        fill.FillDirection = UiFillDirection.Horizontal;
        fill.FillAmount = 1f;
        // On a dark plate of its own: a light ground (sand, snow) must not swallow the tag.
        Sprite(body, "CaptionPlate", GameSprites.BarBackground, new Vector2(-238, 0), new Vector2(80, 30), 3, UiSpriteType.Sliced);
        var caption = Label(body, "Caption", L("首领", "BOSS"), new Vector2(-238, 1), 20f, new Color(1f, 0.42f, 0.34f), 4);
        caption.Bold = true;
        bar.count = Label(body, "Count", "", new Vector2(252, 1), 20f, depth: 4, align: UiTextAlignment.Left, pivot: UiPivot.Left);
        bar.body = body;
        bar.fill = fill;
    }

    // ---------------------------------------------------------------- result

    /// <summary>The stars, the three battle figures and the loss hint of the result screen.</summary>
    public static void ResultFigures(SceneObject window, SceneObject panel, GameOver over)
    {
        // Over the banner's plate, where its stars stand: the middle one higher and larger.
        for (var i = 0; i < 3; i++)
        {
            var big = i == 1;
            var size = big ? 118f : 84f;
            var s = Sprite(window, "Star_" + i, GameSprites.Icon("star"), new Vector2((i - 1) * 98f, big ? 262 : 240), new Vector2(size, size), 6);
            over.stars[i] = s;
        }
        over.gold_label = Figure(panel, "GoldEarned", GameSprites.Icon("gold"), L("金币", "Gold"), new Vector2(-230, GameOver.FiguresY), GoldText);
        over.kills_label = Figure(panel, "Kills", GameSprites.NpcIcon(1), L("击毁", "Kills"), new Vector2(0, GameOver.FiguresY), TextColor);
        over.time_label = Figure(panel, "Time", GameSprites.Icon("clock"), L("用时", "Time"), new Vector2(230, GameOver.FiguresY), TextColor);
        over.hint_label = Label(panel, "Hint", L("升级坦克后再来挑战！", "Upgrade your tank and try again"), new Vector2(0, -38), 21f,
            new Color(1f, 0.8f, 0.45f), 4, maxWidth: 680);
    }

    private static UiLabel Figure(SceneObject panel, string name, string icon, Txt caption, Vector2 pos, Color valueColor)
    {
        var cell = Node(panel, name, pos);
        Sprite(cell, "Icon", icon, new Vector2(-62, 0), new Vector2(40, 40), 4);
        Label(cell, "Caption", caption, new Vector2(18, 16), 17f, MutedText, 4);
        return Label(cell, "Value", "0", new Vector2(18, -12), 30f, valueColor, 4);
    }
}

/*
 * Brings up the battle screens and measures what the UI reports, so a bad layout fails with the
 * names of the widgets involved. Two facts drive a HudFixture to a screen and pass its name to
 * AssertLaidOut, which picks widgets by path prefix and checks bounds, print size and overlaps.
 * The sprite theory takes another way: it instantiates one template in a bare World and compares
 * the sprite names it finds with the atlas. The first fact writes static battle state directly,
 * and the GameStatics collection keeps xUnit from running such classes side by side.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Content;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Art.Sprites;
using IronTide.Game.Content.Templates;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>The battle screens at 1280 × 720: on screen, nothing on top of anything else, legible, every sprite painted.</summary>
[Collection("GameStatics")]
public sealed class HudLayoutTests : IDisposable
{
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Checks the visible widgets of one screen (the objects below <paramref name="screen"/>).</summary>
    private void AssertLaidOut(string screen)
    {
        // The slash after the screen name keeps out a screen whose name merely begins the same
        // way. Widgets at alpha 0.01 or less are dropped, so faded-out ones may lie anywhere.
        var all = _f.World.Ui.CollectVisible().Where(v => v.Path.StartsWith("UI Root/" + screen + "/", StringComparison.Ordinal) && v.Alpha > 0.01f).ToList();
        // A misspelt or unopened screen yields an empty list, and the loops below would then pass
        // without checking anything.
        Assert.NotEmpty(all);
        foreach (var v in all)
        {
            var r = v.ScreenRect;
            // Three pixels of slack on each side: a right edge at 1283 passes, one at 1284 fails.
            Assert.True(r.XMin >= -3 && r.YMin >= -3 && r.XMax <= 1283 && r.YMax <= 723, $"{v.Path} leaves the screen: {r}");
        }
        var labels = all.Where(v => v.Kind == UiKind.Label).ToList();
        foreach (var l in labels)
            Assert.True(((UiLabel)l.Widget!).PrintedFontSize >= 16f, $"{l.Path} prints below 16 px");
        // Starting j at i + 1 compares each pair once and no label with itself, so four labels
        // make six comparisons.
        for (var i = 0; i < labels.Count; i++)
            for (var j = i + 1; j < labels.Count; j++)
                Assert.False(labels[i].ScreenRect.Overlaps(labels[j].ScreenRect), $"\"{labels[i].Text}\" overlaps \"{labels[j].Text}\"");
        // Buttons come from their own list, so the alpha filter above does not apply to them;
        // those with an empty rect are dropped instead. Labels and buttons are not compared with
        // each other, since a caption belongs on its button.
        var buttons = _f.World.Ui.Buttons.Where(b => b.IsActiveAndEnabled && UiTools.PathOf(b.SceneObject).StartsWith("UI Root/" + screen + "/", StringComparison.Ordinal))
            .Select(b => (b.SceneObject.Name, Rect: _f.World.Ui.ScreenRectOf(b))).Where(b => !b.Rect.IsEmpty).ToList();
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].Rect.Overlaps(buttons[j].Rect), $"buttons {buttons[i].Name} and {buttons[j].Name} overlap");
    }

    [Fact]
    public void The_hud_with_all_twelve_kinds_and_every_power_up_fits_the_screen_and_the_prompt_before_it()
    {
        var host = _f.ToBattle();
        AssertLaidOut("GameScene");
        // The countdown card sits above the middle, where the tank will stand.
        var card = _f.World.Ui.ScreenRectOf(_f.Hud.PromptPanel!.GetComponentInChildren<UiWidget>()!);
        // Half of 720 is 360, and 40 px of clearance are added, so the card's YMin must exceed
        // 400.
        Assert.True(card.YMin > 360 + 40, $"the countdown card covers the middle: {card}");

        host.RunUntil(() => gameState == GameState.run, 6, "the start");
        // A crowded case built by hand: each kind with a two-digit count, wave 12 of 12, and
        // further down four power-ups and a stock of 99. It replaces the level's own data once the
        // battle has started.
        var info = new SubLevelInfo { wave_num = 12 };
        foreach (var kind in EnemyKinds.Ids) info.npcs[kind] = new NpcInfo { npc_id = kind, num = 88 };
        Game.Screens.GameLevel.current_sub_level_info = info;
        Game.Enemies.NPCManager.currentWaveNum = 12;
        isShowWaveTip = true;
        firePowerProp = magnetProp = shieldProp = speedProp = 1;
        HudFixture.SetStock("FixBox", 99);
        host.RunFor(0.5);
        // Proves that the planted wave numbers reached the HUD; otherwise the layout check would
        // measure an ordinary screen.
        Assert.True(_f.Shown("12/12"));
        AssertLaidOut("GameScene");
        // The wave announcement, at its largest, stays off the tank (here below it: the row of twelve kinds takes the room above).
        var tank = host.ScreenPointOf(Game.Player.PlayerManager.playerTransform!.SceneObject);
        var ribbon = _f.World.Ui.ScreenRectOf(_f.Hud.TipWavePanel!.Transform.Find("Ribbon")!.SceneObject.GetComponent<UiWidget>()!);
        // Either side of the tank will do: with the tank at Y 360, the ribbon must lie wholly
        // beyond 410 or wholly under 310.
        Assert.True(ribbon.YMin > tank.Y + 50 || ribbon.YMax < tank.Y - 50, $"the wave announcement {ribbon} covers the tank at {tank}");
    }

    [Fact]
    public void The_result_and_pause_screens_fit_the_screen()
    {
        var host = _f.Running();
        host.Press("Pause");
        _f.Settle();
        AssertLaidOut("GamePause");
        host.Press("Continue");
        // The manager is called directly, so the result screen opens without a battle having to be
        // won.
        _f.Manager.ShowGameWin(-25);
        _f.Settle();
        AssertLaidOut("GameOver");
    }

    /// <summary>
    /// Each name must equal the Name of exactly one template in the theory's array, because Single
    /// throws on no match or on two. A screen added here has to be added there as well.
    /// </summary>
    public static TheoryData<string> Templates => ["GameScene", "GameOver", "GamePause", "ReviveShop", "Resurrection"];

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_sprite_a_battle_screen_names_is_in_the_atlas(string name)
    {
        // No battle is started in this test, so the configs are loaded by hand. The reset stays
        // ahead of the loads so that it cannot undo them.
        GameStatics.ResetAll();
        LevelConfig.Instance.Load();
        MoneyGoldConfig.Instance.Load();
        var template = new[] { HudTemplates.GameScenePage, HudTemplates.GameOverPage, HudTemplates.GamePausePage, HudTemplates.ReviveShopPage, HudTemplates.ResurrectionPage }
            .Single(t => t.Name == name);
        var world = new World(1) { ThrowOnError = true };
        var screen = world.Instantiate(template);
        var names = new HashSet<string>();
        // Inactive children are included because parts hidden at first can be shown later. Null
        // and empty names are skipped, and the set folds repeats.
        foreach (var s in screen.GetComponentsInChildren<UiSprite>(includeInactive: true)) if (s.SpriteName is { Length: > 0 } n) names.Add(n);
        foreach (var b in screen.GetComponentsInChildren<UiImageButton>(includeInactive: true))
            foreach (var n in new[] { b.NormalSprite, b.HoverSprite, b.PressedSprite, b.DisabledSprite })
                if (!string.IsNullOrEmpty(n)) names.Add(n!);
        // What the screens set at run time.
        names.UnionWith(["win_bg", "lose_bg", "tank1", "tank2", "tank3", "UI_Shop_Prop_Tank01_Resurrection", "UI_Shop_Prop_Tank02_Resurrection"]);
        for (var d = 0; d <= 9; d++) names.Add(GameSprites.Num(d));
        // Missing names are gathered before asserting, so one failure lists them together. The
        // run-time names are added for each template, so one of those missing fails all five
        // cases.
        var missing = names.Where(n => !GameArt.Atlas.Has(n)).ToList();
        Assert.True(missing.Count == 0, $"{name} names sprites missing from the atlas: {string.Join(", ", missing)}");
    }
}

/*
 * Runs the real battle screens headless and checks what the player would see: the result screen,
 * the boss bar, the arrows to off-screen enemies, pickup texts and the practice range. HudFixture
 * supplies a running battle for the first class and ShellFixture the whole shell for the second.
 * Tests change the game through its own calls, let frames run so that the screens catch up, then
 * read labels, sprites and screen rectangles. Much of the state is static, so both classes sit in
 * one collection.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Practice;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Shell;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>The result screen's figures and stars, the boss bar, the arrows around the HUD, stacked pickup texts.</summary>
[Collection("GameStatics")]
public sealed class BattleFeedbackScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case inherits another's
    /// battle.
    /// </summary>
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each use, because the result screen exists only once the battle has ended.
    /// </summary>
    private GameOver Result => _f.Screen<GameOver>(_f.Manager.gameOver);

    /// <summary>
    /// Puts a unit into the field without the wave spawner. Registration comes before InitData,
    /// which needs the index it returns, and the enemy count is raised by hand to include the unit.
    /// The default boss value of 0 makes an ordinary enemy.
    /// </summary>
    private static NPC Spawn(int npcId, Vector3 at, int boss = 0, float blood = 30)
    {
        var obj = ObjectBuffer.InstantiateObject(NPCManager.SlotOf(npcId), at, Quaternion.Identity)!;
        var npc = obj.GetComponent<NPC>()!;
        var index = NPCManager.AddSceneNpc(npc);
        npc.InitData(index, npcId, blood, 0, boss);
        NPCManager.currentSceneNpcSum++;
        return npc;
    }

    private string StarSprites => string.Join(",", Result.stars.Select(s => s!.SpriteName));

    [Fact]
    public void A_win_shows_the_gold_this_battle_earned_the_kills_the_time_and_three_stars_at_full_health()
    {
        var host = _f.Running();
        UserData.Instance.player_gold_num = 5000; // the player's total, which the screen no longer shows
        // Four pickups of 10 make the +40 expected below; the 5000 set directly before must not
        // count as earned.
        for (var i = 0; i < 4; i++) PlayerManager.AddGold(10);
        var unit = Spawn(1, new Vector3(0, 0, 12));
        host.RunFrames(1);
        // Far more than the unit's 30 health, so this single hit gives the one kill on the screen.
        unit.ApplyPlayDamage(1000);
        host.RunFor(3);
        _f.Manager.ShowGameWin(-25);
        _f.Settle();

        Assert.Equal("+40", Result.gold_label!.Text);
        Assert.Equal("1", Result.kills_label!.Text);
        Assert.Equal("0:03", Result.time_label!.Text);
        Assert.Equal(3, Result.starsEarned);
        Assert.Equal(string.Join(",", GameOver.StarEarned, GameOver.StarEarned, GameOver.StarEarned), StarSprites);
        Assert.False(Result.hint_label!.SceneObject.ActiveInHierarchy);
        Assert.True(host.HasButton("NextLevel"));
        // With the next-level button present, the return button keeps its place left of the
        // middle; the loss test covers the closed-up layout.
        Assert.Equal(-GameOver.WideButtonX, Result.return_button!.Transform.LocalPosition.X);
        Assert.DoesNotContain("5000", host.VisibleTexts());
        // With no hint under it, the figures' row stands midway between the level title and the buttons.
        var ui = _f.World.Ui;
        var caption = Result.kills_label!.Transform.Parent!.Find("Caption")!.SceneObject.GetComponent<UiLabel>()!;
        var (title, top, bottom, buttons) = (ui.ScreenRectOf(Result.level_label!), ui.ScreenRectOf(caption), ui.ScreenRectOf(Result.kills_label!), ui.ScreenRectOf(Result.return_button!));
        var (above, below) = (title.YMin - top.YMax, bottom.YMin - buttons.YMax); // y grows upwards
        // The two gaps may differ by less than a quarter of their sum: 32 and 48 pass (16 against
        // 20), 30 and 50 do not.
        Assert.True(above > 0 && below > 0 && Math.Abs(above - below) < 0.25f * (above + below), $"gaps {above} above, {below} below");
    }

    [Fact]
    public void A_loss_shows_no_star_hints_at_upgrading_and_closes_the_gap_left_by_next_level()
    {
        var host = _f.Running();
        PlayerManager.AddGold(10);
        _f.Lose();
        host.RunUntil(() => _f.Manager.gameOver.IsAlive(), 4, "the result screen");
        _f.Settle();
        Assert.Equal("+10", Result.gold_label!.Text);
        Assert.Equal(0, Result.starsEarned);
        Assert.Equal(string.Join(",", GameOver.StarMissed, GameOver.StarMissed, GameOver.StarMissed), StarSprites);
        Assert.True(Result.hint_label!.SceneObject.ActiveInHierarchy);
        Assert.False(host.HasButton("NextLevel"));
        var map = _f.World.Ui.ScreenRectOf(_f.World.Ui.FindButton("Return")!);
        var retry = _f.World.Ui.ScreenRectOf(_f.World.Ui.FindButton("Restart")!);
        // Side by side about the middle, with no button's width of empty space between them.
        var middle = _f.World.Input.ScreenSize.X / 2;
        // The midpoint between the facing edges of the two buttons must be the middle of the
        // screen, to within one pixel.
        Assert.Equal(middle, (map.XMax + retry.XMin) / 2, 1f);
        Assert.True(retry.XMin - map.XMax < retry.Width * 0.5f, $"gap {retry.XMin - map.XMax}");
    }

    /// <summary>
    /// Without a revive, 80 % health is enough for three stars and 50 % for two; below that a win
    /// still gives one. A revive at 95 % gives two instead of three, and a loss gives none even at
    /// full health.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 0, 3)]
    [InlineData(true, 80f, 0, 3)]
    [InlineData(true, 79f, 0, 2)]
    [InlineData(true, 95f, 1, 2)]
    [InlineData(true, 50f, 0, 2)]
    [InlineData(true, 49f, 0, 1)]
    [InlineData(true, 1f, 2, 1)]
    [InlineData(false, 100f, 0, 0)]
    public void Stars_follow_the_health_left_and_revives(bool won, float hp, int revives, int stars) =>
        Assert.Equal(stars, BattleStats.Stars(won, hp, 100f, revives));

    [Fact]
    public void The_boss_bar_shows_while_a_boss_lives_follows_its_health_and_hides_when_it_falls()
    {
        var host = _f.Running();
        var bar = _f.Hud.SceneObject.GetComponentInChildren<BossHealthBar>()!;
        host.RunFrames(1);
        Assert.False(bar.Showing);
        // An ordinary enemy in the field must not bring up the bar, so the boss flag is what
        // counts and not merely a living unit.
        var grunt = Spawn(1, new Vector3(10, 0, 12));
        host.RunFrames(1);
        Assert.False(bar.Showing);

        var boss = Spawn(106, new Vector3(-10, 0, 25), boss: 1, blood: 400);
        host.RunFrames(1);
        Assert.True(bar.Showing);
        Assert.Equal(1f, bar.fill!.FillAmount, 3);
        // Either language's word for a boss is accepted, so the check does not depend on the
        // language in use.
        Assert.Contains(bar.body!.GetComponentsInChildren<UiLabel>(includeInactive: false), l => l.IsVisible && (l.Text.Contains("BOSS") || l.Text.Contains("首领")));
        boss.ApplyPlayDamage(100);
        host.RunFrames(1);
        // 100 of 400 health is gone, leaving 300 / 400 = 0.75.
        Assert.Equal(0.75f, bar.fill.FillAmount, 3);

        boss.ApplyPlayDamage(1000);
        host.RunFor(0.5);
        Assert.False(bar.Showing);
        // Inactive labels are searched too, so a caption left visible after the bar hides would be
        // found.
        Assert.DoesNotContain(bar.body!.GetComponentsInChildren<UiLabel>(includeInactive: true), l => l.IsVisible);
        _ = grunt;
    }

    [Theory]
    [InlineData(-200f, 40f)]   // far off to the upper left, beyond the corner of the status panel
    [InlineData(-120f, 20f)]   // up and to the left
    [InlineData(-150f, 14f)]   // to the left, level with the enemy-kind icons
    [InlineData(0f, 200f)]     // straight ahead, behind the wave panel
    [InlineData(200f, 60f)]    // upper right, under the buttons
    [InlineData(120f, -60f)]   // lower right, by the prop buttons
    [InlineData(120f, -60f, 1024, 768)]   // the same at 4:3, where the prop buttons' captions stand in its way
    [InlineData(200f, 60f, 1024, 768)]
    [InlineData(40f, -200f, 1024, 768)]   // below, a little to the right
    public void Off_screen_arrows_keep_clear_of_the_hud_panels(float x, float z, int w = 0, int h = 0)
    {
        var host = _f.Running();
        // The size has to change before frames run, so that the HUD is laid out for it. A width of
        // 0 keeps the backend's own size.
        if (w > 0) host.Backend.ScreenSize = new Vector2(w, h);
        host.RunFrames(2);
        var unit = Spawn(1, PlayerManager.playerTransform!.Position + new Vector3(x, 0, z));
        host.RunFrames(2);
        // An enemy in view would make the case meaningless, since the arrow is for units off the
        // screen.
        Assert.False(unit.inScreen);
        var arrow = unit._npcDire!.Find("Arrow")!.SceneObject.GetComponent<UiSprite>()!;
        var ui = _f.World.Ui;
        var arrowRect = ui.ScreenRectOf(arrow);
        // An empty rectangle would overlap nothing and let the checks below pass without an arrow.
        Assert.True(arrowRect.Width > 0);
        var panels = _f.Hud.SceneObject.GetComponentsInChildren<HudKeepOut>(includeInactive: false);
        Assert.NotEmpty(panels);
        foreach (var k in panels)
        {
            // A hidden panel does not stand in the arrow's way, so only visible ones are compared.
            if (k.widget == null || !k.widget.IsVisible) continue;
            var r = ui.ScreenRectOf(k.widget);
            Assert.False(r.Overlaps(arrowRect), $"arrow {arrowRect} over {k.SceneObject.Name} {r}");
        }
        // Nor on the captions under the buttons.
        foreach (var l in _f.Hud.SceneObject.GetComponentsInChildren<UiLabel>(includeInactive: false))
            if (l.IsVisible && l.SceneObject.Name == "Caption" && l.SceneObject.GetComponentInParent<UiButtonBase>() != null)
                Assert.False(ui.ScreenRectOf(l).Overlaps(arrowRect), $"arrow {arrowRect} over the caption \"{l.Text}\" {ui.ScreenRectOf(l)}");
        // Still on screen.
        var screen = _f.World.Input.ScreenSize;
        Assert.InRange(arrowRect.Center.X, 0, screen.X);
        Assert.InRange(arrowRect.Center.Y, 0, screen.Y);
    }

    [Fact]
    public void Sliding_an_arrow_off_a_panel_allocates_nothing()
    {
        // Every off-screen unit's arrow goes through this each frame; a crowd of them must not make garbage.
        var host = _f.Running();
        host.RunFrames(2);
        var panel = _f.Hud.SceneObject.GetComponentsInChildren<HudKeepOut>(includeInactive: false).First(k => k.TryWorldRect(out _));
        panel.TryWorldRect(out var r);
        // Bounds this wide keep the screen's edges out of the result, leaving the panel as the
        // only reason to move.
        var screen = new UiRect(-10000, -10000, 10000, 10000);
        // Roll 0 draws the arrow above its point: this one lands on the panel's centre.
        var at = new Vector2(r.Center.X, r.Center.Y - 26f);
        // This call also gets one-time work, such as compiling the method, out of the way before
        // allocations are measured.
        var moved = HudKeepOut.Resolve(at, 0f, screen);
        Assert.NotEqual(at, moved);
        // The arrow leaves the panel sideways only; its height stays the same.
        Assert.Equal(at.Y, moved.Y);
        // The counter covers this thread alone, so allocations on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) HudKeepOut.Resolve(at, 0f, screen);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Coins_picked_up_together_stack_their_texts_instead_of_piling_them_up()
    {
        var host = _f.Running();
        host.RunFrames(2);
        var tank = PlayerManager.playerTransform!.Position;
        // Four coins half a unit apart beside the tank, close enough to be picked up within the
        // next few frames, which would put their texts nearly on top of each other.
        for (var i = 0; i < 4; i++)
            ObjectBuffer.InstantiateObject(NPC.DropSlotOf(1), tank + new Vector3(0.5f * i, 0, 1), Quaternion.Identity);
        host.RunFrames(3);
        var texts = _f.World.Ui.CollectVisible().Where(v => v.Text == Game.Enemies.SpecialEffect.GoldText).Select(v => v.ScreenRect).ToList();
        Assert.Equal(4, texts.Count);
        for (var i = 0; i < texts.Count; i++)
            for (var j = i + 1; j < texts.Count; j++)
                Assert.False(texts[i].Overlaps(texts[j]), $"{texts[i]} and {texts[j]} overlap");
        // Rows free up as the texts go, and the next burst starts at the bottom again.
        host.RunFor(1.2);
        ObjectBuffer.InstantiateObject(NPC.DropSlotOf(1), tank + new Vector3(0, 0, 1), Quaternion.Identity);
        host.RunFrames(2);
        // Single also proves that the first four texts are gone, as it throws if more than one is
        // still visible.
        var again = _f.World.Ui.CollectVisible().Single(v => v.Text == Game.Enemies.SpecialEffect.GoldText).Widget!;
        Assert.Equal(0, again.SceneObject.GetComponentInParent<Game.Enemies.SpecialEffect>()!.stackRow);
    }
}

/// <summary>The practice range with the battle screen.</summary>
[Collection("GameStatics")]
public sealed class PracticeHudTests : IDisposable
{
    private readonly ShellFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Practice_has_the_battle_hud_without_waves_or_countdown_and_a_tap_locks_a_dummy()
    {
        var host = _fx.Start();
        PracticeMode.Install(host.World);
        // Installing the mode does not make it ready at once; the HUD can be read only when the
        // game is running and its screen is alive.
        host.RunUntil(() => GameState.run == gameState && _fx.Manager.gameScene.IsAlive(), 3, "practice with its HUD");
        host.RunFrames(3);
        var hud = _fx.Manager.gameScene!.GetComponent<GameScene>()!;
        Assert.False(hud.PromptPanel!.ActiveInHierarchy);
        Assert.False(hud.Transform.FindDeep("WavePanel")!.SceneObject.ActiveInHierarchy);
        Assert.True(hud.BloodBar!.IsVisible);
        foreach (var b in (string[])["Pause", "MoneyShop", "GoldShop", "FixBox", "Shield", "Speed", "FirePower"])
            Assert.True(host.HasButton(b), $"no {b} button");

        // Tap the dummy furthest from the one the turret picks by itself.
        var range = host.World.FindObjectOfType<PracticeRange>()!;
        host.RunFrames(2);
        var auto = PlayerManager.playerTarget;
        // The tapped dummy must not be the turret's own choice, or the target would be right even
        // if the tap did nothing.
        var pick = range.dummies.Where(d => d.Transform != auto).OrderByDescending(d => Vector3.Distance(d.Transform.Position, auto!.Position)).First();
        host.Tap(host.ScreenPointOf(pick.SceneObject));
        host.RunFrames(2);
        Assert.Same(pick.Transform, PlayerManager.playerTarget);
        // The player's choice and the turret's target are held separately, and the tap has to set
        // both.
        Assert.Same(pick.Transform, selectPlayerTarget);
        var marker = host.World.FindObjectOfType<TargetMarker>()!;
        Assert.Same(pick.Transform, marker.Transform.Parent);

        // Destroyed, it lets go; the turret goes back to the nearest.
        pick.ApplyPlayDamage(pick.hp);
        // The frames let the turret notice the loss and choose again; the manual choice must be
        // cleared, not left on the fallen dummy.
        host.RunFrames(2);
        Assert.Null(selectPlayerTarget);
        Assert.NotSame(pick.Transform, PlayerManager.playerTarget);

        // A retry from the pause screen brings a fresh range back, running at once.
        host.Press("Pause");
        host.RunFor(0.5);
        host.Press("Retry");
        // Comparing with the old range matters: it may still be there just after the press and
        // would end the wait too early.
        host.RunUntil(() => gameState == GameState.run && host.World.FindObjectOfType<PracticeRange>() is { } r && r != range
            && _fx.Manager.gameScene.IsAlive(), 8, "the range again");
        host.RunFrames(3);
        Assert.True(HudFixtureTank());
        // The full number of dummies shows that the range was rebuilt, since one had been
        // destroyed before the retry.
        Assert.Equal(PracticeMode.DummyCount, host.World.FindObjectOfType<PracticeRange>()!.dummies.Length);

        host.PressKey(KeyCode.Escape);
        // Leaving by Escape must also take down the battle HUD and switch practice mode off, or
        // the next ordinary battle would start as practice.
        host.RunUntil(() => gameState == GameState.GameMenu && host.World.ActiveSceneNumber == 2, 3, "back to the main menu");
        Assert.False(_fx.Manager.gameScene.IsAlive());
        Assert.False(PracticeMode.Active);
    }

    private static bool HudFixtureTank() => HudFixture.TankInPlay();
}

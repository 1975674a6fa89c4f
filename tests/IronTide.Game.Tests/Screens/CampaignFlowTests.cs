/*
 * Plays whole sub-levels in a headless game and checks what follows from them: the result screen,
 * the saved pass, the next sub-level, the music and the pause. HudFixture takes the game from the
 * menus into the battle, and FightUntil wins it by destroying units as they appear. Delays are
 * measured on the world's game clock, by noting the time at an event and comparing when the next
 * screen opens. Saved results are read back from the save file, not from memory.
 */
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Game.Content.Sound;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>A whole sub-level with the wave director: from the menus through the waves to the result and on.</summary>
[Collection("GameStatics")]
public sealed class CampaignFlowTests : IDisposable
{
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Lets the battle run with the tank shielded, destroying every unit on the field as it arrives.</summary>
    private void FightUntil(Func<bool> done, double timeout)
    {
        // The condition passed to RunUntil also does the fighting: at each check it renews the
        // shield, strikes the units and only then asks whether the goal is reached.
        _f.Host.RunUntil(() =>
        {
            // The shield clock runs down while the battle runs, so it is set back to full at each
            // check.
            shieldProp = 1;
            for (var i = 0; i < NPCManager.SceneNpc.Length; i++)
            {
                var npc = NPCManager.SceneNpc[i];
                // Slots that are empty, dead or not yet active are passed over; the damage is
                // large enough to end a unit in one hit.
                if (npc.IsAlive() && npc.SceneObject.ActiveInHierarchy) npc.ApplyPlayDamage(100_000);
            }
            return done();
        }, timeout, "the battle's end");
    }

    [Fact]
    public void Clearing_the_last_wave_of_1_1_opens_the_win_five_seconds_later_saves_the_pass_and_goes_on_to_1_2()
    {
        var host = _f.Running();
        var hud = _f.Hud;
        host.RunFrames(2);
        // The first wave is announced and the units panel shows the kinds of 1-1.
        Assert.True(hud.TipWavePanel!.ActiveSelf);
        Assert.Equal("UI_Num1", hud.waveSprite[1]!.SpriteName);
        Assert.True(hud.unitWidget[0]!.Enabled);
        Assert.Equal("1/2", hud.sceneLabel[2]!.Text);

        // Waits for the win state, not for the win screen, so that the time noted next marks the
        // start of the five-second delay.
        FightUntil(() => NPCManager.enemyState == NPCManager.EnemyState.Win, 120);
        var won = _f.World.Clock.GameTime;
        Assert.Equal("2/2", hud.sceneLabel[2]!.Text);
        Assert.Equal("0", hud.unitsLabel[0]!.Text);
        Assert.False(_f.Manager.gameOver.IsAlive());
        host.RunUntil(() => _f.Manager.gameOver.IsAlive(), 6, "the win screen");
        Assert.InRange(_f.World.Clock.GameTime - won, 4.9, 5.1);
        host.RunFrames(1);
        Assert.Equal(GameState.GameWin, gameState);
        Assert.Equal("win_bg", _f.Screen<GameOver>(_f.Manager.gameOver).result!.SpriteName);
        // The pass has to be in the save file by the time the result shows, before any button is
        // pressed.
        Assert.Equal((1, 1), _f.SavedMaxPassed());

        // The result screen slides in, and the slide has to finish before its button is pressed.
        _f.Settle();
        host.Press("NextLevel");
        host.RunUntil(() => _f.Manager.loading.IsAlive(), 2, "the loading screen");
        // Both conditions are needed: the new battle screen may exist while the loading screen
        // still covers it.
        host.RunUntil(() => _f.Manager.gameScene.IsAlive() && !_f.Manager.loading.IsAlive(), 5, "the battle of 1-2");
        Assert.Equal((1, 2), (GameLevel.current_level_id, GameLevel.current_sub_level_id));
        host.RunUntil(() => gameState == GameState.run, 6, "the start of 1-2");
        host.RunFrames(2);
        Assert.Equal("1/3", _f.Hud.sceneLabel[2]!.Text);
        // 1-2 brings kinds 1 and 2: icons at 0 and 60.
        Assert.True(_f.Hud.unitWidget[2]!.Enabled && _f.Hud.unitWidget[3]!.Enabled);
        // Each kind has two widgets, so indexes 2 and 3 above belong to the second kind, whose
        // holder is units[1].
        Assert.Equal(60, _f.Hud.units[1]!.LocalPosition.X);
    }

    private static readonly string[] MusicClips =
    [
        SoundBank.MenuMusic, SoundBank.BattleMusic1, SoundBank.BattleMusic2, SoundBank.BattleMusic3,
        SoundBank.BattleMusic4, SoundBank.DefeatJingle, SoundBank.VictoryJingle,
    ];

    /// <summary>The music clips whose voices are playing now.</summary>
    private string Heard() => string.Join(",", MusicClips.Where(_f.World.Audio.IsClipPlaying));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_heard_goes_menu_battle_jingle_menu_and_the_menu_track_keeps_looping(bool win)
    {
        var atMenu = "";
        // The callback runs at the main menu before StartGame is pressed, the last moment at which
        // the menu track can be heard alone.
        var host = _f.Running(atMenu: () => atMenu = Heard());
        Assert.Equal(SoundBank.MenuMusic, atMenu);
        var battle = Heard();
        // The range covers indexes 1 to 4, the four battle tracks; any one of them will do.
        Assert.Contains(battle, MusicClips[1..5]);

        if (win) FightUntil(() => _f.Manager.gameOver.IsAlive(), 120);
        else
        {
            _f.Lose();
            host.RunUntil(() => _f.Manager.gameOver.IsAlive(), 4, "the result screen");
        }
        host.RunFrames(2);
        // The screen's own request for the menu track waits for the jingle.
        Assert.Equal(win ? SoundBank.VictoryJingle : SoundBank.DefeatJingle, Heard());
        // The index follows the order of MusicClips: 5 is the defeat jingle and 6 the victory one.
        // The extra 0.2 s puts the next check just past the jingle's end.
        var jingle = SoundBank.Music(win ? 6 : 5).Length;
        host.RunFor(jingle + 0.2);
        Assert.Equal(SoundBank.MenuMusic, Heard());

        _f.Settle();
        host.Press("Close");
        host.RunUntil(() => _f.Manager.gameLevel.IsAlive(), 5, "the level select");
        // The track must be shorter than the wait, otherwise hearing it after 60 s would not prove
        // that it loops.
        Assert.True(SoundBank.Music(0).Length < 60);
        host.RunFor(60);
        Assert.Equal(SoundBank.MenuMusic, Heard());
        Assert.Equal(GameState.SelectLevel, gameState);
    }

    [Fact]
    public void Pausing_stops_the_waves_and_continue_lets_them_go_on()
    {
        var host = _f.Running();
        host.RunFor(2.5);
        var spawned = NPCManager.currentSceneNpcSum;
        // Some units must have arrived already, or an unchanged count during the pause would prove
        // nothing.
        Assert.True(spawned > 0);
        host.Press("Pause");
        host.RunFor(4);
        Assert.Equal(spawned, NPCManager.currentSceneNpcSum);
        host.Press("Continue");
        host.RunFor(2.5);
        Assert.True(NPCManager.currentSceneNpcSum > spawned);
    }

    [Fact]
    public void Losing_the_tank_to_the_enemies_after_the_revive_shows_the_loss_three_seconds_later_without_a_pass()
    {
        var host = _f.Running();
        var hud = _f.Hud;
        // With the revive offer marked as used, destruction leads to the loss screen instead of an
        // offer.
        _f.World.FindObjectOfType<PlayerManager>()!.reviveOffered = true;
        // Few hit points are left so that ordinary enemy fire ends the battle within the time
        // limit.
        PlayerManager.playerHP = 5;
        host.RunUntil(() => PlayerManager.playerHP <= 0 || !HudFixture.TankInPlay(), 60, "the tank's destruction");
        host.RunFrames(2);
        var died = _f.World.Clock.GameTime;
        Assert.Equal(0, hud.BloodBar!.FillAmount);
        host.RunUntil(() => _f.Manager.gameOver.IsAlive(), 4, "the loss screen");
        // The time of death is noted two frames or so after the event, so the measured delay may
        // fall slightly short of three seconds.
        Assert.InRange(_f.World.Clock.GameTime - died, 2.8, 3.1);
        host.RunFrames(1);
        Assert.Equal("lose_bg", _f.Screen<GameOver>(_f.Manager.gameOver).result!.SpriteName);
        Assert.Equal((0, 0), _f.SavedMaxPassed());
        Assert.Equal(UserData.Instance.player_gold_num, int.Parse(_f.Save().Element("player_gold_num")!.Value));
    }
}

/*
 * Drives the result screen from a battle under way to the next level, a replay or the level
 * select. A test takes the game from the fixture, ends the battle with Win or Lose, then runs
 * frames by hand, so an assertion sees only what those frames have done. The screen ignores
 * presses until its opening slide ends, which is why Settle comes before Press. Progress, level
 * ids, game state and player health are statics, and the shared collection keeps these tests from
 * running beside others that use them.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>The result screen after a win and a loss, and where each of its buttons leads.</summary>
[Collection("GameStatics")]
public sealed class ResultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every one gets its own
    /// fixture and disposes it.
    /// </summary>
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up afresh at each use, so read it only while the result screen is alive; the buttons
    /// that leave the screen close it.
    /// </summary>
    private GameOver Result => _f.Screen<GameOver>(_f.Manager.gameOver);

    /// <summary>The win as the wave director declares it: the result screen from the battle's depth.</summary>
    private void Win() => _f.Manager.ShowGameWin(-25);

    [Fact]
    public void A_win_records_the_pass_saves_freezes_the_battle_and_next_level_loads_the_following_sub_level()
    {
        var host = _f.Running();
        Win();
        host.RunFrames(1);
        Assert.Equal("win_bg", Result.result!.SpriteName);
        Assert.Equal((1, 1), (UserData.Instance.max_passed_level_id, UserData.Instance.max_passed_sub_level_id));
        // Memory and save are compared apart: a pass recorded but not saved would get past the
        // line above and fail here.
        Assert.Equal((1, 1), _f.SavedMaxPassed());
        Assert.Contains("levelEnd level_1-1", _f.Ads);
        Assert.Equal(0, _f.TimeScale);
        Assert.Equal(0, _f.Manager.backGround!.Transform.LocalPosition.Z);
        Assert.Equal(Vector3.One, Result.next_level_button!.Transform.LocalScale);

        // Presses wait for the opening slide.
        Assert.Equal(GameOver.Init, Result.buttonName);
        // Handed straight to the screen while buttonName is still Init, so the press is dropped
        // and no advert is asked for. Once the slide ends, buttonName is empty and the same button
        // works.
        Result.ButtonMessage(Result.next_level_button.SceneObject);
        Assert.DoesNotContain("inter GameNextInter", _f.Ads);
        _f.Settle();
        Assert.Equal("", Result.buttonName);

        host.Press("NextLevel");
        Assert.Contains("inter GameNextInter", _f.Ads);
        host.RunUntil(() => _f.Manager.loading.IsAlive(), 2, "the loading screen");
        Assert.False(_f.Manager.gameOver.IsAlive());
        // The ids have already moved from 1-1 to 1-2 while the loading screen is up, and the
        // sub-level info must have moved with them.
        Assert.Equal((1, 2), (GameLevel.current_level_id, GameLevel.current_sub_level_id));
        Assert.Equal(2, GameLevel.current_sub_level_info.sub_level_id);
        Assert.Equal(1, _f.TimeScale);

        // Waits for both conditions, as a living battle scene alone would not show that the
        // loading screen has gone.
        host.RunUntil(() => _f.Manager.gameScene.IsAlive() && !_f.Manager.loading.IsAlive(), 5, "the next battle");
        host.RunFrames(1);
        Assert.True(_f.Hud.PromptPanel!.ActiveInHierarchy);
        host.RunUntil(() => gameState == GameState.run, 6, "the start of 1-2");
        Assert.Contains("levelStart level_1-2", _f.Ads);
    }

    [Fact]
    public void A_loss_shows_lose_bg_without_next_level_records_no_pass_but_saves()
    {
        var host = _f.Running();
        UserData.Instance.player_gold_num = 1234; // gold picked up in the battle
        _f.Lose();
        // Unlike Win, a loss brings up its screen after a delay, so the test waits for it.
        host.RunUntil(() => _f.Manager.gameOver.IsAlive(), 4, "the result screen");
        host.RunFrames(1);
        Assert.Equal("lose_bg", Result.result!.SpriteName);
        // The button object still exists after a loss; it is hidden by a zero scale and switched
        // off, so a null check would not tell the two outcomes apart.
        Assert.Equal(Vector3.Zero, Result.next_level_button!.Transform.LocalScale);
        Assert.False(Result.next_level_button.Enabled);
        Assert.Equal((0, 0), _f.SavedMaxPassed());
        // The gold reaches the save although no pass does: a loss writes the user data too.
        Assert.Equal(1234, int.Parse(_f.Save().Element("player_gold_num")!.Value));
        Assert.Contains("levelEnd level_1-1", _f.Ads);
        _f.Settle();
        Assert.False(host.HasButton("NextLevel"));
    }

    [Fact]
    public void Restart_pressed_twice_asks_for_one_advert_and_replays_the_same_sub_level_once()
    {
        var host = _f.Running();
        // Kept to compare with the player manager after the restart; a different object shows that
        // the battle was built anew, not reset in place.
        var manager = _f.World.FindObjectOfType<PlayerManager>();
        _f.Lose();
        host.RunUntil(() => _f.Manager.gameOver.IsAlive(), 4, "the result screen");
        _f.Settle();

        host.Press("Restart");
        host.Press("Restart");
        Assert.Single(_f.Ads, a => a == "inter GameReplayInter");
        host.RunUntil(() => _f.Manager.gameScene.IsAlive() && !_f.Manager.loading.IsAlive(), 5, "the restart");
        host.RunUntil(() => gameState == GameState.run, 6, "the start");
        host.RunFrames(2);
        // One battle scene and one advert together show that the second press started nothing.
        Assert.Single(_f.World.FindObjectsOfType<GameScene>());
        Assert.NotSame(manager, _f.World.FindObjectOfType<PlayerManager>());
        Assert.Equal(1f, _f.TimeScale);
        Assert.Equal((1, 1), (GameLevel.current_level_id, GameLevel.current_sub_level_id));
        Assert.True(HudFixture.TankInPlay());
        Assert.Equal(100, PlayerManager.playerHP);
        Assert.False(_f.Manager.backGround.IsAlive());
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("Close")]
    [InlineData("Escape")]
    public void Return_close_and_the_back_key_go_to_the_level_select_over_the_dimmed_background(string way)
    {
        var host = _f.Running();
        Win();
        _f.Settle();
        // Escape comes in as a key, the other two rows as presses on the button of that name; all
        // must end in the same state.
        if (way == "Escape") host.PressKey(KeyCode.Escape);
        else host.Press(way);
        host.RunUntil(() => _f.Manager.gameLevel.IsAlive(), 3, "the level select");
        host.RunFrames(2);
        Assert.Equal(2, _f.World.ActiveSceneNumber);
        Assert.False(_f.Manager.gameScene.IsAlive());
        Assert.False(_f.Manager.gameOver.IsAlive());
        Assert.True(_f.Manager.backGround.IsAlive());
        Assert.Equal(0.25f, _f.Manager.backGround.Transform.Find("Sprite")!.SceneObject.GetComponent<Engine.Ui.UiWidget>()!.Color.R);
        Assert.Equal((GameState.SelectLevel, 1f), (gameState, _f.TimeScale));
        // Two sub-levels open now: the one passed and the next.
        Assert.Equal((1, 2), (GameLevel.next_level_id, GameLevel.next_sub_level_id));
    }

    [Fact]
    public void Winning_a_replayed_sub_level_goes_on_after_the_furthest_one_passed()
    {
        var host = _f.ToBattle();
        // The furthest pass is set to 2-1 before the battle starts to run, so the win below is of
        // an earlier sub-level and must not lower the record.
        UserData.Instance.setPassedUserLevelAndSubLevelId(2, 1);
        host.RunUntil(() => gameState == GameState.run, 6, "the start");
        Win();
        _f.Settle();
        Assert.Equal((2, 1), _f.SavedMaxPassed());
        host.Press("NextLevel");
        host.RunUntil(() => _f.Manager.loading.IsAlive(), 2, "the loading screen");
        // The next sub-level follows the furthest pass, 2-1, and so is 2-2, not the one after the
        // sub-level just replayed.
        Assert.Equal((2, 2), (GameLevel.current_level_id, GameLevel.current_sub_level_id));
        Assert.Equal((2, 2), (GameLevel.next_level_id, GameLevel.next_sub_level_id));
    }

    [Fact]
    public void After_the_last_sub_level_of_the_campaign_there_is_no_next_level_button()
    {
        var host = _f.Running("Level_12", "SubLevel_3", debugMode: true);
        Win();
        _f.Settle();
        Assert.Equal((12, 3), _f.SavedMaxPassed());
        Assert.Equal("win_bg", Result.result!.SpriteName);
        // Restart being there shows that the screen's buttons are up, so the missing NextLevel is
        // not just a screen still opening.
        Assert.False(host.HasButton("NextLevel"));
        Assert.True(host.HasButton("Restart"));
    }
}

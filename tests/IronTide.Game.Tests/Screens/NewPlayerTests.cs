/*
 * Takes a battle to the outcomes a beginner meets and checks what the game shows next: coins swept
 * into the result, stars on the map, upgrade tips. ClearField wins by striking the enemies in
 * NPCManager's static array, while CoinsOnField and Stars read the scene back. Both tests are one
 * long session, in which later steps build on the progress and the tips already shown, so their
 * steps cannot be reordered.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Enemies;
using IronTide.Game.Pickups;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>What points a new player the way: the swept field at a win, the stars on the map, the upgrade tips.</summary>
[Collection("GameStatics")]
public sealed class NewPlayerTests : IDisposable
{
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Every enemy destroyed where it stands, far from the tank, so its coins lie out of reach.</summary>
    private void ClearField(Func<bool> done)
    {
        // The condition does work as well as testing: at each poll it renews the shield for the
        // idle tank and strikes whatever has arrived since the last one, until done holds or the
        // limit of 120 is reached.
        _f.Host.RunUntil(() =>
        {
            shieldProp = 1;
            for (var i = 0; i < NPCManager.SceneNpc.Length; i++)
            {
                var npc = NPCManager.SceneNpc[i];
                // IsAlive comes first because a slot may hold no living enemy, and reading its
                // SceneObject would then fail. Enemies present but inactive are passed over until
                // they become active.
                if (npc.IsAlive() && npc.SceneObject.ActiveInHierarchy) npc.ApplyPlayDamage(100_000);
            }
            return done();
        }, 120, "the last wave's fall");
    }

    private int CoinsOnField()
    {
        var n = 0;
        foreach (var p in _f.World.FindObjectsOfType<Props>())
            if (p.type == Props.Coin && p.SceneObject.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>
    /// Reads the star row of a sub-level of level 1: empty when the row is hidden, otherwise the
    /// sprite names in child order. Three earned stars give StarEarned three times, joined by
    /// commas.
    /// </summary>
    private string Stars(int sub)
    {
        var row = _f.Manager.gameLevel!.Transform.Find("Map/Level_1/SubLevel_" + sub + "/Stars")!;
        if (!row.SceneObject.ActiveInHierarchy) return "";
        return string.Join(",", Enumerable.Range(0, row.ChildCount).Select(i => row.GetChild(i).SceneObject.GetComponent<UiSprite>()!.SpriteName));
    }

    [Fact]
    public void An_idle_win_sweeps_the_field_into_the_result_gold_and_the_map_then_shows_the_best_stars()
    {
        var host = _f.Running();
        // Taken before the first kill, so that the difference at the end covers both the kills and
        // the sweep.
        var before = UserData.Instance.player_gold_num;
        // The wait ends at the Win state, which comes before the result screen; the coins have to
        // be counted in that gap.
        ClearField(() => NPCManager.enemyState == NPCManager.EnemyState.Win);
        Assert.True(CoinsOnField() > 0, "the kills should have left coins out of the tank's reach");

        host.RunFor(2.5);
        // The field must be empty while the result screen is still to come, so the swept coins are
        // already in the gold it prints.
        Assert.Equal(0, CoinsOnField());
        Assert.False(_f.Manager.gameOver.IsAlive());
        host.RunUntil(() => _f.Manager.gameOver.IsAlive(), 4, "the win screen");
        host.RunFrames(1);
        var result = _f.Screen<GameOver>(_f.Manager.gameOver);
        var earned = UserData.Instance.player_gold_num - before;
        Assert.True(earned > 0);
        Assert.Equal("+" + earned, result.gold_label!.Text);
        Assert.Equal(3, result.starsEarned);
        Assert.Equal(3, GameData.Instance.Stars.Get(1, 1));

        _f.Settle();
        host.Press("Return");
        host.RunUntil(() => _f.Manager.gameLevel.IsAlive(), 5, "the level select");
        host.RunFrames(2);
        Assert.Equal(string.Join(",", GameLevel.StarEarned, GameLevel.StarEarned, GameLevel.StarEarned), Stars(1));
        // Sub-level 2 has not been played, so its row stays hidden.
        Assert.Equal("", Stars(2));
    }

    [Fact]
    public void The_upgrade_tips_show_once_each_before_1_2_on_the_map_and_after_the_first_loss_in_the_next_battle()
    {
        var host = _f.Running();
        var tip = _f.World.FindObjectOfType<UpgradeTip>()!;
        Assert.Equal(UpgradeTip.Kind.None, tip.shown); // nothing is due in a first 1-1
        // A win called directly is enough to make the tip for 1-2 due when the map opens.
        _f.Manager.ShowGameWin(-25);
        _f.Settle();
        host.Press("Return");
        host.RunUntil(() => _f.Manager.gameLevel.IsAlive(), 5, "the level select");
        host.RunFrames(2);
        var map = _f.Manager.gameLevel!.GetComponent<UpgradeTip>()!;
        Assert.Equal(UpgradeTip.Kind.BeforeSecond, map.shown);
        Assert.True(map.panel!.ActiveInHierarchy && map.highlight!.SceneObject.ActiveInHierarchy);
        Assert.Contains(UserData.Instance.player_gold_num.ToString(), map.tipLabel!.Text);
        Assert.Equal(2, Prefs.GetInt(UpgradeTip.BeforeSecondKey));

        // Following it takes it away; the map opened again does not repeat it.
        host.Press("GoldShop");
        host.RunFrames(1);
        Assert.False(map.panel.ActiveInHierarchy);
        // One Escape closes the gold shop and the other leaves the map, so that StartGame opens
        // the map anew.
        host.PressKey(KeyCode.Escape);
        host.PressKey(KeyCode.Escape);
        host.RunUntil(() => gameState == GameState.GameMenu, 3, "the main menu");
        host.Press("StartGame");
        host.RunFrames(2);
        // Fetched again through the manager, because the variable map belongs to the earlier
        // opening.
        Assert.Equal(UpgradeTip.Kind.None, _f.Manager.gameLevel!.GetComponent<UpgradeTip>()!.shown);

        // The first loss: the restarted battle shows the loss tip for its first seconds, once.
        host.Press("SubLevel_2", under: "Level_1");
        host.RunUntil(() => gameState == GameState.run && HudFixture.TankInPlay(), 12, "1-2");
        Assert.Equal(UpgradeTip.Kind.None, _f.World.FindObjectOfType<UpgradeTip>()!.shown);
        // The same loss and restart twice: the first pass must show the loss tip, the second must
        // show none.
        for (var loss = 0; loss < 2; loss++)
        {
            _f.Lose();
            host.RunUntil(() => _f.Manager.gameOver.IsAlive(), 4, "the loss");
            _f.Settle();
            host.Press("Restart");
            host.RunUntil(() => gameState == GameState.run && HudFixture.TankInPlay(), 12, "the restart");
            host.RunFrames(1);
            var battleTip = _f.World.FindObjectOfType<UpgradeTip>()!;
            if (loss == 0)
            {
                Assert.Equal(UpgradeTip.Kind.AfterLoss, battleTip.shown);
                Assert.True(battleTip.highlight!.SceneObject.ActiveInHierarchy);
                // Half a second past the tip's own duration, so the check does not fall on the
                // moment it closes.
                host.RunFor(UpgradeTip.BattleSeconds + 0.5);
                Assert.False(battleTip.panel!.ActiveInHierarchy);
            }
            else Assert.Equal(UpgradeTip.Kind.None, battleTip.shown);
        }
    }
}

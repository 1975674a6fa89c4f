/*
 * Plays practice mode from installation back to the main menu in a hosted game. A test starts the
 * host, installs the mode on its world, waits for the run state and from then on advances
 * simulated time and sends input. Results are read from the scene and from the static UIManager
 * and PlayerManager. That shared static state is why the class sits in the GameStatics collection,
 * whose tests xUnit does not run in parallel with one another.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Game.Content.Practice;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Player;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Shell;

namespace IronTide.Game.Tests.Player;

[Collection("GameStatics")]
public sealed class PracticeTests : IDisposable
{
    private readonly ShellFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Practice_goes_straight_to_a_running_battle_where_the_tank_drives_and_wears_the_dummies_down()
    {
        var host = _fx.Start();
        PracticeMode.Install(host.World);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 3, "practice running");
        Assert.Equal(GameScenes.Battle, host.World.ActiveSceneNumber);
        host.RunFrames(2);
        Assert.NotNull(PlayerManager.playerTransform);
        Assert.False(host.HasButton("StartGame")); // the main menu never opened

        var range = host.World.FindObjectOfType<PracticeRange>()!;
        Assert.Equal(PracticeMode.DummyCount, range.dummies.Length);
        Assert.All(range.dummies, d => Assert.True(d.SceneObject.CompareTag("Enemy") && d.SceneObject.Layer == 15));
        // No input is given for these six seconds, so the lost hp must come from the tank picking
        // a target and firing by itself.
        host.RunFor(6);
        Assert.Contains(range.dummies, d => d.hp < d.maxHP);
        Assert.NotNull(PlayerManager.playerTarget);

        host.HoldMove(new Vector2(1, 0), 1.5);
        Assert.True(PlayerManager.playerTransform!.Position.X > 5f);

        var victim = range.dummies[0];
        // Damage equal to the hp left brings the dummy to exactly zero, which has to hide it and
        // not remove it, because the same object is expected back below.
        victim.ApplyPlayDamage(victim.hp);
        Assert.False(victim.SceneObject.ActiveSelf);
        // The extra 0.1 s leaves room for the frame on which the delay is noticed.
        host.RunFor(range.respawnDelay + 0.1);
        Assert.True(victim.SceneObject.ActiveSelf);

        host.PressKey(KeyCode.Escape);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu && host.World.ActiveSceneNumber == GameScenes.Menu, 3, "back to the main menu");
        Assert.True(host.HasButton("StartGame"));
        host.RunFrames(1);
        // Nothing of the battle stays behind under the UI root that outlives it.
        Assert.DoesNotContain(host.World.Objects, o => o.Name.StartsWith("Joystick", StringComparison.Ordinal) || o.Tag == "specialEffect");
    }

    [Fact]
    public void The_stress_range_keeps_its_crowd_and_storm_and_the_shielded_tank_alive()
    {
        var host = _fx.Start();
        PracticeMode.Install(host.World, stress: true);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 3, "practice running");
        host.RunFor(1);
        // Counts what is active in the hierarchy, so switched-off objects, such as spent shells,
        // do not swell the number.
        int Count<T>() where T : class => host.World.Objects.Count(o => o.ActiveInHierarchy && o.GetComponent<T>() != null);
        Assert.Equal(300, Count<IronTide.Game.Enemies.NPC>());
        Assert.True(Count<Bullet>() >= 3000, $"{Count<Bullet>()} shells");
        Assert.NotEqual(PlayerManager.PlayerState.dead, PlayerManager.playerState);
        Assert.True(UIManager.shieldProp > 0);

        host.PressKey(KeyCode.Escape);
        host.RunUntil(() => host.World.ActiveSceneNumber == GameScenes.Menu, 3, "back to the main menu");
        // The flag is static and outlives the battle scene, so leaving practice has to clear it.
        Assert.False(PracticeMode.Stress);
    }
}

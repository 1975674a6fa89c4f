using System.Globalization;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Enemies;

[Collection("GameStatics")]
public sealed class TargetTests : IDisposable
{
    private EnemyFixture? _fx;
    public void Dispose() => _fx?.Dispose();

    /// <summary>
    /// A battle whose only wave spawns nothing: the director sits in its wave wait and picks targets every
    /// frame; the table still sizes a ring of two for kind 105.
    /// </summary>
    private EnemyFixture Quiet()
    {
        _fx = new EnemyFixture(EnemyFixture.Level(1, 0, 1000, (105, 2)));
        _fx.Step(3);
        Assert.Equal(NPCManager.EnemyState.WaitNextWave, NPCManager.enemyState);
        return _fx;
    }

    // Entries: distance to the player, negative for an empty entry; "off" marks a unit off screen.
    [Theory]
    [InlineData("20,18", "", 0)]
    [InlineData("20,16", "", 1)]
    [InlineData("-1,18", "", 1)]
    [InlineData("20,-1,10", "", 2)]
    [InlineData("30,26,22", "", 2)]
    [InlineData("30,28,27.5", "", 0)]
    [InlineData("20,16", "1", -1)]
    [InlineData("20,19", "1", 0)]
    [InlineData("", "", -1)]
    public void The_preferred_unit_is_only_overtaken_by_one_more_than_3_units_nearer_and_must_be_on_screen(string distances, string off, int expected)
    {
        var fx = Quiet();
        var d = distances.Length == 0 ? [] : Array.ConvertAll(distances.Split(','), x => float.Parse(x, CultureInfo.InvariantCulture));
        var offScreen = off.Length == 0 ? [] : Array.ConvertAll(off.Split(','), int.Parse);
        for (var i = 0; i < d.Length; i++)
        {
            if (d[i] < 0) continue;
            var npc = fx.World.Build(() => new SceneObject("Entry" + i)).AddComponent<NPC>();
            npc.Enabled = false;
            npc.npcDis = d[i];
            npc.inScreen = Array.IndexOf(offScreen, i) < 0;
            NPCManager.SceneNpc[i] = npc;
        }
        Assert.Equal(expected, fx.Director.GetNearestNPCIdx());
    }

    private Vector2 HullPoint(NPC npc) => _fx!.ScreenPointOf(npc.Transform.Position + new Vector3(0, 1.2f, 0));

    private void Tap(params Vector2[] fingers)
    {
        for (var i = 0; i < fingers.Length; i++) _fx!.Touch(i, fingers[i], TouchPhase.Began);
        _fx!.Step();
        _fx.World.Input.SetTouches([]);
    }

    [Fact]
    public void A_tapped_enemy_is_marked_and_aimed_at_until_it_dies_then_the_nearest_on_screen_takes_over()
    {
        var fx = Quiet();
        // Both stand within their stop distance, so they keep still.
        var a = fx.Spawn(105, new Vector3(-8, 0, 11));
        var b = fx.Spawn(105, new Vector3(9, 0, 9));
        fx.Step(2);
        Assert.Same(a.Transform, PlayerManager.playerTarget);

        Tap(HullPoint(b));
        Assert.Same(b.Transform, UIManager.selectPlayerTarget);
        Assert.Same(b.Transform, PlayerManager.playerTarget);
        var marker = fx.Director.hitArrows!;
        Assert.Same(b.Transform, marker.Parent);
        Assert.Equal(new Vector3(0, 9, 0), marker.LocalPosition);
        Assert.True(marker.SceneObject.ActiveInHierarchy);
        fx.Step(30);
        Assert.Same(b.Transform, PlayerManager.playerTarget);

        b.SceneObject.SendMessage("ApplyPlayDamage", 100000);
        fx.Step();
        // The frame after the death: the marker goes, the aim is left as it was for this frame.
        Assert.Null(UIManager.selectPlayerTarget);
        Assert.Null(marker.Parent);
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.Same(b.Transform, PlayerManager.playerTarget);
        fx.Step();
        Assert.Same(a.Transform, PlayerManager.playerTarget);
    }

    [Fact]
    public void With_a_finger_on_the_joystick_the_second_finger_picks_the_enemy_and_a_tap_on_nothing_changes_nothing()
    {
        var fx = Quiet();
        var a = fx.Spawn(105, new Vector3(-8, 0, 11));
        var b = fx.Spawn(105, new Vector3(9, 0, 9));
        fx.Step(2);

        Tap(HullPoint(a), new Vector2(1200, 650));
        Assert.Null(UIManager.selectPlayerTarget);
        Assert.Same(a.Transform, PlayerManager.playerTarget);

        Tap(new Vector2(150, 150), HullPoint(b));
        Assert.Same(b.Transform, UIManager.selectPlayerTarget);
        Assert.Same(b.Transform, PlayerManager.playerTarget);
        Assert.Same(b.Transform, fx.Director.hitArrows!.Parent);
    }

    [Fact]
    public void No_unit_on_screen_means_no_target()
    {
        var fx = Quiet();
        // Far behind the camera's lower edge and still (beyond the range that wakes its gun).
        var npc = fx.Spawn(105, new Vector3(0, 0, -60));
        npc.npcAI!.npcMovement = null;
        npc.moveSpeed = 0;
        fx.Step(2);
        Assert.False(npc.inScreen);
        Assert.Null(PlayerManager.playerTarget);
    }
}

/*
 * Checks how an enemy tank chooses its movement mode from five sensor flags, and how that mode
 * moves it in a running battle. The table test calls NPCAI.Decide alone; the others get a battle
 * from Field, spawn units, write their mode, speed or flags directly, then step frames and read
 * the pose back. Those writes come after Spawn and before the frames under test, because the
 * distance check later sets the mode again.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Enemies;
using IronTide.Game.Player;

namespace IronTide.Game.Tests.Enemies;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these need because the battle
/// state lives in statics.
/// </summary>
[Collection("GameStatics")]
public sealed class SteeringTests : IDisposable
{
    private EnemyFixture? _fx;
    public void Dispose() => _fx?.Dispose();

    // Flags in the order front, left, right, left front, right front.
    [Theory]
    [InlineData("10000", "FM", "LF")]
    [InlineData("10010", "FM", "RF")]
    [InlineData("11000", "FM", "RF")]
    [InlineData("10001", "FM", "LF")]
    [InlineData("11100", "FM", "Stop")]
    [InlineData("10011", "FM", "Stop")]
    [InlineData("01000", "FM", "RF")]
    [InlineData("00100", "FM", "LF")]
    [InlineData("01100", "FM", "RF")]
    [InlineData("00010", "FM", "RF")]
    [InlineData("00001", "FM", "LF")]
    [InlineData("00000", "RF", "RF")]
    [InlineData("00000", null, null)]
    public void The_sensors_decide_the_mode(string flags, string? current, string? expected)
    {
        // Flag i is character i of the string, so "10010" with mode FM means front and left front
        // are blocked and gives RF.
        var f = new bool[5];
        for (var i = 0; i < 5; i++) f[i] = flags[i] == '1';
        Assert.Equal(expected, NPCAI.Decide(f, current));
    }

    private EnemyFixture Field()
    {
        _fx = new EnemyFixture(EnemyFixture.Level(1, 0, 1000, (2, 3)));
        _fx.Step(3);
        return _fx;
    }

    [Fact]
    public void Within_its_stop_distance_a_tank_stands_whatever_its_sensors_say()
    {
        var fx = Field();
        // Turned 90 degrees away from the tank, so that any turning towards it would show in the
        // pose compared below.
        var npc = fx.Spawn(2, new Vector3(0, 0, 12), rotation: MathX.Euler(0, 90, 0));
        fx.Step(2);
        // A front flag alone turns FM into LF in the table above, so the unit would sidestep here
        // if the stop distance did not win.
        npc.npcAI!.direction[0] = true;
        var pose = (npc.Transform.Position, npc.Transform.Rotation);
        fx.Step(30);
        Assert.Equal("Stop", npc.npcAI.npcMovement);
        Assert.Equal(pose, (npc.Transform.Position, npc.Transform.Rotation));
    }

    [Fact]
    public void Beyond_it_the_tank_drives_at_its_speed_and_turns_towards_the_player()
    {
        var fx = Field();
        var at = new Vector3(40, 0, 20);
        var npc = fx.Spawn(2, at, rotation: MathX.LookRotation(-at));
        fx.Step(2);
        var p0 = npc.Transform.Position;
        fx.Step(30);
        Assert.Equal("FM", npc.npcAI!.npcMovement);
        // 30 frames at 60 per second are half a second, so the distance covered is half of
        // moveSpeed.
        Assert.Equal(npc.moveSpeed * 0.5f, Vector3.Distance(p0, npc.Transform.Position), 2);

        // Facing away (+Z), it swings round towards the tank to its south-west.
        npc.Transform.Rotation = Quaternion.Identity;
        fx.Step(30);
        var f = npc.Transform.Forward;
        // Forward starts with X = 0; below -0.5 means it has swung more than 30 degrees to the
        // west.
        Assert.True(f.X < -0.5f, $"forward {f}");
    }

    [Fact]
    public void After_a_sidestep_with_nothing_sensed_the_tank_keeps_veering_until_the_distance_check()
    {
        var fx = Field();
        var npc = fx.Spawn(2, new Vector3(40, 0, 20));
        fx.Step(2);
        npc.npcAI!.npcMovement = "LF";
        fx.Step();
        Assert.Equal("LF", npc.npcAI.npcMovement);
        // 0.55 s is long enough to include a distance check, which puts the mode back to FM.
        fx.Run(0.55f);
        Assert.Equal("FM", npc.npcAI.npcMovement);
    }

    [Fact]
    public void Without_the_players_tank_or_without_a_mode_the_tank_stands()
    {
        var fx = Field();
        var npc = fx.Spawn(2, new Vector3(40, 0, 20));
        fx.Step(2);
        npc.npcAI!.npcMovement = null;
        var p0 = npc.Transform.Position;
        fx.Step(5);
        Assert.Equal(p0, npc.Transform.Position);

        npc.npcAI.npcMovement = "FM";
        SceneObject.Destroy(fx.Tank.SceneObject);
        fx.Step();
        // Read again after the frame that follows the destruction, so movement in that frame is
        // not held against the unit.
        p0 = npc.Transform.Position;
        fx.Run(1f);
        Assert.Equal(p0, npc.Transform.Position);
    }

    [Fact]
    public void A_tank_entering_another_tanks_volume_raises_that_volumes_flag_and_leaving_clears_it()
    {
        var fx = Field();
        var b = fx.Spawn(2, new Vector3(40, 0, 40));
        var a = fx.Spawn(2, new Vector3(-40, 0, 40));
        foreach (var n in new[] { a, b })
        {
            // Clearing the mode holds the unit only until the next distance check; zero speed
            // keeps it in place after that.
            n.npcAI!.npcMovement = null;
            n.moveSpeed = 0;
        }
        fx.Step(2);
        // A's hull right in front of B (B faces +Z).
        a.Transform.Position = b.Transform.Position + new Vector3(0, 0, 5);
        fx.Step(2);
        Assert.Equal([true, false, false, false, false], b.npcAI!.direction);
        Assert.DoesNotContain(true, a.npcAI!.direction);

        // With B facing +Z its left is -X, so this spot is beside B and slightly behind its
        // centre: flag 1 is raised and the front flag from before must have dropped.
        a.Transform.Position = b.Transform.Position + new Vector3(-4.5f, 0, -1.5f);
        fx.Step(2);
        Assert.Equal([false, true, false, false, false], b.npcAI.direction);
        // And B's hull lies in A's right volume (and reaches its right-front one); never on A's left.
        Assert.True(a.npcAI.direction[2]);
        Assert.False(a.npcAI.direction[1] || a.npcAI.direction[3]);

        a.Transform.Position = b.Transform.Position + new Vector3(-30, 0, 0);
        fx.Step(2);
        Assert.DoesNotContain(true, b.npcAI.direction);
        Assert.DoesNotContain(true, a.npcAI.direction);
    }

    [Fact]
    public void Missed_exits_are_forgotten_within_5_s()
    {
        var fx = Field();
        var npc = fx.Spawn(2, new Vector3(40, 0, 40));
        npc.npcAI!.npcMovement = null;
        npc.moveSpeed = 0;
        fx.Step();
        // Set by hand with nothing in the volume, so no exit will ever come to clear it.
        npc.npcAI.direction[2] = true;
        fx.Run(5.1f);
        Assert.False(npc.npcAI.direction[2]);
    }
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Timing;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Enemies;

/// <summary>
/// Steers an ordinary enemy tank: it always drives along its own forward axis and only turns, towards
/// the player ("FM") or one of its two steering points ahead-left ("LF") and ahead-right ("RF"), and
/// stands ("Stop") within its stop distance or when boxed in. Five trigger volumes on child objects
/// named "front", "left", "right", "leftfront" and "rightfront" sense other enemy tanks; no physics
/// queries. The distance check of <see cref="NPC"/> sets "FM" every 0.5 s while the player is farther
/// than the stop distance.
/// </summary>
public class NPCAI : Behaviour
{
    public const string FollowPlayer = "FM";
    public const string LeftFront = "LF";
    public const string RightFront = "RF";
    public const string Stop = "Stop";

    /// <summary>Names of the sensor volumes, in the order of their flags.</summary>
    public static readonly string[] SensorNames = ["front", "left", "right", "leftfront", "rightfront"];

    public const float ResetRate = 5f;

    public NPC? npc;
    public string? npcMovement;
    /// <summary>Sensor flags: [0] front, [1] left, [2] right, [3] left front, [4] right front.</summary>
    public bool[] direction = new bool[5];
    /// <summary>[0] the left-front steering point, [1] the right-front one.</summary>
    public Transform?[] target = new Transform?[2];
    public Transform? _thisTransform;

    protected override void OnFirstFrame() => _thisTransform = Transform;

    protected override void OnActivate() => InvokeRepeating(nameof(ResetDirection), 0f, ResetRate);

    protected override void OnDeactivate()
    {
        CancelInvoke(nameof(ResetDirection));
        ResetDirection();
    }

    public void ResetDirection()
    {
        for (var i = 0; i < direction.Length; i++) direction[i] = false;
    }

    protected override void OnFrame()
    {
        if (UIManager.gameState != UIManager.GameState.run) return;
        // Bosses fly by their own rules; a unit of neither kind stands.
        if (npc != null && npc.boss != 0) return;
        ChangeDirection();
        var self = _thisTransform ?? Transform;
        Vector3 aim;
        switch (npcMovement)
        {
            case FollowPlayer:
                var player = PlayerManager.playerTransform;
                if (!player.IsAlive()) return;
                aim = player.Position;
                break;
            case LeftFront:
                if (target[0] == null) return;
                aim = target[0]!.Position;
                break;
            case RightFront:
                if (target[1] == null) return;
                aim = target[1]!.Position;
                break;
            default:
                return;
        }
        var dt = Time.DeltaTime;
        var d = aim - self.Position;
        if (d.X != 0 || d.Z != 0)
        {
            var heading = MathX.Euler(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0);
            self.Rotation = Quaternion.Slerp(self.Rotation, heading, Math.Clamp(2f * dt, 0f, 1f));
        }
        self.Translate(new Vector3(0, 0, (npc?.moveSpeed ?? 0f) * dt));
    }

    /// <summary>
    /// The mode from distance and sensors: stand within the stop distance; a blocked front veers to the
    /// free side (left first) or stands when both are taken; a blocked side veers away; nothing sensed
    /// keeps the mode.
    /// </summary>
    public void ChangeDirection()
    {
        if (npc != null && npc.npcDis <= npc.stopDistance)
        {
            npcMovement = Stop;
            return;
        }
        npcMovement = Decide(direction, npcMovement);
    }

    /// <summary>The steering decision table for the five flags (front, left, right, left front, right front).</summary>
    public static string? Decide(bool[] flags, string? current)
    {
        bool f = flags[0], l = flags[1], r = flags[2], lf = flags[3], rf = flags[4];
        if (f)
        {
            var leftTaken = l || lf;
            var rightTaken = r || rf;
            if (leftTaken && rightTaken) return Stop;
            return leftTaken ? RightFront : LeftFront;
        }
        if (l) return RightFront;
        if (r) return LeftFront;
        if (lf) return RightFront;
        if (rf) return LeftFront;
        return current;
    }

    /// <summary>The flag a sensor volume of this name drives, or −1.</summary>
    public static int SensorIndex(string name) => name switch
    {
        "front" => 0,
        "left" => 1,
        "right" => 2,
        "leftfront" => 3,
        "rightfront" => 4,
        _ => -1,
    };

    // This tank's body entered another tank's sensor volume: that tank's flag goes up.
    protected override void OnTriggerEnter(Collider other) => Sense(other, true);

    protected override void OnTriggerExit(Collider other) => Sense(other, false);

    private void Sense(Collider other, bool on)
    {
        var flag = SensorIndex(other.SceneObject.Name);
        if (flag < 0) return;
        var carrier = other.Transform.Parent;
        if (carrier == null || carrier == Transform) return;
        var ai = carrier.SceneObject.GetComponent<NPCAI>();
        if (ai != null) ai.direction[flag] = on;
    }
}

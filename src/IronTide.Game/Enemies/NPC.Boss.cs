/*
 * Drives one frame of a boss from bossState, which is only read here: the state picks the
 * animation, the patterns fired, the turning speed and any forward motion. Each pattern goes
 * through FirePair, which keeps its own due time in fireTime and steps through paired muzzles, and
 * Fire then takes the shell from the pool and stamps it with this boss's damage and kind.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;
using IronTide.Game.Player;

namespace IronTide.Game.Enemies;

/// <summary>A boss's flight in, walk up and stand-and-fire patterns.</summary>
public partial class NPC
{
    // ---------------------------------------------------------------- boss

    private void BossBehaviour()
    {
        var t = _thisTransform ?? Transform;
        var dt = Time.DeltaTime;
        switch (bossState)
        {
            case BossState.Shoot:
                // Until the attack clip plays or _once[1] is set, a frame only starts the clip and
                // fires nothing.
                if (IsPlaying("attack") || _once[1])
                {
                    SetMuzzleFlashes(true);
                    Shoot1();
                    Shoot2();
                }
                else mAnima?.Play("attack");
                TurnToPlayer(t, 10f * dt);
                break;
            case BossState.Move:
                SetMuzzleFlashes(false);
                if (!IsPlaying("walk")) mAnima?.Play("walk");
                Shoot3();
                TurnToPlayer(t, 4f * dt);
                t.Translate(new Vector3(0, 0, BossWalkSpeed * dt));
                break;
            case BossState.Fly:
                SetMuzzleFlashes(false);
                // _once[0] keeps the clip from being started again here once it has ended.
                if (!IsPlaying("fly") && !_once[0])
                {
                    _once[0] = true;
                    mAnima?.Play("fly");
                }
                if (npcDis <= BossFlyFireRange) Shoot3();
                TurnToPlayer(t, 10f * dt);
                t.Translate(new Vector3(0, 0, BossFlySpeed * dt));
                break;
        }
    }

    /// <summary>
    /// The factor is the share of the remaining turn made this frame: 10 * 0.02 s closes a fifth of
    /// it. The clamp stops a long frame from overshooting.
    /// </summary>
    private static void TurnToPlayer(Transform t, float factor)
    {
        var player = PlayerManager.playerTransform;
        if (!player.IsAlive()) return;
        var d = player.Position - t.Position;
        // With no horizontal offset Atan2 gives 0, which would swing the boss towards yaw 0.
        if (d.X == 0 && d.Z == 0) return;
        var aim = MathX.Euler(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0);
        t.Rotation = Quaternion.Slerp(t.Rotation, aim, Math.Clamp(factor, 0f, 1f));
    }

    private void SetMuzzleFlashes(bool on)
    {
        for (var i = 0; i < 2 && i < muzzle.Length; i++)
        {
            var r = muzzle[i]?.fireRender;
            if (r != null && r.Enabled != on) r.Enabled = on;
        }
    }

    /// <summary>Bullets from the bullet muzzles, a pair every 0.2 s.</summary>
    public void Shoot1() => FirePair(0, 0.2f, bulletPosL, bulletPosR, ref bulletIndex, PoolSlots.BossBullet);

    /// <summary>Projectiles of the second pattern from the guide muzzles, a pair every 1.5 s.</summary>
    public void Shoot2() => FirePair(1, 1.5f, guidePosL, guidePosR, ref guideIndex, PoolSlots.BossGuide);

    /// <summary>Projectiles of the third pattern from the guide muzzles, a pair every 1.5 s.</summary>
    public void Shoot3() => FirePair(2, 1.5f, guidePosL, guidePosR, ref guideIndex, PoolSlots.BossHeavy);

    /// <summary>
    /// Shoot2 and Shoot3 share guideIndex but not their due times, so a change of pattern carries
    /// on with the next pair.
    /// </summary>
    private void FirePair(int pattern, float interval, Transform[] left, Transform[] right, ref int at, int slot)
    {
        var now = Time.GameTime;
        if (now < fireTime[pattern] || left.Length == 0) return;
        // Counted from now, so a late shot is not caught up: due at 10.2, fired at 10.25, next at
        // 10.45.
        fireTime[pattern] = now + interval;
        if (at >= left.Length || at < 0) at = 0;
        Fire(left[at], slot);
        // The left array sets the cycle; a shorter right one leaves some left muzzles firing
        // alone.
        if (at < right.Length) Fire(right[at], slot);
        at = at + 1 >= left.Length ? 0 : at + 1;
    }

    private void Fire(Transform? muzzleAt, int slot)
    {
        if (muzzleAt == null) return;
        var shell = ObjectBuffer.InstantiateObject(slot, muzzleAt.Position, muzzleAt.Rotation);
        var b = shell?.GetComponent<Bullet>();
        if (b == null) return;
        b.setDamage(damage);
        b.sourceKind = npc_id;
    }
}

using System.Collections;
using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Enemies;

/// <summary>
/// The gun of an ordinary enemy tank: fires volleys from a set of muzzles in a fixed rhythm (single
/// volleys or bursts) while its carriage tracks the player or spins, so muzzles on a spinning carriage
/// spray in every direction. The tank enables it once the player comes within 50 units and disables it
/// whenever the battle is not running; a cycle is a routine that disabling does not stop, so a unit runs
/// one cycle at a time whatever interrupts it.
/// </summary>
public class BulletFlower : Behaviour
{
    public Parameter[] parameter = [];
    public int paraIndex;
    /// <summary>The sound of one volley, and of a volley while the unit is a boss.</summary>
    public AudioClip? shotClip, bossShotClip;

    /// <summary>An enemy volley at this share of the effects volume: under the player's own gun.</summary>
    public const float ShotVolume = 0.1f;

    public bool _isShoot = true;
    public Transform? _target;
    public SceneObject? _thisObj;

    private NPC? _npc;
    private WaitSeconds? _wait0, _wait1, _wait2;

    // A cycle that outlived a pause carries on and allows the next one itself; starting another here
    // would fire side by side with it. Deactivating the unit stops its cycle, so a reused unit starts afresh.
    protected override void OnActivate()
    {
        if (!HasRunningRoutines) _isShoot = true;
    }

    // Made with the unit, not when its gun first wakes: a crowd closing in would otherwise allocate as
    // each gun starts.
    protected override void OnCreate()
    {
        _cycles1 ??= new RoutineLoop(Cycles1);
        _cycles2 ??= new RoutineLoop(Cycles2);
        var p = Current;
        _wait0 ??= new WaitSeconds(p?.fireTime ?? 0f);
        _wait1 ??= new WaitSeconds(p?.intervalTime ?? 0f);
        _wait2 ??= new WaitSeconds(p?.singleIntervalTime ?? 0f);
    }

    protected override void OnFirstFrame()
    {
        _target = PlayerManager.playerTransform;
        _thisObj = SceneObject;
        _npc = GetComponent<NPC>();
    }

    private Parameter? Current => paraIndex >= 0 && paraIndex < parameter.Length ? parameter[paraIndex] : null;

    protected override void OnFrame()
    {
        var p = Current;
        if (p == null) return;
        if (_isShoot)
        {
            if (p.fireType == 0)
            {
                _isShoot = false;
                StartRoutine(Shoot1());
            }
            else if (p.fireType == 1)
            {
                _isShoot = false;
                StartRoutine(Shoot2());
            }
        }
        if (p.rotateType == 0) GunCarriageRotate1();
        else if (p.rotateType == 1) GunCarriageRotate2();
    }

    // Both cycles are reused from cycle to cycle.
    private RoutineLoop? _cycles1, _cycles2;

    /// <summary>One cycle of single volleys: wait, fire, wait, allow the next cycle.</summary>
    public IEnumerator Shoot1() => (_cycles1 ??= new RoutineLoop(Cycles1)).Begin();

    /// <summary>One burst cycle: wait, fire shootNum volleys apart, wait, allow the next cycle.</summary>
    public IEnumerator Shoot2() => (_cycles2 ??= new RoutineLoop(Cycles2)).Begin();

    private IEnumerator Cycles1()
    {
        while (true)
        {
            yield return Seconds(ref _wait0, Current?.fireTime ?? 0f);
            Volley();
            yield return Seconds(ref _wait1, Current?.intervalTime ?? 0f);
            _isShoot = true;
            yield return RoutineLoop.End;
        }
    }

    private IEnumerator Cycles2()
    {
        while (true)
        {
            yield return Seconds(ref _wait0, Current?.fireTime ?? 0f);
            var n = Current?.shootNum ?? 0;
            for (var i = 0; i < n; i++)
            {
                Volley();
                yield return Seconds(ref _wait2, Current?.singleIntervalTime ?? 0f);
            }
            yield return Seconds(ref _wait1, Current?.intervalTime ?? 0f);
            _isShoot = true;
            yield return RoutineLoop.End;
        }
    }

    /// <summary>A wait of the setting's current length, reused while the length stays the same.</summary>
    private static WaitSeconds Seconds(ref WaitSeconds? cache, float s)
    {
        if (cache == null || cache.Seconds != s) cache = new WaitSeconds(s);
        return cache;
    }

    /// <summary>One bullet per muzzle, each carrying the tank's damage.</summary>
    private void Volley()
    {
        var p = Current;
        if (p == null) return;
        var obj = _thisObj ?? SceneObject;
        var npc = _npc ??= GetComponent<NPC>();
        var damage = npc?.damage ?? 0f;
        if (obj.ActiveInHierarchy)
        {
            var boss = npc != null && npc.boss == 1;
            UIManager.PlayMusic(boss && bossShotClip != null ? bossShotClip : shotClip, boss ? ShotVolume * 1.5f : ShotVolume);
        }
        for (var i = 0; i < p.bulletPos.Length; i++)
        {
            if (!obj.ActiveInHierarchy) break;
            var m = p.bulletPos[i];
            if (m == null) continue;
            var shell = ObjectBuffer.InstantiateObject(p.bulletSlot, m.Position, m.Rotation);
            var b = shell?.GetComponent<Bullet>();
            if (b != null)
            {
                b._currentDamage = damage;
                b.sourceKind = npc?.npc_id ?? 0;
            }
        }
    }

    /// <summary>Turns the carriage towards the player (yaw only).</summary>
    public void GunCarriageRotate1()
    {
        var p = Current;
        if (p?.gunCarriage == null) return;
        if (!_target.IsAlive()) _target = PlayerManager.playerTransform;
        if (!_target.IsAlive()) return;
        var c = p.gunCarriage;
        var d = _target.Position - c.Position;
        if (d.X == 0 && d.Z == 0) return;
        var aim = MathX.Euler(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0);
        c.Rotation = Quaternion.Slerp(c.Rotation, aim, Math.Clamp(2f * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>Spins the carriage about its own up axis.</summary>
    public void GunCarriageRotate2()
    {
        var p = Current;
        if (p?.gunCarriage == null) return;
        p.gunCarriage.Rotate(Vector3.UnitY, p.gunRotateSpeed * Time.DeltaTime, Space.Self);
    }
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Game.Enemies;
using IronTide.Game.Shell;

namespace IronTide.Game.Player;

/// <summary>
/// The lightning shell: flies fast and straight; the first enemy it touches starts a chain that jumps
/// to the nearest enemies not yet hit, up to four hits at full, 80 %, 60 % and 40 % damage, drawing a
/// lightning strip for each jump. Pooled.
/// <para>Chain choice: the contact handler starts the chain with <see cref="AddHitEnemy"/>, and the shell
/// (hidden, no longer moving) takes the next step when the strip's sweep reaches its end. If the strip
/// vanished early because the enemy it started from died, the jump still lands; if the enemy it points to
/// left play, the chain ends and the shell goes back to the pool.</para>
/// </summary>
public class ElectricityBullet : Behaviour
{
    public const float Speed = 100f;
    public const float Lifetime = 5f;
    public const int MaxHits = 4;

    public float damage = 3f;
    public int Index;
    public Template? lineTemplate;
    public MeshRenderer? bulletMesh;
    public Template? selfDestruction;
    public Line? line;
    public float range = 90f;
    public Transform? _thisTransform;
    public SceneObject?[] HitEnemy = new SceneObject?[5];
    /// <summary>The last search's colliders, the first <see cref="aroundCount"/> entries filled.</summary>
    public Collider[] aroundEnemy = new Collider[64];
    public int aroundCount;
    public SceneObject? preEnemy;
    public SceneObject? currentEnemy;
    public int hitNum;
    public float _destroyTime;
    public MeshRenderer? myRender;
    public float _currentDamage;

    protected override void OnFirstFrame()
    {
        _thisTransform = Transform;
        myRender = SceneObject.GetComponentInChildren<MeshRenderer>();
        Bullet.ShowSheetCell(myRender, Index);
    }

    protected override void OnActivate()
    {
        _destroyTime = Time.GameTime + Lifetime;
        if (bulletMesh != null) bulletMesh.Enabled = true;
        hitNum = 0;
        line = null;
        currentEnemy = null;
    }

    protected override void OnFrame()
    {
        if (bulletMesh != null && bulletMesh.Enabled)
        {
            var t = _thisTransform ?? Transform;
            t.Translate(new Vector3(0, 0, Speed * Time.DeltaTime));
            if (Arena.IsOutside(t.Position) || Time.GameTime > _destroyTime)
            {
                if (selfDestruction != null) World.Instantiate(selfDestruction, t.Position, t.Rotation);
                ObjectBuffer.DestroyBufferObject(SceneObject);
            }
            return;
        }
        if (hitNum > 0) AdvanceChain();
    }

    /// <summary>The next jump lands when its strip has swept to the end (or vanished with the enemy behind it).</summary>
    private void AdvanceChain()
    {
        var next = currentEnemy;
        if (next == null || !next.IsAlive() || !next.ActiveInHierarchy)
        {
            ObjectBuffer.DestroyBufferObject(SceneObject);
            return;
        }
        if (line.IsAlive() && !line.moveOver) return;
        AddHitEnemy(next);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(BattleTags.Enemy) || bulletMesh == null || !bulletMesh.Enabled) return;
        bulletMesh.Enabled = false;
        AddHitEnemy(other.SceneObject);
    }

    /// <summary>One chain step: hit this enemy, then look for the next one.</summary>
    public void AddHitEnemy(SceneObject enemy)
    {
        if (hitNum >= MaxHits) return;
        if (hitNum == 0) Sfx.Lightning();
        HitEnemy[hitNum] = enemy;
        preEnemy = enemy;
        currentEnemy = null;
        line = null;
        aroundCount = World.Physics.OverlapSphereNonAlloc(enemy.Transform.Position, range, aroundEnemy, BattleLayers.EnemyMask);
        var a = damage * PlayerStats.ShellDamage;
        _currentDamage = (damage + a) * (1f - 0.2f * hitNum);
        enemy.SendMessage(BattleTags.ApplyPlayDamage, _currentDamage);
        hitNum++;
        if (hitNum >= MaxHits)
        {
            hitNum = MaxHits;
            ObjectBuffer.DestroyBufferObject(SceneObject);
            return;
        }
        GetEnemy();
    }

    /// <summary>The first enemy of the last search not hit yet gets the strip; none ends the chain.</summary>
    public void GetEnemy()
    {
        for (var i = 0; i < aroundCount; i++)
        {
            var candidate = aroundEnemy[i].SceneObject;
            if (!CheckEnemy(candidate)) continue;
            currentEnemy = candidate;
            if (lineTemplate != null && preEnemy != null)
            {
                var strip = World.Instantiate(lineTemplate, Vector3.Zero, Quaternion.Identity);
                line = strip.GetComponent<Line>();
                if (line != null)
                {
                    line.point[0] = preEnemy.Transform;
                    line.point[1] = candidate.Transform;
                }
            }
            return;
        }
        ObjectBuffer.DestroyBufferObject(SceneObject);
    }

    /// <summary>True when the candidate is not among the enemies hit so far.</summary>
    public bool CheckEnemy(SceneObject candidate)
    {
        for (var i = 0; i < hitNum && i < HitEnemy.Length; i++)
            if (HitEnemy[i] == candidate) return false;
        return true;
    }
}

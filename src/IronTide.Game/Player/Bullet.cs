using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Game.Content.Art;
using IronTide.Game.Enemies;
using IronTide.Game.Shell;

namespace IronTide.Game.Player;

/// <summary>
/// The ordinary shell of both sides: flies straight or turns towards the tank or the player's target,
/// expires after its lifetime or outside the arena, and on contact damages an enemy (player shells) or
/// the tank (enemy shells). Pooled: it leaves play only by going back to the pool.
/// </summary>
public class Bullet : Behaviour
{
    public enum MoveWay { line = 0, lookAtPlayer = 1, lookAtEnemy = 2 }

    public const int SheetColumns = 4, SheetRows = 8;

    public int Index;
    public float speed = 20f;
    public float destroyTime = 0.5f;
    public bool isPlayer;
    public AudioClip? hitTheEnemy;
    public Template? selfDestruction;
    public Template? spark;
    public int type;
    public Transform? _thisTransform;
    public float _destroyTime;
    public MoveWay way;
    public MeshRenderer? myRender;
    public float _currentDamage;
    /// <summary>The enemy kind that fired an enemy shell (for the damage ledger).</summary>
    public int sourceKind;

    /// <summary>Damage an enemy shell carries; player shells work theirs out on impact.</summary>
    public void setDamage(float damage) => _currentDamage = damage;

    protected override void OnFirstFrame()
    {
        _thisTransform = Transform;
        myRender = SceneObject.GetComponentInChildren<MeshRenderer>();
        ShowSheetCell(myRender, Index);
    }

    /// <summary>Shows one cell of the shared 4 × 8 shell sheet on a renderer.</summary>
    internal static void ShowSheetCell(MeshRenderer? renderer, int index)
    {
        var shared = renderer?.SharedMaterial;
        if (shared == null) return;
        renderer!.SharedMaterial = SheetMaterials.Cell(shared, index, SheetColumns, SheetRows);
    }

    protected override void OnActivate() => _destroyTime = Time.GameTime + destroyTime;

    protected override void OnFrame()
    {
        var t = _thisTransform ?? Transform;
        if (!isPlayer && NPCManager.destroyNPCBullet)
        {
            Expire(t);
            return;
        }
        if (UIManager.gameState != UIManager.GameState.run) return;

        var moves = true;
        switch (way)
        {
            case MoveWay.line: break;
            case MoveWay.lookAtPlayer: TurnTowards(t, PlayerManager.playerTransform); break;
            case MoveWay.lookAtEnemy: TurnTowards(t, PlayerManager.playerTarget); break;
            default: moves = false; break;
        }
        if (moves) t.Translate(new Vector3(0, 0, speed * Time.DeltaTime));

        if (Arena.IsOutside(t.Position) || Time.GameTime > _destroyTime) Expire(t);
    }

    /// <summary>Swings the heading (about the vertical only) towards a target; none when it is gone.</summary>
    internal static void TurnTowards(Transform self, Transform? target)
    {
        if (!target.IsAlive()) return;
        var d = target.Position - self.Position;
        if (d.X == 0 && d.Z == 0) return;
        var heading = MathX.Euler(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0);
        self.Rotation = Quaternion.Slerp(self.Rotation, heading, Math.Clamp(2f * Time.DeltaTime, 0f, 1f));
    }

    private void Expire(Transform t)
    {
        if (selfDestruction != null) World.Instantiate(selfDestruction, t.Position, t.Rotation);
        ObjectBuffer.DestroyBufferObject(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A second contact in the same step finds the shell already given back.
        if (!SceneObject.ActiveSelf) return;
        var hit = other.SceneObject;
        var t = Transform;
        if (isPlayer)
        {
            if (!hit.CompareTag(BattleTags.Enemy)) return;
            UIManager.PlayMusic(hitTheEnemy);
            if (spark != null) ObjectBuffer.InstantiateEffect(spark, t.Position, t.Rotation);
            _currentDamage = PlayerStats.ShellDamage;
            hit.SendMessage(BattleTags.ApplyPlayDamage, _currentDamage);
            ObjectBuffer.DestroyBufferObject(SceneObject);
        }
        else if (hit.CompareTag(BattleTags.Player))
        {
            ObjectBuffer.DestroyBufferObject(SceneObject);
            if (spark != null) ObjectBuffer.InstantiateEffect(spark, t.Position, t.Rotation);
            PlayerManager.ApplyNPCDamage(_currentDamage - PlayerStats.Attribute.armor, sourceKind);
        }
    }
}

/*
 * Flies a pooled missile along its own forward axis, which activation pitches 90 degrees to point
 * down. Flight ends below height 0 in OnFrame or on an enemy's collider in OnTriggerEnter; both
 * hand the object back to the pool and spawn Explosion, but only the second deals damage.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Timing;
using IronTide.Game.Enemies;
using IronTide.Game.Shell;

namespace IronTide.Game.Player;

/// <summary>
/// The skill strike's missile: falls straight down (or homes on one enemy), explodes on an enemy for 200
/// or on the ground.
/// </summary>
public class SkillBullet : Behaviour
{
    public const int Damage = 200;
    public const float Speed = 100f;

    public Template? Explosion;
    public Transform? target;
    public Transform? _thisTransform;

    protected override void OnFirstFrame() => _thisTransform ??= Transform;

    protected override void OnActivate()
    {
        _thisTransform ??= Transform;
        _thisTransform.Rotation = MathX.Euler(90, 0, 0);
    }

    /// <summary>
    /// Cleared so that a reused missile does not home on its previous enemy.
    /// </summary>
    protected override void OnDeactivate() => target = null;

    protected override void OnFrame()
    {
        if (UIManager.gameState != UIManager.GameState.run) return;
        var t = _thisTransform ?? Transform;
        // Re-aimed each frame; once the target is gone, the last heading stays.
        if (target.IsAlive()) t.LookAt(target.Position);
        t.Translate(new Vector3(0, 0, Speed * Time.DeltaTime));
        var p = t.Position;
        if (p.Y < 0)
        {
            ObjectBuffer.DestroyBufferObject(SceneObject);
            if (Explosion != null) World.Instantiate(Explosion, p + new Vector3(0, 8, 0), t.Rotation);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A missile already switched off ignores further contacts, so it cannot deal its damage
        // again.
        if (!SceneObject.ActiveSelf || !other.SceneObject.CompareTag(BattleTags.Enemy)) return;
        var t = Transform;
        ObjectBuffer.DestroyBufferObject(SceneObject);
        if (Explosion != null) World.Instantiate(Explosion, t.Position, t.Rotation);
        other.SceneObject.SendMessage(BattleTags.ApplyPlayDamage, Damage);
    }
}

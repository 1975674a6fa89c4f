using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Enemies;

/// <summary>How a unit takes hits, dies, gives itself back to the pool and drops its pickups.</summary>
public partial class NPC
{
    // ---------------------------------------------------------------- damage and death

    /// <summary>A hit from the player's side: at least 1; at 0 health the unit dies.</summary>
    public void ApplyPlayDamage(int damage)
    {
        // A second hit in the frame of its death finds the unit already given back.
        if (_gone || !SceneObject.ActiveInHierarchy) return;
        float d = damage < 1 ? 1 : damage;
        _currentHealth -= d;
        flash?.Flash();
        isShowBlood = true;
        showBloodTime = 0;
        DamageNumbers.Show((_thisTransform ?? Transform).Position + new Vector3(0, 2.5f * (boss == 1 ? bossScale : 1f), 0), d);
        if (_currentHealth > 0) return;

        // Shot near the tank, the bomb still goes off: its blast is its own, as when it detonates itself,
        // not the killing shell's (else the better the guns, the harder the blast).
        if (npc_id == WalkingBombKind && npcDis <= BlastRadius) PlayerManager.ApplyNPCDamage(this.damage - PlayerStats.Attribute.armor, npc_id);
        ChangeUnitsNum();
        DeadSpecialEffect();
        var pos = (_thisTransform ?? Transform).Position;
        if (explosions != null) World.Instantiate(explosions).Transform.Position = pos + new Vector3(0, 5, 0);
        InitProp();
        BattleTrace.Death(npc_id, true);
        BattleStats.kills++;
        if (boss == 1)
        {
            // A boss going down lands: a hard shake and a moment's freeze.
            Effects.ScreenShake.Kick(0.9f);
            Effects.HitStop.Begin(Effects.HitStop.BossKillSeconds);
        }
        GiveBack();
        var down = MathX.Euler(-90, 0, 0);
        ObjectBuffer.InstantiateObject(PoolSlots.Destruction, pos, down);
        ObjectBuffer.InstantiateObject(Rand.Range(PoolSlots.Remains0, PoolSlots.Remains0 + 2), pos, down);
        PlayerManager.AddScore(10);
    }

    /// <summary>Counts the unit out of the battle; only while it is still in play.</summary>
    public void ChangeUnitsNum()
    {
        if (_gone || !SceneObject.ActiveInHierarchy) return;
        NPCManager.currentSceneNpcSum -= 1;
        var left = NPCManager.leftNpcNum;
        left[npc_id] = left.TryGetValue(npc_id, out var n) ? n - 1 : -1;
    }

    private void GiveBack()
    {
        _gone = true;
        CancelInvoke();
        ObjectBuffer.DestroyBufferObject(SceneObject);
    }

    /// <summary>One of the two screen effects over the spot where the unit died.</summary>
    public void DeadSpecialEffect()
    {
        var k = Rand.Range(0, 2);
        var template = k < deadlySpecialEffect.Length ? deadlySpecialEffect[k] : null;
        var effects = UIManager.SpecialEffect;
        if (template == null || !effects.IsAlive()) return;
        var o = UiTools.AddChild(effects!, template);
        var fx = o.GetComponent<NpcDeathEffect>();
        if (fx == null) return;
        fx.createPos = (_thisTransform ?? Transform).Position;
        fx.Place();
    }

    /// <summary>The drop table's draw for this kind: one drop on the spot, or several scattered around it.</summary>
    public void InitProp()
    {
        var p = NpcPropConfig.Instance.RandomNpcProp(npc_id);
        if (p == null) return;
        var slot = PropIdToObjectBufferId(p.prop_id);
        if (slot < 0 || p.num <= 0) return;
        var pos = (_thisTransform ?? Transform).Position;
        if (p.num == 1) ObjectBuffer.InstantiateObject(slot, pos, Quaternion.Identity);
        else
        {
            for (var k = 0; k < p.num; k++)
            {
                var i = Rand.Range(-5, 5);
                var j = Rand.Range(-5, 5);
                ObjectBuffer.InstantiateObject(slot, pos + new Vector3(i, 0, j), Quaternion.Identity);
            }
        }
        BattleTrace.Drop(p.prop_id, p.num);
    }

    /// <summary>Prop ids 1–6 drop from slots 8, 9, 20, 21, 22, 23; anything else has none (−1).</summary>
    public int PropIdToObjectBufferId(int prop_id) => DropSlotOf(prop_id);

    public static int DropSlotOf(int prop_id) => prop_id switch
    {
        1 => 8,
        2 => 9,
        >= 3 and <= 6 => prop_id + 17,
        _ => -1,
    };
}

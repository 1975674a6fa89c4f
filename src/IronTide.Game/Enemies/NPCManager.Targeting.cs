using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Game.Config;
using IronTide.Game.Content.Art;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Enemies;

/// <summary>The player's target: the tapped unit while it lives, otherwise the preferred unit on screen.</summary>
public partial class NPCManager
{
    /// <summary>The tapped enemy while it lives, otherwise the preferred unit on screen.</summary>
    public void GetPlayerTarget()
    {
        var input = World.Input;
        var touches = input.TouchCount;
        if (touches > 0)
        {
            var touch = input.GetTouch(touches >= 2 ? 1 : 0);
            if (touch.Phase == TouchPhase.Began) TapAt(touch.Position);
        }

        var selected = UIManager.selectPlayerTarget;
        if (selected != null)
        {
            if (!selected.IsAlive() || !selected.SceneObject.ActiveInHierarchy)
            {
                UIManager.selectPlayerTarget = null;
                if (hitArrows.IsAlive())
                {
                    hitArrows.SetParent(null);
                    hitArrows.SceneObject.SetActiveRecursively(false);
                }
                return;
            }
            SetTarget(selected);
            return;
        }
        var idx = GetNearestNPCIdx();
        SetTarget(idx >= 0 ? SceneNpc[idx]!.Transform : null);
    }

    /// <summary>Locks the player's target on the enemy under a tap, with the marker over it; false when the tap hits none.</summary>
    public bool SelectByTap(Vector2 screen)
    {
        var before = UIManager.selectPlayerTarget;
        TapAt(screen);
        return UIManager.selectPlayerTarget != null && UIManager.selectPlayerTarget != before;
    }

    /// <summary>Drops the tapped target and takes the marker off it.</summary>
    public void ClearSelection()
    {
        UIManager.selectPlayerTarget = null;
        if (!hitArrows.IsAlive()) return;
        hitArrows!.SetParent(null);
        hitArrows.SceneObject.SetActiveRecursively(false);
    }

    private void TapAt(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        ray = cam.ScreenPointToRay(screen);
        if (!Physics.Raycast(ray, out hit, TapRayLength, 1 << EnemyLayers.Enemy)) return;
        var target = hit.Collider?.Transform;
        if (target == null || !target.SceneObject.CompareTag(BattleTags.Enemy)) return;
        if (!hitArrows.IsAlive() && hitArrowsTemplate != null) hitArrows = World.Instantiate(hitArrowsTemplate).Transform;
        if (hitArrows.IsAlive())
        {
            hitArrows.SceneObject.SetActiveRecursively(true);
            hitArrows.SetParent(target, false);
            hitArrows.LocalPosition = MarkerOffset;
        }
        UIManager.selectPlayerTarget = target;
    }

    private void SetTarget(Transform? target)
    {
        PlayerManager.playerTarget = target;
        if (target == _tracedTarget || !BattleTrace.Enabled) return;
        _tracedTarget = target;
        var npc = target?.SceneObject.GetComponent<NPC>();
        BattleTrace.Target(npc != null ? npc.npc_id : null);
    }

    /// <summary>
    /// The entry to aim at: walking the table, a later unit takes over only when it is more than 3 units
    /// nearer than the one held; the choice counts only if that unit is on screen.
    /// </summary>
    public int GetNearestNPCIdx()
    {
        var limit = Math.Min(npcUpperLimit, SceneNpc.Length);
        if (limit <= 0) return -1;
        var a = 0;
        for (var i = 1; i < limit; i++)
        {
            var ni = SceneNpc[i];
            var present = ni.IsAlive();
            if (present && SceneNpc[a].IsAlive() && SceneNpc[a]!.npcDis - ni!.npcDis > 3f) a = i;
            if (present && !SceneNpc[a].IsAlive()) a = i;
        }
        var chosen = SceneNpc[a];
        if (!chosen.IsAlive()) return -1;
        return chosen.inScreen ? a : -1;
    }
}

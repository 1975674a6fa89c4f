using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Game.Enemies;
using IronTide.Game.Pickups;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Hosting;

/// <summary>
/// Fills a <see cref="Sight"/> with what the battle camera shows in the window's frame (the host's
/// screen, 16:9 as the real window opens), the off-screen arrows and the HUD: no shell, crate or pickup
/// outside the view, and of an enemy outside it only the way its arrow points. It reads the same state
/// in the same order every frame, so a seed sees the same battle every run.
/// </summary>
internal sealed class Perception
{
    private const int WalkingBomb = 5;

    private static readonly int[] EnemyShellSlots =
        [NPC.BulletSlot, NPC.GuideSlot2, NPC.GuideSlot3, Content.Templates.EnemyTemplates.LightShellSlot,
         Content.Templates.EnemyTemplates.HeavyShellSlot, Content.Templates.EnemyTemplates.HomingShellSlot];

    private readonly World _world;
    private readonly List<Props> _props = new();
    // What a unit was when last on screen: the player follows an arrow knowing whose it is.
    private readonly Dictionary<NPC, (bool Boss, bool Bomb)> _known = new();
    private readonly List<NPC> _gone = new();

    public Perception(World world) => _world = world;

    /// <summary>Forgets the last battle's units.</summary>
    public void Reset()
    {
        _known.Clear();
        _props.Clear();
    }

    public void Look(Sight sight, int frame)
    {
        sight.Clear(frame);
        var tank = PlayerManager.playerTransform;
        var cam = Camera.Main;
        if (!tank.IsAlive() || !tank.SceneObject.ActiveInHierarchy || cam == null) return;
        sight.TankAlive = true;
        var p = tank.Position;
        var me = sight.Me = new Vector2(p.X, p.Z);
        sight.Hp = PlayerManager.playerMaxHP > 0 ? PlayerManager.playerHP / PlayerManager.playerMaxHP : 1f;
        sight.ShieldOn = UIManager.shieldProp > 0;
        sight.FirePowerOn = UIManager.firePowerProp > 0;
        sight.SpeedOn = UIManager.speedProp > 0;
        var size = _world.Input.ScreenSize;

        foreach (var npc in NPCManager.SceneNpc)
        {
            if (!npc.IsAlive() || !npc.SceneObject.ActiveInHierarchy) continue;
            var w = npc.Transform.Position;
            var s = cam.WorldToScreenPoint(w);
            if (OnScreen(s, size))
            {
                var boss = npc.boss != 0;
                var bomb = npc.npc_id == WalkingBomb;
                var at = new Vector2(w.X, w.Z);
                _known[npc] = (boss, bomb);
                var health = npc.isShowBlood && npc.maxHealth > 0 ? npc.CurrentHealth / npc.maxHealth : 1f;
                sight.Units.Add(new SeenUnit(npc, at, Vector2.Distance(at, me), boss, bomb, health, true));
            }
            else if (NPC.ArrowRule(s, size.X, size.Y, out var edge, out _) && Ground(cam, edge) is { } g)
            {
                // An arrow says which way, not how far: the unit may be just past the edge.
                var kind = _known.GetValueOrDefault(npc);
                sight.Units.Add(new SeenUnit(npc, g, Vector2.Distance(g, me), kind.Boss, kind.Bomb, 1f, false));
            }
        }
        Forget();

        var pool = ObjectBuffer.objectBuffer;
        if (pool != null)
        {
            foreach (var slot in EnemyShellSlots)
            {
                if (slot >= pool.buffer.Length || pool.buffer[slot] is not { } ring) continue;
                foreach (var shell in ring.objects)
                {
                    if (shell == null || !shell.ActiveSelf) continue;
                    var t = shell.Transform;
                    if (!OnScreen(cam.WorldToScreenPoint(t.Position), size)) continue;
                    var f = new Vector2(t.Forward.X, t.Forward.Z);
                    if (f.LengthSquared() < 1e-4f) continue;
                    sight.Shells.Add(new SeenShell(new Vector2(t.Position.X, t.Position.Z), Vector2.Normalize(f)));
                }
            }
        }

        // The pickups on the field change slowly; looking them all up each frame would cost more than the battle.
        if (frame % 15 == 0)
        {
            _props.Clear();
            _props.AddRange(_world.FindObjectsOfType<Props>());
        }
        foreach (var prop in _props)
        {
            if (!prop.IsAlive() || !prop.SceneObject.ActiveInHierarchy) continue;
            var w = prop.Transform.Position;
            if (!OnScreen(cam.WorldToScreenPoint(w), size)) continue;
            sight.Ground.Add(new SeenThing(new Vector2(w.X, w.Z), prop.type));
        }
    }

    /// <summary>Inside the window and in front of the camera, the rule the off-screen arrows use.</summary>
    public static bool OnScreen(Vector3 s, Vector2 size) => s.Z > 0 && s.X > 0 && s.X < size.X && s.Y > 0 && s.Y < size.Y;

    /// <summary>Where the ground meets the view through a screen point, if it does.</summary>
    private static Vector2? Ground(Camera cam, Vector2 screen)
    {
        var ray = cam.ScreenPointToRay(screen);
        if (ray.Direction.Y > -1e-3f) return null;
        var hit = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        return new Vector2(hit.X, hit.Z);
    }

    private void Forget()
    {
        _gone.Clear();
        foreach (var npc in _known.Keys)
            if (!npc.IsAlive() || !npc.SceneObject.ActiveInHierarchy) _gone.Add(npc);
        foreach (var npc in _gone) _known.Remove(npc);
    }
}

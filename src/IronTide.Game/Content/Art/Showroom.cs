using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// Every model in one scene: both player tanks in all four tiers, the twelve enemy kinds (and the two
/// boss kinds again at boss size), pickups, projectiles, effects and scenery on a ground tile, with a
/// battle-style camera looking down at an angle and a sun. For looking at the art and for checking it.
/// </summary>
public static class Showroom
{
    public sealed record Exhibit(string Name, SceneObject Root);

    public sealed class Scene
    {
        public required SceneObject Root { get; init; }
        public required Camera Camera { get; init; }
        public required List<Exhibit> Exhibits { get; init; }
        public required List<PlayerTankRig> PlayerTanks { get; init; }
        public required List<EnemyRig> Enemies { get; init; }
    }

    public const float BossScale = 1.8f;

    /// <summary>Builds the showroom in the current world.</summary>
    public static Scene Build(int groundVariant = 0)
    {
        var root = Parts.Node("Showroom", null);
        EnvironmentArt.GroundTile(120f, groundVariant, root);
        var exhibits = new List<Exhibit>();
        var players = new List<PlayerTankRig>();
        var enemies = new List<EnemyRig>();

        void Place(string name, SceneObject obj, float x, float z, float yaw = 180f)
        {
            obj.Transform.SetParent(root.Transform, false);
            obj.Transform.LocalPosition = new Vector3(x, 0, z);
            obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            exhibits.Add(new Exhibit(name, obj));
        }

        // Row 1 (front): player tanks, model 0 then model 1, tiers 0..3; lower tiers at battle scale.
        for (var m = 0; m < PlayerTankArt.ModelCount; m++)
            for (var t = 0; t < PlayerTankArt.TierCount; t++)
            {
                var rig = PlayerTankArt.Build(m, t);
                var s = t < 2 ? 0.8f : 1f;
                rig.Armors.LocalScale = rig.Weapons.LocalScale = new Vector3(s);
                Place($"Player{m}_T{t}", rig.Root, -42f + (m * 4 + t) * 12f, -22f);
                players.Add(rig);
            }

        // Rows 2 and 3: enemies, half the kinds a row.
        var perRow = (EnemyKinds.Count + 1) / 2;
        for (var i = 0; i < EnemyKinds.Count; i++)
        {
            var kind = EnemyKinds.All[i].Id;
            var rig = EnemyArt.Build(kind);
            Place($"Enemy{kind}", rig.Root, -36f + (i % perRow) * 14.4f, i < perRow ? -2f : 16f);
            enemies.Add(rig);
        }

        // Row 4: the boss kinds at boss size, 32 apart.
        var bossX = -20f;
        foreach (var kind in EnemyKinds.All.Where(k => k.Boss).Select(k => k.Id))
        {
            var x = bossX;
            bossX += 32f;
            var rig = EnemyArt.Build(kind, name: $"Boss_{kind}");
            rig.Root.Transform.LocalScale = new Vector3(BossScale);
            Place($"Boss{kind}", rig.Root, x, 40f);
            enemies.Add(rig);
        }

        // Row 4, the sides: a tank with every effect switched on, a boss firing, a blast.
        var fx = PlayerTankArt.Build(0, 3, name: "PlayerEffects");
        fx.Shield.Enabled = true;
        foreach (var r in fx.MagnetRenderers) r.Enabled = true;
        fx.MagnetAnimation.Play("idle");
        var top = fx.Tiers[3];
        top.WeaponFireRenderer.Enabled = top.ArmorFireRenderer.Enabled = true;
        foreach (var r in top.SpeedEffectRenderers) r.Enabled = true;
        top.SpeedEffectAnimations[0].Play("idle");
        foreach (var r in top.MuzzleFlashes) r.Enabled = true;
        Place("PlayerEffects", fx.Root, 44f, 38f);
        players.Add(fx);
        var firing = EnemyArt.Build(103, name: "EnemyFiring");
        foreach (var r in firing.MuzzleFlashes) r.Enabled = true;
        Place("EnemyFiring", firing.Root, -46f, 44f);
        enemies.Add(firing);
        var blast = EffectArt.Explosion(1.5f);
        EffectArt.ExplodeClip.Sample(blast.Model, 0.15f);
        Place("Explosion", blast.Root, -46f, 30f);

        // Row 0 (nearest the camera): pickups, projectiles, effects, scenery.
        var small = new List<(string, SceneObject)>
        {
            ("Coin", PickupArt.Coin().Root),
            ("RepairKit", PickupArt.RepairKit().Root),
        };
        foreach (var k in Enum.GetValues<PowerUpKind>()) small.Add(("PowerUp_" + k, PickupArt.PowerUp(k).Root));
        small.Add(("BombCrate", PickupArt.BombCrate().Root));
        foreach (var k in Enum.GetValues<ShellKind>()) small.Add(("Shell_" + k, Raised(ProjectileArt.Shell(k).Root, 1.5f)));
        foreach (var k in Enum.GetValues<MissileKind>()) small.Add(("Missile_" + k, Raised(ProjectileArt.Missile(k).Root, 1.5f)));
        for (var v = 0; v < EffectArt.FragmentVariants; v++) small.Add(("Fragment" + v, EffectArt.Fragment(v).Root));
        for (var v = 0; v < EffectArt.WreckVariants; v++) small.Add(("Wreck" + v, EffectArt.Wreck(v, uprightUnderPitchMinus90: false).Root));
        foreach (var k in Enum.GetValues<MenuPropKind>()) small.Add(("Prop_" + k, EnvironmentArt.MenuProp(k).Root));
        for (var i = 0; i < small.Count; i++)
        {
            var (name, obj) = small[i];
            Place(name, obj, -44f + (i % 15) * 6.3f, i < 15 ? -38f : -31f, yaw: 200f);
        }

        var sun = Parts.Node("Sun", root, euler: new Vector3(50, -30, 0));
        sun.AddComponent<Light>();
        var camObj = Parts.Node("ShowroomCamera", root, new Vector3(0, 62, -78));
        camObj.Tag = "MainCamera";
        camObj.Transform.LookAt(new Vector3(0, 0, -6));
        var cam = camObj.AddComponent(new Camera { FieldOfView = 50f, FarClip = 400f, Background = new Color(0.55f, 0.7f, 0.85f) });

        return new Scene { Root = root, Camera = cam, Exhibits = exhibits, PlayerTanks = players, Enemies = enemies };
    }

    private static SceneObject Raised(SceneObject o, float y)
    {
        var holder = Parts.Node(o.Name + "_Stand", null);
        o.Transform.SetParent(holder.Transform, false);
        o.Transform.LocalPosition = new Vector3(0, y, 0);
        return holder;
    }
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>Child names the builders give, for lookups with <see cref="Transform.Find"/> and tests.</summary>
public static class ArtNames
{
    public const string Armors = "Armors";
    public const string Weapons = "Weapons";
    public const string Body = "Body";
    public const string Turret = "Turret";
    public const string Barrel = "Barrel_";          // + index
    public const string BulletPos = "bulletPos";     // barrel mouth, under each barrel
    public const string MuzzleFlash = "MuzzleFlash"; // under each barrel, beside bulletPos
    public const string GuidedPos = "GuidedPos_";    // + "L" / "R" (player missiles)
    public const string SkillPos = "SkillPos_";      // + 0..7
    public const string Shield = "Shield";
    public const string Magnet = "Magnet";
    public const string Shadow = "Shadow";
    public const string Hull = "Hull";
    public const string GuidePosL = "guidePosL_";    // + index (boss guide muzzles; boss bullet muzzles are barrels' bulletPos)
    public const string GuidePosR = "guidePosR_";
    public const string LeftFront = "LeftFront";     // steering points
    public const string RightFront = "RightFront";
    public const string Leg = "Leg_";                // + FL, FR, BL, BR
    public const string Fuse = "Fuse";
    public const string Model = "Model";             // the spinning or bobbing part of a pickup
    public const string Glow = "Glow_";              // + index, pickup glow effects

    public static string Armor(int tier) => "Armor_T" + tier;
    public static string Weapon(int tier) => "Weapon_T" + tier;
    public static string ArmorFire(int tier) => "ArmorFire_T" + tier;
    public static string WeaponFire(int tier) => "WeaponFire_T" + tier;
    public static string SpeedEffect(int tier) => "SpeedEffect_T" + tier;
}

/// <summary>Scene-object plumbing shared by the builders.</summary>
internal static class Parts
{
    public static SceneObject Node(string name, SceneObject? parent, Vector3 position = default, Vector3 euler = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        if (euler != default) o.Transform.LocalEulerAngles = euler;
        return o;
    }

    public static MeshRenderer Show(SceneObject o, Mesh mesh, Material material, bool enabled = true)
    {
        var r = o.AddComponent(new MeshRenderer(mesh, material));
        if (!enabled) r.Enabled = false;
        return r;
    }

    public static MeshRenderer Visual(string name, SceneObject parent, Mesh mesh, Material material, Vector3 position = default, bool enabled = true)
        => Show(Node(name, parent, position), mesh, material, enabled);

    public static MeshRenderer Shadow(SceneObject parent, float rx, float rz)
    {
        // One unit mesh stretched by its node, so every shadow batches with every other.
        var r = Visual(ArtNames.Shadow, parent, Kit.ShadowMesh(1f, 1f), ArtMaterials.GroundShade);
        r.Transform.LocalScale = new Vector3(rx, 1f, rz);
        r.CastShadows = false;
        return r;
    }
}

/// <summary>One equipment tier of a player tank: the parts the weapon component switches and fires.</summary>
public sealed class PlayerTankTier
{
    public int Tier { get; init; }
    /// <summary>Turret model of this tier (under the turret pivot).</summary>
    public required SceneObject Weapon { get; init; }
    /// <summary>Hull model of this tier (under the hull pivot).</summary>
    public required SceneObject Armor { get; init; }
    /// <summary>Turret body and barrels.</summary>
    public required MeshRenderer[] WeaponRenderers { get; init; }
    public required MeshRenderer[] ArmorRenderers { get; init; }
    /// <summary>Each plays the looping clip "idle" (flickering boost flames).</summary>
    public required Animation[] SpeedEffectAnimations { get; init; }
    public required MeshRenderer[] SpeedEffectRenderers { get; init; }
    public required MeshRenderer WeaponFireRenderer { get; init; }
    public required MeshRenderer ArmorFireRenderer { get; init; }
    /// <summary>Barrel mouths, one shell each per shot; forward is the firing direction.</summary>
    public required Transform[] BulletPos { get; init; }
    /// <summary>The barrels, for recoil: each rests at its local position and slides back along -Z.</summary>
    public required Transform[] Barrels { get; init; }
    /// <summary>Muzzle flash renderers, one per barrel, disabled; the flash's +Z runs along the barrel.</summary>
    public required MeshRenderer[] MuzzleFlashes { get; init; }
    /// <summary>Turret footprint radius of this tier (full scale), for progression checks and colliders.</summary>
    public float TurretRadius { get; init; }
}

/// <summary>
/// A player tank as built: root (ground at y = 0, facing +Z), a hull pivot and a turret pivot as siblings
/// at the root's origin (so the hull and the turret turn independently and both scale about the ground),
/// four equipment tiers, and the effect parts.
/// </summary>
public sealed class PlayerTankRig
{
    public required SceneObject Root { get; init; }
    public int Model { get; init; }
    /// <summary>The turret pivot: turn it to aim; scale it with the hull (0.8 for the lower tiers).</summary>
    public required Transform Weapons { get; init; }
    /// <summary>The hull pivot: the drive turns it.</summary>
    public required Transform Armors { get; init; }
    public required PlayerTankTier[] Tiers { get; init; }
    /// <summary>Guided missile launch points on the turret: [0] left, [1] right.</summary>
    public required Transform[] GuidedPos { get; init; }
    /// <summary>Eight points high above the tank where the skill strike's missiles start.</summary>
    public required Transform[] SkillPos { get; init; }
    public required MeshRenderer Shield { get; init; }
    /// <summary>Plays the looping clip "idle" (turning rings).</summary>
    public required Animation MagnetAnimation { get; init; }
    public required MeshRenderer[] MagnetRenderers { get; init; }
    /// <summary>The shared, scrolling material of the fire-power glows.</summary>
    public required Material FireMat { get; init; }
    public required MeshRenderer ShadowRenderer { get; init; }

    /// <summary>Every hull and turret renderer of every tier (what a hit flash tints).</summary>
    public MeshRenderer[] FlashRenderers
    {
        get
        {
            var list = new List<MeshRenderer>();
            foreach (var t in Tiers) { list.AddRange(t.ArmorRenderers); list.AddRange(t.WeaponRenderers); }
            return list.ToArray();
        }
    }

    /// <summary>Shows one tier's hull and turret and hides the others (menus, showroom; the battle has its own switch).</summary>
    public void ShowTier(int tier)
    {
        foreach (var t in Tiers)
        {
            var on = t.Tier == tier;
            foreach (var r in t.ArmorRenderers) r.Enabled = on;
            foreach (var r in t.WeaponRenderers) r.Enabled = on;
        }
    }
}

/// <summary>
/// An enemy unit as built: root (ground at y = 0, facing +Z, centred so a boss can be scaled about it),
/// a body that clips may move, a turret (gun carriage) and all muzzle points.
/// </summary>
public sealed class EnemyRig
{
    public required SceneObject Root { get; init; }
    public int Kind { get; init; }
    /// <summary>Everything visible hangs under the body, so clips can bob or lift it without moving the unit.</summary>
    public required Transform Body { get; init; }
    /// <summary>The gun carriage; turn it about its up axis.</summary>
    public required Transform Turret { get; init; }
    public required Transform[] Barrels { get; init; }
    /// <summary>Mouths of the main guns: the muzzles an ordinary unit's bullet pattern fires from.</summary>
    public required Transform[] BulletPos { get; init; }
    /// <summary>Boss bullet muzzles, left and right (equal lengths, at least one each).</summary>
    public required Transform[] BulletPosL { get; init; }
    public required Transform[] BulletPosR { get; init; }
    /// <summary>Boss guide muzzles, left and right (equal lengths, at least one each).</summary>
    public required Transform[] GuidePosL { get; init; }
    public required Transform[] GuidePosR { get; init; }
    /// <summary>Muzzle flash renderers, disabled; [0] at the first left bullet muzzle, [1] at the first right one.</summary>
    public required MeshRenderer[] MuzzleFlashes { get; init; }
    /// <summary>Steering points ahead-left and ahead-right.</summary>
    public required Transform LeftFront { get; init; }
    public required Transform RightFront { get; init; }
    /// <summary>Leg pivots of the walking bomb (front-left, front-right, back-left, back-right); empty otherwise.</summary>
    public required Transform[] Legs { get; init; }
    /// <summary>The walking bomb's fuse (its spark glows); null otherwise.</summary>
    public Transform? Fuse { get; init; }
    /// <summary>Opaque renderers: what a hit flash or tint changes.</summary>
    public required MeshRenderer[] Renderers { get; init; }
    /// <summary>Always-on glows (engines, lamps, the fuse spark).</summary>
    public required MeshRenderer[] Glows { get; init; }
    /// <summary>Footprint radius and height at scale 1, for colliders.</summary>
    public float Radius { get; init; }
    public float Height { get; init; }
}

/// <summary>A pickup, crate, projectile or prop as built.</summary>
public sealed class PropRig
{
    public required SceneObject Root { get; init; }
    /// <summary>The part that spins or bobs (a coin's disc, a kit's box); the root itself when nothing moves apart.</summary>
    public required Transform Model { get; init; }
    /// <summary>Glow effects shown while a power-up lies still; empty for other props.</summary>
    public required SceneObject[] Effects { get; init; }
    /// <summary>Opaque renderers (hit flash of a crate).</summary>
    public required MeshRenderer[] Renderers { get; init; }
}

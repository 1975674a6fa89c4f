using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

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

using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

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

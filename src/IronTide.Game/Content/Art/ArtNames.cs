using IronTide.Engine.Core;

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

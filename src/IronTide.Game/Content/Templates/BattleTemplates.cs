/*
 * Assembles, in code, the object trees for the player's tanks, the on-screen joystick and the
 * player's projectiles. A Template pairs a name with a build delegate, and each run of the
 * delegate creates a fresh root and wires its components by setting their fields. BuildTank takes
 * its parts from the art rig, asks TierAttribute for one record per equipment tier, and hands the
 * controller the two joystick templates. Tanks refer to their ammunition by pool slot number, not
 * by template, so TierShellSlots and the pool's contents have to agree. The lightning shell does
 * hold a template, the one for the bolt it draws.
 */
using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Art.Textures;
using IronTide.Game.Content.Sound;
using IronTide.Game.Enemies;
using IronTide.Game.Player;

namespace IronTide.Game.Content.Templates;

/// <summary>
/// The battle's template objects: the two player tanks with their four equipment tiers, the joystick,
/// the player's shells, missiles and lightning (their hit effects come from <see cref="EffectTemplates"/>).
/// Pool slots of the player's projectiles are fixed here.
/// </summary>
public static class BattleTemplates
{
    /// <summary>The shell slot of each equipment tier; tier 3, the top weapon, fires the lightning shell.</summary>
    public static readonly int[] TierShellSlots = [PoolSlots.ShellTier0, PoolSlots.ShellTier1, PoolSlots.ShellTier2, PoolSlots.Lightning];

    public const string JoystickKnobSprite = "ui_joystick_knob";
    public const string JoystickBaseSprite = "ui_joystick_base";

    /// <summary>
    /// Speed and lifetime together set the reach. Taken as units per second and seconds, a shell
    /// covers 55 * 1.1 = 60.5 units and a guided missile flies a path of 24 * 3 = 72, so changing
    /// one value alone changes the range too.
    /// </summary>
    public const float ShellSpeed = 55f, ShellLifetime = 1.1f;
    public const float GuidedSpeed = 24f, GuidedLifetime = 3f;
    /// <summary>
    /// Serves both as the hull capsule's radius and as the controller's field margin, so a change
    /// here moves the two together.
    /// </summary>
    public const float TankRadius = 2.4f;

    /// <summary>
    /// The delegate reads JoystickStick and JoystickRing, which are declared further down. Static
    /// fields initialise in textual order, so a tank must not be built before this class has
    /// finished initialising.
    /// </summary>
    public static readonly Template PlayerTank0 = new("PlayerTank_0", () => BuildTank(0));
    public static readonly Template PlayerTank1 = new("PlayerTank_1", () => BuildTank(1));

    public static readonly Template JoystickStick = new("Joystick", BuildStick);
    public static readonly Template JoystickRing = new("JoystickRing", BuildRing);

    /// <summary>
    /// Entries stand in tier order, 0 to 2. Tier 3 fires from the lightning slot, so index 3 is out
    /// of range here. The last two share a shell kind and differ only in the shape part of their
    /// index.
    /// </summary>
    public static readonly Template[] PlayerShells =
    [
        new("PlayerShell_T0", () => BuildShell(ShellKind.PlayerSmall, BattleTextures.ShellIndex(ShellShape.Bolt, ShellTint.Gold))),
        new("PlayerShell_T1", () => BuildShell(ShellKind.PlayerMedium, BattleTextures.ShellIndex(ShellShape.Bolt, ShellTint.Cyan))),
        new("PlayerShell_T2", () => BuildShell(ShellKind.PlayerMedium, BattleTextures.ShellIndex(ShellShape.Comet, ShellTint.Cyan))),
    ];

    public static readonly Template LightningShell = new("LightningShell", BuildLightningShell);
    public static readonly Template LightningLine = new("Lightning", BuildLine);
    public static readonly Template GuidedMissile = new("GuidedMissile", BuildGuided);
    public static readonly Template SkillMissile = new("SkillMissile", BuildSkillMissile);

    /// <summary>
    /// Only 0 selects the first tank; any other number, negative ones included, gives the second.
    /// </summary>
    public static Template PlayerTank(int model) => model == 0 ? PlayerTank0 : PlayerTank1;

    // ---------------------------------------------------------------- tank

    private static SceneObject BuildTank(int model)
    {
        var root = new SceneObject("PlayerTank") { Tag = BattleTags.Player, Layer = BattleLayers.PlayerTank };
        var body = root.AddComponent<Rigidbody>();
        // With gravity off, height pinned and rotation frozen, contacts can shift the tank across
        // the ground plane but cannot lift, sink or tip it.
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var hull = root.AddComponent<CapsuleCollider>();
        hull.Radius = TankRadius;
        hull.Height = 3f;
        hull.Center = new Vector3(0, 0.8f, 0);
        var audio = root.AddComponent<AudioSource>();
        audio.Loop = true;
        audio.PlayOnAwake = false;

        // The rig stands on the ground while the body rides at its pinned height.
        var rig = PlayerTankArt.Build(model, 0, root);
        rig.Root.Transform.LocalPosition = new Vector3(0, -TankMoveController.RideHeight, 0);

        var flash = root.AddComponent<MaterialFlash>();
        flash.myRender = rig.FlashRenderers;

        // The controller comes first so that each physics step drives with the stick's latest value.
        var controller = root.AddComponent<TankMoveController>();
        controller.joystickTemplate = JoystickStick;
        controller.joystickbgTemplate = JoystickRing;
        controller.fieldMargin = TankRadius;
        var motor = root.AddComponent<TankMovementMotor>();
        // The motor and the Weapons component below are both given the rig's weapons and armors,
        // so they act on the same parts of the tank.
        motor.weapons = rig.Weapons;
        motor.armors = rig.Armors;
        controller.motor = motor;

        var weapons = root.AddComponent<Weapons>();
        weapons.weapons = rig.Weapons;
        weapons.armors = rig.Armors;
        // One record per rig tier. The loop also indexes TierShellSlots, which has four entries,
        // so a rig with a fifth tier would throw until a slot is added there.
        weapons.attribute = new Player.Attribute[rig.Tiers.Length];
        for (var t = 0; t < rig.Tiers.Length; t++) weapons.attribute[t] = TierAttribute(rig.Tiers[t], TierShellSlots[t]);
        weapons.bulletPos = [rig.GuidedPos[0], rig.GuidedPos[1]];
        // Order matters: the firing sounds fill indexes 0 to 3 and the missile launch sits at
        // index 4.
        weapons.bulletClip = [SoundBank.Firing(0), SoundBank.Firing(1), SoundBank.Firing(2), SoundBank.Firing(3), SoundBank.Get(SoundBank.MissileLaunch)];
        weapons.guide = PoolSlots.Guided;
        weapons.skillPos = rig.SkillPos;
        weapons.shield = rig.Shield;
        weapons.magnetAnima = rig.MagnetAnimation;
        weapons.magnetRender = rig.MagnetRenderers;
        weapons.fireMat = rig.FireMat;
        return root;
    }

    /// <summary>
    /// Turns one tier's art into the record Weapons works from, adding a recoil tween and a muzzle
    /// flash for each barrel. Barrels and flashes are paired by index, so the tier needs at least
    /// as many flashes as barrels. It adds components to the rig, so a second call for the same
    /// tier would stack a second set.
    /// </summary>
    private static Player.Attribute TierAttribute(PlayerTankTier tier, int shellSlot)
    {
        var n = tier.Barrels.Length;
        var recoil = new TweenPosition[n];
        var muzzles = new MuzzleFlashAnimate[n];
        for (var i = 0; i < n; i++)
        {
            var barrel = tier.Barrels[i];
            var tween = barrel.SceneObject.AddComponent<TweenPosition>();
            // The barrel's position at build time becomes its rest position. Recoil runs 0.35 back
            // along local z, so a barrel resting at z = 1 travels to 0.65.
            tween.From = barrel.LocalPosition;
            tween.To = barrel.LocalPosition - new Vector3(0, 0, 0.35f);
            tween.Duration = 0.07f;
            tween.Style = UiTweenStyle.PingPong;
            // PingPong swings between both ends instead of stopping at one, so an enabled tween
            // would rock the barrel from the start.
            tween.Enabled = false;
            recoil[i] = tween;
            var flash = tier.MuzzleFlashes[i];
            var m = flash.SceneObject.AddComponent<MuzzleFlashAnimate>();
            m.fireRender = flash;
            muzzles[i] = m;
        }
        return new Player.Attribute
        {
            weapons = tier.WeaponRenderers,
            armors = tier.ArmorRenderers,
            speedEffectAnima = tier.SpeedEffectAnimations,
            speedEffectRender = tier.SpeedEffectRenderers,
            weaponsFireRender = tier.WeaponFireRenderer,
            armorsFireRender = tier.ArmorFireRenderer,
            bullet = shellSlot,
            bulletPos = tier.BulletPos,
            gunTP = recoil,
            muzzle = muzzles,
        };
    }

    // ---------------------------------------------------------------- joystick

    private static SceneObject BuildStick()
    {
        var o = new SceneObject("Joystick");
        var image = o.AddComponent<ScreenImage>();
        image.spriteName = JoystickKnobSprite;
        image.fallbackSprite = Engine.Painting.DefaultSprites.Circle;
        image.color = new Color(0.85f, 0.97f, 1f, 0.55f);
        image.depth = 2;
        var stick = o.AddComponent<Joystick>();
        stick.gui = image;
        stick.deadZone = new Vector2(0.05f, 0.05f);
        stick.normalize = true;
        return o;
    }

    private static SceneObject BuildRing()
    {
        var o = new SceneObject("JoystickRing");
        var image = o.AddComponent<ScreenImage>();
        image.spriteName = JoystickBaseSprite;
        image.fallbackSprite = Engine.Painting.DefaultSprites.Ring;
        image.color = new Color(1f, 1f, 1f, 0.45f);
        // One below the knob's depth of 2, which keeps the knob drawn over its ring.
        image.depth = 1;
        return o;
    }

    // ---------------------------------------------------------------- projectiles

    private static SceneObject BuildShell(ShellKind kind, int index)
    {
        var rig = ProjectileArt.Shell(kind);
        var root = rig.Root;
        // All three shell templates produce roots with this same name, so tell tiers apart by
        // Index, not by object name.
        root.Name = "PlayerShell";
        root.Layer = BattleLayers.PlayerShell;
        var c = root.AddComponent<SphereCollider>();
        c.Radius = 0.45f;
        // As a trigger the shell reports what it touches without pushing it.
        c.IsTrigger = true;
        var b = root.AddComponent<Bullet>();
        b.isPlayer = true;
        b.Index = index;
        b.speed = ShellSpeed;
        b.destroyTime = ShellLifetime;
        b.way = Bullet.MoveWay.line;
        b.hitTheEnemy = SoundBank.Get(SoundBank.HitArmor);
        b.spark = EffectTemplates.Spark;
        return root;
    }

    private static SceneObject BuildLightningShell()
    {
        var root = new SceneObject("LightningShell") { Layer = BattleLayers.PlayerShell };
        // One renderer only: hiding it after the first hit must leave nothing behind while the chain runs.
        var core = new SceneObject("Core", root).AddComponent(new MeshRenderer(ProjectileArt.ShellCoreMesh(ShellKind.PlayerHeavy), ArtMaterials.Bright));
        core.CastShadows = false;
        // The scale applies to the core's mesh only. The collider sits on the root, so its 0.55
        // radius is not enlarged by it.
        core.Transform.LocalScale = new Vector3(1.2f);
        var c = root.AddComponent<SphereCollider>();
        c.Radius = 0.55f;
        c.IsTrigger = true;
        var e = root.AddComponent<ElectricityBullet>();
        e.Index = 4;
        e.bulletMesh = core;
        e.lineTemplate = LightningLine;
        return root;
    }

    private static SceneObject BuildLine()
    {
        var root = new SceneObject("Lightning");
        root.AddComponent<Line>();
        // Lifted to hull height so the strip does not lie in the ground between the two ends.
        var bolt = new SceneObject("Bolt", root);
        bolt.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        // Each bolt gets a mesh of its own, while LightningMaterial hands out one cached instance,
        // so a change to that material is not local to one bolt.
        var r = bolt.AddComponent(new MeshRenderer(new Mesh("LightningStrip"), LightningMaterial));
        r.CastShadows = false;
        return root;
    }

    private static SceneObject BuildGuided()
    {
        var rig = ProjectileArt.Missile(MissileKind.Guided);
        var root = rig.Root;
        root.Layer = BattleLayers.PlayerShell;
        var c = root.AddComponent<SphereCollider>();
        c.Radius = 0.5f;
        c.IsTrigger = true;
        var b = root.AddComponent<Bullet>();
        b.isPlayer = true;
        b.Index = 5;
        b.speed = GuidedSpeed;
        b.destroyTime = GuidedLifetime;
        // This mode is what sets the missile apart from the shells, which use the same Bullet
        // component with the line mode.
        b.way = Bullet.MoveWay.lookAtEnemy;
        b.hitTheEnemy = SoundBank.Get(SoundBank.HitArmor);
        b.spark = EffectTemplates.Explosion;
        return root;
    }

    private static SceneObject BuildSkillMissile()
    {
        var rig = ProjectileArt.Missile(MissileKind.Skill);
        var root = rig.Root;
        root.Layer = BattleLayers.PlayerShell;
        var c = root.AddComponent<SphereCollider>();
        c.Radius = 1.2f;
        c.IsTrigger = true;
        // Only the explosion template is set here; unlike the Bullet projectiles, speed and
        // lifetime are left to SkillBullet itself.
        root.AddComponent<SkillBullet>().Explosion = EffectTemplates.SkillExplosion;
        return root;
    }

    // ---------------------------------------------------------------- lightning look

    private static Material? _lightningMaterial;

    /// <summary>The strip's material: additive, its texture six frames stacked down.</summary>
    public static Material LightningMaterial => _lightningMaterial ??= BattleMaterials.Lightning;
}

/*
 * Builds a player tank as a tree of nodes and hands back a rig that refers to its moving and
 * switchable parts. Build makes the shared nodes and calls BuildTier once per tier, which reads
 * its sizes from Looks, hangs the hull under the armour parent and the turret under the weapon
 * parent. Meshes are drawn in code and requested by a text key, so a key has to name each input
 * that changes the shape. Several positions are written twice, once in a mesh and once in Looks or
 * Build, and have to move together.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// The player's two tank models, each with four equipment tiers. Tier 0 carries one barrel, tier 1 two,
/// tier 2 two long ones with front plating, tier 3 three barrels, missile pods and full plating. Tiers
/// are modelled at full size; the battle shows the lower tiers at 0.8 scale, which the pivots at ground
/// level allow without gaps between hull and turret.
/// </summary>
public static class PlayerTankArt
{
    /// <summary>
    /// Bounds the model argument of Build. The mesh methods test only for model 0 and use the
    /// second design otherwise, so a further model needs its own branches as well as its own row in
    /// Looks.
    /// </summary>
    public const int ModelCount = 2;
    /// <summary>
    /// Each row of Looks needs this many entries. Build also reads entry 3 directly to place the
    /// missile points.
    /// </summary>
    public const int TierCount = 4;

    /// <summary>Where the eight skill missiles start: a ring this far out, this high above the tank.</summary>
    public const float SkillRingRadius = 10f, SkillHeight = 30f;

    /// <summary>
    /// X, Y and Z place the barrel's node relative to the turret's node, not the ground: with Y
    /// 0.32 on a deck at 1.36 the barrel sits 1.68 high. Length runs forward along Z. Radius also
    /// selects the muzzle flash, and Brake adds a steel colour at the barrel call.
    /// </summary>
    private readonly record struct BarrelLook(float X, float Y, float Z, float Length, float Radius, bool Brake);

    /// <summary>
    /// Deck is the height of the turret's node above the ground. Turret0 uses both TurretRx and
    /// TurretRz, while Turret1 scales its wedge by TurretRx alone; TurretRz still feeds the glow
    /// mesh and the reported turret radius there. Exhausts are measured from the ground, like the
    /// hull.
    /// </summary>
    private sealed record TierLook(float Deck, float TurretRx, float TurretRz, float TurretHeight, BarrelLook[] Barrels, Vector3[] Exhausts, float HullGlowRx);

    /// <summary>
    /// Indexed by model first and tier second, so Looks[1][3] is the fully equipped second model.
    /// </summary>
    private static readonly TierLook[][] Looks =
    [
        [
            new(1.36f, 1.05f, 1.25f, 0.62f, [new(0, 0.32f, 1.15f, 2.5f, 0.15f, false)], Exhausts(0.7f, 0.95f, -3.25f), 2.45f),
            new(1.36f, 1.25f, 1.4f, 0.7f, [new(-0.3f, 0.36f, 1.35f, 2.6f, 0.14f, true), new(0.3f, 0.36f, 1.35f, 2.6f, 0.14f, true)], Exhausts(0.7f, 0.95f, -3.25f), 2.6f),
            new(1.36f, 1.3f, 1.55f, 0.75f, [new(-0.32f, 0.4f, 1.5f, 3.0f, 0.16f, true), new(0.32f, 0.4f, 1.5f, 3.0f, 0.16f, true)], Exhausts(0.7f, 0.95f, -3.3f), 2.6f),
            new(1.36f, 1.5f, 1.75f, 0.85f,
                [new(0, 0.45f, 1.65f, 3.2f, 0.2f, true), new(-0.6f, 0.38f, 1.55f, 2.5f, 0.13f, false), new(0.6f, 0.38f, 1.55f, 2.5f, 0.13f, false)],
                Exhausts(0.7f, 0.95f, -3.3f), 2.7f),
        ],
        [
            new(1.3f, 0.85f, 0.85f, 0.6f, [new(0, 0.3f, 1.0f, 2.7f, 0.14f, false)], Exhausts(0.6f, 0.85f, -3.2f), 2.45f),
            new(1.3f, 1.0f, 1.0f, 0.68f, [new(-0.28f, 0.32f, 1.1f, 2.8f, 0.13f, true), new(0.28f, 0.32f, 1.1f, 2.8f, 0.13f, true)], Exhausts(0.6f, 0.85f, -3.2f), 2.55f),
            new(1.3f, 1.08f, 1.08f, 0.72f, [new(-0.32f, 0.35f, 1.2f, 3.2f, 0.15f, true), new(0.32f, 0.35f, 1.2f, 3.2f, 0.15f, true)], Exhausts(0.6f, 0.85f, -3.2f), 2.6f),
            new(1.3f, 1.22f, 1.22f, 0.8f,
                [new(0, 0.42f, 1.3f, 3.4f, 0.19f, true), new(-0.62f, 0.36f, 1.1f, 2.8f, 0.12f, false), new(0.62f, 0.36f, 1.1f, 2.8f, 0.12f, false)],
                Exhausts(0.6f, 0.9f, -3.3f), 2.75f),
        ],
    ];

    /// <summary>
    /// The left point comes first, and that order gives the flames their numbers. Two points match
    /// the two tracks in the boost clip.
    /// </summary>
    private static Vector3[] Exhausts(float x, float y, float z) => [new(-x, y, z), new(x, y, z)];

    /// <summary>
    /// Builds tank <paramref name="model"/> (0 or 1) with all four tiers; tier <paramref name="visibleTier"/>
    /// is shown, the others are built with their renderers disabled. Effects (muzzle flashes, boost, fire
    /// glow, shield, magnet) start hidden.
    /// </summary>
    public static PlayerTankRig Build(int model, int visibleTier = 0, SceneObject? parent = null, string? name = null)
    {
        // Only the model is checked. The visible tier is merely compared with each index, so a
        // value outside 0 to 3 yields a tank whose tiers are hidden.
        if (model is < 0 or >= ModelCount) throw new ArgumentOutOfRangeException(nameof(model));
        var root = Parts.Node(name ?? $"PlayerTank_{model}", parent);
        var armors = Parts.Node(ArtNames.Armors, root);
        var weapons = Parts.Node(ArtNames.Weapons, root);
        // The shadow belongs to the root, so one serves whichever tier is shown.
        var shadow = Parts.Shadow(root, 3.0f, 3.9f);

        var tiers = new PlayerTankTier[TierCount];
        for (var t = 0; t < TierCount; t++) tiers[t] = BuildTier(model, t, armors, weapons, t == visibleTier);

        // The missile points hang on the weapons parent at ground level, not on a tier's raised
        // node, so the deck height is added here: 1.36 + 0.5 = 1.86 for model 0. X and the height
        // above deck repeat the pod boxes in Turret0 and Turret1.
        var guided = new Transform[2];
        // At the tier-3 missile pods; the points exist on every tier.
        var pod = model == 0 ? new Vector3(1.55f, Looks[0][3].Deck + 0.5f, 1.1f) : new Vector3(1.3f, Looks[1][3].Deck + 0.45f, 0.5f);
        // The vector describes the right pod; negating X mirrors it to the left, which is index 0.
        guided[0] = Parts.Node(ArtNames.GuidedPos + "L", weapons, pod with { X = -pod.X }).Transform;
        guided[1] = Parts.Node(ArtNames.GuidedPos + "R", weapons, pod).Transform;

        var skill = new Transform[8];
        for (var i = 0; i < 8; i++)
        {
            // Steps of 45 degrees starting straight ahead: index 0 lies at Z +10, index 1 at about
            // (7.07, 7.07) in X and Z, index 2 at X +10.
            var a = i * MathF.Tau / 8;
            skill[i] = Parts.Node(ArtNames.SkillPos + i, root,
                new Vector3(MathF.Sin(a) * SkillRingRadius, SkillHeight, MathF.Cos(a) * SkillRingRadius)).Transform;
        }

        var shield = Parts.Visual(ArtNames.Shield, root, EffectArt.ShieldBubbleMesh, ArtMaterials.Shield, new Vector3(0, 0.9f, 0), enabled: false);
        shield.Transform.LocalScale = new Vector3(4.6f, 3.4f, 4.6f);
        shield.CastShadows = false;

        var magnet = Parts.Node(ArtNames.Magnet, root, new Vector3(0, 0.12f, 0));
        var rings = new[]
        {
            Parts.Visual("Ring_0", magnet, EffectArt.MagnetRingMesh, ArtMaterials.Glow, enabled: false),
            Parts.Visual("Ring_1", magnet, EffectArt.MagnetDashMesh, ArtMaterials.Glow, enabled: false),
        };
        rings[0].Transform.LocalScale = new Vector3(4.4f, 1, 4.4f);
        rings[1].Transform.LocalScale = new Vector3(5.6f, 1, 5.6f);
        // The magnet needs two switches: the clip does not start by itself, and the ring renderers
        // are disabled, so the rig exposes both.
        var magnetAnim = magnet.AddComponent(new Animation { PlayAutomatically = false });
        magnetAnim.Clip = EffectArt.MagnetIdle;

        return new PlayerTankRig
        {
            Root = root,
            Model = model,
            Weapons = weapons.Transform,
            Armors = armors.Transform,
            Tiers = tiers,
            GuidedPos = guided,
            SkillPos = skill,
            Shield = shield,
            MagnetAnimation = magnetAnim,
            MagnetRenderers = rings,
            FireMat = ArtMaterials.FireGlow,
            ShadowRenderer = shadow,
        };
    }

    /// <summary>
    /// The visible flag reaches just the hull, turret and barrel renderers. Glows, flames and
    /// flashes start disabled even on the shown tier, so switching tiers and triggering effects
    /// stay separate jobs.
    /// </summary>
    private static PlayerTankTier BuildTier(int model, int tier, SceneObject armors, SceneObject weapons, bool visible)
    {
        var look = Looks[model][tier];
        var armor = Parts.Node(ArtNames.Armor(tier), armors);
        var hull = Parts.Show(armor, HullMesh(model, tier), ArtMaterials.Body, visible);
        var armorFire = Parts.Visual(ArtNames.ArmorFire(tier), armor, HullGlowMesh(look.HullGlowRx), ArtMaterials.FireGlow, enabled: false);

        // Boost flames at the exhausts, pulsed by the "idle" clip.
        var speed = Parts.Node(ArtNames.SpeedEffect(tier), armor);
        // The count follows Looks, but the boost clip animates two flames only; a third exhaust
        // would need a third track.
        var flames = new MeshRenderer[look.Exhausts.Length];
        for (var i = 0; i < flames.Length; i++)
            flames[i] = Parts.Visual("Flame_" + i, speed, BoostMesh, ArtMaterials.Glow, look.Exhausts[i], enabled: false);
        var speedAnim = speed.AddComponent(new Animation { PlayAutomatically = false });
        speedAnim.Clip = BoostIdle;

        // Raising this node to the deck lets the turret meshes start at height 0 and makes it the
        // pivot for the turret. The armour node stays at ground level.
        var weapon = Parts.Node(ArtNames.Weapon(tier), weapons, new Vector3(0, look.Deck, 0));
        // Turret and barrels share one list, so the tier's weapon can be shown or hidden through a
        // single array.
        var turretRenderers = new List<MeshRenderer> { Parts.Show(weapon, TurretMesh(model, tier), ArtMaterials.Body, visible) };
        var weaponFire = Parts.Visual(ArtNames.WeaponFire(tier), weapon, TurretGlowMesh(look), ArtMaterials.FireGlow, enabled: false);

        var n = look.Barrels.Length;
        var barrels = new Transform[n];
        var mouths = new Transform[n];
        var flashes = new MeshRenderer[n];
        for (var i = 0; i < n; i++)
        {
            var bs = look.Barrels[i];
            // Mouth and flash are children of the barrel, so moving this node, as in a recoil,
            // carries them along.
            var barrel = Parts.Node(ArtNames.Barrel + i, weapon, new Vector3(bs.X, bs.Y, bs.Z));
            turretRenderers.Add(Parts.Show(barrel, BarrelMesh(model, bs), ArtMaterials.Body, visible));
            // Bullets start 0.05 beyond the end of the barrel, while the flash sits exactly on it:
            // 2.55 and 2.5 for the first tier of model 0.
            mouths[i] = Parts.Node(ArtNames.BulletPos, barrel, new Vector3(0, 0, bs.Length + 0.05f)).Transform;
            var flash = Parts.Visual(ArtNames.MuzzleFlash, barrel, FlashMesh(bs.Radius), ArtMaterials.Glow, new Vector3(0, 0, bs.Length), enabled: false);
            flash.CastShadows = false;
            flashes[i] = flash;
            barrels[i] = barrel.Transform;
        }

        // The index is the same across barrels, mouths and flashes. The radius is the larger
        // turret size, 1.75 for tier 3 of model 0.
        return new PlayerTankTier
        {
            Tier = tier,
            Weapon = weapon,
            Armor = armor,
            WeaponRenderers = turretRenderers.ToArray(),
            ArmorRenderers = [hull],
            SpeedEffectAnimations = [speedAnim],
            SpeedEffectRenderers = flames,
            WeaponFireRenderer = weaponFire,
            ArmorFireRenderer = armorFire,
            BulletPos = mouths,
            Barrels = barrels,
            MuzzleFlashes = flashes,
            TurretRadius = MathF.Max(look.TurretRx, look.TurretRz),
        };
    }

    // ------------------------------------------------------------------ meshes

    private static Mesh BoostMesh => ShapeKit.ExhaustMesh("PlayerBoost", Palette.BoostCyan, 1.7f, 0.32f);

    /// <summary>
    /// Only the centre guns of tier 3, with radii 0.2 and 0.19, reach the limit and get the large
    /// flash. Two fixed keys are enough because the radius does not otherwise alter the shape.
    /// </summary>
    private static Mesh FlashMesh(float radius)
        => radius >= 0.18f
            ? ShapeKit.FlashMesh("PlayerFlashL", Palette.FlashOuter, 1.9f, 1.3f)
            : ShapeKit.FlashMesh("PlayerFlashS", Palette.FlashOuter, 1.4f, 0.95f);

    /// <summary>
    /// The key holds the width to two decimals, so widths that round alike share a mesh: 2.60
    /// serves tiers 1 and 2 of model 0 and tier 2 of model 1.
    /// </summary>
    private static Mesh HullGlowMesh(float rx)
        => MeshCache.Get($"PlayerHullGlow_{rx:0.00}", b => ShapeKit.PrismY(b, ShapeKit.Ngon(8, rx, 3.6f, half: true), 0.05f, 1.55f, Color.White, topScale: 0.82f));

    /// <summary>
    /// The glow is wider than the turret sizes by 18 percent plus 0.1, so 1.05 becomes 1.339. It
    /// starts 0.06 below the deck and ends 0.2 above the turret's height. The key names the three
    /// sizes used here.
    /// </summary>
    private static Mesh TurretGlowMesh(TierLook s)
        => MeshCache.Get($"PlayerTurretGlow_{s.TurretRx:0.00}_{s.TurretRz:0.00}_{s.TurretHeight:0.00}",
            b => ShapeKit.PrismY(b, ShapeKit.Ngon(8, s.TurretRx * 1.18f + 0.1f, s.TurretRz * 1.18f + 0.1f, half: true), -0.06f, s.TurretHeight + 0.2f, Color.White, topScale: 0.8f));

    /// <summary>
    /// The model is in the key because it picks the sleeve colour. The barrel's position is not,
    /// since that only places the node, so a matching pair uses one key.
    /// </summary>
    private static Mesh BarrelMesh(int model, BarrelLook s)
        => ShapeKit.SeenFromAbove($"PlayerBarrel{model}_{s.Length:0.00}_{s.Radius:0.00}_{s.Brake}", b =>
        {
            var sleeve = model == 0 ? Palette.PlayerCyan : Palette.PlayerBlue;
            ShapeKit.CylZ(b, new Vector3(0, 0, 0.35f), s.Radius * 1.35f, 0.7f, 6, sleeve, smooth: false);
            ShapeKit.Barrel(b, Vector3.Zero, s.Length, s.Radius, Palette.Gunmetal, s.Brake ? Palette.Steel : null);
            // A yellow ring near the muzzle: the player's guns read from above.
            ShapeKit.CylZ(b, new Vector3(0, 0, s.Length * 0.72f), s.Radius * 1.15f, 0.14f, 6, Palette.Yellow, smooth: false);
        });

    /// <summary>
    /// Model and tier are the only inputs to the hull shapes; another input would have to join the
    /// key.
    /// </summary>
    private static Mesh HullMesh(int model, int tier)
        => ShapeKit.SeenFromAbove($"PlayerHull{model}_{tier}", b => { if (model == 0) Hull0(b, tier); else Hull1(b, tier); });

    private static Mesh TurretMesh(int model, int tier)
        => ShapeKit.SeenFromAbove($"PlayerTurret{model}_{tier}", b => { if (model == 0) Turret0(b, tier); else Turret1(b, tier); });

    // Model 0, "Tide": teal hull on full-length tracks, white fenders, yellow trim.
    private static void Hull0(MeshBuilder b, int tier)
    {
        Color main = Palette.PlayerBlue, trim = Palette.PlayerCyan, accent = Palette.Yellow, dark = Palette.Gunmetal;
        var wheels = tier >= 3 ? 5 : 4;
        // The last argument carries the sign of the side the track is on, matching its X.
        ShapeKit.Track(b, -1.72f, 0.86f, -3.0f, 2.9f, 1.0f, wheels, Palette.Track, Palette.TrackLight, -1);
        ShapeKit.Track(b, 1.72f, 0.86f, -3.0f, 2.9f, 1.0f, wheels, Palette.Track, Palette.TrackLight, 1);
        // Points are (Z, Y) pairs of the side view. The front slope from (3.05, 0.75) to (2.0,
        // 1.3) is repeated in GlacisPlate, so change both together.
        ShapeKit.ProfileX(b, [new(-2.9f, 0.35f), new(2.6f, 0.35f), new(3.05f, 0.75f), new(2.0f, 1.3f), new(-2.7f, 1.3f), new(-3.05f, 1.0f)], 1.3f, main);
        // This plate spans heights 1.30 to 1.36, and its top is the Deck value on which the turret
        // stands.
        ShapeKit.Box(b, 0, 1.33f, -0.45f, 2.3f, 0.06f, 3.7f, trim);
        ShapeKit.Box(b, -1.72f, 1.07f, -0.05f, 0.96f, 0.1f, 5.9f, trim);
        ShapeKit.Box(b, 1.72f, 1.07f, -0.05f, 0.96f, 0.1f, 5.9f, trim);
        ShapeKit.Box(b, -0.95f, 1.0f, 2.62f, 0.32f, 0.16f, 0.22f, accent);
        ShapeKit.Box(b, 0.95f, 1.0f, 2.62f, 0.32f, 0.16f, 0.22f, accent);
        ShapeKit.Box(b, 0, 1.35f, -2.3f, 1.5f, 0.06f, 0.7f, dark);
        // The pipes share X and Y with the exhaust points in Looks, where the flames begin a
        // little further back.
        ShapeKit.CylZ(b, new Vector3(-0.7f, 0.95f, -3.1f), 0.14f, 0.35f, 8, dark, smooth: false);
        ShapeKit.CylZ(b, new Vector3(0.7f, 0.95f, -3.1f), 0.14f, 0.35f, 8, dark, smooth: false);
        // Tier 0 has bare tracks, and tier 3 gets heavier plates below instead of these.
        if (tier >= 1 && tier < 3)
        {
            // Side skirts over the upper run of the tracks, with a yellow stripe.
            foreach (var s in Sides)
            {
                // The skirt begins at 2.15, the outer edge of the track (1.72 + 0.43). The
                // stripe's inner side at 2.245 sinks slightly into the skirt's face at 2.25,
                // leaving no gap.
                ShapeKit.Box(b, s * 2.2f, 0.8f, -0.05f, 0.1f, 0.5f, 5.5f, main);
                ShapeKit.Box(b, s * 2.27f, 0.9f, -0.05f, 0.05f, 0.1f, 5.5f, accent);
            }
        }
        if (tier >= 2) GlacisPlate(b, trim, accent, tier);
        if (tier == 2) ShapeKit.Box(b, 0, 1.1f, -3.2f, 0.9f, 0.35f, 0.3f, trim);
        if (tier >= 3)
        {
            foreach (var s in Sides)
            {
                // Heavy skirts in three plates with yellow chevrons.
                for (var k = 0; k < 3; k++)
                {
                    // Centres fall at -1.9, 0 and 1.9; with plates 1.8 long this leaves a 0.1 gap
                    // between neighbours.
                    var z = -1.9f + k * 1.9f;
                    ShapeKit.Box(b, s * 2.24f, 0.78f, z, 0.16f, 0.62f, 1.8f, trim);
                    ShapeKit.Box(b, s * 2.33f, 0.78f, z + 0.5f, 0.04f, 0.5f, 0.16f, accent);
                }
                ShapeKit.Box(b, s * 1.72f, 1.22f, -2.2f, 0.7f, 0.22f, 1.1f, dark);
                ShapeKit.Box(b, s * 1.72f, 1.15f, 2.62f, 0.9f, 0.1f, 0.35f, accent);
            }
            ShapeKit.Box(b, 0, 1.45f, -2.85f, 1.8f, 0.2f, 0.5f, trim);
        }
    }

    /// <summary>
    /// Multiplying an X by these signs mirrors a part, left side first.
    /// </summary>
    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>An extra plate on the sloping front, parallel to it.</summary>
    private static void GlacisPlate(MeshBuilder b, Color plate, Color accent, int tier)
    {
        // X of these vectors is the tank's Z and Y its height, as in the hull profile.
        var lo = new Vector2(3.05f, 0.75f);
        var hi = new Vector2(2.0f, 1.3f);
        var d = Vector2.Normalize(hi - lo);
        // A perpendicular has two directions. Here the first is about (-0.46, -0.89), into the
        // hull, so it is flipped to point up and forward.
        var n = new Vector2(-d.Y, d.X);
        if (n.Y < 0) n = -n;
        // The plate floats 0.02 off the slope so the two faces do not coincide, and stops short of
        // both ends.
        var a0 = lo + d * 0.08f + n * 0.02f;
        var a1 = hi - d * 0.12f + n * 0.02f;
        var t = tier >= 3 ? 0.16f : 0.1f;
        ShapeKit.ProfileX(b, [a0, a1, a1 + n * t, a0 + n * t], tier >= 3 ? 1.2f : 1.05f, plate);
        if (tier >= 3)
        {
            // The middle of the plate's outer face, raised by 0.01 so the stripe does not share
            // its plane.
            var mid = (a0 + a1) * 0.5f + n * (t + 0.01f);
            ShapeKit.ProfileX(b, [mid - d * 0.1f, mid + d * 0.1f, mid + d * 0.1f + n * 0.02f, mid - d * 0.1f + n * 0.02f], 1.0f, accent);
        }
    }

    private static void Turret0(MeshBuilder b, int tier)
    {
        var s = Looks[0][tier];
        Color main = Palette.PlayerBlue, trim = Palette.PlayerCyan, accent = Palette.Yellow;
        // The lightest turret is six-sided, the others eight-sided. The ring is reused for the
        // band and the lid, so they follow its outline.
        var ring = ShapeKit.Ngon(tier == 0 ? 6 : 8, s.TurretRx, s.TurretRz, half: true);
        ShapeKit.PrismY(b, ring, 0, s.TurretHeight, main, topScale: 0.78f);
        var h = s.TurretHeight;
        if (tier >= 1)
        {
            // The turret narrows to 0.78 at the top, so at these heights its scale is about 0.91
            // and 0.87. The band measures 0.93 and 0.90 there and therefore stays visible outside
            // the wall.
            ShapeKit.PrismY(b, ShapeKit.Lift(ring, 0, 0.93f), h * 0.4f, h * 0.58f, accent, topScale: 0.97f);
            ShapeKit.PrismY(b, ShapeKit.Lift(ring, 0, 0.62f), h, h + 0.06f, trim, topScale: 0.95f);
        }
        // Mantlet where the barrels leave the turret.
        var barrelY = s.Barrels[0].Y;
        // The width has to cover the outermost guns: at tier 3 they reach 0.6 + 0.13 = 0.73,
        // within the half width of 0.775. The height follows the first barrel in the list.
        var mw = tier switch { 0 => 0.7f, 3 => 1.55f, _ => 1.1f };
        ShapeKit.Box(b, 0, barrelY, s.TurretRz * 0.78f + 0.12f, mw, 0.46f, 0.42f, Palette.Gunmetal);
        ShapeKit.CylY(b, new Vector3(-0.35f, h + 0.05f, -0.35f), 0.3f, 0.12f, 8, trim);
        ShapeKit.Box(b, 0.5f, h + 0.04f, -0.45f, 0.22f, 0.08f, 0.22f, accent);
        if (tier >= 2)
        {
            ShapeKit.Box(b, 0.75f, h + 0.2f, -0.55f, 0.35f, 0.3f, 0.5f, trim);
            ShapeKit.Box(b, 0.75f, h + 0.22f, -0.29f, 0.22f, 0.16f, 0.04f, Palette.Glass);
        }
        if (tier >= 3)
        {
            foreach (var x in Sides)
            {
                // Missile pods with four yellow tips each.
                ShapeKit.Box(b, x * 1.55f, 0.5f, 0.3f, 0.5f, 0.55f, 1.4f, trim);
                // The index walks a two by two grid: odd or even picks the column, below 2 the
                // lower row. Index 0 is lower left, index 3 upper right. The tips end at Z 1.07,
                // just behind the missile points at 1.1.
                for (var i = 0; i < 4; i++)
                    ShapeKit.Box(b, x * 1.55f + (i % 2 == 0 ? -0.12f : 0.12f), 0.5f + (i < 2 ? -0.12f : 0.12f), 1.03f, 0.14f, 0.14f, 0.08f, accent);
            }
            ShapeKit.Box(b, -0.9f, h + 0.45f, -1.0f, 0.04f, 0.9f, 0.04f, Palette.Gunmetal);
        }
    }

    // Model 1, "Crest": white hull on four track pods, teal wedge turret, yellow trim.
    private static void Hull1(MeshBuilder b, int tier)
    {
        Color main = Palette.PlayerCyan, second = Palette.PlayerBlue, accent = Palette.Yellow, dark = Palette.Gunmetal;
        foreach (var x in Sides)
        {
            // Each side has a front and a rear pod, with a gap from Z -0.7 to 0.7 between them.
            ShapeKit.Track(b, x * 1.78f, 0.8f, 0.7f, 2.95f, 0.95f, 3, Palette.Track, Palette.TrackLight, x);
            ShapeKit.Track(b, x * 1.78f, 0.8f, -2.95f, -0.7f, 0.95f, 3, Palette.Track, Palette.TrackLight, x);
            ShapeKit.Box(b, x * 1.4f, 0.62f, 1.8f, 0.5f, 0.24f, 0.5f, dark);
            ShapeKit.Box(b, x * 1.4f, 0.62f, -1.8f, 0.5f, 0.24f, 0.5f, dark);
        }
        // The points run once round the hull in order, starting at the nose; the band and the top
        // plate reuse them scaled.
        Vector3[] outline = [new(0, 0, 3.1f), new(1.2f, 0, 2.2f), new(1.3f, 0, -2.6f), new(0.9f, 0, -3.1f), new(-0.9f, 0, -3.1f), new(-1.3f, 0, -2.6f), new(-1.2f, 0, 2.2f)];
        ShapeKit.PrismY(b, outline, 0.35f, 1.25f, main, topScale: 0.86f);
        ShapeKit.PrismY(b, ShapeKit.Lift(outline, 0, 1.04f), 0.78f, 0.92f, second, topScale: 0.99f);
        // The plate's top at 1.3 equals the Deck value of this model, so the turret rests on it.
        ShapeKit.PrismY(b, ShapeKit.Lift(outline, 0, 0.66f), 1.25f, 1.3f, second, topScale: 0.96f);
        ShapeKit.Box(b, -0.55f, 0.98f, 2.55f, 0.3f, 0.14f, 0.3f, accent);
        ShapeKit.Box(b, 0.55f, 0.98f, 2.55f, 0.3f, 0.14f, 0.3f, accent);
        ShapeKit.CylZ(b, new Vector3(-0.6f, 0.85f, -3.1f), 0.16f, 0.3f, 8, dark, smooth: false);
        ShapeKit.CylZ(b, new Vector3(0.6f, 0.85f, -3.1f), 0.16f, 0.3f, 8, dark, smooth: false);
        // The covers start at 0.96, just over pods built 0.95 high, and overhang them by about
        // 0.05 at each end.
        if (tier >= 1)
            foreach (var x in Sides)
            {
                var cover = tier >= 3 ? main : second;
                ShapeKit.Box(b, x * 1.78f, 1.02f, 1.83f, 0.92f, 0.12f, 2.35f, cover);
                ShapeKit.Box(b, x * 1.78f, 1.02f, -1.83f, 0.92f, 0.12f, 2.35f, cover);
            }
        if (tier >= 2)
            foreach (var x in Sides)
                ShapeKit.Box(b, x * 2.28f, 0.95f, -1.8f, 0.08f, 0.5f, 1.3f, accent);
        if (tier >= 3)
        {
            foreach (var x in Sides)
            {
                ShapeKit.Box(b, x * 1.78f, 1.1f, 1.83f, 0.94f, 0.04f, 0.3f, accent);
                ShapeKit.Box(b, x * 1.78f, 1.1f, -1.83f, 0.94f, 0.04f, 0.3f, accent);
                // The struts reach 1.625 and the wing's underside is at 1.61, so they meet with a
                // small overlap. Moving either means moving both.
                ShapeKit.Box(b, x * 0.9f, 1.45f, -2.75f, 0.08f, 0.35f, 0.12f, dark);
            }
            ShapeKit.Box(b, 0, 1.65f, -2.8f, 2.6f, 0.08f, 0.6f, second);
            ShapeKit.Box(b, 0, 1.31f, 2.3f, 1.1f, 0.06f, 0.6f, accent);
        }
    }

    private static void Turret1(MeshBuilder b, int tier)
    {
        var s = Looks[1][tier];
        // The plan of the wedge grows with this one number, while heights come from TurretHeight.
        // At 0.85 the nose reaches 1.55 * 0.85 = 1.32, which covers the barrel's start at 1.0.
        var k = s.TurretRx;
        Color main = Palette.PlayerBlue, trim = Palette.PlayerCyan, accent = Palette.Yellow;
        Vector3[] wedge = [new(0, 0, 1.55f * k), new(0.95f * k, 0, 0.7f * k), new(1.0f * k, 0, -1.0f * k), new(-1.0f * k, 0, -1.0f * k), new(-0.95f * k, 0, 0.7f * k)];
        var h = s.TurretHeight;
        ShapeKit.PrismY(b, wedge, 0, h, main, topScale: 0.72f);
        ShapeKit.PrismY(b, ShapeKit.Lift(wedge, 0, 0.55f), h, h + 0.06f, trim, topScale: 0.9f);
        // The strip's front side lies exactly at the wedge's rear edge, so it follows the turret's
        // size.
        ShapeKit.Box(b, 0, h * 0.55f, -1.0f * k - 0.03f, 1.4f * k, 0.12f, 0.06f, accent);
        ShapeKit.CylY(b, new Vector3(0.3f * k, h + 0.06f, -0.45f * k), 0.26f, 0.1f, 8, trim);
        if (tier >= 2)
        {
            ShapeKit.Box(b, -0.55f * k, h + 0.18f, -0.5f * k, 0.3f, 0.26f, 0.45f, trim);
            ShapeKit.Box(b, -0.55f * k, h + 0.2f, -0.5f * k + 0.24f, 0.2f, 0.14f, 0.04f, Palette.Glass);
        }
        if (tier >= 3)
        {
            foreach (var x in Sides)
            {
                // These pods are placed by fixed numbers, not by the scale, and Build repeats
                // their X and height for the missile points.
                ShapeKit.Box(b, x * 1.3f, 0.45f, -0.2f, 0.45f, 0.5f, 1.3f, trim);
                ShapeKit.Box(b, x * 1.3f, 0.72f, -0.2f, 0.47f, 0.05f, 1.32f, accent);
                for (var i = 0; i < 2; i++)
                    ShapeKit.Box(b, x * 1.3f, 0.35f + i * 0.22f, 0.48f, 0.16f, 0.16f, 0.08f, accent);
            }
            ShapeKit.Box(b, 0.7f, h + 0.5f, -0.9f, 0.04f, 0.9f, 0.04f, Palette.Gunmetal);
        }
    }

    /// <summary>Pulses the two boost flames of a tier (their length flickers, out of step).</summary>
    public static readonly AnimationClip BoostIdle = MakeBoostIdle();

    private static AnimationClip MakeBoostIdle()
    {
        // The loop has no jump because the first and last keys of each track are equal.
        var clip = new AnimationClip("idle", 0.24f, wrapMode: WrapMode.Loop);
        for (var i = 0; i < 2; i++)
        {
            // The offset changes the lengths, not the timing: flame 0 goes 0.85, 1.25, 1.0 and
            // flame 1 goes 0.91, 1.19, 1.06, both longest at 0.08 s.
            var o = i * 0.06f;
            // The track name has to match the flame node's name given in BuildTier.
            clip.AddTrack("Flame_" + i, TrackProperty.LocalScale)
                .Key(0f, 1, 1, 0.85f + o).Key(0.08f, 1.1f, 1.1f, 1.25f - o).Key(0.16f, 0.92f, 0.92f, 1.0f + o).Key(0.24f, 1, 1, 0.85f + o);
        }
        return clip;
    }
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// The twelve enemy kinds. Each reads at a glance from the battle camera by silhouette and colour:
/// wheels, tracks, legs, fans or wings; turret shape and gun count; reds, greys and olive with a
/// kind-specific pairing. Models face +Z with the ground at y = 0 and their footprint centred on the
/// origin, so a boss can be scaled up about the root.
/// </summary>
public static class EnemyArt
{
    /// <summary>The kinds' ids, from <see cref="EnemyKinds"/>.</summary>
    public static IReadOnlyList<int> Kinds => EnemyKinds.Ids;

    /// <summary>A short description of each kind's look (showroom labels, logs).</summary>
    public static string Describe(int kind) => EnemyKinds.Of(kind).Name;

    [Flags]
    private enum Role { None = 0, Main = 1, Left = 2, Right = 4 }

    private sealed record Gun(Vector3 At, float Length, float Radius, Role Role, bool Brake = false, Color? Color = null);

    private sealed class KindLook
    {
        public required Action<MeshBuilder> Hull { get; init; }
        public required Action<MeshBuilder> Turret { get; init; }
        public Vector3 TurretAt { get; init; }
        public required Gun[] Guns { get; init; }
        /// <summary>Left guide muzzles in turret space; the right ones mirror them.</summary>
        public required Vector3[] GuideL { get; init; }
        public Action<MeshBuilder>? Glow { get; init; }
        public float Radius { get; init; }
        public float Height { get; init; }
        public bool Walker { get; init; }
    }

    private static readonly Dictionary<int, KindLook> Looks = new()
    {
        [1] = Scout(), [2] = MediumTank(), [3] = TwinGun(), [4] = BombLayer(), [5] = WalkingBomb(),
        [101] = HeavyTank(), [102] = Artillery(), [103] = RocketCarrier(), [104] = GatlingTank(),
        [105] = SiegeTank(), [106] = HoverGunship(), [107] = SkyFortress(),
    };

    /// <summary>The kinds that have a look, for the check that it matches the kind table.</summary>
    public static IEnumerable<int> KindsWithLooks => Looks.Keys;

    private static KindLook Get(int kind)
        => Looks.TryGetValue(kind, out var s) ? s : throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such enemy kind");

    /// <summary>Detail under this size (world units) leaves a far unit's look in a crowd: it is a few pixels there.</summary>
    public const float CrowdDetail = 0.3f;

    private static Mesh CrowdLook(string name, Mesh full) => MeshCache.Get(name + "_Crowd", () => MeshSimplify.Cluster(full, CrowdDetail, name + "_Crowd"));

    /// <summary>Builds enemy <paramref name="kind"/> (1–5 or 101–107). Muzzle flashes start hidden.</summary>
    public static EnemyRig Build(int kind, SceneObject? parent = null, string? name = null)
    {
        var s = Get(kind);
        var root = Parts.Node(name ?? $"Enemy_{kind}", parent);
        Parts.Shadow(root, s.Radius * 0.85f, s.Radius);
        var body = Parts.Node(ArtNames.Body, root);
        var hull = Parts.Visual(ArtNames.Hull, body, ShapeKit.SeenFromAbove($"Enemy{kind}_Hull", s.Hull), ArtMaterials.Body);
        hull.CrowdMesh = CrowdLook($"Enemy{kind}_Hull", hull.Mesh!);
        var renderers = new List<MeshRenderer> { hull };
        var glows = new List<MeshRenderer>();
        if (s.Glow != null) glows.Add(Parts.Visual("Glow", body, MeshCache.Get($"Enemy{kind}_Glow", s.Glow), ArtMaterials.Glow));

        var legs = new List<Transform>();
        if (s.Walker)
            foreach (var (legName, hip) in WalkerHips)
            {
                var pivot = Parts.Node(ArtNames.Leg + legName, body, hip);
                renderers.Add(Parts.Show(pivot, WalkerLegMesh(hip.X > 0), ArtMaterials.Body));
                legs.Add(pivot.Transform);
            }

        var turret = Parts.Node(ArtNames.Turret, body, s.TurretAt);
        var top = Parts.Show(turret, ShapeKit.SeenFromAbove($"Enemy{kind}_Turret", s.Turret), ArtMaterials.Body);
        top.CrowdMesh = CrowdLook($"Enemy{kind}_Turret", top.Mesh!);
        renderers.Add(top);

        Transform? fuse = null;
        if (s.Walker)
        {
            var f = Parts.Node(ArtNames.Fuse, turret, new Vector3(0, 0.32f, -0.1f));
            renderers.Add(Parts.Show(f, FuseMesh, ArtMaterials.Body));
            glows.Add(Parts.Visual("Spark", f, SparkMesh, ArtMaterials.Glow, new Vector3(0, 0.72f, -0.28f)));
            fuse = f.Transform;
        }

        var barrels = new Transform[s.Guns.Length];
        var mouths = new Transform[s.Guns.Length];
        var flashes = new MeshRenderer[s.Guns.Length];
        for (var i = 0; i < s.Guns.Length; i++)
        {
            var g = s.Guns[i];
            var barrel = Parts.Node(ArtNames.Barrel + i, turret, g.At);
            var gun = Parts.Show(barrel, BarrelMesh(g), ArtMaterials.Body);
            // A few pixels long on a far unit in a crowd; the turret and hull still say which kind it is.
            gun.CrowdMesh = ShapeKit.NoMesh;
            renderers.Add(gun);
            mouths[i] = Parts.Node(ArtNames.BulletPos, barrel, new Vector3(0, 0, g.Length + 0.05f)).Transform;
            var flash = Parts.Visual(ArtNames.MuzzleFlash, barrel, FlashMesh(g.Radius), ArtMaterials.Glow, new Vector3(0, 0, g.Length), enabled: false);
            flash.CastShadows = false;
            flashes[i] = flash;
            barrels[i] = barrel.Transform;
        }

        var main = new List<Transform>();
        var left = new List<int>();
        var right = new List<int>();
        for (var i = 0; i < s.Guns.Length; i++)
        {
            if ((s.Guns[i].Role & Role.Main) != 0) main.Add(mouths[i]);
            if ((s.Guns[i].Role & Role.Left) != 0) left.Add(i);
            if ((s.Guns[i].Role & Role.Right) != 0) right.Add(i);
        }
        if (left.Count == 0 || left.Count != right.Count) throw new InvalidOperationException($"enemy {kind}: left and right guns must pair up");

        // Flashes in the order the boss behaviour switches them: first left, first right, then the rest.
        var ordered = new List<MeshRenderer> { flashes[left[0]], flashes[right[0]] };
        for (var i = 0; i < flashes.Length; i++)
            if (i != left[0] && i != right[0]) ordered.Add(flashes[i]);

        var guideL = new Transform[s.GuideL.Length];
        var guideR = new Transform[s.GuideL.Length];
        for (var i = 0; i < s.GuideL.Length; i++)
        {
            var p = s.GuideL[i];
            guideL[i] = Parts.Node(ArtNames.GuidePosL + i, turret, p).Transform;
            guideR[i] = Parts.Node(ArtNames.GuidePosR + i, turret, p with { X = -p.X }).Transform;
        }

        var ahead = s.Radius * 1.3f;
        var lf = Parts.Node(ArtNames.LeftFront, root, new Vector3(-ahead, 0.5f, ahead));
        var rf = Parts.Node(ArtNames.RightFront, root, new Vector3(ahead, 0.5f, ahead));

        return new EnemyRig
        {
            Root = root,
            Kind = kind,
            Body = body.Transform,
            Turret = turret.Transform,
            Barrels = barrels,
            BulletPos = main.ToArray(),
            BulletPosL = left.ConvertAll(i => mouths[i]).ToArray(),
            BulletPosR = right.ConvertAll(i => mouths[i]).ToArray(),
            GuidePosL = guideL,
            GuidePosR = guideR,
            MuzzleFlashes = ordered.ToArray(),
            LeftFront = lf.Transform,
            RightFront = rf.Transform,
            Legs = legs.ToArray(),
            Fuse = fuse,
            Renderers = renderers.ToArray(),
            Glows = glows.ToArray(),
            Radius = s.Radius,
            Height = s.Height,
        };
    }

    /// <summary>
    /// Adds an animation player with the kind's clips: the walking bomb's "walk", "stop" and "explode",
    /// and for every kind the boss clips "fly", "walk" (the walker keeps its own) and "attack". Clips move
    /// the body and legs only, never the root. Nothing plays until asked.
    /// </summary>
    public static Animation AddAnimation(EnemyRig rig)
    {
        var anim = rig.Root.AddComponent(new Animation { PlayAutomatically = false });
        if (rig.Legs.Length > 0)
        {
            anim.AddClip(EnemyClips.WalkerWalk);
            anim.AddClip(EnemyClips.WalkerStop);
            anim.AddClip(EnemyClips.WalkerExplode);
        }
        else anim.AddClip(EnemyClips.BossWalk);
        anim.AddClip(EnemyClips.BossFly);
        anim.AddClip(EnemyClips.BossAttack);
        return anim;
    }

    // ------------------------------------------------------------------ shared parts

    private static Mesh BarrelMesh(Gun g)
    {
        var c = g.Color ?? Palette.GreyDark;
        // A few pixels thick at the battle camera: six sides, smooth-shaded, read as round.
        return ShapeKit.SeenFromAbove($"EnemyBarrel_{g.Length:0.00}_{g.Radius:0.00}_{g.Brake}_{c}", b =>
        {
            ShapeKit.Barrel(b, Vector3.Zero, g.Length, g.Radius, c, g.Brake ? Palette.Black : null, 6);
            ShapeKit.CylZ(b, new Vector3(0, 0, g.Length * 0.15f), g.Radius * 1.4f, g.Length * 0.3f, 6, Palette.Shade(c, 1.3f), smooth: false);
        });
    }

    private static Mesh FlashMesh(float radius) => radius switch
    {
        < 0.11f => ShapeKit.FlashMesh("EnemyFlashS", Palette.EnemyFlashOuter, 1.0f, 0.7f),
        < 0.19f => ShapeKit.FlashMesh("EnemyFlashM", Palette.EnemyFlashOuter, 1.4f, 1.0f),
        _ => ShapeKit.FlashMesh("EnemyFlashL", Palette.EnemyFlashOuter, 2.0f, 1.4f),
    };

    private static void Tracks(MeshBuilder b, float x, float width, float z0, float z1, float height, int wheels, Color belt)
    {
        ShapeKit.Track(b, -x, width, z0, z1, height, wheels, belt, Palette.Grey, -1);
        ShapeKit.Track(b, x, width, z0, z1, height, wheels, belt, Palette.Grey, 1);
    }

    private static void Wheels(MeshBuilder b, float x, float[] zs, float radius, float width)
    {
        foreach (var z in zs)
            foreach (var s in Sides)
            {
                ShapeKit.Wheel(b, new Vector3(s * x, radius, z), radius, width, 8, Palette.Black, s);
                // The hub: a plate on the tyre's face (its rim is a pixel thin from above).
                ShapeKit.SidePlate(b, new Vector3(s * (x + width * 0.5f + 0.02f), radius, z), radius * 0.45f, 6, Palette.Grey, s);
            }
    }

    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>A simple turret: a tapered prism on its footprint outline, with a coloured band and a hatch.</summary>
    private static void TurretShell(MeshBuilder b, Vector3[] ring, float h, Color main, Color band, float top = 0.8f)
    {
        ShapeKit.PrismY(b, ring, 0, h, main, topScale: top);
        // The band's own top and bottom lie inside the turret.
        var inner = ShapeKit.Lift(ring, 0, 0.95f);
        ShapeKit.Loft(b, ShapeKit.Lift(inner, h * 0.35f), ShapeKit.Lift(inner, h * 0.55f, 0.97f), band, capA: false, capB: false);
    }

    private static Vector3[] Rect(float hx, float zFront, float zBack, float bevel)
        => [new(-hx + bevel, 0, zFront), new(hx - bevel, 0, zFront), new(hx, 0, zFront - bevel), new(hx, 0, zBack + bevel),
            new(hx - bevel, 0, zBack), new(-hx + bevel, 0, zBack), new(-hx, 0, zBack + bevel), new(-hx, 0, zFront - bevel)];

    // ------------------------------------------------------------------ the kinds

    // 1: light scout car on four big wheels, pale grey with a red nose.
    private static KindLook Scout() => new()
    {
        Radius = 2.4f, Height = 1.8f,
        TurretAt = new Vector3(0, 1.28f, -0.3f),
        Hull = b =>
        {
            Wheels(b, 1.22f, [-1.35f, 1.35f], 0.55f, 0.42f);
            ShapeKit.ProfileX(b, [new(-2.1f, 0.5f), new(1.9f, 0.5f), new(2.3f, 0.8f), new(1.4f, 1.3f), new(-1.6f, 1.3f), new(-2.2f, 1.0f)], 1.0f, Palette.GreyLight, topInset: 0.12f);
            ShapeKit.ProfileX(b, [new(2.32f, 0.78f), new(1.4f, 1.32f), new(1.35f, 1.24f), new(2.24f, 0.72f)], 0.9f, Palette.Red);
            foreach (var s in Sides)
            {
                ShapeKit.Box(b, s * 1.22f, 1.1f, 1.35f, 0.5f, 0.08f, 1.3f, Palette.GreyDark);
                ShapeKit.Box(b, s * 1.22f, 1.1f, -1.35f, 0.5f, 0.08f, 1.3f, Palette.GreyDark);
                ShapeKit.Box(b, s * 0.6f, 0.85f, 2.25f, 0.26f, 0.16f, 0.1f, Palette.Hazard);
            }
            ShapeKit.Box(b, 0, 1.02f, -2.18f, 1.4f, 0.12f, 0.1f, Palette.Red);
        },
        Turret = b =>
        {
            TurretShell(b, ShapeKit.Ngon(6, 0.62f, 0.7f, half: true), 0.45f, Palette.Red, Palette.GreyDark);
            ShapeKit.Box(b, 0, 0.22f, 0.62f, 0.3f, 0.24f, 0.3f, Palette.GreyDark);
        },
        Guns =
        [
            new(new Vector3(0, 0.22f, 0.7f), 1.8f, 0.09f, Role.Main),
            new(new Vector3(-0.45f, 0.12f, 0.35f), 0.5f, 0.07f, Role.Left),
            new(new Vector3(0.45f, 0.12f, 0.35f), 0.5f, 0.07f, Role.Right),
        ],
        GuideL = [new(-0.62f, 0.3f, 0.1f)],
    };

    // 2: the line tank: olive hull on tracks, one gun, red turret band.
    private static KindLook MediumTank() => new()
    {
        Radius = 3.0f, Height = 2.2f,
        TurretAt = new Vector3(0, 1.2f, -0.2f),
        Hull = b =>
        {
            Tracks(b, 1.6f, 0.8f, -2.6f, 2.6f, 0.95f, 4, Palette.GreyDark);
            ShapeKit.ProfileX(b, [new(-2.5f, 0.35f), new(2.3f, 0.35f), new(2.75f, 0.7f), new(1.7f, 1.2f), new(-2.4f, 1.2f), new(-2.75f, 0.9f)], 1.2f, Palette.Olive);
            foreach (var s in Sides) ShapeKit.Box(b, s * 1.6f, 1.0f, 0, 0.9f, 0.08f, 5.3f, Palette.OliveDark);
            ShapeKit.Box(b, 0, 1.22f, -1.9f, 1.3f, 0.05f, 0.7f, Palette.OliveDark);
            ShapeKit.Box(b, 0, 0.9f, -2.72f, 1.6f, 0.14f, 0.1f, Palette.Red);
        },
        Turret = b =>
        {
            TurretShell(b, ShapeKit.Ngon(8, 1.05f, 1.2f, half: true), 0.6f, Palette.Olive, Palette.Red);
            ShapeKit.Box(b, 0, 0.3f, 1.0f, 0.6f, 0.4f, 0.35f, Palette.OliveDark);
            ShapeKit.CylY(b, new Vector3(-0.35f, 0.64f, -0.3f), 0.28f, 0.1f, 8, Palette.OliveDark);
        },
        Guns =
        [
            new(new Vector3(0, 0.3f, 1.05f), 2.6f, 0.14f, Role.Main, Brake: true),
            new(new Vector3(-0.38f, 0.2f, 0.95f), 0.5f, 0.07f, Role.Left),
            new(new Vector3(0.38f, 0.2f, 0.95f), 0.5f, 0.07f, Role.Right),
        ],
        GuideL = [new(-1.0f, 0.35f, 0.2f)],
    };

    // 3: twin-gun tank: crimson hull, wide dark turret with two barrels side by side.
    private static KindLook TwinGun() => new()
    {
        Radius = 3.2f, Height = 2.2f,
        TurretAt = new Vector3(0, 1.15f, -0.3f),
        Hull = b =>
        {
            Tracks(b, 1.8f, 0.85f, -2.7f, 2.7f, 0.95f, 4, Palette.Black);
            ShapeKit.ProfileX(b, [new(-2.6f, 0.35f), new(2.4f, 0.35f), new(2.8f, 0.65f), new(2.0f, 1.15f), new(-2.5f, 1.15f), new(-2.8f, 0.8f)], 1.35f, Palette.Crimson);
            foreach (var s in Sides) ShapeKit.Box(b, s * 2.28f, 0.75f, 0, 0.1f, 0.5f, 5.0f, Palette.Grey);
            ShapeKit.Box(b, 0, 1.17f, -2.0f, 1.6f, 0.05f, 0.8f, Palette.GreyDark);
        },
        Turret = b =>
        {
            TurretShell(b, Rect(1.4f, 1.1f, -1.2f, 0.45f), 0.55f, Palette.GreyDark, Palette.Red, top: 0.82f);
            ShapeKit.Box(b, 0, 0.28f, 1.15f, 1.4f, 0.4f, 0.3f, Palette.Black);
            ShapeKit.PrismY(b, ShapeKit.Lift(Rect(1.4f, 1.1f, -1.2f, 0.45f), 0, 0.6f), 0.55f, 0.6f, Palette.Red, topScale: 0.95f);
        },
        Guns =
        [
            new(new Vector3(-0.42f, 0.28f, 1.15f), 2.7f, 0.14f, Role.Main | Role.Left, Brake: true),
            new(new Vector3(0.42f, 0.28f, 1.15f), 2.7f, 0.14f, Role.Main | Role.Right, Brake: true),
        ],
        GuideL = [new(-1.3f, 0.35f, -0.2f)],
    };

    // 4: bomb layer: olive carrier with a cab, a rack of hazard-striped crates on its open bed.
    private static KindLook BombLayer() => new()
    {
        Radius = 3.3f, Height = 2.6f,
        TurretAt = new Vector3(0, 2.0f, 1.55f),
        Hull = b =>
        {
            Tracks(b, 1.7f, 0.8f, -3.0f, 3.0f, 0.9f, 5, Palette.GreyDark);
            ShapeKit.Box(b, 0, 0.65f, 0, 2.6f, 0.6f, 5.9f, Palette.OliveDark);
            ShapeKit.ProfileX(b, [new(0.6f, 0.95f), new(2.5f, 0.95f), new(3.0f, 1.3f), new(2.4f, 2.0f), new(0.7f, 2.0f)], 1.25f, Palette.Olive);
            ShapeKit.Box(b, 0, 1.7f, 2.62f, 1.8f, 0.25f, 0.06f, Palette.Visor);
            ShapeKit.Box(b, 0, 1.0f, -1.3f, 2.6f, 0.12f, 3.4f, Palette.OliveLight);
            // The rack: corner posts and rails around the bed.
            foreach (var s in Sides)
            {
                ShapeKit.Box(b, s * 1.25f, 1.45f, -1.3f, 0.1f, 0.1f, 3.3f, Palette.Grey);
                foreach (var z in (float[])[-2.9f, -1.3f, 0.3f]) ShapeKit.Box(b, s * 1.25f, 1.25f, z, 0.12f, 0.55f, 0.12f, Palette.Grey);
            }
            for (var i = 0; i < 3; i++)
            {
                var z = -2.4f + i * 1.05f;
                ShapeKit.Box(b, 0, 1.45f, z, 1.6f, 0.8f, 0.85f, Palette.Hazard);
                ShapeKit.Box(b, 0, 1.45f, z, 1.62f, 0.18f, 0.87f, Palette.Black);
                ShapeKit.Box(b, 0, 1.86f, z, 0.3f, 0.06f, 0.3f, Palette.Red);
            }
            ShapeKit.Box(b, 0, 0.55f, -3.05f, 1.6f, 0.2f, 0.2f, Palette.Hazard);
        },
        Turret = b =>
        {
            ShapeKit.FrustumY(b, new Vector3(0, 0.2f, 0), 0.5f, 0.4f, 0.4f, 8, Palette.Red);
            ShapeKit.Box(b, 0, 0.22f, 0.4f, 0.3f, 0.22f, 0.3f, Palette.GreyDark);
        },
        Guns =
        [
            new(new Vector3(0, 0.22f, 0.5f), 1.3f, 0.08f, Role.Main),
            new(new Vector3(-0.3f, 0.22f, 0.4f), 0.9f, 0.06f, Role.Left),
            new(new Vector3(0.3f, 0.22f, 0.4f), 0.9f, 0.06f, Role.Right),
        ],
        GuideL = [new(-0.5f, 0.25f, 0f)],
    };

    // 5: walking bomb: a squat black bomb on four stubby legs, red band, lit fuse on top.
    private static KindLook WalkingBomb() => new()
    {
        Radius = 1.9f, Height = 3.4f,
        Walker = true,
        TurretAt = new Vector3(0, 2.65f, 0),
        Hull = b =>
        {
            b.AddSphere(1.25f, 10, 6, ShapeKit.Pose(new Vector3(0, 1.75f, 0), default, new Vector3(1, 0.88f, 1)), Palette.Black, smooth: false);
            b.AddCylinder(1.28f, 0.3f, 10, ShapeKit.At(0, 1.75f, 0), Palette.Red, smooth: false);
            // Hazard "eye" and rivets on the front.
            ShapeKit.Box(b, new Vector3(0, 1.85f, 1.2f), new Vector3(0.7f, 0.35f, 0.12f), Palette.Hazard, pitch: -10);
            ShapeKit.Box(b, new Vector3(0, 1.85f, 1.26f), new Vector3(0.3f, 0.2f, 0.06f), Palette.Red, pitch: -10);
            ShapeKit.FrustumY(b, new Vector3(0, 0.72f, 0), 0.7f, 0.9f, 0.3f, 8, Palette.GreyDark);
        },
        Turret = b =>
        {
            ShapeKit.CylY(b, new Vector3(0, 0.12f, 0), 0.45f, 0.24f, 8, Palette.Red);
            ShapeKit.CylZ(b, new Vector3(0, 0.05f, 0.45f), 0.12f, 0.4f, 6, Palette.GreyDark, smooth: false);
        },
        Guns =
        [
            new(new Vector3(0, -0.45f, 1.1f), 0.3f, 0.1f, Role.Main, Color: Palette.GreyDark),
            new(new Vector3(-0.5f, -0.8f, 1.0f), 0.25f, 0.08f, Role.Left, Color: Palette.GreyDark),
            new(new Vector3(0.5f, -0.8f, 1.0f), 0.25f, 0.08f, Role.Right, Color: Palette.GreyDark),
        ],
        GuideL = [new(-0.4f, 0.1f, 0f)],
    };

    private static readonly (string Name, Vector3 Hip)[] WalkerHips =
    [
        ("FL", new Vector3(-0.85f, 1.25f, 0.75f)), ("FR", new Vector3(0.85f, 1.25f, 0.75f)),
        ("BL", new Vector3(-0.85f, 1.25f, -0.75f)), ("BR", new Vector3(0.85f, 1.25f, -0.75f)),
    ];

    /// <summary>A stubby leg from the hip pivot down and outwards to a foot on the ground (y = −1.25 below the hip).</summary>
    private static Mesh WalkerLegMesh(bool right) => MeshCache.Get(right ? "WalkerLegR" : "WalkerLegL", b =>
    {
        var s = right ? 1f : -1f;
        ShapeKit.CylX(b, Vector3.Zero, 0.28f, 0.4f, 8, Palette.GreyDark);
        ShapeKit.Box(b, new Vector3(s * 0.35f, -0.45f, 0), new Vector3(0.32f, 0.9f, 0.32f), Palette.Grey, roll: s * 25);
        ShapeKit.Box(b, new Vector3(s * 0.55f, -1.13f, 0.08f), new Vector3(0.55f, 0.24f, 0.7f), Palette.Black);
        ShapeKit.Box(b, new Vector3(s * 0.55f, -1.0f, 0.46f), new Vector3(0.5f, 0.08f, 0.1f), Palette.Hazard);
    });

    private static Mesh FuseMesh => MeshCache.Get("WalkerFuse", b =>
    {
        ShapeKit.Box(b, new Vector3(0, 0.3f, 0), new Vector3(0.1f, 0.6f, 0.1f), Palette.Sand, pitch: -12);
        ShapeKit.Box(b, new Vector3(0, 0.62f, -0.18f), new Vector3(0.09f, 0.1f, 0.3f), Palette.Sand);
    });

    private static Mesh SparkMesh => MeshCache.Get("WalkerSpark", b =>
    {
        for (var k = 0; k < 3; k++)
        {
            var turn = Matrix4x4.CreateRotationY(k * MathF.PI / 3);
            ShapeKit.DoubleQuad(b, 0.6f, 0.6f, Matrix4x4.CreateRotationZ(MathF.PI / 4) * turn, Palette.FlashOuter);
            ShapeKit.DoubleQuad(b, 0.3f, 0.3f, turn, Palette.FlashCore);
        }
    });

    // 101: heavy tank: big dark hull, red skirts, long thick gun with a muzzle brake.
    private static KindLook HeavyTank() => new()
    {
        Radius = 4.0f, Height = 3.0f,
        TurretAt = new Vector3(0, 1.5f, -0.4f),
        Hull = b =>
        {
            Tracks(b, 2.2f, 1.1f, -3.6f, 3.6f, 1.2f, 5, Palette.Black);
            ShapeKit.ProfileX(b, [new(-3.4f, 0.45f), new(3.1f, 0.45f), new(3.75f, 0.95f), new(2.4f, 1.5f), new(-3.3f, 1.5f), new(-3.7f, 1.1f)], 1.65f, Palette.GreyDark);
            foreach (var s in Sides)
            {
                ShapeKit.Box(b, s * 2.82f, 0.95f, 0, 0.14f, 0.65f, 6.6f, Palette.Red);
                ShapeKit.Box(b, s * 2.2f, 1.27f, 0, 1.2f, 0.1f, 7.0f, Palette.GreyDark);
            }
            ShapeKit.Box(b, 0, 1.53f, -2.6f, 2.2f, 0.06f, 1.1f, Palette.Black);
            ShapeKit.Box(b, 0, 1.2f, 3.28f, 2.4f, 0.12f, 0.1f, Palette.Red);
        },
        Turret = b =>
        {
            TurretShell(b, ShapeKit.Ngon(8, 1.6f, 1.85f, half: true), 0.85f, Palette.Grey, Palette.Red, top: 0.78f);
            ShapeKit.Box(b, 0, 0.42f, 1.65f, 0.9f, 0.6f, 0.5f, Palette.GreyDark);
            ShapeKit.CylY(b, new Vector3(0.55f, 0.9f, -0.5f), 0.35f, 0.14f, 8, Palette.GreyDark);
            ShapeKit.Box(b, -0.6f, 0.95f, -0.8f, 0.6f, 0.2f, 0.6f, Palette.RedDark);
        },
        Guns =
        [
            new(new Vector3(0, 0.42f, 1.75f), 3.6f, 0.22f, Role.Main, Brake: true),
            new(new Vector3(-0.55f, 0.3f, 1.6f), 0.7f, 0.08f, Role.Left),
            new(new Vector3(0.55f, 0.3f, 1.6f), 0.7f, 0.08f, Role.Right),
        ],
        GuideL = [new(-1.6f, 0.5f, -0.2f)],
    };

    // 102: artillery: olive self-propelled gun, boxy rear casemate, very long barrel, spade at the back.
    private static KindLook Artillery() => new()
    {
        Radius = 3.8f, Height = 3.0f,
        TurretAt = new Vector3(0, 1.25f, -1.0f),
        Hull = b =>
        {
            Tracks(b, 1.75f, 0.8f, -3.2f, 3.0f, 0.95f, 5, Palette.GreyDark);
            ShapeKit.ProfileX(b, [new(-3.1f, 0.35f), new(2.6f, 0.35f), new(3.1f, 0.75f), new(2.3f, 1.25f), new(-3.1f, 1.25f)], 1.3f, Palette.Olive);
            ShapeKit.Box(b, 0, 1.3f, 2.0f, 2.2f, 0.1f, 0.9f, Palette.OliveDark);
            ShapeKit.Box(b, new Vector3(0, 0.7f, -3.55f), new Vector3(2.6f, 0.9f, 0.12f), Palette.GreyDark, pitch: -25);
            foreach (var s in Sides) ShapeKit.Box(b, s * 1.0f, 0.95f, -3.3f, 0.15f, 0.15f, 0.6f, Palette.GreyDark);
        },
        Turret = b =>
        {
            ShapeKit.PrismY(b, Rect(1.25f, 1.5f, -1.6f, 0.3f), 0, 1.05f, Palette.OliveLight, topScale: 0.88f);
            ShapeKit.PrismY(b, ShapeKit.Lift(Rect(1.25f, 1.5f, -1.6f, 0.3f), 0, 1.02f), 0.55f, 0.7f, Palette.Sand, topScale: 0.99f);
            ShapeKit.Box(b, 0, 0.55f, 1.55f, 0.8f, 0.7f, 0.4f, Palette.OliveDark);
            ShapeKit.CylZ(b, new Vector3(0, 0.88f, 2.6f), 0.14f, 2.2f, 6, Palette.OliveDark, smooth: false);
        },
        Guns =
        [
            new(new Vector3(0, 0.58f, 1.6f), 5.0f, 0.2f, Role.Main, Brake: true, Color: Palette.OliveDark),
            new(new Vector3(-0.9f, 0.85f, 1.2f), 0.6f, 0.08f, Role.Left),
            new(new Vector3(0.9f, 0.85f, 1.2f), 0.6f, 0.08f, Role.Right),
        ],
        GuideL = [new(-1.25f, 0.8f, -0.5f)],
    };

    // 103: rocket carrier: six-wheeled truck, red cab, launcher box of six tubes on a turntable.
    private static KindLook RocketCarrier() => new()
    {
        Radius = 3.6f, Height = 3.2f,
        TurretAt = new Vector3(0, 1.55f, -1.2f),
        Hull = b =>
        {
            Wheels(b, 1.35f, [2.0f, -0.6f, -2.2f], 0.6f, 0.45f);
            ShapeKit.Box(b, 0, 0.95f, -0.6f, 2.3f, 0.5f, 5.4f, Palette.Grey);
            ShapeKit.ProfileX(b, [new(1.3f, 1.1f), new(3.0f, 1.1f), new(3.25f, 1.5f), new(2.6f, 2.4f), new(1.3f, 2.4f)], 1.15f, Palette.Red);
            ShapeKit.Box(b, new Vector3(0, 2.0f, 2.95f), new Vector3(1.9f, 0.5f, 0.06f), Palette.Visor, pitch: -32);
            ShapeKit.Box(b, 0, 1.05f, 3.15f, 2.2f, 0.25f, 0.2f, Palette.GreyDark);
            ShapeKit.Box(b, 0, 1.24f, -1.2f, 2.2f, 0.08f, 2.8f, Palette.GreyDark);
            foreach (var s in Sides) ShapeKit.Box(b, s * 1.35f, 1.3f, -0.6f, 0.6f, 0.08f, 5.2f, Palette.GreyDark);
        },
        Turret = b =>
        {
            ShapeKit.CylY(b, new Vector3(0, 0.15f, 0), 0.9f, 0.3f, 10, Palette.GreyDark);
            ShapeKit.Box(b, 0, 0.5f, 0, 0.5f, 0.5f, 0.5f, Palette.Grey);
            // Launcher: a cradle with a bundle of six rocket tubes, red noses peeking out; the two lower
            // outer tubes are real guns.
            ShapeKit.Box(b, new Vector3(0, 0.72f, 0.1f), new Vector3(2.0f, 0.2f, 2.6f), Palette.GreyDark);
            foreach (var s in Sides) ShapeKit.Box(b, new Vector3(s * 1.0f, 1.1f, 0.1f), new Vector3(0.1f, 0.7f, 2.4f), Palette.GreyDark);
            for (var r = 0; r < 2; r++)
                for (var c = 0; c < 3; c++)
                {
                    var p = new Vector3(-0.6f + c * 0.6f, 1.0f + r * 0.42f, 0.1f);
                    ShapeKit.CylZ(b, p, 0.2f, 2.5f, 6, r == 1 ? Palette.GreyLight : Palette.Grey, smooth: false);
                    if (r == 1) b.AddCone(0.15f, 0.35f, 6, ShapeKit.Pose(p + new Vector3(0, 0, 1.4f), ShapeKit.AlongZ), Palette.Red, smooth: false);
                }
        },
        Guns =
        [
            new(new Vector3(-0.6f, 1.0f, 1.3f), 0.2f, 0.15f, Role.Main | Role.Left, Color: Palette.Red),
            new(new Vector3(0.6f, 1.0f, 1.3f), 0.2f, 0.15f, Role.Main | Role.Right, Color: Palette.Red),
        ],
        GuideL = [new(-0.6f, 1.42f, 1.65f)],
    };

    // 104: gatling tank: sand hull, red turret with two rotary gun pods and a radar dish on a mast.
    private static KindLook GatlingTank() => new()
    {
        Radius = 3.3f, Height = 3.2f,
        TurretAt = new Vector3(0, 1.2f, -0.3f),
        Hull = b =>
        {
            Tracks(b, 1.75f, 0.85f, -2.8f, 2.8f, 0.95f, 4, Palette.GreyDark);
            ShapeKit.ProfileX(b, [new(-2.7f, 0.35f), new(2.5f, 0.35f), new(2.9f, 0.7f), new(1.9f, 1.2f), new(-2.6f, 1.2f), new(-2.9f, 0.85f)], 1.3f, Palette.Sand);
            foreach (var s in Sides) ShapeKit.Box(b, s * 1.75f, 1.0f, 0, 0.95f, 0.08f, 5.6f, Palette.Shade(Palette.Sand, 0.75f));
            ShapeKit.Box(b, 0, 0.95f, 2.7f, 1.8f, 0.12f, 0.1f, Palette.Red);
        },
        Turret = b =>
        {
            TurretShell(b, ShapeKit.Ngon(6, 1.1f, 1.15f, half: true), 0.7f, Palette.Red, Palette.GreyDark, top: 0.82f);
            foreach (var s in Sides) ShapeKit.Box(b, s * 1.05f, 0.4f, 0.3f, 0.55f, 0.55f, 1.1f, Palette.GreyDark);
            ShapeKit.CylY(b, new Vector3(0, 1.05f, -0.4f), 0.07f, 0.7f, 6, Palette.GreyDark);
            b.AddFrustum(0.75f, 0.55f, 0.12f, 10, ShapeKit.Pose(new Vector3(0, 1.45f, -0.4f), new Vector3(-25, 0, 0)), Palette.GreyLight, smooth: false);
            ShapeKit.CylY(b, new Vector3(0, 0.72f, -0.7f), 0.18f, 0.1f, 6, Palette.Hazard);
        },
        Guns =
        [
            new(new Vector3(-1.05f, 0.4f, 0.85f), 1.7f, 0.1f, Role.Main | Role.Left, Color: Palette.Black),
            new(new Vector3(-0.9f, 0.55f, 0.85f), 1.7f, 0.07f, Role.None, Color: Palette.Black),
            new(new Vector3(1.05f, 0.4f, 0.85f), 1.7f, 0.1f, Role.Main | Role.Right, Color: Palette.Black),
            new(new Vector3(0.9f, 0.55f, 0.85f), 1.7f, 0.07f, Role.None, Color: Palette.Black),
        ],
        GuideL = [new(-1.05f, 0.75f, 0.2f)],
    };

    // 105: siege tank: dark olive super-heavy on double tracks, crimson turret with twin heavy guns.
    private static KindLook SiegeTank() => new()
    {
        Radius = 4.6f, Height = 3.4f,
        TurretAt = new Vector3(0, 1.7f, -0.6f),
        Hull = b =>
        {
            Tracks(b, 2.0f, 0.8f, -4.0f, 4.0f, 1.25f, 5, Palette.GreyDark);
            Tracks(b, 2.9f, 0.8f, -3.6f, 3.6f, 1.1f, 4, Palette.GreyDark);
            ShapeKit.ProfileX(b, [new(-3.9f, 0.5f), new(3.5f, 0.5f), new(4.2f, 1.05f), new(2.9f, 1.7f), new(-3.7f, 1.7f), new(-4.15f, 1.25f)], 1.65f, Palette.OliveDark);
            foreach (var s in Sides)
            {
                ShapeKit.Box(b, s * 2.45f, 1.35f, 0, 1.8f, 0.1f, 7.4f, Palette.Olive);
                ShapeKit.Box(b, s * 3.35f, 1.2f, 0, 0.06f, 0.2f, 7.0f, Palette.Hazard);
            }
            ShapeKit.Box(b, 0, 1.75f, -2.9f, 2.6f, 0.1f, 1.2f, Palette.Black);
            ShapeKit.CylY(b, new Vector3(0, 1.9f, -3.0f), 0.45f, 0.3f, 8, Palette.Crimson);
            ShapeKit.CylZ(b, new Vector3(0, 2.0f, -2.5f), 0.07f, 0.8f, 6, Palette.Black, smooth: false);
        },
        Turret = b =>
        {
            TurretShell(b, Rect(1.6f, 1.9f, -1.7f, 0.6f), 0.95f, Palette.Crimson, Palette.Hazard, top: 0.8f);
            ShapeKit.Box(b, 0, 0.48f, 1.9f, 1.7f, 0.7f, 0.5f, Palette.Black);
            ShapeKit.Box(b, 0.8f, 1.05f, -0.9f, 0.7f, 0.22f, 0.7f, Palette.RedDark);
        },
        Guns =
        [
            new(new Vector3(-0.5f, 0.48f, 2.0f), 3.8f, 0.22f, Role.Main | Role.Left, Brake: true),
            new(new Vector3(0.5f, 0.48f, 2.0f), 3.8f, 0.22f, Role.Main | Role.Right, Brake: true),
        ],
        GuideL = [new(-1.6f, 0.6f, 0f)],
    };

    // 106: hover gunship (boss): crimson body on four ducted fans with red glowing jets, chin guns.
    private static KindLook HoverGunship() => new()
    {
        Radius = 4.4f, Height = 3.2f,
        TurretAt = new Vector3(0, 1.35f, 1.6f),
        Hull = b =>
        {
            Vector3[] outline = [new(0, 0, 3.6f), new(1.6f, 0, 2.2f), new(1.8f, 0, -2.4f), new(1.0f, 0, -3.3f), new(-1.0f, 0, -3.3f), new(-1.8f, 0, -2.4f), new(-1.6f, 0, 2.2f)];
            ShapeKit.PrismY(b, outline, 1.4f, 2.5f, Palette.Crimson, topScale: 0.7f);
            ShapeKit.PrismY(b, ShapeKit.Lift(outline, 0, 1.0f), 1.1f, 1.4f, Palette.GreyDark, topScale: 1f);
            ShapeKit.Box(b, new Vector3(0, 2.35f, 1.4f), new Vector3(1.0f, 0.3f, 1.2f), Palette.Visor, pitch: -15);
            foreach (var sx in Sides)
                foreach (var sz in Sides)
                {
                    var c = new Vector3(sx * 2.8f, 1.35f, sz * 2.2f);
                    ShapeKit.Box(b, new Vector3(sx * 2.0f, 1.45f, sz * 2.2f), new Vector3(1.1f, 0.25f, 0.5f), Palette.GreyDark);
                    ShapeKit.Tube(b, c, 1.2f, 0.95f, 0.7f, 10, Palette.Crimson, Palette.GreyDark);
                    ShapeKit.CylY(b, c, 0.22f, 0.3f, 6, Palette.Black);
                    ShapeKit.Box(b, c + new Vector3(0, 0.1f, 0), new Vector3(1.85f, 0.05f, 0.2f), Palette.Grey, yaw: 30);
                    ShapeKit.Box(b, c + new Vector3(0, 0.1f, 0), new Vector3(1.85f, 0.05f, 0.2f), Palette.Grey, yaw: -60);
                }
            ShapeKit.Box(b, 0, 2.55f, -2.6f, 2.8f, 0.08f, 0.7f, Palette.GreyDark);
        },
        Glow = b =>
        {
            foreach (var sx in Sides)
                foreach (var sz in Sides)
                {
                    // Seen through the duct from above, and from below as it flies over.
                    b.AddDisc(0.94f, 10, ShapeKit.At(sx * 2.8f, 1.05f, sz * 2.2f), Palette.EngineRed);
                    b.AddDisc(0.94f, 10, ShapeKit.Pose(new Vector3(sx * 2.8f, 1.0f, sz * 2.2f), new Vector3(180, 0, 0)), Palette.EngineRed);
                }
            foreach (var sx in Sides)
                b.AddCone(0.25f, 1.0f, 8, ShapeKit.Pose(new Vector3(sx * 0.6f, 1.8f, -3.75f), new Vector3(-90, 0, 0)), Palette.EngineRed);
        },
        Turret = b =>
        {
            b.AddSphere(0.7f, 8, 5, ShapeKit.Pose(Vector3.Zero, default, new Vector3(1.3f, 0.7f, 1.1f)), Palette.GreyDark, smooth: false);
            foreach (var s in Sides) ShapeKit.Box(b, s * 0.75f, -0.1f, 0.3f, 0.4f, 0.4f, 0.9f, Palette.Black);
        },
        Guns =
        [
            new(new Vector3(-0.75f, -0.1f, 0.7f), 1.9f, 0.13f, Role.Main | Role.Left, Brake: true),
            new(new Vector3(0.75f, -0.1f, 0.7f), 1.9f, 0.13f, Role.Main | Role.Right, Brake: true),
        ],
        GuideL = [new(-2.8f, 0.6f, -0.6f), new(-2.8f, 0.6f, -1.6f)],
    };

    // 107: sky fortress (boss): dark red flying hull with swept wings, four glowing engines,
    // a broad turret with two heavy guns and two gatlings.
    private static KindLook SkyFortress() => new()
    {
        Radius = 5.2f, Height = 4.0f,
        TurretAt = new Vector3(0, 2.9f, 0.6f),
        Hull = b =>
        {
            Vector3[] outline = [new(-0.9f, 0, 4.6f), new(0.9f, 0, 4.6f), new(2.0f, 0, 2.0f), new(2.2f, 0, -3.0f), new(1.2f, 0, -4.4f), new(-1.2f, 0, -4.4f), new(-2.2f, 0, -3.0f), new(-2.0f, 0, 2.0f)];
            ShapeKit.PrismY(b, outline, 1.2f, 2.9f, Palette.RedDark, topScale: 0.78f);
            ShapeKit.PrismY(b, ShapeKit.Lift(outline, 0, 0.75f), 0.85f, 1.2f, Palette.Black, topScale: 1.2f);
            foreach (var s in Sides)
            {
                // Swept wing with two engine nacelles.
                Vector3[] wingRoot = [new(s * 1.9f, 1.75f, 1.6f), new(s * 2.1f, 1.75f, -2.4f), new(s * 2.1f, 2.15f, -2.4f), new(s * 1.9f, 2.15f, 1.6f)];
                Vector3[] wingTip = [new(s * 5.2f, 1.9f, -1.2f), new(s * 5.2f, 1.9f, -3.0f), new(s * 5.2f, 2.05f, -3.0f), new(s * 5.2f, 2.05f, -1.2f)];
                ShapeKit.Loft(b, wingRoot, wingTip, Palette.Black);
                foreach (var x in (float[])[3.0f, 4.4f])
                {
                    ShapeKit.CylZ(b, new Vector3(s * x, 1.6f, -1.9f), 0.45f, 2.0f, 8, Palette.Rust, smooth: false);
                    ShapeKit.CylZ(b, new Vector3(s * x, 1.6f, -2.95f), 0.35f, 0.1f, 8, Palette.Black, smooth: false);
                }
                ShapeKit.Box(b, s * 5.15f, 2.2f, -2.1f, 0.1f, 0.5f, 1.4f, Palette.Hazard);
            }
            ShapeKit.Box(b, new Vector3(0, 2.45f, 3.6f), new Vector3(1.2f, 0.35f, 1.0f), Palette.Visor, pitch: -20);
        },
        Glow = b =>
        {
            foreach (var s in Sides)
                foreach (var x in (float[])[3.0f, 4.4f])
                    b.AddCone(0.35f, 1.3f, 8, ShapeKit.Pose(new Vector3(s * x, 1.6f, -3.65f), new Vector3(-90, 0, 0)), Palette.EngineRed);
            b.AddDisc(1.4f, 12, ShapeKit.Pose(new Vector3(0, 0.8f, 0), new Vector3(180, 0, 0)), Palette.Shade(Palette.EngineRed, 0.6f));
        },
        Turret = b =>
        {
            TurretShell(b, Rect(1.5f, 1.5f, -1.5f, 0.55f), 0.8f, Palette.Crimson, Palette.Hazard, top: 0.8f);
            ShapeKit.Box(b, 0, 0.4f, 1.5f, 1.5f, 0.55f, 0.45f, Palette.Black);
            foreach (var s in Sides) ShapeKit.Box(b, s * 1.45f, 0.35f, 0.6f, 0.5f, 0.5f, 1.2f, Palette.GreyDark);
        },
        Guns =
        [
            new(new Vector3(-0.4f, 0.42f, 1.6f), 3.2f, 0.2f, Role.Main | Role.Left, Brake: true),
            new(new Vector3(0.4f, 0.42f, 1.6f), 3.2f, 0.2f, Role.Main | Role.Right, Brake: true),
            new(new Vector3(-1.45f, 0.35f, 1.2f), 1.6f, 0.1f, Role.Left, Color: Palette.Black),
            new(new Vector3(1.45f, 0.35f, 1.2f), 1.6f, 0.1f, Role.Right, Color: Palette.Black),
        ],
        GuideL = [new(-4.0f, -1.0f, -0.8f), new(-3.2f, -1.0f, -0.6f)],
    };
}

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
public static partial class EnemyArt
{
    /// <summary>The kinds' ids, from <see cref="EnemyKinds"/>.</summary>
    public static IReadOnlyList<int> Kinds => EnemyKinds.Ids;

    /// <summary>A short description of each kind's look (showroom labels, logs).</summary>
    public static string Describe(int kind) => EnemyKinds.Of(kind).Name;

    /// <summary>
    /// Flags, because one barrel can serve two firing patterns: the twin-gun tank's left gun is
    /// Main | Left (1 | 2 = 3), so its mouth lands in both BulletPos and BulletPosL. None marks a
    /// barrel that is drawn and gets a flash but appears in no bullet list.
    /// </summary>
    [Flags]
    private enum Role { None = 0, Main = 1, Left = 2, Right = 4 }

    /// <summary>
    /// At is the rear end of the barrel in turret space, and the barrel runs from there along +Z
    /// for Length. Radius also selects the flash size. A null Color means dark grey, and Brake only
    /// changes the look of the mesh.
    /// </summary>
    private sealed record Gun(Vector3 At, float Length, float Radius, Role Role, bool Brake = false, Color? Color = null);

    private sealed class KindLook
    {
        /// <summary>
        /// Draws in body space, where y = 0 is the ground and +Z is forward. It is a callback, so
        /// the drawing waits until a mesh is wanted in Build.
        /// </summary>
        public required Action<MeshBuilder> Hull { get; init; }
        /// <summary>
        /// Draws in turret space, whose origin is TurretAt, so a shape at y = 0 here normally rests
        /// on the hull's deck.
        /// </summary>
        public required Action<MeshBuilder> Turret { get; init; }
        /// <summary>
        /// Where the turret node sits in body space. Most kinds use the height of the hull deck:
        /// the medium tank's 1.2 is the top of its hull profile, so changing one means changing the
        /// other.
        /// </summary>
        public Vector3 TurretAt { get; init; }
        /// <summary>
        /// The order matters: the index names the barrel node and sets the order of the Left and
        /// Right lists. There must be at least one Left gun and as many Right as Left, or Build
        /// throws.
        /// </summary>
        public required Gun[] Guns { get; init; }
        /// <summary>Left guide muzzles in turret space; the right ones mirror them.</summary>
        public required Vector3[] GuideL { get; init; }
        /// <summary>
        /// Null for kinds with no engine glow; then no glow node is made. The walking bomb leaves
        /// it null too, as its spark is added by Build.
        /// </summary>
        public Action<MeshBuilder>? Glow { get; init; }
        /// <summary>
        /// Typed in by hand, not measured from the mesh. It sizes the shadow, spaces the LeftFront
        /// and RightFront points and is passed on in the rig, so revise it when the hull grows.
        /// </summary>
        public float Radius { get; init; }
        public float Height { get; init; }
        /// <summary>
        /// Makes Build add four legs and a fuse. The hull callback must then leave room for the
        /// legs, as they are separate nodes and meshes.
        /// </summary>
        public bool Walker { get; init; }
    }

    /// <summary>
    /// Static fields initialise from top to bottom, so Sides and WalkerHips further down are still
    /// null while these factories run. That works because the factories read Sides only inside
    /// callbacks, which run later from Build. A factory that looped over Sides directly, say to
    /// fill Guns, would fail while the class is being initialised.
    /// </summary>
    private static readonly Dictionary<int, KindLook> Looks = new()
    {
        [1] = Scout(), [2] = MediumTank(), [3] = TwinGun(), [4] = BombLayer(), [5] = WalkingBomb(),
        [101] = HeavyTank(), [102] = Artillery(), [103] = RocketCarrier(), [104] = GatlingTank(),
        [105] = SiegeTank(), [106] = HoverGunship(), [107] = SkyFortress(),
    };

    /// <summary>The kinds that have a look, for the check that it matches the kind table.</summary>
    public static IEnumerable<int> KindsWithLooks => Looks.Keys;

    /// <summary>
    /// The one lookup behind Describe and Build, so an unknown number such as 6 or 100 fails the
    /// same way in both, with the number in the exception.
    /// </summary>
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
        // Adds a new component on each call, so call it once per rig.
        var anim = rig.Root.AddComponent(new Animation { PlayAutomatically = false });
        // Legs exist only on the walker, so their presence stands in for the kind number. The
        // walker ends up with five clips and the other kinds with three, and the else keeps the
        // boss walk from clashing with the walker's own.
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
        // The colour is settled first because it is part of the mesh name below, along with
        // length, radius and brake. Those are the values the shape depends on, so guns that look
        // different get different names. Sizes are rounded to two decimals there, so lengths of
        // 1.701 and 1.704 would share a name.
        var c = g.Color ?? Palette.GreyDark;
        // A few pixels thick at the battle camera: six sides, smooth-shaded, read as round.
        return ShapeKit.SeenFromAbove($"EnemyBarrel_{g.Length:0.00}_{g.Radius:0.00}_{g.Brake}_{c}", b =>
        {
            ShapeKit.Barrel(b, Vector3.Zero, g.Length, g.Radius, c, g.Brake ? Palette.Black : null, 6);
            // A thicker, lighter sleeve over the rear of the barrel. CylZ takes the centre, so
            // 0.15 of the length with a size of 0.3 covers the first 30 percent: on a 3.6 barrel,
            // 0 to 1.08.
            ShapeKit.CylZ(b, new Vector3(0, 0, g.Length * 0.15f), g.Radius * 1.4f, g.Length * 0.3f, 6, Palette.Shade(c, 1.3f), smooth: false);
        });
    }

    /// <summary>
    /// Three shared sizes chosen by barrel radius: 0.1 takes the small flash, 0.14 the medium and
    /// 0.2 the large. The cases are tried from the top, so 0.11 itself is already medium and 0.19
    /// already large.
    /// </summary>
    private static Mesh FlashMesh(float radius) => radius switch
    {
        < 0.11f => ShapeKit.FlashMesh("EnemyFlashS", Palette.EnemyFlashOuter, 1.0f, 0.7f),
        < 0.19f => ShapeKit.FlashMesh("EnemyFlashM", Palette.EnemyFlashOuter, 1.4f, 1.0f),
        _ => ShapeKit.FlashMesh("EnemyFlashL", Palette.EnemyFlashOuter, 2.0f, 1.4f),
    };

    private static void Tracks(MeshBuilder b, float x, float width, float z0, float z1, float height, int wheels, Color belt)
    {
        // The last argument names the side and has to agree with the sign of x. x is the middle of
        // the belt, so its inner edge lies at x minus half the width.
        ShapeKit.Track(b, -x, width, z0, z1, height, wheels, belt, Palette.Grey, -1);
        ShapeKit.Track(b, x, width, z0, z1, height, wheels, belt, Palette.Grey, 1);
    }

    private static void Wheels(MeshBuilder b, float x, float[] zs, float radius, float width)
    {
        // One pair of wheels per entry in zs, mirrored across the middle. The centre height equals
        // the radius, so the tyres touch the ground at y = 0 whatever their size.
        foreach (var z in zs)
            foreach (var s in Sides)
            {
                ShapeKit.Wheel(b, new Vector3(s * x, radius, z), radius, width, 8, Palette.Black, s);
                // The hub: a plate on the tyre's face (its rim is a pixel thin from above).
                ShapeKit.SidePlate(b, new Vector3(s * (x + width * 0.5f + 0.02f), radius, z), radius * 0.45f, 6, Palette.Grey, s);
            }
    }

    /// <summary>
    /// The two mirror signs. Multiplying an x position by them draws a part on both flanks, so a
    /// part centred on x = 0 must stay outside such loops or it is drawn twice.
    /// </summary>
    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>A simple turret: a tapered prism on its footprint outline, with a coloured band and a hatch.</summary>
    private static void TurretShell(MeshBuilder b, Vector3[] ring, float h, Color main, Color band, float top = 0.8f)
    {
        // The walls narrow towards the roof, and the band below shows only while it is wider than
        // they are. With top = 0.8 the walls are at 0.93 of the ring at 0.35 h and 0.89 at 0.55 h,
        // against about 0.95 and 0.92 for the band. From a top of roughly 0.86 upwards the band
        // would sink into the turret.
        ShapeKit.PrismY(b, ring, 0, h, main, topScale: top);
        // The band's own top and bottom lie inside the turret.
        var inner = ShapeKit.Lift(ring, 0, 0.95f);
        ShapeKit.Loft(b, ShapeKit.Lift(inner, h * 0.35f), ShapeKit.Lift(inner, h * 0.55f, 0.97f), band, capA: false, capB: false);
    }

    /// <summary>
    /// A rectangle with cut corners, flat at y = 0, running from the front edge round by +X to the
    /// back and returning by -X, the same direction as the hand-written hull outlines. The bevel
    /// must be less than hx and less than half the depth, or the corners cross. Rect(1.4, 1.1,
    /// -1.2, 0.45) has a front edge from x = -0.95 to 0.95.
    /// </summary>
    private static Vector3[] Rect(float hx, float zFront, float zBack, float bevel)
        => [new(-hx + bevel, 0, zFront), new(hx - bevel, 0, zFront), new(hx, 0, zFront - bevel), new(hx, 0, zBack + bevel),
            new(hx - bevel, 0, zBack), new(-hx + bevel, 0, zBack), new(-hx, 0, zBack + bevel), new(-hx, 0, zFront - bevel)];
}

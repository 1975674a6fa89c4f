/*
 * Shapes the light enemies for Build: each look method returns a KindLook whose lambdas draw the
 * hull and turret, with Guns and GuideL placed relative to TurretAt. WalkingBomb alone sets
 * Walker, which makes Build add a leg at each of WalkerHips, using WalkerLegMesh, and a fuse with
 * a spark on the turret. Those pieces hang on nodes of their own, so they can move apart from the
 * rigid hull mesh. On the tracked kinds TurretAt.Y equals the roof height of the profile beneath
 * the turret, so the two numbers must change together.
 */
using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>The looks of kinds 1–5: the light line, the bomb layer and the walking bomb.</summary>
public static partial class EnemyArt
{
    // 1: light scout car on four big wheels, pale grey with a red nose.
    private static KindLook Scout() => new()
    {
        Radius = 2.4f, Height = 1.8f,
        TurretAt = new Vector3(0, 1.28f, -0.3f),
        Hull = b =>
        {
            Wheels(b, 1.22f, [-1.35f, 1.35f], 0.55f, 0.42f);
            // The half width of 1.0 just clears the tyres, whose inner faces are at 1.22 - 0.42 /
            // 2 = 1.01.
            ShapeKit.ProfileX(b, [new(-2.1f, 0.5f), new(1.9f, 0.5f), new(2.3f, 0.8f), new(1.4f, 1.3f), new(-1.6f, 1.3f), new(-2.2f, 1.0f)], 1.0f, Palette.GreyLight, topInset: 0.12f);
            // A thin slab over the sloping nose: its first two points lie 0.02 outside the hull's
            // slope from (2.3, 0.8) to (1.4, 1.3), and the other two lie inside the hull, so no
            // gap shows under it.
            ShapeKit.ProfileX(b, [new(2.32f, 0.78f), new(1.4f, 1.32f), new(1.35f, 1.24f), new(2.24f, 0.72f)], 0.9f, Palette.Red);
            foreach (var s in Sides)
            {
                // The plate spans y 1.06 to 1.14 and the tyres peak at 1.1, so their tops end
                // inside it and don't poke through.
                ShapeKit.Box(b, s * 1.22f, 1.1f, 1.35f, 0.5f, 0.08f, 1.3f, Palette.GreyDark);
                ShapeKit.Box(b, s * 1.22f, 1.1f, -1.35f, 0.5f, 0.08f, 1.3f, Palette.GreyDark);
                ShapeKit.Box(b, s * 0.6f, 0.85f, 2.25f, 0.26f, 0.16f, 0.1f, Palette.Hazard);
            }
            ShapeKit.Box(b, 0, 1.02f, -2.18f, 1.4f, 0.12f, 0.1f, Palette.Red);
        },
        Turret = b =>
        {
            TurretShell(b, ShapeKit.Ngon(6, 0.62f, 0.7f, half: true), 0.45f, Palette.Red, Palette.GreyDark);
            // Centred on the gun's height and reaching z = 0.77, the block hides the barrel's root
            // at 0.7.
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
            // The guard's underside is at 0.96, just above the track's 0.95, so the two surfaces
            // don't coincide and flicker.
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
            // One block holds both barrel roots, at x = ±0.42. With two Main guns, BulletPos gets
            // two mouths, in the order of Guns.
            ShapeKit.Box(b, 0, 0.28f, 1.15f, 1.4f, 0.4f, 0.3f, Palette.Black);
            // The panel starts at 0.55, the shell's height, so the two change together. At 0.6 of
            // the outline against the roof's 0.82, it leaves a dark rim around it.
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
            // The cab stands on the chassis top at y = 0.95. Its roof is 2.0 high and runs from z
            // = 0.7 to 2.4, so TurretAt at z = 1.55 is its middle.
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
                // Crates sit at z = -2.4, -1.35 and -0.3. Each is 0.85 deep on a step of 1.05,
                // which leaves gaps of 0.2. They are part of the hull mesh and can't be hidden one
                // by one.
                var z = -2.4f + i * 1.05f;
                ShapeKit.Box(b, 0, 1.45f, z, 1.6f, 0.8f, 0.85f, Palette.Hazard);
                // The strap is 0.02 larger than the crate in width and depth, so it stands 0.01
                // proud on every side instead of sharing its faces.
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
            // Squashed to a half height of 1.1, the ball spans y 0.65 to 2.85. TurretAt.Y at 2.65
            // is therefore a little inside it, and the cap grows out of the curve.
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
            // Guns are placed from the turret on top, hence their negative y: -0.45 puts the main
            // one at body height 2.2, on the front of the ball.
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

    /// <summary>
    /// Build appends the name to the leg node's name, picks the mesh by the sign of X, and fills
    /// rig.Legs in this order. The height of 1.25 must equal the leg's length for the feet to meet
    /// the ground.
    /// </summary>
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
        // The roll swings the lower end outwards to x ≈ 0.35 + 0.45 × sin 25° = 0.54, over the
        // foot at 0.55. Its sign follows s so that both sides splay away from the body.
        ShapeKit.Box(b, new Vector3(s * 0.35f, -0.45f, 0), new Vector3(0.32f, 0.9f, 0.32f), Palette.Grey, roll: s * 25);
        // The sole is at -1.13 - 0.12 = -1.25, which cancels the hip height.
        ShapeKit.Box(b, new Vector3(s * 0.55f, -1.13f, 0.08f), new Vector3(0.55f, 0.24f, 0.7f), Palette.Black);
        ShapeKit.Box(b, new Vector3(s * 0.55f, -1.0f, 0.46f), new Vector3(0.5f, 0.08f, 0.1f), Palette.Hazard);
    });

    private static Mesh FuseMesh => MeshCache.Get("WalkerFuse", b =>
    {
        ShapeKit.Box(b, new Vector3(0, 0.3f, 0), new Vector3(0.1f, 0.6f, 0.1f), Palette.Sand, pitch: -12);
        // The bent tip runs back to z = -0.33 at y = 0.62. Build sets the spark by its end, at (0,
        // 0.72, -0.28), so move the two together.
        ShapeKit.Box(b, new Vector3(0, 0.62f, -0.18f), new Vector3(0.09f, 0.1f, 0.3f), Palette.Sand);
    });

    private static Mesh SparkMesh => MeshCache.Get("WalkerSpark", b =>
    {
        for (var k = 0; k < 3; k++)
        {
            // Turns of 0°, 60° and 120° are enough: the quads show from both sides, so 180° would
            // repeat the first.
            var turn = Matrix4x4.CreateRotationY(k * MathF.PI / 3);
            // With row vectors the left matrix applies first: the square is tipped into a diamond
            // in its own plane, then turned about Y. Swapped, the diamonds would no longer stand
            // evenly round the vertical axis.
            ShapeKit.DoubleQuad(b, 0.6f, 0.6f, Matrix4x4.CreateRotationZ(MathF.PI / 4) * turn, Palette.FlashOuter);
            ShapeKit.DoubleQuad(b, 0.3f, 0.3f, turn, Palette.FlashCore);
        }
    });
}

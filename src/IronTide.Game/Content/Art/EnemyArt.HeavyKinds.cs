/*
 * Describes heavy enemies as KindLook data: lambdas that draw hull, turret and glow, plus tables
 * of guns and guide points that Build turns into nodes. The methods run while the static Looks
 * table is filled, but their lambdas run only when Build asks for a mesh; Sides is declared after
 * Looks and still null during that fill, so only lambdas may read it. Hull and Glow use body
 * coordinates, while Turret, Guns and GuideL are relative to TurretAt. Build throws unless Left
 * and Right guns are equal in number and present; a gun may also hold Main.
 */
using System.Numerics;

namespace IronTide.Game.Content.Art;

/// <summary>The looks of kinds 101–107: the heavy line and the two bosses.</summary>
public static partial class EnemyArt
{
    // 101: heavy tank: big dark hull, red skirts, long thick gun with a muzzle brake.
    private static KindLook HeavyTank() => new()
    {
        Radius = 4.0f, Height = 3.0f,
        TurretAt = new Vector3(0, 1.5f, -0.4f),
        Hull = b =>
        {
            // Tracks mirrors one belt to both sides, so x is a distance from the centre line. A
            // width of 1.1 about 2.2 spans 1.65 to 2.75, and the hull's 1.65 below meets the inner
            // edge.
            Tracks(b, 2.2f, 1.1f, -3.6f, 3.6f, 1.2f, 5, Palette.Black);
            // The points are (z, y) pairs walked round the side view. The roof at 1.5 equals
            // TurretAt.Y, where the turret's own y = 0 lies; raise the roof alone and the turret
            // sinks into it.
            ShapeKit.ProfileX(b, [new(-3.4f, 0.45f), new(3.1f, 0.45f), new(3.75f, 0.95f), new(2.4f, 1.5f), new(-3.3f, 1.5f), new(-3.7f, 1.1f)], 1.65f, Palette.GreyDark);
            foreach (var s in Sides)
            {
                // At 0.14 thick about x = 2.82, the skirt's inner face is at 2.75, where the
                // track's outer edge ends.
                ShapeKit.Box(b, s * 2.82f, 0.95f, 0, 0.14f, 0.65f, 6.6f, Palette.Red);
                ShapeKit.Box(b, s * 2.2f, 1.27f, 0, 1.2f, 0.1f, 7.0f, Palette.GreyDark);
            }
            ShapeKit.Box(b, 0, 1.53f, -2.6f, 2.2f, 0.06f, 1.1f, Palette.Black);
            ShapeKit.Box(b, 0, 1.2f, 3.28f, 2.4f, 0.12f, 0.1f, Palette.Red);
        },
        Turret = b =>
        {
            // The taper must stay below about 0.857 for the band to show: TurretShell draws the
            // band's foot at 0.95 of the outline, and here the shell at that height has shrunk to
            // 1 - 0.22 × 0.35 = 0.923.
            TurretShell(b, ShapeKit.Ngon(8, 1.6f, 1.85f, half: true), 0.85f, Palette.Grey, Palette.Red, top: 0.78f);
            // The block spans z 1.4 to 1.9 at the main gun's height, so the barrel, which starts
            // at 1.75, has its root hidden inside.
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
            // The arms run from z = -3.6 to -3.0, bridging the space between the hull's tail at
            // -3.1 and the tilted spade.
            foreach (var s in Sides) ShapeKit.Box(b, s * 1.0f, 0.95f, -3.3f, 0.15f, 0.15f, 0.6f, Palette.GreyDark);
        },
        Turret = b =>
        {
            // Drawn without TurretShell, whose band would be buried at this taper: 35% up, the
            // shell is still 0.958 of its outline, wider than the band's 0.95.
            ShapeKit.PrismY(b, Rect(1.25f, 1.5f, -1.6f, 0.3f), 0, 1.05f, Palette.OliveLight, topScale: 0.88f);
            // The band starts from the same Rect, enlarged by 1.02, and so stands outside the
            // shell, which is about 0.94 of its outline here. Change both Rect calls together.
            ShapeKit.PrismY(b, ShapeKit.Lift(Rect(1.25f, 1.5f, -1.6f, 0.3f), 0, 1.02f), 0.55f, 0.7f, Palette.Sand, topScale: 0.99f);
            ShapeKit.Box(b, 0, 0.55f, 1.55f, 0.8f, 0.7f, 0.4f, Palette.OliveDark);
            // This tube lies along the top of the main gun but belongs to the turret mesh, so it
            // follows the Turret node and not the Barrel node.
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
            // The three z values are axles, each given a wheel per side. Wheels uses the radius as
            // the centre height too, so the tyres touch y = 0.
            Wheels(b, 1.35f, [2.0f, -0.6f, -2.2f], 0.6f, 0.45f);
            ShapeKit.Box(b, 0, 0.95f, -0.6f, 2.3f, 0.5f, 5.4f, Palette.Grey);
            ShapeKit.ProfileX(b, [new(1.3f, 1.1f), new(3.0f, 1.1f), new(3.25f, 1.5f), new(2.6f, 2.4f), new(1.3f, 2.4f)], 1.15f, Palette.Red);
            // The cab front slopes back about 36° from upright, and at y = 2.0 it lies at z ≈
            // 2.89. The pane's centre at 2.95 and its pitch keep it just in front of that face.
            ShapeKit.Box(b, new Vector3(0, 2.0f, 2.95f), new Vector3(1.9f, 0.5f, 0.06f), Palette.Visor, pitch: -32);
            ShapeKit.Box(b, 0, 1.05f, 3.15f, 2.2f, 0.25f, 0.2f, Palette.GreyDark);
            ShapeKit.Box(b, 0, 1.24f, -1.2f, 2.2f, 0.08f, 2.8f, Palette.GreyDark);
            foreach (var s in Sides) ShapeKit.Box(b, s * 1.35f, 1.3f, -0.6f, 0.6f, 0.08f, 5.2f, Palette.GreyDark);
        },
        Turret = b =>
        {
            ShapeKit.CylY(b, new Vector3(0, 0.15f, 0), 0.9f, 0.3f, 10, Palette.GreyDark);
            // The pedestal spans y 0.25 to 0.75, overlapping the turntable below (top at 0.3) and
            // the cradle above (underside at 0.62), so no gap shows between them.
            ShapeKit.Box(b, 0, 0.5f, 0, 0.5f, 0.5f, 0.5f, Palette.Grey);
            // Launcher: a cradle with a bundle of six rocket tubes, red noses peeking out; the two lower
            // outer tubes are real guns.
            ShapeKit.Box(b, new Vector3(0, 0.72f, 0.1f), new Vector3(2.0f, 0.2f, 2.6f), Palette.GreyDark);
            foreach (var s in Sides) ShapeKit.Box(b, new Vector3(s * 1.0f, 1.1f, 0.1f), new Vector3(0.1f, 0.7f, 2.4f), Palette.GreyDark);
            for (var r = 0; r < 2; r++)
                for (var c = 0; c < 3; c++)
                {
                    // Row 0 is the lower one. Columns 0 and 2 there give x = ∓0.6, y = 1.0, the
                    // same as the two Guns entries; row 1, column 0 gives (-0.6, 1.42), the same
                    // as GuideL. Move the tubes and those tables must follow.
                    var p = new Vector3(-0.6f + c * 0.6f, 1.0f + r * 0.42f, 0.1f);
                    ShapeKit.CylZ(b, p, 0.2f, 2.5f, 6, r == 1 ? Palette.GreyLight : Palette.Grey, smooth: false);
                    // Only the upper row gets noses. In the lower row the outer tubes already show
                    // the red barrels that Build adds as separate nodes from Guns.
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
            // Each pod's front face is at z = 0.3 + 0.55 = 0.85, where its two barrels start. The
            // Role.None barrel of each pair still gets a mesh, a mouth and a flash, but its mouth
            // goes into none of the BulletPos arrays.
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
            // The inner belt spans x 1.6 to 2.4 and the outer 2.5 to 3.3, leaving a 0.1 gap that
            // keeps them readable as two tracks.
            Tracks(b, 2.0f, 0.8f, -4.0f, 4.0f, 1.25f, 5, Palette.GreyDark);
            Tracks(b, 2.9f, 0.8f, -3.6f, 3.6f, 1.1f, 4, Palette.GreyDark);
            ShapeKit.ProfileX(b, [new(-3.9f, 0.5f), new(3.5f, 0.5f), new(4.2f, 1.05f), new(2.9f, 1.7f), new(-3.7f, 1.7f), new(-4.15f, 1.25f)], 1.65f, Palette.OliveDark);
            foreach (var s in Sides)
            {
                // One plate covers both belts: x 1.55 to 3.35, with its underside at 1.30, above
                // the taller belt's 1.25.
                ShapeKit.Box(b, s * 2.45f, 1.35f, 0, 1.8f, 0.1f, 7.4f, Palette.Olive);
                ShapeKit.Box(b, s * 3.35f, 1.2f, 0, 0.06f, 0.2f, 7.0f, Palette.Hazard);
            }
            ShapeKit.Box(b, 0, 1.75f, -2.9f, 2.6f, 0.1f, 1.2f, Palette.Black);
            // This small turret and the tube below are part of the hull mesh and have no Guns
            // entry, so they neither turn with the main turret nor get a flash or bullet position.
            ShapeKit.CylY(b, new Vector3(0, 1.9f, -3.0f), 0.45f, 0.3f, 8, Palette.Crimson);
            ShapeKit.CylZ(b, new Vector3(0, 2.0f, -2.5f), 0.07f, 0.8f, 6, Palette.Black, smooth: false);
        },
        Turret = b =>
        {
            TurretShell(b, Rect(1.6f, 1.9f, -1.7f, 0.6f), 0.95f, Palette.Crimson, Palette.Hazard, top: 0.8f);
            // The block is 1.7 wide so that it holds the roots of both guns at x = ±0.5. Each gun
            // is Main plus a side, so its mouth appears in BulletPos and again in BulletPosL or
            // BulletPosR.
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
            // The ring goes from the nose to +X, round the tail and back along -X, the same
            // direction as Rect; keep that order when adding points.
            Vector3[] outline = [new(0, 0, 3.6f), new(1.6f, 0, 2.2f), new(1.8f, 0, -2.4f), new(1.0f, 0, -3.3f), new(-1.0f, 0, -3.3f), new(-1.8f, 0, -2.4f), new(-1.6f, 0, 2.2f)];
            ShapeKit.PrismY(b, outline, 1.4f, 2.5f, Palette.Crimson, topScale: 0.7f);
            // The belly reuses the outline at full size and ends at y = 1.4, where the upper body
            // starts, so the two prisms meet without a step.
            ShapeKit.PrismY(b, ShapeKit.Lift(outline, 0, 1.0f), 1.1f, 1.4f, Palette.GreyDark, topScale: 1f);
            ShapeKit.Box(b, new Vector3(0, 2.35f, 1.4f), new Vector3(1.0f, 0.3f, 1.2f), Palette.Visor, pitch: -15);
            foreach (var sx in Sides)
                foreach (var sz in Sides)
                {
                    var c = new Vector3(sx * 2.8f, 1.35f, sz * 2.2f);
                    // The arm reaches x = 2.55, through the duct wall and almost to the hub, whose
                    // near edge is at 2.8 - 0.22 = 2.58.
                    ShapeKit.Box(b, new Vector3(sx * 2.0f, 1.45f, sz * 2.2f), new Vector3(1.1f, 0.25f, 0.5f), Palette.GreyDark);
                    ShapeKit.Tube(b, c, 1.2f, 0.95f, 0.7f, 10, Palette.Crimson, Palette.GreyDark);
                    ShapeKit.CylY(b, c, 0.22f, 0.3f, 6, Palette.Black);
                    // A blade of 1.85 fits the duct's inner diameter of 1.9. The second one is
                    // turned 90° from it (30 and -60) to form a cross.
                    ShapeKit.Box(b, c + new Vector3(0, 0.1f, 0), new Vector3(1.85f, 0.05f, 0.2f), Palette.Grey, yaw: 30);
                    ShapeKit.Box(b, c + new Vector3(0, 0.1f, 0), new Vector3(1.85f, 0.05f, 0.2f), Palette.Grey, yaw: -60);
                }
            ShapeKit.Box(b, 0, 2.55f, -2.6f, 2.8f, 0.08f, 0.7f, Palette.GreyDark);
        },
        Glow = b =>
        {
            // The centres repeat the hull's duct positions and must move with them. A disc radius
            // of 0.94 stays just inside the inner wall at 0.95.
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
            // The scale squashes the ball to a half height of 0.49. With TurretAt.Y at 1.35 it
            // reaches down to y = 0.86, below the belly at 1.1, which gives the chin guns their
            // place.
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
            // The belly's foot is 0.75 of the outline and its top 0.75 × 1.2 = 0.9, so it flares
            // upwards yet stays under the body's edge.
            ShapeKit.PrismY(b, ShapeKit.Lift(outline, 0, 0.75f), 0.85f, 1.2f, Palette.Black, topScale: 1.2f);
            foreach (var s in Sides)
            {
                // Swept wing with two engine nacelles.
                Vector3[] wingRoot = [new(s * 1.9f, 1.75f, 1.6f), new(s * 2.1f, 1.75f, -2.4f), new(s * 2.1f, 2.15f, -2.4f), new(s * 1.9f, 2.15f, 1.6f)];
                // The tip lists its corners in the root's order (front low, rear low, rear high,
                // front high), so that Loft joins matching corners. The front edge falls back from
                // z = 1.6 to -1.2, which makes the sweep.
                Vector3[] wingTip = [new(s * 5.2f, 1.9f, -1.2f), new(s * 5.2f, 1.9f, -3.0f), new(s * 5.2f, 2.05f, -3.0f), new(s * 5.2f, 2.05f, -1.2f)];
                ShapeKit.Loft(b, wingRoot, wingTip, Palette.Black);
                // The cast is needed because a bare collection expression has no type for foreach
                // to infer.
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
            // The x values, and y = 1.6, repeat the nacelles in Hull; change both or the flames
            // leave their engines.
            foreach (var s in Sides)
                foreach (var x in (float[])[3.0f, 4.4f])
                    b.AddCone(0.35f, 1.3f, 8, ShapeKit.Pose(new Vector3(s * x, 1.6f, -3.65f), new Vector3(-90, 0, 0)), Palette.EngineRed);
            // Turned over by 180° to face down, and set 0.05 under the belly's floor at 0.85 so
            // that the hull doesn't cover it.
            b.AddDisc(1.4f, 12, ShapeKit.Pose(new Vector3(0, 0.8f, 0), new Vector3(180, 0, 0)), Palette.Shade(Palette.EngineRed, 0.6f));
        },
        Turret = b =>
        {
            TurretShell(b, Rect(1.5f, 1.5f, -1.5f, 0.55f), 0.8f, Palette.Crimson, Palette.Hazard, top: 0.8f);
            ShapeKit.Box(b, 0, 0.4f, 1.5f, 1.5f, 0.55f, 0.45f, Palette.Black);
            // The pods end at z = 1.2, where the two thin guns start. Those have a side role
            // without Main, so BulletPosL and BulletPosR hold two mouths each, while BulletPos
            // holds just the heavy pair.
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

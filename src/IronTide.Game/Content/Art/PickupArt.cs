using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>The four timed power-ups.</summary>
public enum PowerUpKind { FirePower, Magnet, Shield, Speed }

/// <summary>
/// Things on the ground the tank picks up or runs into: the coin, the repair kit, the four power-ups
/// (each its own shape and colour, with a glow shown while it lies still) and the bomb crate.
/// </summary>
public static class PickupArt
{
    /// <summary>A gold coin standing on edge, with an embossed ring on both faces; <see cref="PropRig.Model"/> spins.</summary>
    public static PropRig Coin(SceneObject? parent = null)
    {
        var root = Parts.Node("Coin", parent);
        Parts.Shadow(root, 0.9f, 0.9f);
        var model = Parts.Visual(ArtNames.Model, root, CoinMesh, ArtMaterials.Body, new Vector3(0, 1.2f, 0));
        var glow = Parts.Visual(ArtNames.Glow + 0, root, GroundHalo("CoinHalo", Palette.Shade(Palette.Gold, 0.5f), 1.3f), ArtMaterials.Glow);
        return new PropRig { Root = root, Model = model.Transform, Effects = [], Renderers = [model, glow] };
    }

    // About forty pixels across at the battle camera and dozens on the field: twelve sides read as round.
    public static Mesh CoinMesh => ShapeKit.SeenFromAbove("Coin", b =>
    {
        const int seg = 12;
        ShapeKit.PrismY(b, ShapeKit.Ngon(seg, 1.0f, 1.0f), -0.11f, 0.11f, Palette.Gold, pose: CoinFace);
        foreach (var s in (float[])[1f, -1f])
        {
            var face = ShapeKit.Pose(new Vector3(0, 0, s * 0.115f), new Vector3(s * 90, 0, 0));
            b.AddRing(0.68f, 0.84f, seg, face, Palette.GoldLight);
            // A raised diamond in the middle: only its face shows, its sides are a pixel thin.
            b.AddQuad(0.42f, 0.42f, ShapeKit.Pose(new Vector3(0, 0, s * 0.15f), new Vector3(0, s > 0 ? 180 : 0, 45)), Palette.GoldLight);
        }
        // The dark rim round the edge; its ends lie inside the coin.
        var rim = ShapeKit.Ngon(seg, 1.04f, 1.04f);
        ShapeKit.Loft(b, ShapeKit.Lift(rim, -0.06f), ShapeKit.Lift(rim, 0.06f), Palette.GoldDark, CoinFace, capA: false, capB: false);
    });

    // The coin is modelled lying in x-z and stood on its edge, faces along ±Z.
    private static readonly Matrix4x4 CoinFace = Matrix4x4.CreateRotationX(MathF.PI / 2);

    /// <summary>A white case with red crosses; <see cref="PropRig.Model"/> spins.</summary>
    public static PropRig RepairKit(SceneObject? parent = null)
    {
        var root = Parts.Node("RepairKit", parent);
        Parts.Shadow(root, 1.0f, 0.9f);
        var model = Parts.Visual(ArtNames.Model, root, RepairKitMesh, ArtMaterials.Body, new Vector3(0, 0.95f, 0));
        var glow = Parts.Visual(ArtNames.Glow + 0, root, GroundHalo("KitHalo", Palette.Shade(Palette.KitRed, 0.45f), 1.4f), ArtMaterials.Glow);
        return new PropRig { Root = root, Model = model.Transform, Effects = [], Renderers = [model, glow] };
    }

    // It only ever turns about its upright axis: its bottom faces are never seen.
    public static Mesh RepairKitMesh => ShapeKit.SeenFromAbove("RepairKit", b =>
    {
        ShapeKit.Box(b, 0, 0, 0, 1.5f, 1.0f, 1.1f, Palette.KitWhite);
        // The band round the middle, without its top and bottom (they lie inside the case).
        Vector3[] band = [new(-0.76f, 0, -0.56f), new(0.76f, 0, -0.56f), new(0.76f, 0, 0.56f), new(-0.76f, 0, 0.56f)];
        ShapeKit.Loft(b, ShapeKit.Lift(band, -0.06f), ShapeKit.Lift(band, 0.06f), Palette.Shade(Palette.KitWhite, 0.8f), capA: false, capB: false);
        // Crosses on the top and the four sides.
        Cross(b, new Vector3(0, 0.51f, 0), default, 0.75f);
        Cross(b, new Vector3(0, 0.05f, 0.561f), new Vector3(90, 0, 0), 0.6f);
        Cross(b, new Vector3(0, 0.05f, -0.561f), new Vector3(-90, 0, 0), 0.6f);
        Cross(b, new Vector3(0.761f, 0.05f, 0), new Vector3(0, 0, -90), 0.6f);
        Cross(b, new Vector3(-0.761f, 0.05f, 0), new Vector3(0, 0, 90), 0.6f);
        ShapeKit.Box(b, 0, 0.62f, 0, 0.6f, 0.1f, 0.14f, Palette.Gunmetal);
        ShapeKit.Box(b, -0.28f, 0.55f, 0, 0.08f, 0.1f, 0.14f, Palette.Gunmetal);
        ShapeKit.Box(b, 0.28f, 0.55f, 0, 0.08f, 0.1f, 0.14f, Palette.Gunmetal);
    });

    // A flat cross lying in the x-z plane just above a face, posed onto it: two painted-on bars.
    private static void Cross(MeshBuilder b, Vector3 at, Vector3 euler, float size)
    {
        var pose = Matrix4x4.CreateRotationX(MathF.PI / 2) * ShapeKit.Pose(at, euler);
        b.AddQuad(size, size * 0.3f, pose, Palette.KitRed);
        b.AddQuad(size * 0.3f, size, pose, Palette.KitRed);
    }

    /// <summary>
    /// A power-up: its emblem hovers and turns (the "idle" clip plays on the model), with two glow effects
    /// (a ring on the ground and a faint light column) in <see cref="PropRig.Effects"/>.
    /// </summary>
    public static PropRig PowerUp(PowerUpKind kind, SceneObject? parent = null)
    {
        var root = Parts.Node("PowerUp_" + kind, parent);
        Parts.Shadow(root, 1.0f, 1.0f);
        var model = Parts.Visual(ArtNames.Model, root, PowerUpMesh(kind), ArtMaterials.Body, new Vector3(0, 1.3f, 0));
        // The clip is set before the component wakes, so it starts at once (and on every pool reuse).
        model.SceneObject.AddComponent(new Animation { Clip = PowerUpIdle });
        var c = PowerUpColor(kind);
        var ring = Parts.Visual(ArtNames.Glow + 0, root, PowerUpRingMesh(kind, c), ArtMaterials.Glow);
        var beam = Parts.Visual(ArtNames.Glow + 1, root, PowerUpBeamMesh(kind, c), ArtMaterials.Glow);
        return new PropRig { Root = root, Model = model.Transform, Effects = [ring.SceneObject, beam.SceneObject], Renderers = [model] };
    }

    public static Color PowerUpColor(PowerUpKind kind) => kind switch
    {
        PowerUpKind.FirePower => Palette.FireOrange,
        PowerUpKind.Magnet => Palette.MagnetRed,
        PowerUpKind.Shield => Palette.ShieldBlue,
        _ => Palette.SpeedGreen,
    };

    /// <summary>Hover and turn: the emblem bobs 0.2 up and down and makes a full turn every 3 s.</summary>
    public static readonly AnimationClip PowerUpIdle = new("idle", 3f, static (t, time) =>
    {
        var phase = time / 3f * MathF.Tau;
        t.LocalPosition = new Vector3(0, 1.3f + 0.2f * MathF.Sin(phase * 2), 0);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase);
    }, WrapMode.Loop);

    // The emblem only turns about its upright axis and bobs: its bottom faces are never seen.
    public static Mesh PowerUpMesh(PowerUpKind kind) => ShapeKit.SeenFromAbove("PowerUp_" + kind, b =>
    {
        switch (kind)
        {
            case PowerUpKind.FirePower:
                // A flame: a round base, a tall tongue, a yellow heart.
                b.AddSphere(0.55f, 8, 4, ShapeKit.At(0, -0.15f, 0), Palette.FireOrange, smooth: false);
                b.AddCone(0.5f, 1.1f, 8, ShapeKit.At(0, 0.5f, 0), Palette.FireOrange, smooth: false);
                b.AddCone(0.26f, 0.55f, 6, ShapeKit.Pose(new Vector3(0.32f, 0.2f, 0), new Vector3(0, 0, -25)), Palette.Red, smooth: false);
                b.AddCone(0.26f, 0.55f, 6, ShapeKit.Pose(new Vector3(-0.32f, 0.2f, 0), new Vector3(0, 0, 25)), Palette.Red, smooth: false);
                b.AddSphere(0.32f, 6, 3, ShapeKit.At(0, -0.05f, 0.3f), Palette.Yellow, smooth: false);
                b.AddSphere(0.32f, 6, 3, ShapeKit.At(0, -0.05f, -0.3f), Palette.Yellow, smooth: false);
                break;
            case PowerUpKind.Magnet:
                // A horseshoe standing up, silver poles on top.
                for (var i = 0; i <= 6; i++)
                {
                    var a = MathF.PI + i * MathF.PI / 6;
                    var p = new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, 0);
                    b.AddBox(new Vector3(0.3f, 0.3f, 0.36f), ShapeKit.Pose(p, new Vector3(0, 0, a * MathX.Rad2Deg + 90)), Palette.MagnetRed);
                }
                foreach (var s in (float[])[-1f, 1f])
                {
                    ShapeKit.Box(b, s * 0.5f, 0.3f, 0, 0.3f, 0.6f, 0.36f, Palette.MagnetRed);
                    ShapeKit.Box(b, s * 0.5f, 0.72f, 0, 0.32f, 0.26f, 0.38f, Palette.MagnetSilver);
                }
                break;
            case PowerUpKind.Shield:
                // A heater shield with a white rim and a yellow star stripe.
                Vector3[] front = Outline(0.16f), back = Outline(-0.16f);
                ShapeKit.Loft(b, front, back, Palette.ShieldBlue);
                Vector3[] rimF = Outline(0.18f, 0.82f), rimB = Outline(0.12f, 0.82f);
                ShapeKit.Loft(b, rimF, rimB, Palette.KitWhite);
                Vector3[] coreF = Outline(0.2f, 0.64f), coreB = Outline(0.12f, 0.64f);
                ShapeKit.Loft(b, coreF, coreB, Palette.ShieldBlue);
                ShapeKit.Box(b, 0, 0.1f, 0.2f, 0.16f, 0.7f, 0.04f, Palette.Yellow);
                ShapeKit.Box(b, 0, 0.2f, 0.2f, 0.6f, 0.16f, 0.04f, Palette.Yellow);
                break;
            default:
                // Two stacked chevrons pointing up: go faster.
                for (var k = 0; k < 2; k++)
                {
                    var y = -0.35f + k * 0.55f;
                    var col = k == 0 ? Palette.SpeedGreen : Palette.Shade(Palette.SpeedGreen, 1.25f);
                    b.AddBox(new Vector3(0.75f, 0.24f, 0.34f), ShapeKit.Pose(new Vector3(-0.25f, y, 0), new Vector3(0, 0, 35)), col);
                    b.AddBox(new Vector3(0.75f, 0.24f, 0.34f), ShapeKit.Pose(new Vector3(0.25f, y, 0), new Vector3(0, 0, -35)), col);
                }
                b.AddBox(new Vector3(0.2f, 0.2f, 0.36f), ShapeKit.At(0, 0.6f, 0), Palette.Yellow);
                break;
        }
    });

    // The heater-shield outline in the x-y plane at depth z.
    private static Vector3[] Outline(float z, float scale = 1f)
    {
        Vector3[] p = [new(-0.6f, 0.55f, z), new(0.6f, 0.55f, z), new(0.55f, -0.1f, z), new(0f, -0.75f, z), new(-0.55f, -0.1f, z)];
        for (var i = 0; i < p.Length; i++) p[i] = new Vector3(p[i].X * scale, p[i].Y * scale + (1 - scale) * 0.05f, z);
        return p;
    }

    private static Mesh PowerUpRingMesh(PowerUpKind kind, Color c) => MeshCache.Get("PowerUpRing_" + kind, b =>
    {
        // Sixteen sides keep the ring round to within half a pixel at the battle camera.
        b.AddRing(1.1f, 1.35f, 16, ShapeKit.At(0, 0.06f, 0), Palette.Shade(c, 0.9f));
        b.AddDisc(1.1f, 16, ShapeKit.At(0, 0.05f, 0), Palette.Shade(c, 0.25f));
    });

    private static Mesh PowerUpBeamMesh(PowerUpKind kind, Color c) => MeshCache.Get("PowerUpBeam_" + kind, b =>
    {
        b.AddFrustum(1.0f, 0.7f, 3.2f, 10, ShapeKit.At(0, 1.6f, 0), Palette.Shade(c, 0.16f), smooth: true);
    });

    private static Mesh GroundHalo(string key, Color c, float r) => MeshCache.Get(key, b =>
    {
        b.AddRing(r * 0.75f, r, 16, ShapeKit.At(0, 0.05f, 0), c);
    });

    /// <summary>The bomb crate an enemy lays: a hazard-striped box with a bomb mark and a red lamp.</summary>
    public static PropRig BombCrate(SceneObject? parent = null)
    {
        var root = Parts.Node("BombCrate", parent);
        Parts.Shadow(root, 1.2f, 1.2f);
        var model = Parts.Visual(ArtNames.Model, root, BombCrateMesh, ArtMaterials.Body);
        var lamp = Parts.Visual("Lamp", model.SceneObject, LampMesh, ArtMaterials.Glow, new Vector3(0.45f, 1.78f, -0.45f));
        return new PropRig { Root = root, Model = model.Transform, Effects = [lamp.SceneObject], Renderers = [model] };
    }

    public static Mesh BombCrateMesh => MeshCache.Get("BombCrate", b =>
    {
        ShapeKit.Box(b, 0, 0.8f, 0, 1.6f, 1.6f, 1.6f, Palette.Hazard);
        // Black bands and corner frame.
        ShapeKit.Box(b, 0, 0.45f, 0, 1.63f, 0.22f, 1.63f, Palette.Black);
        ShapeKit.Box(b, 0, 1.15f, 0, 1.63f, 0.22f, 1.63f, Palette.Black);
        foreach (var x in (float[])[-0.78f, 0.78f])
            foreach (var z in (float[])[-0.78f, 0.78f])
                ShapeKit.Box(b, x, 0.8f, z, 0.12f, 1.6f, 0.12f, Palette.GreyDark);
        // The bomb mark on top: a black ball with a fuse.
        b.AddSphere(0.38f, 8, 5, ShapeKit.At(0, 1.72f, 0.05f), Palette.Black, smooth: false);
        ShapeKit.Box(b, new Vector3(0.18f, 2.05f, 0.05f), new Vector3(0.08f, 0.25f, 0.08f), Palette.Sand, roll: -30);
        ShapeKit.Box(b, 0.45f, 1.64f, -0.45f, 0.2f, 0.1f, 0.2f, Palette.GreyDark);
    });

    private static Mesh LampMesh => MeshCache.Get("CrateLamp", b => b.AddSphere(0.14f, 6, 4, null, Palette.EngineRed, smooth: false));
}

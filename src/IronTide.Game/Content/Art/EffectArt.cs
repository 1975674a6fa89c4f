using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// Effect meshes and small effect objects: the shield bubble, the magnet rings, debris fragments, wreck
/// remains, blasts and scorch marks.
/// </summary>
public static class EffectArt
{
    public const int FragmentVariants = 3;
    public const int WreckVariants = 2;

    /// <summary>The shield's rim colour and opacity (its edge, where the bubble reads most).</summary>
    public static readonly Color ShieldRimColour = new(0.2f, 0.55f, 1f, 0.62f);
    private static readonly Color ShieldFaceColour = new(0.45f, 0.8f, 1f, 0.12f);

    /// <summary>A unit sphere, dim where it faces up or down and bright at its rim (seen from the battle camera).</summary>
    public static Mesh ShieldBubbleMesh => MeshCache.Get("ShieldBubble", () =>
    {
        var m = MeshBuilder.Sphere(1f, 20, 12);
        var colors = new Color[m.VertexCount];
        for (var i = 0; i < colors.Length; i++)
        {
            var side = 1f - MathF.Abs(m.Normals[i].Y);
            colors[i] = Color.Lerp(ShieldFaceColour, ShieldRimColour, side * side);
        }
        m.Colors = colors;
        m.MarkChanged();
        return m;
    });

    /// <summary>The magnet's solid ring, radius 4.4, lying flat just above the ground.</summary>
    public static Mesh MagnetRingMesh => MeshCache.Get("MagnetRing", b =>
    {
        b.AddRing(4.1f, 4.4f, 40, null, Palette.MagnetGlow);
        b.AddRing(3.6f, 3.7f, 40, null, Palette.Shade(Palette.MagnetGlow, 0.5f));
    });

    /// <summary>The magnet's outer dashed ring, radius 5.6, for turning.</summary>
    public static Mesh MagnetDashMesh => MeshCache.Get("MagnetDash", b =>
    {
        const int dashes = 12;
        for (var i = 0; i < dashes; i++)
        {
            var a0 = i * MathF.Tau / dashes;
            Arc(b, 5.3f, 5.6f, a0, a0 + MathF.Tau / dashes * 0.55f, 4, Palette.MagnetGlow);
        }
    });

    /// <summary>"idle" for the magnet: the dashed ring turns, the solid ring breathes.</summary>
    public static readonly AnimationClip MagnetIdle = new("idle", 2f, static (root, t) =>
    {
        var dash = root.Find("Ring_1");
        if (dash != null) dash.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * MathF.PI);
        var solid = root.Find("Ring_0");
        if (solid != null)
        {
            var s = 1f + 0.05f * MathF.Sin(t * MathF.Tau);
            solid.LocalScale = new Vector3(s, 1f, s);
        }
    }, WrapMode.Loop);

    /// <summary>A flat arc in the x-z plane facing +Y, from angle a0 to a1 (radians, from +X towards +Z).</summary>
    internal static void Arc(MeshBuilder b, float r0, float r1, float a0, float a1, int seg, Color c)
    {
        for (var i = 0; i < seg; i++)
        {
            float t0 = a0 + (a1 - a0) * i / seg, t1 = a0 + (a1 - a0) * (i + 1) / seg;
            Vector3 i0 = new(MathF.Cos(t0) * r0, 0, MathF.Sin(t0) * r0), i1 = new(MathF.Cos(t1) * r0, 0, MathF.Sin(t1) * r0);
            Vector3 o0 = new(MathF.Cos(t0) * r1, 0, MathF.Sin(t0) * r1), o1 = new(MathF.Cos(t1) * r1, 0, MathF.Sin(t1) * r1);
            ShapeKit.Quad(b, i0, o0, o1, i1, new Vector3(0, -1, 0), c);
        }
    }

    // ------------------------------------------------------------------ debris and remains

    /// <summary>A jagged chunk of hull, about 0.8 units across.</summary>
    public static Mesh FragmentMesh(int variant) => MeshCache.Get("Fragment" + Wrap(variant, FragmentVariants), () =>
    {
        var v = Wrap(variant, FragmentVariants);
        var color = v switch { 0 => Palette.GreyDark, 1 => Palette.Rust, _ => Palette.Char };
        var b = new MeshBuilder();
        b.AddSphere(0.45f, 5, 3, Matrix4x4.CreateScale(1.2f, 0.55f, 0.9f), color, smooth: false);
        var m = b.ToMesh("Fragment" + v);
        Jitter(m, 0.16f, 11 + v);
        return m;
    });

    /// <summary>A debris fragment: a chunk and a little ember glow.</summary>
    public static PropRig Fragment(int variant = 0, SceneObject? parent = null)
    {
        var root = Parts.Node("Fragment", parent);
        var chunk = Parts.Visual(ArtNames.Model, root, FragmentMesh(variant), ArtMaterials.Body);
        Parts.Visual("Ember", chunk.SceneObject, EmberMesh, ArtMaterials.Glow, new Vector3(0, 0.12f, 0));
        return new PropRig { Root = root, Model = chunk.Transform, Effects = [], Renderers = [chunk] };
    }

    // Unlit and a few pixels across: only its outline shows, and a six-sided double cone has the same.
    private static Mesh EmberMesh => MeshCache.Get("Ember", b => b.AddSphere(0.18f, 6, 2, null, Palette.Shade(Palette.FlashOuter, 0.7f), smooth: false));

    /// <summary>
    /// What is left of a destroyed tank: variant 0 a burnt hull with its turret knocked askew, variant 1 a
    /// scatter of plates and a track run. With <paramref name="uprightUnderPitchMinus90"/> the model is
    /// built under a child turned by +90° about X, so it stands upright when the object is placed with
    /// Euler (−90, 0, 0), the rotation a unit's death uses; leave it false for objects placed unrotated.
    /// </summary>
    public static PropRig Wreck(int variant, bool uprightUnderPitchMinus90 = true, SceneObject? parent = null)
    {
        var v = Wrap(variant, WreckVariants);
        var root = Parts.Node("Wreck_" + v, parent);
        var model = Parts.Node(ArtNames.Model, root, euler: uprightUnderPitchMinus90 ? new Vector3(90, 0, 0) : default);
        var r = Parts.Show(model, WreckMesh(v), ArtMaterials.Body);
        var scorch = Parts.Visual("Scorch", model, ScorchMesh, ArtMaterials.GroundShade);
        scorch.CastShadows = false;
        var embers = Parts.Visual("Embers", model, WreckEmbersMesh(v), ArtMaterials.Glow);
        return new PropRig { Root = root, Model = model.Transform, Effects = [embers.SceneObject], Renderers = [r] };
    }

    /// <summary>A wreck's body mesh (no scorch, no embers), resting on y = 0; for scenery.</summary>
    public static Mesh WreckBody(int variant) => WreckMesh(Wrap(variant, WreckVariants));

    private static Mesh WreckMesh(int v) => MeshCache.Get("Wreck" + v, () =>
    {
        var b = new MeshBuilder();
        Color burnt = Palette.Char, metal = Palette.GreyDark, rust = Palette.Shade(Palette.Rust, 0.7f);
        if (v == 0)
        {
            ShapeKit.ProfileX(b, [new(-2.6f, 0.1f), new(2.4f, 0.1f), new(2.8f, 0.5f), new(1.8f, 0.95f), new(-2.4f, 0.95f), new(-2.8f, 0.6f)], 1.25f, burnt);
            ShapeKit.Track(b, -1.6f, 0.7f, -2.7f, 2.6f, 0.75f, 3, metal, rust, -1);
            ShapeKit.Box(b, new Vector3(1.7f, 0.3f, 0.4f), new Vector3(0.7f, 0.55f, 3.8f), metal, yaw: 8, roll: -14);
            ShapeKit.PrismY(b, ShapeKit.Ngon(6, 0.95f, 1.1f, half: true), 0, 0.55f, rust, topScale: 0.75f, offset: Vector3.Zero,
                pose: ShapeKit.Pose(new Vector3(-0.5f, 0.85f, -0.6f), new Vector3(-12, 35, 18)));
            ShapeKit.CylZ(b, new Vector3(-1.6f, 0.35f, 2.0f), 0.12f, 2.2f, 6, metal);
        }
        else
        {
            ShapeKit.Box(b, new Vector3(0.3f, 0.22f, 0.2f), new Vector3(2.6f, 0.45f, 2.2f), burnt, yaw: 20, roll: 6);
            ShapeKit.Box(b, new Vector3(-1.6f, 0.14f, 1.3f), new Vector3(1.3f, 0.22f, 0.9f), rust, yaw: -35, pitch: 8);
            ShapeKit.Box(b, new Vector3(1.9f, 0.12f, -1.4f), new Vector3(1.0f, 0.2f, 1.2f), metal, yaw: 50);
            ShapeKit.Track(b, -1.4f, 0.6f, -2.4f, 0.4f, 0.6f, 3, metal, rust, -1, innerFace: true);
            ShapeKit.CylZ(b, new Vector3(1.2f, 0.3f, 1.6f), 0.13f, 2.0f, 6, metal);
            ShapeKit.FrustumY(b, new Vector3(-0.2f, 0.6f, -0.3f), 0.8f, 0.55f, 0.35f, 6, rust);
        }
        // Tilted plates dig into the ground a little, no more.
        return ShapeKit.SitOnGround(b.ToMesh("Wreck" + v), -0.03f);
    });

    private static Mesh WreckEmbersMesh(int v) => MeshCache.Get("WreckEmbers" + v, b =>
    {
        var c = Palette.Shade(Palette.Ember, 0.8f);
        var r = new Random(40 + v);
        for (var i = 0; i < 5; i++)
        {
            var p = new Vector3((float)r.NextDouble() * 3f - 1.5f, 0.08f, (float)r.NextDouble() * 3f - 1.5f);
            b.AddDisc(0.2f + (float)r.NextDouble() * 0.2f, 6, ShapeKit.At(p), c);
        }
    });

    /// <summary>A dark, ragged burn mark on the ground, radius about 3.2.</summary>
    public static Mesh ScorchMesh => MeshCache.Get("Scorch", () =>
    {
        const int n = 14;
        var b = new MeshBuilder();
        var r = new Random(5);
        var inner = new Color(0.05f, 0.04f, 0.03f, 0.7f);
        var outer = new Color(0.08f, 0.06f, 0.05f, 0.25f);
        var radii = new float[n];
        for (var i = 0; i < n; i++) radii[i] = 2.6f + (float)r.NextDouble() * 1.2f;
        var c0 = new Vector3(0, 0.03f, 0);
        for (var i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            float r0 = radii[i], r1 = radii[(i + 1) % n];
            var p0 = new Vector3(MathF.Cos(a0) * r0 * 0.6f, 0.03f, MathF.Sin(a0) * r0 * 0.6f);
            var p1 = new Vector3(MathF.Cos(a1) * r1 * 0.6f, 0.03f, MathF.Sin(a1) * r1 * 0.6f);
            var q0 = new Vector3(MathF.Cos(a0) * r0, 0.025f, MathF.Sin(a0) * r0);
            var q1 = new Vector3(MathF.Cos(a1) * r1, 0.025f, MathF.Sin(a1) * r1);
            ShapeKit.Tri(b, c0, p0, p1, new Vector3(0, -1, 0), inner);
            ShapeKit.Quad(b, p0, q0, q1, p1, new Vector3(0, -1, 0), outer);
        }
        return b.ToMesh("Scorch");
    });

    // ------------------------------------------------------------------ blasts

    /// <summary>A glowing ball for blasts (radius 1; grow it with the object's scale).</summary>
    public static Mesh FireballMesh => MeshCache.Get("Fireball", b =>
    {
        b.AddSphere(1f, 10, 6, null, Palette.Shade(Palette.FlashOuter, 0.9f), smooth: false);
        b.AddSphere(0.6f, 8, 5, null, Palette.FlashCore, smooth: false);
    });

    /// <summary>A flat ring of light (radius 1) racing outwards from a blast.</summary>
    public static Mesh ShockwaveMesh => MeshCache.Get("Shockwave", b =>
    {
        b.AddRing(0.8f, 1f, 24, null, Palette.Shade(Palette.FlashOuter, 0.8f));
        b.AddRing(0.8f, 1f, 24, Matrix4x4.CreateRotationX(MathF.PI), Palette.Shade(Palette.FlashOuter, 0.8f));
    });

    /// <summary>A grey puff (radius 1) for the alpha-blended shade material.</summary>
    public static Mesh SmokeMesh => MeshCache.Get("Smoke", () =>
    {
        var b = new MeshBuilder();
        b.AddSphere(1f, 7, 4, null, new Color(0.3f, 0.3f, 0.32f, 0.55f), smooth: false);
        var m = b.ToMesh("Smoke");
        Jitter(m, 0.18f, 3);
        return m;
    });

    /// <summary>
    /// A blast: fireball, shockwave and three smoke puffs, with the one-shot clip "explode" (0.5 s) that
    /// grows and collapses them. The clip plays automatically when the object is activated.
    /// </summary>
    public static PropRig Explosion(float size = 1f, SceneObject? parent = null)
    {
        var root = Parts.Node("Explosion", parent);
        var model = Parts.Node(ArtNames.Model, root);
        model.Transform.LocalScale = new Vector3(size);
        Parts.Visual("Fireball", model, FireballMesh, ArtMaterials.Glow);
        Parts.Visual("Shockwave", model, ShockwaveMesh, ArtMaterials.Glow, new Vector3(0, 0.2f, 0));
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.Tau / 3;
            Parts.Visual("Smoke_" + i, model, SmokeMesh, ArtMaterials.Shade, new Vector3(MathF.Cos(a) * 0.9f, 1.2f + i * 0.3f, MathF.Sin(a) * 0.9f));
        }
        model.AddComponent(new Animation { Clip = ExplodeClip });
        return new PropRig { Root = root, Model = model.Transform, Effects = [], Renderers = [] };
    }

    public static readonly AnimationClip ExplodeClip = MakeExplodeClip();

    private static AnimationClip MakeExplodeClip()
    {
        var c = new AnimationClip("explode", 0.5f);
        c.AddTrack("Fireball", TrackProperty.LocalScale).Key(0, 0.3f, 0.3f, 0.3f).Key(0.12f, 2.2f, 2.2f, 2.2f).Key(0.35f, 1.6f, 1.6f, 1.6f).Key(0.5f, 0, 0, 0);
        c.AddTrack("Shockwave", TrackProperty.LocalScale).Key(0, 0.2f, 1, 0.2f).Key(0.4f, 4.5f, 1, 4.5f).Key(0.5f, 0, 1, 0);
        for (var i = 0; i < 3; i++)
            c.AddTrack("Smoke_" + i, TrackProperty.LocalScale).Key(0, 0.2f, 0.2f, 0.2f).Key(0.2f + i * 0.05f, 1.3f, 1.1f, 1.3f).Key(0.5f, 1.8f, 1.5f, 1.8f);
        return c;
    }

    // ------------------------------------------------------------------ helpers

    internal static int Wrap(int v, int n) => ((v % n) + n) % n;

    /// <summary>
    /// Moves every vertex by a pseudo-random offset that depends only on its position, so corners shared
    /// by several faces move together and the surface stays closed; then refreshes the flat normals.
    /// </summary>
    internal static void Jitter(Mesh m, float amount, int seed)
    {
        var v = m.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            var h = Hash(p, seed);
            v[i] = p + new Vector3(h.X, h.Y * 0.6f, h.Z) * amount;
        }
        m.Vertices = v;
        FlatNormals(m);
    }

    private static Vector3 Hash(Vector3 p, int seed)
    {
        var x = (int)MathF.Round(p.X * 1000) * 73856093 ^ (int)MathF.Round(p.Y * 1000) * 19349663 ^ (int)MathF.Round(p.Z * 1000) * 83492791 ^ seed * 2654435;
        var r = new Random(x);
        return new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1);
    }

    /// <summary>Each vertex gets the mean normal of its own faces (vertices are not shared between quads): a faceted look.</summary>
    internal static void FlatNormals(Mesh m)
    {
        var v = m.Vertices;
        var t = m.Triangles;
        var n = new Vector3[v.Length];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var f = Vector3.Cross(c - a, b - a);
            if (f.LengthSquared() < 1e-14f) continue;
            f = Vector3.Normalize(f);
            for (var k = 0; k < 3; k++) n[t[i + k]] += f;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        m.Normals = n;
        m.MarkChanged();
    }
}

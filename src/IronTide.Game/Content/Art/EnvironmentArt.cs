using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>Props for the menu backdrop (and anywhere else a battlefield needs dressing).</summary>
public enum MenuPropKind { RockA, RockB, Crate, OilDrum, ConcreteBarrier, StripedBarrier, PineTree, RoundTree, Sandbags }

/// <summary>The battlefield ground and the scenery props.</summary>
public static class EnvironmentArt
{
    /// <summary>Ground plane size: it covers the whole arena (x −130…130, z −100…90) with a margin.</summary>
    public const float GroundWidth = 300f, GroundDepth = 240f;
    /// <summary>
    /// With the plane at 300 by 240 these counts give square cells of 10 by 10 units. Change them
    /// together with the plane size to keep the cells square.
    /// </summary>
    private const int GroundCellsX = 30, GroundCellsZ = 24;

    /// <summary>The ground mesh's grid: cells across and deep.</summary>
    internal static (int X, int Z) GroundCells => (GroundCellsX, GroundCellsZ);

    /// <summary>
    /// The battlefield ground, centred on the origin at y = 0, drawn with ground material
    /// <paramref name="variant"/> (0..3; the level's ground component may swap the material later).
    /// </summary>
    public static PropRig Ground(int variant = 0, SceneObject? parent = null) => Ground(variant, parent, null);

    /// <summary>
    /// The same, darkened beyond a field's edge (min x, max x, min z, max z) when one is given, so that the
    /// ground past the wall reads as out of play.
    /// </summary>
    public static PropRig Ground(int variant, SceneObject? parent, Vector4? field)
    {
        var root = Parts.Node("Ground", parent);
        var mesh = field is { } f ? FieldGroundMesh(f) : GroundMesh;
        var r = Parts.Show(root, mesh, ArtMaterials.Ground(variant));
        r.CastShadows = false;
        return new PropRig { Root = root, Model = root.Transform, Effects = [], Renderers = [r] };
    }

    /// <summary>
    /// A grid of quads with gently varying vertex brightness (soft patches), so the plane does not read as
    /// one flat colour even before its texture; the material supplies the level's hue.
    /// </summary>
    public static Mesh GroundMesh => MeshCache.Get("Ground", () => BuildGround(null));

    /// <summary>How dark the ground lies outside the field, at its farthest.</summary>
    public const float OutsideShade = 0.42f;

    /// <summary>The ground darkened outside the field, fading over one cell from the wall outwards.</summary>
    public static Mesh FieldGroundMesh(Vector4 field) => MeshCache.Get($"Ground_{field.X}_{field.Y}_{field.Z}_{field.W}", () => BuildGround(field));

    private static Mesh BuildGround(Vector4? field)
    {
        int nx = GroundCellsX, nz = GroundCellsZ;
        var verts = new Vector3[(nx + 1) * (nz + 1)];
        var normals = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        var colors = new Color[verts.Length];
        for (var j = 0; j <= nz; j++)
            for (var i = 0; i <= nx; i++)
            {
                var k = j * (nx + 1) + i;
                float u = i / (float)nx, v = j / (float)nz;
                verts[k] = new Vector3((u - 0.5f) * GroundWidth, 0, (v - 0.5f) * GroundDepth);
                normals[k] = Vector3.UnitY;
                uvs[k] = new Vector2(u, 1 - v);
                var patch = 0.5f + 0.25f * MathF.Sin(u * 17.3f + MathF.Sin(v * 9.1f) * 1.7f) + 0.25f * MathF.Sin(v * 13.7f + u * 5.3f);
                var g = 0.86f + 0.14f * patch;
                if (field is { } f)
                {
                    var p = verts[k];
                    var outside = MathF.Max(MathF.Max(f.X - p.X, p.X - f.Y), MathF.Max(f.Z - p.Z, p.Z - f.W));
                    var cell = GroundWidth / nx;
                    if (outside > 0) g *= 1f - (1f - OutsideShade) * MathF.Min(1f, outside / cell);
                }
                colors[k] = new Color(g, g, g);
            }
        var tris = new int[nx * nz * 6];
        var t = 0;
        for (var j = 0; j < nz; j++)
            for (var i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, b = a + 1, c = a + nx + 1, d = c + 1;
                // Counter-clockwise seen from above (left-handed: x right, z forward).
                tris[t++] = a; tris[t++] = d; tris[t++] = c;
                tris[t++] = a; tris[t++] = b; tris[t++] = d;
            }
        var m = new Mesh("Ground") { Vertices = verts, Normals = normals, Uvs = uvs, Colors = colors, Triangles = tris };
        m.MarkChanged();
        return m;
    }

    /// <summary>A square patch of ground for small scenes (menu backdrop, showroom), side <paramref name="size"/>.</summary>
    public static PropRig GroundTile(float size, int variant = 0, SceneObject? parent = null)
    {
        var root = Parts.Node("GroundTile", parent);
        // The full ground mesh is squeezed rather than rebuilt. Since it is 300 by 240, x and z
        // need different factors to come out square: a size of 30 gives 0.1 and 0.125. Resetting
        // the root's scale would bring back the full plane.
        root.Transform.LocalScale = new Vector3(size / GroundWidth, 1, size / GroundDepth);
        var r = Parts.Show(root, GroundMesh, ArtMaterials.Ground(variant));
        r.CastShadows = false;
        return new PropRig { Root = root, Model = root.Transform, Effects = [], Renderers = [r] };
    }

    public static PropRig MenuProp(MenuPropKind kind, SceneObject? parent = null)
    {
        var root = Parts.Node(kind.ToString(), parent);
        // Shadow extents in x and z, matched to the outline: the barriers are long and thin, so
        // they get 2.2 by 0.8. Rocks, crate and drum use the last arm, as would a newly added
        // kind.
        var (rx, rz) = kind switch
        {
            MenuPropKind.PineTree or MenuPropKind.RoundTree => (1.8f, 1.8f),
            MenuPropKind.ConcreteBarrier or MenuPropKind.StripedBarrier => (2.2f, 0.8f),
            MenuPropKind.Sandbags => (2.0f, 1.0f),
            _ => (1.2f, 1.2f),
        };
        Parts.Shadow(root, rx, rz);
        var r = Parts.Visual(ArtNames.Model, root, PropMesh(kind), ArtMaterials.Body);
        return new PropRig { Root = root, Model = r.Transform, Effects = [], Renderers = [r] };
    }

    /// <summary>A prop's mesh, resting exactly on y = 0.</summary>
    public static Mesh PropMesh(MenuPropKind kind) => MeshCache.Get("Prop_" + kind, () => ShapeKit.SitOnGround(BuildProp(kind), 0f));

    /// <summary>
    /// Fills one MeshBuilder for the kind. Rocks and the round tree return early because their
    /// jitter works on a finished mesh; the rest break out to the shared ToMesh at the end. Parts
    /// may dip below y = 0 here, since PropMesh settles the result on the ground. A new kind
    /// without its own case would come out as sandbags.
    /// </summary>
    private static Mesh BuildProp(MenuPropKind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case MenuPropKind.RockA:
            case MenuPropKind.RockB:
                {
                    var big = kind == MenuPropKind.RockA;
                    b.AddSphere(big ? 1.3f : 0.9f, 7, 4, ShapeKit.Pose(new Vector3(0, big ? 0.6f : 0.4f, 0), new Vector3(0, 20, 0), new Vector3(1.2f, 0.75f, 1f)), Palette.Rock, smooth: false);
                    if (big) b.AddSphere(0.6f, 6, 3, ShapeKit.At(1.1f, 0.3f, 0.5f), Palette.Shade(Palette.Rock, 0.85f), smooth: false);
                    var m = b.ToMesh("Prop_" + kind);
                    EffectArt.Jitter(m, big ? 0.28f : 0.2f, big ? 21 : 22);
                    return m;
                }
            case MenuPropKind.Crate:
                ShapeKit.Box(b, 0, 0.7f, 0, 1.4f, 1.4f, 1.4f, Palette.Wood);
                foreach (var y in (float[])[0.08f, 1.32f])
                {
                    // The battens reach 0.72 from the centre while the box side lies at 0.7, so
                    // they stand 0.02 proud instead of sharing its surface.
                    ShapeKit.Box(b, 0, y, 0.66f, 1.44f, 0.16f, 0.12f, Palette.WoodDark);
                    ShapeKit.Box(b, 0, y, -0.66f, 1.44f, 0.16f, 0.12f, Palette.WoodDark);
                    ShapeKit.Box(b, 0.66f, y, 0, 0.12f, 0.16f, 1.44f, Palette.WoodDark);
                    ShapeKit.Box(b, -0.66f, y, 0, 0.12f, 0.16f, 1.44f, Palette.WoodDark);
                }
                // Turned by 45 degrees, the 1.7 long brace spans about 1.2 in height, which fits
                // inside the 1.4 face.
                ShapeKit.Box(b, new Vector3(0, 0.7f, 0.71f), new Vector3(0.14f, 1.7f, 0.04f), Palette.WoodDark, roll: 45);
                ShapeKit.Box(b, new Vector3(0.71f, 0.7f, 0), new Vector3(0.04f, 1.7f, 0.14f), Palette.WoodDark, pitch: 45);
                break;
            case MenuPropKind.OilDrum:
                ShapeKit.CylY(b, new Vector3(0, 0.6f, 0), 0.5f, 1.2f, 10, Palette.Red);
                // The hoops are 0.02 wider in radius than the drum, which keeps them visible
                // outside its wall.
                ShapeKit.CylY(b, new Vector3(0, 0.35f, 0), 0.52f, 0.06f, 10, Palette.RedDark);
                ShapeKit.CylY(b, new Vector3(0, 0.85f, 0), 0.52f, 0.06f, 10, Palette.RedDark);
                ShapeKit.CylY(b, new Vector3(0.2f, 1.22f, 0.1f), 0.08f, 0.05f, 6, Palette.GreyDark);
                break;
            case MenuPropKind.ConcreteBarrier:
                ShapeKit.ProfileX(b, [new(-0.55f, 0), new(0.55f, 0), new(0.55f, 0.2f), new(0.22f, 0.45f), new(0.14f, 1.0f), new(-0.14f, 1.0f), new(-0.22f, 0.45f), new(-0.55f, 0.2f)], 1.9f, Palette.Concrete);
                // The wall leans inward, from 0.22 at y = 0.45 to 0.14 at the top. The stripe's
                // outer face at z = 0.2 clears it over the stripe's whole height.
                ShapeKit.Box(b, 0, 0.75f, 0.19f, 1.2f, 0.16f, 0.02f, Palette.Hazard);
                break;
            case MenuPropKind.StripedBarrier:
                foreach (var x in (float[])[-1.7f, 1.7f])
                {
                    ShapeKit.Box(b, x, 0.55f, 0, 0.16f, 1.1f, 0.16f, Palette.Grey);
                    ShapeKit.Box(b, x, 0.05f, 0, 0.6f, 0.1f, 0.7f, Palette.GreyDark);
                }
                for (var i = 0; i < 6; i++)
                {
                    var c = i % 2 == 0 ? Palette.Red : Palette.KitWhite;
                    // The step equals the plank width of 0.58, so the planks touch without gaps,
                    // starting with a centre at x = -1.5. The lower row swaps the two colours to
                    // form a checker.
                    ShapeKit.Box(b, -1.75f + 0.25f + i * 0.58f, 0.85f, 0, 0.58f, 0.3f, 0.1f, c);
                    ShapeKit.Box(b, -1.75f + 0.25f + i * 0.58f, 0.4f, 0, 0.58f, 0.2f, 0.1f, i % 2 == 0 ? Palette.KitWhite : Palette.Red);
                }
                break;
            case MenuPropKind.PineTree:
                ShapeKit.CylY(b, new Vector3(0, 0.6f, 0), 0.22f, 1.2f, 6, Palette.Bark);
                // Three tiers with radii 1.5, 1.15 and 0.8. Each is 1.6 tall but only 0.95 above
                // the last, so they overlap by 0.65.
                for (var k = 0; k < 3; k++)
                    b.AddCone(1.5f - k * 0.35f, 1.6f, 8, ShapeKit.At(0, 1.6f + k * 0.95f, 0), k % 2 == 0 ? Palette.LeafDark : Palette.Leaf, smooth: false);
                break;
            case MenuPropKind.RoundTree:
                {
                    ShapeKit.CylY(b, new Vector3(0, 0.9f, 0), 0.25f, 1.8f, 6, Palette.Bark);
                    b.AddSphere(1.4f, 8, 5, ShapeKit.At(0, 2.7f, 0), Palette.Leaf, smooth: false);
                    b.AddSphere(0.8f, 7, 4, ShapeKit.At(0.9f, 2.2f, 0.4f), Palette.LeafDark, smooth: false);
                    var m = b.ToMesh("Prop_" + kind);
                    EffectArt.Jitter(m, 0.12f, 23);
                    return m;
                }
            default: // sandbags: two staggered rows of lumpy bags in a low arc
                for (var row = 0; row < 2; row++)
                    for (var i = 0; i < 5 - row; i++)
                    {
                        // The lower row has five bags from x = -1.6 to 1.6; the upper has four
                        // from -1.2 to 1.2, each above a joint.
                        var x = -1.6f + i * 0.8f + row * 0.4f;
                        // The square bends the row into an arc: z is 0 in the middle and about
                        // 0.31 at the ends. The turn of -8 degrees per unit of x below makes the
                        // bags follow it.
                        var z = 0.12f * x * x;
                        b.AddCapsule(0.26f, 0.85f, 6, 4, ShapeKit.Pose(new Vector3(x, 0.22f + row * 0.42f, z), new Vector3(0, -x * 8, 90)), row == 0 ? Palette.Sand : Palette.Shade(Palette.Sand, 0.9f));
                    }
                break;
        }
        return b.ToMesh("Prop_" + kind);
    }
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// The dressing of a battlefield: rocks, trees, wrecks, barriers and craters, themed by the ground, laid
/// out once per ground from a fixed seed and merged into shared meshes, two per patch of the field (the
/// solid props, and the blended craters and blob shadows): the patches off screen are culled, so the
/// view draws a handful of meshes with only the triangles near it. Nothing has a
/// collider: the scenery never blocks a tank or a shell. It keeps clear of the start (where the tank and
/// the practice range stand) and of the ring where the enemies arrive; trees, the only tall pieces,
/// stand only out towards the arena's edge, where they cannot hide a fight.
/// </summary>
public static class SceneryArt
{
    public const int PropCount = 46, CraterCount = 14;
    /// <summary>Nothing within this radius of the centre.</summary>
    public const float ClearRadius = 22f;
    /// <summary>The enemies' arrival ring (the spawn points stand at radius 62) stays free.</summary>
    public const float SpawnBandInner = 54f, SpawnBandOuter = 70f;
    /// <summary>Trees stand only this far out.</summary>
    public const float TreeRadius = 72f;
    /// <summary>Half the arena covered, with a margin inside the ground plane.</summary>
    public const float HalfX = 134f, MinZ = -104f, MaxZ = 100f;
    /// <summary>The field is cut into this many patches across and deep, each merged on its own.</summary>
    public const int ChunksX = 4, ChunksZ = 3;
    public const int ChunkCount = ChunksX * ChunksZ;

    /// <summary>The patch a point of the field belongs to.</summary>
    public static int ChunkOf(Vector3 p)
    {
        var cx = Math.Clamp((int)((p.X + HalfX) / (2f * HalfX) * ChunksX), 0, ChunksX - 1);
        var cz = Math.Clamp((int)((p.Z - MinZ) / (MaxZ - MinZ) * ChunksZ), 0, ChunksZ - 1);
        return cz * ChunksX + cx;
    }

    private enum Piece { Pine, Round, RockA, RockB, Wreck0, Wreck1, Drum, Concrete, Striped, Sandbags, Crate }

    private static readonly Piece[][] Themes =
    [
        [Piece.Pine, Piece.Round, Piece.Round, Piece.RockA, Piece.RockB, Piece.RockB, Piece.Wreck0, Piece.Crate],         // meadow
        [Piece.RockA, Piece.RockB, Piece.Sandbags, Piece.Wreck0, Piece.Wreck1, Piece.Drum, Piece.Striped, Piece.RockA],    // desert
        [Piece.Pine, Piece.Pine, Piece.RockA, Piece.RockB, Piece.Wreck1, Piece.Concrete, Piece.RockB, Piece.Pine],          // snow
        [Piece.Wreck0, Piece.Wreck1, Piece.Drum, Piece.Concrete, Piece.RockB, Piece.Sandbags, Piece.Wreck0, Piece.RockA],  // cinder
    ];

    /// <summary>Where one piece stands: position, yaw and scale.</summary>
    public readonly record struct Placement(Vector3 Position, float Yaw, float Scale, bool Tall, float Radius);

    /// <summary>The layout of ground <paramref name="variant"/> (0..3): props first, then craters.</summary>
    public static IReadOnlyList<Placement> Layout(int variant) => Layouts[EffectArt.Wrap(variant, 4)].Value;

    private static readonly Lazy<Placement[]>[] Layouts =
    [
        new(() => BuildLayout(0)), new(() => BuildLayout(1)), new(() => BuildLayout(2)), new(() => BuildLayout(3)),
    ];

    private static Placement[] BuildLayout(int variant)
    {
        // Its own seed: the game's random stream (and so every battle) is not touched.
        var r = new Random(1701 + variant * 97);
        var theme = Themes[variant];
        var list = new List<Placement>();
        var tries = 0;
        while (list.Count < PropCount + CraterCount && tries++ < 5000)
        {
            var crater = list.Count >= PropCount;
            var piece = theme[r.Next(theme.Length)];
            var tall = !crater && piece is Piece.Pine or Piece.Round;
            var p = new Vector3(((float)r.NextDouble() * 2f - 1f) * HalfX, 0, MinZ + (float)r.NextDouble() * (MaxZ - MinZ));
            var d = new Vector2(p.X, p.Z).Length();
            if (d < ClearRadius || (d > SpawnBandInner && d < SpawnBandOuter)) continue;
            if (tall && d < TreeRadius) continue;
            var radius = crater ? 3.5f : tall ? 2.2f : 2.6f;
            var free = true;
            foreach (var o in list)
                if (Vector3.Distance(o.Position, p) < o.Radius + radius + 2f) { free = false; break; }
            if (!free) continue;
            var scale = crater ? 0.8f + (float)r.NextDouble() * 0.7f : 0.85f + (float)r.NextDouble() * 0.5f;
            list.Add(new Placement(p, (float)r.NextDouble() * 360f, scale, tall, radius * scale) { });
            Pieces[variant].Add(piece);
        }
        return list.ToArray();
    }

    private static readonly List<Piece>[] Pieces = [[], [], [], []];

    /// <summary>The solid scenery of one patch of a ground, one mesh (empty when the patch has none).</summary>
    public static Mesh SolidMesh(int variant, int chunk)
    {
        var v = EffectArt.Wrap(variant, 4);
        return MeshCache.Get($"SceneryProps{v}_{chunk}", b =>
        {
            var layout = Layout(v);
            for (var i = 0; i < PropCount && i < layout.Count; i++)
            {
                var p = layout[i];
                if (ChunkOf(p.Position) != chunk) continue;
                b.Add(PieceMesh(Pieces[v][i]), Pose(p));
            }
        });
    }

    /// <summary>The blended scenery of one patch (craters and the props' blob shadows), one mesh.</summary>
    public static Mesh GroundMarksMesh(int variant, int chunk)
    {
        var v = EffectArt.Wrap(variant, 4);
        return MeshCache.Get($"SceneryMarks{v}_{chunk}", b =>
        {
            var layout = Layout(v);
            for (var i = 0; i < layout.Count; i++)
            {
                var p = layout[i];
                if (ChunkOf(p.Position) != chunk) continue;
                if (i >= PropCount) b.Add(EffectArt.ScorchMesh, Pose(p));
                else
                {
                    var (rx, rz) = ShadowSize(Pieces[v][i]);
                    b.Add(ShapeKit.DiscShadowMesh(rx, rz), Pose(p));
                }
            }
        });
    }

    private static Matrix4x4 Pose(Placement p) =>
        Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateRotationY(p.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.Position);

    private static Mesh PieceMesh(Piece piece) => piece switch
    {
        Piece.Pine => EnvironmentArt.PropMesh(MenuPropKind.PineTree),
        Piece.Round => EnvironmentArt.PropMesh(MenuPropKind.RoundTree),
        Piece.RockA => EnvironmentArt.PropMesh(MenuPropKind.RockA),
        Piece.RockB => EnvironmentArt.PropMesh(MenuPropKind.RockB),
        Piece.Wreck0 => EffectArt.WreckBody(0),
        Piece.Wreck1 => EffectArt.WreckBody(1),
        Piece.Drum => EnvironmentArt.PropMesh(MenuPropKind.OilDrum),
        Piece.Concrete => EnvironmentArt.PropMesh(MenuPropKind.ConcreteBarrier),
        Piece.Striped => EnvironmentArt.PropMesh(MenuPropKind.StripedBarrier),
        Piece.Sandbags => EnvironmentArt.PropMesh(MenuPropKind.Sandbags),
        _ => EnvironmentArt.PropMesh(MenuPropKind.Crate),
    };

    private static (float, float) ShadowSize(Piece piece) => piece switch
    {
        Piece.Pine or Piece.Round => (1.8f, 1.8f),
        Piece.Concrete or Piece.Striped => (2.2f, 0.8f),
        Piece.Sandbags => (2.0f, 1.0f),
        Piece.Wreck0 or Piece.Wreck1 => (2.8f, 3.0f),
        _ => (1.2f, 1.2f),
    };

    /// <summary>The battlefield's scenery for ground <paramref name="variant"/>: up to two renderers per patch, on shared meshes.</summary>
    public static PropRig Build(int variant, SceneObject? parent = null)
    {
        var root = Parts.Node("Scenery", parent);
        var solids = new List<MeshRenderer>();
        for (var c = 0; c < ChunkCount; c++)
        {
            var solid = SolidMesh(variant, c);
            if (solid.TriangleCount > 0) solids.Add(Parts.Visual("Props_" + c, root, solid, ArtMaterials.Body));
            var marks = GroundMarksMesh(variant, c);
            if (marks.TriangleCount > 0) Parts.Visual("Marks_" + c, root, marks, ArtMaterials.GroundShade).CastShadows = false;
        }
        return new PropRig { Root = root, Model = root.Transform, Effects = [], Renderers = solids.ToArray() };
    }
}

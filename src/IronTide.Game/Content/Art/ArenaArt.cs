using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// The field's wall: a ring of low concrete barrier blocks, every other one painted hazard yellow, just
/// outside the field's edge, so the eye reads where the field ends. Merged into one mesh per stretch of
/// wall, so the stretches off screen are culled. Purely to look at: the tank's controller keeps it in.
/// </summary>
public static class ArenaArt
{
    public const float BlockLength = 3.8f, BlockGap = 0.25f, Height = 1.5f, HalfThickness = 0.75f;
    /// <summary>Blocks merged into one mesh (about 40 units of wall).</summary>
    public const int BlocksPerStretch = 10;

    /// <summary>One block along x, resting on y = 0, centred on the origin.</summary>
    public static Mesh Block(bool hazard) => ShapeKit.SeenFromAbove(hazard ? "ArenaBlockHazard" : "ArenaBlock", b =>
    {
        var body = hazard ? Palette.Hazard : Palette.Concrete;
        var t = HalfThickness;
        ShapeKit.ProfileX(b, [new(-t, 0), new(t, 0), new(t, 0.3f), new(0.32f, 0.7f), new(0.22f, Height), new(-0.22f, Height), new(-0.32f, 0.7f), new(-t, 0.3f)],
            BlockLength * 0.5f, body);
        // A dark band along the top on both faces: the edge reads against any ground, sand and snow included.
        var band = hazard ? Palette.Gunmetal : Palette.Hazard;
        ShapeKit.Box(b, 0, Height - 0.18f, 0, BlockLength * 0.98f, 0.26f, 0.5f, band);
    });

    /// <summary>Where the blocks of a wall around the given field stand: centre and yaw (degrees); every other one hazard.</summary>
    public static List<(Vector3 At, float Yaw, bool Hazard)> Layout(float minX, float maxX, float minZ, float maxZ)
    {
        var list = new List<(Vector3, float, bool)>();
        var step = BlockLength + BlockGap;
        var n = 0;
        void Side(Vector3 from, Vector3 to, float yaw)
        {
            var length = Vector3.Distance(from, to);
            var count = Math.Max(1, (int)MathF.Ceiling(length / step));
            var dir = (to - from) / length;
            var spacing = length / count;
            for (var i = 0; i < count; i++) list.Add((from + dir * (spacing * (i + 0.5f)), yaw, n++ % 2 == 1));
        }
        // Just outside the edge, so the field keeps its full size; the corners are closed by the longer sides.
        var o = HalfThickness;
        Side(new Vector3(minX - 2 * o, 0, maxZ + o), new Vector3(maxX + 2 * o, 0, maxZ + o), 0);
        Side(new Vector3(maxX + o, 0, maxZ), new Vector3(maxX + o, 0, minZ), 90);
        Side(new Vector3(maxX + 2 * o, 0, minZ - o), new Vector3(minX - 2 * o, 0, minZ - o), 0);
        Side(new Vector3(minX - o, 0, minZ), new Vector3(minX - o, 0, maxZ), 90);
        return list;
    }

    /// <summary>The wall around the field, one renderer per stretch of <see cref="BlocksPerStretch"/> blocks.</summary>
    public static PropRig Build(float minX, float maxX, float minZ, float maxZ, SceneObject? parent = null)
    {
        var root = Parts.Node("ArenaWall", parent);
        var layout = Layout(minX, maxX, minZ, maxZ);
        var key = $"ArenaWall_{minX}_{maxX}_{minZ}_{maxZ}_";
        var renderers = new List<MeshRenderer>();
        for (var first = 0; first < layout.Count; first += BlocksPerStretch)
        {
            var start = first;
            var mesh = MeshCache.Get(key + start, b =>
            {
                for (var i = start; i < Math.Min(start + BlocksPerStretch, layout.Count); i++)
                {
                    var (at, yaw, hazard) = layout[i];
                    b.Add(Block(hazard), Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at));
                }
            });
            var r = Parts.Visual("Stretch_" + start / BlocksPerStretch, root, mesh, ArtMaterials.Body);
            renderers.Add(r);
        }
        return new PropRig { Root = root, Model = root.Transform, Effects = [], Renderers = renderers.ToArray() };
    }
}

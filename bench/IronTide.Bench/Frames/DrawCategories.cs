using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Enemies;
using IronTide.Game.Pickups;
using IronTide.Game.Player;

namespace IronTide.Bench.Frames;

/// <summary>
/// Sorts a frame's mesh draws into what they show (ground, units, the tank, shells, pickups, effects,
/// decals, scenery), so the frames command can leave whole kinds out (--skip) and count what each kind
/// sends to the GPU (--census). Bench only: the game never asks what a draw is.
/// </summary>
internal sealed class DrawCategories
{
    public static readonly string[] Names = ["ground", "units", "tank", "shells", "pickups", "effects", "decals", "scenery", "fxmesh", "ui"];
    public const int Ui = 9;

    private readonly bool[] _skip = new bool[Names.Length];
    private readonly Dictionary<SceneObject, int> _rootKind = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, int> _ownKind = new(ReferenceEqualityComparer.Instance);

    public Action<World, FrameDrawList> Source { get; }

    public bool Any { get; private set; }

    public DrawCategories() => Source = Fill;

    /// <summary>Parses "units,shells"; false with a message for an unknown name.</summary>
    public bool SetSkipped(string list, out string error)
    {
        error = "";
        foreach (var name in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var k = Array.IndexOf(Names, name);
            if (k < 0) { error = $"unknown draw kind {name} (kinds: {string.Join(",", Names)})"; return false; }
            _skip[k] = true;
            Any = true;
        }
        return true;
    }

    /// <summary>Leaves out exactly the kinds given (none for the whole frame).</summary>
    public void SkipOnly(params int[] kinds)
    {
        Array.Clear(_skip);
        foreach (var k in kinds) _skip[k] = true;
        Any = kinds.Length > 0;
    }

    private void Fill(World world, FrameDrawList list)
    {
        var size = list.ScreenSize;
        world.Graphics.BuildFrame(list, size);
        for (var p = 0; p < list.Passes.Count; p++)
        {
            var meshes = list.Passes[p].Meshes;
            var kept = 0;
            var span = CollectionsMarshal.AsSpan(meshes);
            for (var i = 0; i < span.Length; i++)
                if (!_skip[KindOf(in span[i])]) span[kept++] = span[i];
            meshes.RemoveRange(kept, meshes.Count - kept);
        }
        if (!_skip[Ui]) world.Ui.BuildQuads(list, size);
    }

    /// <summary>The kind of one draw: by its material first (decals, blended effects), then by what its root object is.</summary>
    public int KindOf(in MeshDraw d)
    {
        var m = d.Material;
        if (m.Decal) return 6;
        var obj = d.Object;
        if (obj == null) return 7;
        if (!_ownKind.TryGetValue(obj, out var own))
        {
            own = Classify(obj.Transform.Root.SceneObject);
            _ownKind[obj] = own;
        }
        if (own is 3 or 4) return own;
        // Blended effects drawn as geometry (sparks, embers, rings) apart from those drawn as pictures.
        if (m.Transparent || m.Additive) return m.MainTexture == null ? 8 : 5;
        return own;
    }

    private int Classify(SceneObject root)
    {
        if (_rootKind.TryGetValue(root, out var k)) return k;
        k = root.GetComponentInChildren<Bullet>(true) != null ? 3
            : root.GetComponentInChildren<Props>(true) != null ? 4
            : root.GetComponentInChildren<NPC>(true) != null ? 1
            : root.CompareTag("Player") || root.GetComponentInChildren<TankMoveController>(true) != null ? 2
            : root.Name.Contains("Ground", StringComparison.OrdinalIgnoreCase) || root.Name.Contains("Floor", StringComparison.OrdinalIgnoreCase) ? 0
            : root.Name.Contains("Effect", StringComparison.OrdinalIgnoreCase) || root.Name.Contains("Explo", StringComparison.OrdinalIgnoreCase) ? 5
            : 7;
        _rootKind[root] = k;
        return k;
    }

    private readonly Dictionary<Mesh, int> _shared = new(ReferenceEqualityComparer.Instance);

    /// <summary>Vertices as the GPU gets them: those alike in position, normal, uv and colour count once.</summary>
    private int SharedVertices(Mesh m)
    {
        if (_shared.TryGetValue(m, out var n)) return n;
        var seen = new HashSet<(System.Numerics.Vector3, System.Numerics.Vector3, System.Numerics.Vector2, Color)>();
        for (var i = 0; i < m.VertexCount; i++)
            seen.Add((m.Vertices[i], i < m.Normals.Length ? m.Normals[i] : default, i < m.Uvs.Length ? m.Uvs[i] : default, m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Color.White));
        return _shared[m] = seen.Count;
    }

    /// <summary>One frame's draws per kind: draws, distinct meshes, vertices and triangles submitted, and the roots seen.</summary>
    public string Census(FrameDrawList list)
    {
        var draws = new int[Names.Length];
        var verts = new long[Names.Length];
        var tris = new long[Names.Length];
        var meshes = new HashSet<Mesh>[Names.Length];
        var roots = new Dictionary<string, int>[Names.Length];
        for (var k = 0; k < Names.Length; k++) { meshes[k] = new HashSet<Mesh>(); roots[k] = new Dictionary<string, int>(); }
        foreach (var pass in list.Passes)
            foreach (var d in pass.Meshes)
            {
                var k = KindOf(in d);
                draws[k]++;
                verts[k] += SharedVertices(d.Mesh);
                tris[k] += d.Mesh.TriangleCount;
                meshes[k].Add(d.Mesh);
                var name = (d.Object?.Transform.Root.SceneObject.Name ?? "-") + "/" + d.Mesh.Name
                           + (d.Material.Additive ? " add" : d.Material.Transparent ? " blend" : "") + (d.Material.Unlit ? " unlit" : "");
                name += $" ({SharedVertices(d.Mesh)}v {d.Mesh.TriangleCount}t)";
                roots[k][name] = roots[k].GetValueOrDefault(name) + 1;
            }
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"{"kind",-8} {"draws",6} {"meshes",6} {"vertices",9} {"triangles",9}  biggest");
        for (var k = 0; k < Names.Length - 1; k++)
        {
            var top = string.Join(", ", roots[k].OrderByDescending(r => r.Value * int.Parse(r.Key[(r.Key.LastIndexOf('(') + 1)..r.Key.LastIndexOf('v')], CultureInfo.InvariantCulture)).Take(10).Select(r => $"{r.Key}×{r.Value}"));
            sb.AppendLine(CultureInfo.InvariantCulture, $"{Names[k],-8} {draws[k],6} {meshes[k].Count,6} {verts[k],9} {tris[k],9}  {top}");
        }
        sb.Append(CultureInfo.InvariantCulture, $"{"ui",-8} {list.Quads.Count,6} quads");
        return sb.ToString();
    }
}

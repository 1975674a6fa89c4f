/*
 * Checks the geometry and materials that the art builders hand out, before they reach a screen.
 * AllMeshes builds the showroom and groups the materials it finds by mesh, and the three tests
 * read that map: one for array lengths, winding and normals, one for colours that would hide a hit
 * flash, one for sharing. A World is created before anything is built, since the builders take no
 * world as an argument.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;

namespace IronTide.Game.Tests.Art;

public sealed class MeshQualityTests
{
    /// <summary>Every mesh used anywhere in the showroom, with the materials it is drawn with.</summary>
    private static Dictionary<Mesh, HashSet<Material>> AllMeshes()
    {
        // The instance is dropped on purpose: constructing it is what the builders below need.
        _ = new World(1);
        var scene = Showroom.Build();
        foreach (var e in EnemyArt.Kinds) EnemyArt.Build(e);
        EffectArt.Explosion();
        var map = new Dictionary<Mesh, HashSet<Material>>();
        foreach (var r in scene.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh == null) continue;
            // One mesh can be drawn with several materials, so the set gathers them across
            // renderers instead of keeping the last one seen.
            if (!map.TryGetValue(r.Mesh, out var set)) map[r.Mesh] = set = new HashSet<Material>();
            set.Add(r.SharedMaterial!);
        }
        return map;
    }

    [Fact]
    public void Meshes_are_well_formed_and_face_their_normals()
    {
        foreach (var (mesh, _) in AllMeshes())
        {
            var v = mesh.Vertices;
            Assert.Equal(v.Length, mesh.Normals.Length);
            Assert.Equal(v.Length, mesh.Uvs.Length);
            Assert.True(mesh.Colors == null || mesh.Colors.Length == v.Length);
            var t = mesh.Triangles;
            Assert.True(t.Length > 0 && t.Length % 3 == 0, mesh.Name);
            // Counts triangle corners, so a vertex shared by two bad triangles adds two.
            var against = 0;
            for (var i = 0; i < t.Length; i += 3)
            {
                Assert.True(t[i] < v.Length && t[i + 1] < v.Length && t[i + 2] < v.Length, mesh.Name);
                Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
                // With a = (0,0,0), b = (1,0,0), c = (0,0,1) this gives (0,1,0), so that winding
                // faces up.
                var face = Vector3.Cross(c - a, b - a);
                // A sliver has no dependable direction, and its near-zero dot product could count
                // as a wrong normal.
                if (face.LengthSquared() < 1e-10f) continue;
                // A triangle wound against its own normals is culled from the side it is meant to be seen.
                for (var k = 0; k < 3; k++)
                    if (Vector3.Dot(mesh.Normals[t[i + k]], face) <= 0) against++;
            }
            Assert.True(against == 0, $"{mesh.Name}: {against} vertex normals point against their face");
            Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        }
    }

    [Fact]
    public void Solid_colours_leave_room_for_the_hit_flash()
    {
        foreach (var (mesh, materials) in AllMeshes())
        {
            if (mesh.Colors == null) continue;
            foreach (var m in materials)
            {
                if (!ArtStats.IsOpaque(m) || m.Unlit) continue;
                foreach (var vc in mesh.Colors)
                {
                    Assert.InRange(vc.R, 0f, 1f);
                    Assert.InRange(vc.G, 0f, 1f);
                    Assert.InRange(vc.B, 0f, 1f);
                    // The flash is added to the drawn colour, so the tint counts as well. A
                    // failure takes all three channels above 0.95: (1, 1, 0.9) passes.
                    var c = vc * m.Color;
                    Assert.False(c.R > 0.95f && c.G > 0.95f && c.B > 0.95f, $"{mesh.Name} is pure white somewhere: a white flash would not show on it");
                }
            }
        }
    }

    [Fact]
    public void Builders_share_meshes_and_their_handful_of_materials()
    {
        var meshes = AllMeshes();
        var materials = meshes.Values.SelectMany(s => s).Distinct().ToList();
        // The body material, glow, bright, shade, ground shade, blob shadow, shield, fire glow, the shell sheet and one ground.
        Assert.True(materials.Count <= 10, string.Join(", ", materials.Select(m => m.Name)));
        _ = new World(2);
        // Read after the second world exists, so the builds below must find their meshes already
        // cached from the first one.
        var before = MeshCache.Count;
        PlayerTankArt.Build(1);
        EnemyArt.Build(104);
        PickupArt.PowerUp(PowerUpKind.Magnet);
        Assert.Equal(before, MeshCache.Count);
    }
}

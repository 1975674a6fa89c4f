/*
 * Tests how the render world turns cameras, mesh renderers, lights and materials into a
 * FrameDrawList. A typical test makes a World, adds cameras and meshes with the helpers, calls
 * BuildFrame and reads the passes, one for each drawing camera, by object name. The list is often
 * reused for several builds, so each build must replace what the last one left. Others cover mesh
 * simplification and material copies. The class belongs to the ProcessStatics collection, so it
 * does not run beside other test classes.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Tests.Rendering;

[Collection(ProcessStatics.Name)]
public class RenderWorldTests
{
    private static readonly Vector2 Screen = new(1280, 720);
    /// <summary>
    /// One mesh shared by all the tests, some of which compare it by reference, so no test may
    /// change it.
    /// </summary>
    private static readonly Mesh Cube = MeshBuilder.Box(1, 1, 1);

    private static Camera AddCamera(string name, float depth = 0, int mask = ~0)
    {
        var obj = new SceneObject(name);
        // Ten units back and looking along +Z, so objects near the origin are in view. The default
        // mask of ~0 has every layer's bit set.
        obj.Transform.Position = new Vector3(0, 0, -10);
        var cam = obj.AddComponent<Camera>();
        cam.Depth = depth;
        cam.CullingMask = mask;
        return cam;
    }

    private static MeshRenderer AddMesh(string name, Vector3 position, int layer = 0, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        obj.Transform.Position = position;
        // Each call makes a new material in spite of the name; a test about real sharing has to
        // pass one material to several renderers itself.
        return obj.AddComponent(new MeshRenderer(Cube, new Material("Shared")));
    }

    /// <summary>
    /// Names come in draw order. Tests to which that order does not matter sort them before
    /// comparing.
    /// </summary>
    private static List<string> Drawn(FrameDrawList list, int pass)
    {
        var names = new List<string>();
        foreach (var d in list.Passes[pass].Meshes) names.Add(d.Object!.Name);
        return names;
    }

    [Fact]
    public void A_crowded_camera_draws_far_parts_in_their_crowd_look_and_goes_back_only_well_under_the_crowd()
    {
        var world = new World(1);
        var cam = AddCamera("Cam");
        // From z = -10 the objects at z = 0 are about 10 away and those at z = 10 about 20, so 15
        // falls between the two groups.
        cam.CrowdDetailDistance = 15f;
        world.Graphics.CrowdDraws = 4;
        var small = MeshBuilder.Box(0.5f, 0.5f, 0.5f);
        var near = AddMesh("Near", new Vector3(0, 0, 0));
        var far = AddMesh("Far", new Vector3(0, 0, 10));
        var farGun = AddMesh("FarGun", new Vector3(1, 0, 10));
        var nearShell = AddMesh("NearShell", new Vector3(-1, 0, 0));
        var plain = AddMesh("Plain", new Vector3(0, 1, 10));
        near.CrowdMesh = small;
        far.CrowdMesh = small;
        // A crowd mesh without triangles means the part is not drawn at all while crowded.
        farGun.CrowdMesh = new Mesh("Nothing");
        nearShell.CrowdMesh = small;
        // Takes the crowd look at any distance, which is why NearShell changes below and Near,
        // just as close, does not.
        nearShell.CrowdEverywhere = true;
        world.Step(1f / 60);
        var list = new FrameDrawList();
        Mesh MeshOf(string name) => list.Passes[0].Meshes.First(d => d.Object!.Name == name).Mesh;

        // Five wanted draws over a crowd of four: the frame after, the crowd look.
        world.Graphics.BuildFrame(list, Screen);
        // The first frame still has the full look, with FarGun among the five.
        Assert.Equal(5, list.Passes[0].Meshes.Count);
        world.Graphics.BuildFrame(list, Screen);
        // FarGun is gone, as its crowd mesh is empty. Plain is far too but has no crowd mesh, so
        // it stays as it was.
        Assert.Equal(["Far", "Near", "NearShell", "Plain"], Drawn(list, 0).Order().ToList());
        Assert.Same(Cube, MeshOf("Near"));
        Assert.Same(small, MeshOf("Far"));
        Assert.Same(small, MeshOf("NearShell"));
        Assert.Same(Cube, MeshOf("Plain"));

        // Four wanted is not under four fifths of the crowd: still crowded. Three is.
        plain.Enabled = false;
        // Near, Far, FarGun and NearShell are still wanted, FarGun included though it is not
        // drawn. Four is not under 0.8 x 4 = 3.2. The gap between the two limits keeps a scene
        // near the limit from flickering between looks. Built twice, because the look follows the
        // count of the frame before.
        world.Graphics.BuildFrame(list, Screen);
        world.Graphics.BuildFrame(list, Screen);
        Assert.Same(small, MeshOf("Far"));
        near.Enabled = false;
        // Far, FarGun and NearShell are left, and 3 is under 3.2, so the second build goes back to
        // the full look.
        world.Graphics.BuildFrame(list, Screen);
        world.Graphics.BuildFrame(list, Screen);
        Assert.Same(Cube, MeshOf("Far"));
        Assert.Contains("FarGun", Drawn(list, 0));
    }

    [Fact]
    public void Clustering_keeps_the_outline_within_a_cell_drops_what_is_smaller_and_leaves_no_flat_triangles()
    {
        // A box of 2 x 1 x 2 with a small knob on top, finely cut.
        var b = new MeshBuilder();
        // Raised by half its height the box stands on y = 0 with its top at 1, and the knob
        // reaches up to about 1.13.
        b.AddBox(new Vector3(2, 1, 2), Matrix4x4.CreateTranslation(0, 0.5f, 0));
        b.AddSphere(0.08f, 8, 6, Matrix4x4.CreateTranslation(0.3f, 1.05f, 0.3f));
        var full = b.ToMesh("Knobbed");
        // The knob is 0.16 across, smaller than a cell of 0.3, so it is the detail that may
        // vanish.
        var cheap = MeshSimplify.Cluster(full, 0.3f);
        // The lower limit matters as well: with no triangles left, the loop below would have
        // nothing to check.
        Assert.InRange(cheap.TriangleCount, 1, full.TriangleCount / 3);
        Assert.True(Vector3.Distance(full.BoundsMin, cheap.BoundsMin) < 0.3f && Vector3.Distance(full.BoundsMax, cheap.BoundsMax) < 0.3f,
            $"outline moved: {cheap.BoundsMin}..{cheap.BoundsMax} against {full.BoundsMin}..{full.BoundsMax}");
        for (var t = 0; t < cheap.Triangles.Length; t += 3)
        {
            Vector3 p = cheap.Vertices[cheap.Triangles[t]], q = cheap.Vertices[cheap.Triangles[t + 1]], r = cheap.Vertices[cheap.Triangles[t + 2]];
            // The cross product is twice the triangle's area as a length. It is zero when two
            // corners have merged into one or all three lie on a line.
            Assert.True(Vector3.Cross(q - p, r - p).LengthSquared() > 1e-12f, $"triangle {t / 3} has no area");
        }
    }

    [Fact]
    public void Only_active_enabled_renderers_are_drawn()
    {
        var world = new World(1);
        AddCamera("Cam");
        var parent = new SceneObject("Parent");
        var shown = AddMesh("Shown", Vector3.Zero);
        var off = AddMesh("Off", Vector3.Zero);
        var inactive = AddMesh("Inactive", Vector3.Zero);
        // Nothing is switched off on the child itself; only its parent hides it.
        var child = AddMesh("Child", Vector3.Zero, parent: parent);
        var doomed = AddMesh("Doomed", Vector3.Zero);
        off.Enabled = false;
        inactive.SceneObject.SetActive(false);
        parent.SetActive(false);
        SceneObject.Destroy(doomed.SceneObject);
        // The step runs between Destroy and the build, so the test does not say whether a
        // destroyed mesh could still show within the same step.
        world.Step(1f / 60);

        var list = new FrameDrawList();
        world.Graphics.BuildFrame(list, Screen);
        Assert.Equal(["Shown"], Drawn(list, 0));
        Assert.True(shown.IsVisible);
        Assert.False(off.IsVisible);

        off.Enabled = true;
        inactive.SceneObject.SetActive(true);
        parent.SetActive(true);
        // No step comes between switching these on and building, so the change has to count at
        // once.
        world.Graphics.BuildFrame(list, Screen);
        // Doomed stays away for good, while the other three come back.
        Assert.Equal(["Child", "Inactive", "Off", "Shown"], Drawn(list, 0).Order().ToList());
        Assert.True(child.IsVisible);
    }

    [Fact]
    public void Blended_draws_faded_to_no_alpha_are_left_out_but_stay_visible()
    {
        var world = new World(1);
        AddCamera("Cam");
        // Alpha only counts where the material blends, by transparency or by adding. FaintGlow
        // shows that 0.01 is still enough to be drawn, and OpaqueNoAlpha that a solid material
        // ignores alpha.
        var cases = new (string Name, bool Transparent, bool Additive, float Alpha, bool Drawn)[]
        {
            ("FadedBlend", true, false, 0f, false),
            ("FadedGlow", false, true, 0f, false),
            ("FaintGlow", false, true, 0.01f, true),
            ("OpaqueNoAlpha", false, false, 0f, true),
        };
        var renderers = new List<MeshRenderer>();
        foreach (var c in cases)
        {
            var r = AddMesh(c.Name, Vector3.Zero);
            r.SharedMaterial = new Material(c.Name) { Transparent = c.Transparent, Additive = c.Additive, Color = new Color(1, 1, 1, c.Alpha) };
            renderers.Add(r);
        }
        world.Step(1f / 60);

        var list = new FrameDrawList();
        world.Graphics.BuildFrame(list, Screen);
        var drawn = Drawn(list, 0);
        for (var i = 0; i < cases.Length; i++)
        {
            Assert.Equal(cases[i].Drawn, drawn.Contains(cases[i].Name));
            // In view all the same: whatever asks whether it shows still hears yes.
            Assert.True(renderers[i].IsVisible, cases[i].Name);
        }
    }

    [Fact]
    public void Cameras_draw_their_layers_in_depth_order()
    {
        var world = new World(1);
        // Added before Main although it draws after it, so the order of creation cannot be what
        // sorts the passes. Its mask has bit 5 only, and Main's has every bit but that one.
        AddCamera("Ui", depth: 5, mask: 1 << 5);
        AddCamera("Main", depth: -1, mask: ~(1 << 5));
        // This camera would see every layer and sort between the other two, so a pass for it would
        // show up below.
        var off = AddCamera("Off", depth: 0);
        off.Enabled = false;
        AddMesh("Tank", Vector3.Zero, layer: 0);
        AddMesh("Label", Vector3.Zero, layer: 5);
        AddMesh("Shell", Vector3.Zero, layer: 9);

        var list = new FrameDrawList();
        world.Graphics.BuildFrame(list, Screen);
        Assert.Equal(["Main", "Ui"], list.Passes.Select(p => p.Name).ToList());
        // Shell's layer 9 is named nowhere, but Main's mask takes in everything except 5.
        Assert.Equal(["Shell", "Tank"], Drawn(list, 0).Order().ToList());
        Assert.Equal(["Label"], Drawn(list, 1));

        var main = list.Passes[0];
        // Main is the only enabled camera whose mask includes layer 0.
        var cam = Camera.ForLayer(0)!;
        Assert.Equal("Main", cam.SceneObject.Name);
        Assert.Equal(cam.ViewMatrix, main.View);
        Assert.Equal(new Vector4(0, 0, 1280, 720), main.Viewport);
        Assert.Equal(new Vector3(0, 0, -10), main.CameraPosition);
    }

    [Fact]
    public void Frustum_culling_drops_only_meshes_wholly_out_of_view()
    {
        var world = new World(1);
        AddCamera("Cam");
        AddMesh("Ahead", new Vector3(0, 0, 5));
        AddMesh("Behind", new Vector3(0, 0, -20));
        AddMesh("FarLeft", new Vector3(-200, 0, 5));
        var edge = AddMesh("Edge", Vector3.Zero);
        // Its centre is out of view but its bounds reach in.
        edge.Transform.LocalScale = new Vector3(40, 1, 1);
        // Scaled to 40 wide, the cube spans x from -45 to -5.
        edge.Transform.Position = new Vector3(-25, 0, 5);

        var list = new FrameDrawList();
        world.Graphics.BuildFrame(list, Screen);
        Assert.Equal(["Ahead", "Edge"], Drawn(list, 0).Order().ToList());
        // The two are Behind and FarLeft.
        Assert.Equal(2, world.Graphics.LastCulledCount);

        world.Graphics.FrustumCulling = false;
        world.Graphics.BuildFrame(list, Screen);
        // Without culling even the mesh behind the camera is listed.
        Assert.Equal(4, list.Passes[0].Meshes.Count);
    }

    [Fact]
    public void Ambient_and_the_latest_light_fill_the_frame()
    {
        var world = new World(1);
        AddCamera("Cam");
        var list = new FrameDrawList();
        world.Graphics.BuildFrame(list, Screen);
        // With no light in the world the frame falls back on the default direction.
        Assert.Equal(RenderWorld.DefaultLightDirection, list.LightDirection);

        world.Graphics.Ambient = new Color(0.1f, 0.2f, 0.3f);
        var sun = new SceneObject("Sun");
        // Not of unit length; the frame's light direction is compared with the normalized vector.
        sun.Transform.Forward = new Vector3(0, -1, 1);
        var light = sun.AddComponent<Light>();
        light.Color = Color.Red;
        light.Intensity = 0.7f;
        world.Graphics.BuildFrame(list, Screen);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), list.Ambient);
        Assert.Equal(Color.Red, list.LightColor);
        Assert.Equal(0.7f, list.LightIntensity);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -1, 1)), list.LightDirection) < 1e-5f);

        sun.SetActive(false);
        world.Graphics.BuildFrame(list, Screen);
        // The same list held the red light a moment ago, so a build has to write the default back
        // and not just leave the colour alone.
        Assert.Equal(RenderWorld.DefaultLightColor, list.LightColor);
    }

    [Fact]
    public void Material_is_cloned_on_first_access_only()
    {
        var world = new World(1);
        var shared = new Material("Hull") { Color = Color.Green };
        var a = new SceneObject("A").AddComponent(new MeshRenderer(Cube, shared));
        var b = new SceneObject("B").AddComponent(new MeshRenderer(Cube, shared));
        Assert.Same(shared, a.SharedMaterial);
        Assert.False(a.HasOwnMaterial);

        // Merely reading Material makes the copy, while reading SharedMaterial above did not. Code
        // that only wants to look should use SharedMaterial, or the renderer stops following the
        // shared one.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // From here on SharedMaterial gives the renderer's own copy too, so both properties agree
        // on what is drawn.
        Assert.Same(own, a.SharedMaterial);
        own.SetColor(Material.ColorProperty, Color.Red);
        own.SetColor(Material.FlashProperty, Color.White);
        Assert.Equal(Color.Green, shared.Color);
        Assert.Equal(Color.Black, shared.FlashColor);
        Assert.Same(shared, b.SharedMaterial);

        AddCamera("Cam").Transform.Position = new Vector3(0, 0, -10);
        var list = new FrameDrawList();
        world.Graphics.BuildFrame(list, Screen);
        var draws = list.Passes[0].Meshes;
        // The draw list must carry the own copy for A, while B keeps the very same shared
        // instance.
        Assert.Equal(Color.Red, draws.First(d => d.Object == a.SceneObject).Material.Color);
        Assert.Same(shared, draws.First(d => d.Object == b.SceneObject).Material);

        // Assigning a shared material drops the own copy.
        a.SharedMaterial = shared;
        Assert.False(a.HasOwnMaterial);
    }

    [Fact]
    public void Material_texture_offset_and_scale()
    {
        var m = new Material("Track");
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));
        m.SetTextureScale("_MainTex", new Vector2(2, 1));
        Assert.Equal(new Vector2(0.25f, 0), m.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(2, 1), m.MainTextureScale);
        var clone = m.Clone();
        clone.SetTextureOffset("_MainTex", Vector2.One);
        // The clone's offset was set to one, and the first material keeps its own value.
        Assert.Equal(new Vector2(0.25f, 0), m.MainTextureOffset);
        // An unknown property name throws, so a misspelt one does not pass unnoticed.
        Assert.Throws<ArgumentException>(() => m.SetTextureOffset("_BumpMap", Vector2.Zero));
        Assert.Throws<ArgumentException>(() => m.GetColor("_Tint"));
    }

    [Fact]
    public void Building_frames_does_not_allocate_once_warm()
    {
        var world = new World(1);
        AddCamera("Main");
        AddCamera("Second", depth: 1);
        // A grid 20 across and 15 deep: x from -10 to 9, z from 0 to 14.
        for (var i = 0; i < 300; i++) AddMesh("M" + i, new Vector3(i % 20 - 10, 0, i / 20));
        var list = new FrameDrawList();
        // These builds let the lists grow to their full size before anything is measured.
        for (var i = 0; i < 3; i++) world.Graphics.BuildFrame(list, Screen);

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (var i = 0; i < 20; i++) world.Graphics.BuildFrame(list, Screen);
        }));
        // Both cameras made a pass, so the zero does not come from frames with nothing in them.
        Assert.Equal(2, list.Passes.Count);
    }
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Scenes;

/// <summary>What the menu backdrop is made of.</summary>
internal static class BackdropArt
{
    private static readonly Material Shared = new("BackdropArt");

    public static Mesh GroundMesh(float size)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(size, 0.2f, size), MeshBuilder.At(0, -0.1f, 0), new Color(0.36f, 0.46f, 0.3f));
        return b.ToMesh("Ground");
    }

    public static SceneObject Tank(int i)
    {
        var root = new SceneObject("Tank" + i);
        var hull = new SceneObject("Hull", root);
        Add(hull, MeshBuilder.Box(2.6f, 1f, 3.6f), new Color(0.3f, 0.6f, 0.62f), new Vector3(0, 0.7f, 0));
        var turret = new SceneObject("Turret", root);
        turret.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        Add(turret, MeshBuilder.Cylinder(0.9f, 0.6f, 14), new Color(0.85f, 0.88f, 0.9f), Vector3.Zero);
        Add(turret, MeshBuilder.Box(0.3f, 0.3f, 2.2f), new Color(0.3f, 0.32f, 0.35f), new Vector3(0, 0.05f, 1.3f));
        return root;
    }

    public static SceneObject Prop(int i)
    {
        var o = new SceneObject("Prop" + i);
        Add(o, MeshBuilder.Box(1.4f, 1.2f, 1.4f), new Color(0.55f, 0.45f, 0.3f), new Vector3(0, 0.6f, 0));
        return o;
    }

    private static void Add(SceneObject parent, Mesh mesh, Color color, Vector3 pos)
    {
        var o = new SceneObject("Mesh", parent);
        o.Transform.LocalPosition = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Shared;
        r.Material.Color = color;
    }
}

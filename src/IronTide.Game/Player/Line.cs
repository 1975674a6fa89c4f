using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Game.Content.Art;

namespace IronTide.Game.Player;

/// <summary>
/// The lightning strip: a textured quad between two transforms, stepping through six texture frames,
/// swept from the first end to the second, then faded out in 2/3 s. Gone early when an end leaves play.
/// </summary>
public class Line : Behaviour
{
    public const int Frames = 6;
    public const float SweepSpeed = 180f;
    public const float FadeRate = 1.5f;

    public Transform?[] point = new Transform?[2];
    public bool moveOver;
    public Vector3[] newVertices = new Vector3[4];
    public Vector2[] newUV = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    public int[] newTriangles = [2, 0, 3, 3, 0, 1];
    public Mesh? thisMeshFilter;
    public Transform? point1;
    public Transform? point2;
    public string moveState = "move1";
    public float a = 1f;
    public MeshRenderer? thisMeshRender;
    public int Index;
    public float t;

    private Vector3 _side = Vector3.UnitX;

    protected override void OnFirstFrame()
    {
        thisMeshRender ??= SceneObject.GetComponentInChildren<MeshRenderer>();
        thisMeshFilter ??= thisMeshRender?.Mesh;
        var start = point[0] != null ? point[0]!.Position + new Vector3(0, 2, 0) : Vector3.Zero;
        point1 = new SceneObject("point1").Transform;
        point2 = new SceneObject("point2").Transform;
        point1.Position = start;
        point2.Position = start;
        if (thisMeshFilter != null)
        {
            thisMeshFilter.Vertices = newVertices;
            thisMeshFilter.Uvs = newUV;
            thisMeshFilter.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
            // Both windings: the strip lies flat and must show from above whichever way it runs.
            var tris = new int[newTriangles.Length * 2];
            for (var i = 0; i < newTriangles.Length; i++)
            {
                tris[i] = newTriangles[i];
                tris[newTriangles.Length + i] = newTriangles[newTriangles.Length - 1 - i];
            }
            thisMeshFilter.Triangles = tris;
        }
    }

    protected override void OnFrame()
    {
        var from = point[0];
        var to = point[1];
        if (!from.IsAlive() || !to.IsAlive() || !from.SceneObject.ActiveInHierarchy || !to.SceneObject.ActiveInHierarchy
            || point1 == null || point2 == null)
        {
            DestroyThis();
            return;
        }
        var dt = Time.DeltaTime;
        if (moveState == "move1")
        {
            point1.Position = from.Position;
            point2.LookAt(to.Position);
            point2.Translate(new Vector3(0, 0, SweepSpeed * dt));
            if (Vector3.Distance(point2.Position, to.Position) <= 3f)
            {
                moveOver = true;
                moveState = "move2";
            }
        }
        else
        {
            point1.Position = from.Position;
            point2.Position = to.Position;
            a -= FadeRate * dt;
            if (a <= 0)
            {
                a = 0;
                DestroyThis();
            }
            if (thisMeshRender != null) thisMeshRender.Material.Color = new Color(1, 1, 1, a);
        }
        Offset();
        var dir = point2.Position - point1.Position;
        if (dir.LengthSquared() > 1e-8f) _side = Vector3.Cross(Vector3.Normalize(dir), Vector3.UnitY);
        ChangeMesh(_side);
    }

    /// <summary>Steps through the six frames stacked down the texture, ten a second after the first 0.1 s.</summary>
    public void Offset()
    {
        t += Time.DeltaTime;
        if (t > 0.1f) Index = (Index + 1) % Frames;
        if (thisMeshRender == null) return;
        var m = thisMeshRender.Material;
        var cell = new Vector2(1f, 1f / Frames);
        m.MainTextureScale = cell;
        // The sheets' one rule, by which the strip's frames are painted: they play in the order painted.
        m.MainTextureOffset = SheetMaterials.CellOffset(Index, 1, cell);
    }

    /// <summary>Spans the quad between the two ends, <paramref name="side"/> to either side.</summary>
    public void ChangeMesh(Vector3 side)
    {
        var from = point[0];
        var to = point[1];
        if (from == null || to == null) return;
        var p0 = from.Position;
        var p1 = to.Position;
        newVertices[0] = p0 - side;
        newVertices[1] = p0 + side;
        newVertices[2] = p1 - side;
        newVertices[3] = p1 + side;
        if (thisMeshFilter == null) return;
        thisMeshFilter.Vertices = newVertices;
        thisMeshFilter.MarkChanged();
    }

    public void DestroyThis()
    {
        if (point1 != null) SceneObject.Destroy(point1.SceneObject);
        if (point2 != null) SceneObject.Destroy(point2.SceneObject);
        SceneObject.Destroy(SceneObject);
    }
}

using System.Numerics;

namespace IronTide.Engine.Rendering;

/// <summary>
/// Triangle mesh data in CPU memory. Shared between all instances that use it; backends upload it once
/// (and again when <see cref="Version"/> changes) and keep the upload in <see cref="BackendHandle"/>.
/// <para>Conventions (left-handed: +X right, +Y up, +Z forward): triangles wind counter-clockwise as seen
/// from outside, so for a triangle (a, b, c) the outward face normal is <c>Vector3.Cross(c - a, b - a)</c>.
/// The camera's projection keeps that winding counter-clockwise on screen, which is OpenGL's default
/// front face, so backends cull clockwise triangles. A uv of (0, 0) is the texture's top-left (row 0).</para>
/// </summary>
public sealed class Mesh(string name)
{
    private Vector3[] _vertices = [];
    private Vector3 _boundsMin, _boundsMax;
    private bool _boundsDirty;

    public string Name { get; } = name;
    /// <summary>Setting the array refreshes the bounds; after editing it in place call <see cref="MarkChanged"/>.</summary>
    public Vector3[] Vertices { get => _vertices; set { _vertices = value; _boundsDirty = true; } }
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    /// <summary>Optional per-vertex colours, multiplied with the material tint.</summary>
    public Color[]? Colors { get; set; }
    public int[] Triangles { get; set; } = [];
    public int Version { get; private set; }
    public object? BackendHandle { get; set; }
    /// <summary>Local bounds, refreshed by <see cref="MarkChanged"/> or by setting <see cref="Vertices"/>.</summary>
    public Vector3 BoundsMin { get { RefreshBounds(); return _boundsMin; } }
    public Vector3 BoundsMax { get { RefreshBounds(); return _boundsMax; } }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;
    public int VertexCount => _vertices.Length;
    public int TriangleCount => Triangles.Length / 3;

    public void MarkChanged()
    {
        Version++;
        _boundsDirty = true;
    }

    private void RefreshBounds()
    {
        if (!_boundsDirty) return;
        _boundsDirty = false;
        if (_vertices.Length == 0) { _boundsMin = _boundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        _boundsMin = min;
        _boundsMax = max;
    }

    /// <summary>Recomputes smooth normals from the triangles (area-weighted; shared vertices only).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        var t = Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = _vertices[t[i]], b = _vertices[t[i + 1]], c = _vertices[t[i + 2]];
            var face = Vector3.Cross(c - a, b - a);
            n[t[i]] += face; n[t[i + 1]] += face; n[t[i + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}

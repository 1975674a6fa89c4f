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

/// <summary>
/// Shading parameters: "_Color" (tint), "_Color1" (flash shade: 0.6 grey is the resting shade, brighter
/// values light the object up to white at 1; black = no flash), the main
/// texture with its offset and scale. Templates share materials; an instance clones its own only where
/// it tints or flashes on its own.
/// </summary>
public sealed class Material(string name)
{
    public const string ColorProperty = "_Color";
    public const string FlashProperty = "_Color1";
    public const string MainTexProperty = "_MainTex";

    public string Name { get; set; } = name;
    public Color Color = Color.White;
    public Color FlashColor = Color.Black;
    public Texture? MainTexture;
    public Vector2 MainTextureOffset = Vector2.Zero;
    public Vector2 MainTextureScale = Vector2.One;
    /// <summary>Drawn without the light (effects, glows).</summary>
    public bool Unlit;
    /// <summary>Alpha-blended, drawn after the opaque meshes without depth writes.</summary>
    public bool Transparent;
    /// <summary>Additive blending for glows and flashes.</summary>
    public bool Additive;
    /// <summary>
    /// A transparent mark lying flat on the ground (blob shadows, scorch marks): drawn before the other
    /// transparent meshes and batched by mesh rather than sorted by distance, as nothing stands under it.
    /// </summary>
    public bool Decal;

    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        FlashProperty => FlashColor,
        _ => throw new ArgumentException($"material {Name} has no colour property {property}"),
    };

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: Color = value; break;
            case FlashProperty: FlashColor = value; break;
            default: throw new ArgumentException($"material {Name} has no colour property {property}");
        }
    }

    public bool HasProperty(string property) => property is ColorProperty or FlashProperty or MainTexProperty;

    public Texture? GetTexture(string property) { CheckTexture(property); return MainTexture; }
    public void SetTexture(string property, Texture? texture) { CheckTexture(property); MainTexture = texture; }
    public Vector2 GetTextureOffset(string property) { CheckTexture(property); return MainTextureOffset; }
    public void SetTextureOffset(string property, Vector2 offset) { CheckTexture(property); MainTextureOffset = offset; }
    public Vector2 GetTextureScale(string property) { CheckTexture(property); return MainTextureScale; }
    public void SetTextureScale(string property, Vector2 scale) { CheckTexture(property); MainTextureScale = scale; }

    private void CheckTexture(string property)
    {
        if (property != MainTexProperty) throw new ArgumentException($"material {Name} has no texture property {property}");
    }

    /// <summary>A copy with the same colours and settings, sharing the texture.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material({Name})";
}

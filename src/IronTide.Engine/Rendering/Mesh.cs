using System.Numerics;

namespace IronTide.Engine.Rendering;

/// <summary>
/// Triangle mesh data in CPU memory. Shared between all instances that use it; backends upload it once
/// (and again when <see cref="Version"/> changes) and keep the upload in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Mesh(string name)
{
    public string Name { get; } = name;
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    /// <summary>Optional per-vertex colours, multiplied with the material tint.</summary>
    public Color[]? Colors { get; set; }
    public int[] Triangles { get; set; } = [];
    public int Version { get; private set; }
    public object? BackendHandle { get; set; }
    /// <summary>Local bounds, refreshed by <see cref="MarkChanged"/>.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public void MarkChanged()
    {
        Version++;
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }
}

/// <summary>
/// Shading parameters: "_Color" (tint), "_Color1" (flash shade, added on top; black = none), the main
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

    public Material Clone() => (Material)MemberwiseClone();
}

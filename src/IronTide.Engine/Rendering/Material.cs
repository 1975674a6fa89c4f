using System.Numerics;

namespace IronTide.Engine.Rendering;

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
    /// <summary>
    /// Both faces show (thin strips, blades): the mesh holds each face once and the backend draws it
    /// without culling, instead of a second, reversed copy of every triangle.
    /// </summary>
    public bool DoubleSided;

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

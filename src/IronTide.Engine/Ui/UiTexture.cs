using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

/// <summary>Draws a whole <see cref="Rendering.Texture"/> (or a uv part of it); 0 size uses the texture's size.</summary>
public class UiTexture : UiWidget
{
    public Texture? Texture { get; set; }
    /// <summary>The part of the texture drawn: x, y (top-left, v down), width, height in uv units.</summary>
    public Vector4 UvRect { get; set; } = new(0, 0, 1, 1);
    public bool FlipX { get; set; }

    public override UiKind Kind => UiKind.Texture;
    internal override string? ShownSprite => Texture?.Name;

    protected override Vector2 NaturalSize => Texture == null ? Vector2.Zero : new Vector2(Texture.Width * UvRect.Z, Texture.Height * UvRect.W);

    protected internal override void Fill(UiQuadBuilder b)
    {
        if (Texture == null) return;
        var r = LocalRect;
        var tl = new Vector2(UvRect.X, UvRect.Y);
        var br = new Vector2(UvRect.X + UvRect.Z, UvRect.Y + UvRect.W);
        if (FlipX) (tl.X, br.X) = (br.X, tl.X);
        b.AddQuad(Texture, r.Min, r.Max, tl, br, Color);
    }
}

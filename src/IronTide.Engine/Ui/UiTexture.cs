using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

/// <summary>Draws a whole <see cref="Rendering.Texture"/> (or a uv part of it); 0 size uses the texture's size.</summary>
public class UiTexture : UiWidget
{
    private Texture? _texture;
    private Vector4 _uvRect = new(0, 0, 1, 1);
    private bool _flipX;

    public Texture? Texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; Redraw(); } }
    }

    /// <summary>The part of the texture drawn: x, y (top-left, v down), width, height in uv units.</summary>
    public Vector4 UvRect
    {
        get => _uvRect;
        set { if (_uvRect != value) { _uvRect = value; Redraw(); } }
    }

    public bool FlipX
    {
        get => _flipX;
        set { if (_flipX != value) { _flipX = value; Redraw(); } }
    }

    // The natural size follows the texture's, which can change under the same texture object.
    internal override long DrawKey => ((long)(_texture?.Width ?? 0) << 44) | ((long)(_texture?.Height ?? 0) << 24) | (uint)(_drawStamp & 0xFFFFFF);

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

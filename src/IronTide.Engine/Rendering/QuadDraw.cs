using System.Numerics;

namespace IronTide.Engine.Rendering;

/// <summary>
/// One screen-space quad of the UI, in window pixels with the origin at the bottom-left. UV rectangle
/// in texture space (0..1, v down from the top row). Quads are listed back to front.
/// </summary>
public struct QuadDraw
{
    public Texture Texture;
    public Vector2 Min, Max;
    public Vector2 UvMin, UvMax;
    public Color Tint;
    /// <summary>A scissor rectangle in window pixels (bottom-left origin); empty when not clipped.</summary>
    public Vector4 Clip;
    public bool Clipped;
    /// <summary>Rotation in degrees about the quad's centre (counter-clockwise on screen).</summary>
    public float Rotation;
    /// <summary>
    /// With <see cref="Opaque"/>, the part of the quad (window pixels x0, y0, x1, y1) whose every pixel is
    /// fully opaque: whatever lies under it does not show.
    /// </summary>
    public Vector4 OpaqueRect;
    public bool Opaque;
}

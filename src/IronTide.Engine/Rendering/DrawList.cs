using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public struct Color(float r, float g, float b, float a = 1f) : IEquatable<Color>
{
    public float R = r, G = g, B = b, A = a;

    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public static Color FromHex(uint rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public readonly Color WithAlpha(float a) => new(R, G, B, a);
    public readonly Vector4 ToVector4() => new(R, G, B, A);
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override readonly string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}

/// <summary>
/// An RGBA8 image in CPU memory (row 0 at the top). Backends upload it once and again whenever
/// <see cref="Version"/> changes; <see cref="BackendHandle"/> is theirs to keep the upload in.
/// </summary>
public sealed class Texture(string name, int width, int height)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = new byte[width * height * 4];
    public int Version { get; private set; }
    /// <summary>Bilinear filtering (off for pixel art and crisp glyphs when wanted).</summary>
    public bool Filter { get; set; } = true;
    /// <summary>Repeat outside 0..1 (for scrolled and tiled textures); clamped otherwise.</summary>
    public bool Repeat { get; set; }
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;
}

/// <summary>One mesh draw: a mesh, its material and its row-vector world matrix.</summary>
public struct MeshDraw
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public int Layer;
    /// <summary>The scene object the draw came from (null for draws a backend adds itself).</summary>
    public SceneObject? Object;
}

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
}

/// <summary>What one 3-D camera renders this frame.</summary>
public sealed class CameraPass
{
    /// <summary>World to camera space (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 View;
    /// <summary>Camera space to clip space for an OpenGL-style depth range (-1..1), z forward mapped in.</summary>
    public Matrix4x4 Projection;
    /// <summary>Viewport in window pixels, bottom-left origin: x, y, width, height.</summary>
    public Vector4 Viewport;
    public bool ClearColor;
    public Color Background;
    public bool ClearDepth = true;
    public Vector3 CameraPosition;
    /// <summary>Name of the camera's scene object.</summary>
    public string Name = "";
    public int CullingMask = ~0;
    // Room for a full battle from the start, so a fight that grows does not grow the list mid-frame.
    public readonly List<MeshDraw> Meshes = new(2048);

    internal void Reset()
    {
        View = Projection = Matrix4x4.Identity;
        Viewport = default;
        ClearColor = false;
        Background = Color.Black;
        ClearDepth = true;
        CameraPosition = default;
        Name = "";
        CullingMask = ~0;
        Meshes.Clear();
    }
}

/// <summary>
/// Everything the backend draws in one frame: the 3-D camera passes in order, then the UI quads.
/// Built by the engine on the CPU, so headless runs can inspect exactly what would be drawn.
/// </summary>
public sealed class FrameDrawList
{
    public readonly List<CameraPass> Passes = new(2);
    public readonly List<QuadDraw> Quads = new(512);
    public Color Ambient = new(0.4f, 0.4f, 0.45f);
    /// <summary>Direction the light travels (world space, normalised).</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color LightColor = new(1, 0.96f, 0.9f);
    public float LightIntensity = 1f;
    public Vector2 ScreenSize = new(1280, 720);

    // Passes are reused frame after frame so that building a frame does not allocate.
    private readonly List<CameraPass> _passPool = new(2);

    public void Clear()
    {
        Passes.Clear();
        Quads.Clear();
    }

    /// <summary>Appends an empty pass, reusing one from an earlier frame when there is one.</summary>
    public CameraPass AddPass()
    {
        CameraPass pass;
        if (Passes.Count < _passPool.Count) pass = _passPool[Passes.Count];
        else { pass = new CameraPass(); _passPool.Add(pass); }
        pass.Reset();
        Passes.Add(pass);
        return pass;
    }

    public int MeshDrawCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Passes.Count; i++) n += Passes[i].Meshes.Count;
            return n;
        }
    }
}

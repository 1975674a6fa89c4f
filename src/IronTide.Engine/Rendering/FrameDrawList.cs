using System.Numerics;

namespace IronTide.Engine.Rendering;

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

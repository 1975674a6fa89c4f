using EngineTexture = IronTide.Engine.Rendering.Texture;

namespace IronTide.Desktop.Rendering;

/// <summary>A texture on the GPU, kept in the engine texture's BackendHandle.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public int Version = int.MinValue;
    public int Serial;
    public int Width, Height;
    public bool Filter, Repeat;
    public readonly WeakReference<EngineTexture> Owner;

    public GpuTexture(EngineTexture owner) { Owner = new WeakReference<EngineTexture>(owner); }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = IronTide.Engine.Rendering.Color;
using Material = IronTide.Engine.Rendering.Material;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// A frame's per-instance data (model matrix, colour, flash colour, texture offset and scale) in one
/// array that goes to the GPU in one upload; the vertex buffer grows and is never shrunk.
/// </summary>
internal sealed class InstanceBuffer : IDisposable
{
    public const int FloatsPerInstance = 28;
    public const int Stride = FloatsPerInstance * sizeof(float);

    private float[] _data = new float[FloatsPerInstance * 4096];
    private uint _vbo;
    private int _capacity;

    public int Count { get; private set; }

    public uint Vbo => _vbo;

    /// <summary>The data written this frame, as floats.</summary>
    public ReadOnlySpan<float> Written => _data.AsSpan(0, Count * FloatsPerInstance);

    public void Clear() => Count = 0;

    public void EnsureRoom(int instances)
    {
        if (_data.Length >= instances * FloatsPerInstance) return;
        var size = Math.Max(instances, _data.Length / FloatsPerInstance * 2);
        Array.Resize(ref _data, size * FloatsPerInstance);
    }

    /// <summary>Writes the next instance; room must have been made for it.</summary>
    public void Add(in Matrix4x4 world, Material m)
    {
        var span = _data.AsSpan(Count++ * FloatsPerInstance, FloatsPerInstance);
        // The row-vector matrix in memory order reads in GLSL as its transpose: the column-vector model matrix.
        MemoryMarshal.Write(MemoryMarshal.AsBytes(span[..16]), in world);
        Put(span, 16, m.Color);
        Put(span, 20, m.FlashColor);
        span[24] = m.MainTextureOffset.X;
        span[25] = m.MainTextureOffset.Y;
        span[26] = m.MainTextureScale.X;
        span[27] = m.MainTextureScale.Y;
    }

    private static void Put(Span<float> span, int at, EngineColor c)
    {
        span[at] = c.R; span[at + 1] = c.G; span[at + 2] = c.B; span[at + 3] = c.A;
    }

    public unsafe void Upload()
    {
        if (Count == 0) return;
        if (Count > _capacity)
        {
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _capacity = Math.Max(1024, Count * 3 / 2);
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
        }
        fixed (float* data = _data)
            Rlgl.UpdateVertexBuffer(_vbo, data, Count * Stride, 0);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}

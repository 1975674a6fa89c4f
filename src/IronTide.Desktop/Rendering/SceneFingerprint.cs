/*
 * Folds what the 3-D passes draw from into one 64-bit number, so two frames can be compared
 * without keeping either. The hash is an FNV-1a step taken over whole 64-bit words, in a fixed
 * order from settings through passes, batches and instances to opaque UI. It holds no state and
 * reads the batcher and instance buffer as they stand, so both must be filled first.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using IronTide.Engine.Rendering;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// A fingerprint of everything the 3-D passes would draw: cameras, batches, every instance's data,
/// the UI's opaque rectangles (stamped into depth), the window's size and the drawing settings.
/// Meshes and textures count by their upload serial, which a change of contents renews.
/// </summary>
internal static class SceneFingerprint
{
    public static ulong Of(FrameDrawList list, MeshBatcher batcher, InstanceBuffer instances, int width, int height, float renderScale, bool multisample)
    {
        var h = 14695981039346656037UL;
        // Xor before multiply makes the result depend on order as well as content.
        static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;
        h = Mix(h, (ulong)width << 32 | (uint)height);
        // Raw float bits move up one to free bit 0: scale 1 (0x3F800000) with multisampling gives
        // 0x7F000001.
        h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(renderScale) << 1 | (multisample ? 1UL : 0));
        var passes = batcher.Passes;
        for (var p = 0; p < batcher.PassCount; p++)
        {
            var pass = passes[p].Pass;
            foreach (var f in MemoryMarshal.Cast<Matrix4x4, ulong>(new ReadOnlySpan<Matrix4x4>(in pass.View))) h = Mix(h, f);
            foreach (var f in MemoryMarshal.Cast<Matrix4x4, ulong>(new ReadOnlySpan<Matrix4x4>(in pass.Projection))) h = Mix(h, f);
            foreach (var f in MemoryMarshal.Cast<Vector4, ulong>(new ReadOnlySpan<Vector4>(in pass.Viewport))) h = Mix(h, f);
            var bg = pass.Background;
            h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(bg.R) << 32 | BitConverter.SingleToUInt32Bits(bg.G));
            h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(bg.B) << 2 | (pass.ClearColor ? 2UL : 0) | (pass.ClearDepth ? 1UL : 0));
            h = Mix(h, (ulong)passes[p].BatchCount);
        }
        var batches = batcher.Batches;
        for (var b = 0; b < batcher.BatchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            // A batch without a texture mixes serial 0; the flags take bits 0 and 1, below the
            // blend mode.
            h = Mix(h, (ulong)batch.Mesh.Serial << 40 | (ulong)(batch.Texture?.Serial ?? 0) << 16 | (ulong)batch.Blend << 2
                       | (batch.Unlit ? 2UL : 0) | (batch.DoubleSided ? 1UL : 0));
            h = Mix(h, (ulong)batch.First << 32 | (uint)batch.Count);
        }
        foreach (var v in MemoryMarshal.Cast<float, ulong>(instances.Written)) h = Mix(h, v);
        // Other quads are skipped, so changes to them alone leave the result as it was.
        foreach (ref readonly var q in CollectionsMarshal.AsSpan(list.Quads))
            if (q.Opaque)
                foreach (var f in MemoryMarshal.Cast<Vector4, ulong>(new ReadOnlySpan<Vector4>(in q.OpaqueRect))) h = Mix(h, f);
        // Zero is never returned.
        return h == 0 ? 1 : h;
    }
}

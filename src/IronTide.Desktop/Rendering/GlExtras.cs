/*
 * Calls OpenGL through function pointers taken out of the raylib native library, for render
 * buffers, framebuffers, blits and driver queries. Load fills the static pointer fields and must
 * return true, with a GL context already current, before the buffer and blit methods are used,
 * because they call their pointers directly. The string, integer, error, finish and flush methods
 * check the loaded flag and return a neutral value or do nothing until then. The buffer methods
 * act on whatever is bound in the current context, so binding comes before storage, attaching,
 * checking and blitting.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not wrap (multisampled render buffers, the renderer's name, finish, flush).
/// raylib loads every GL entry point with glad and exports glad's pointers on all three desktop
/// platforms, so they are read from there: no second loader, and always the current context's functions.
/// </summary>
internal static unsafe class GlExtras
{
    public const uint Vendor = 0x1F00, RendererName = 0x1F01, VersionName = 0x1F02;
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    public const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, Nearest = 0x2600, Linear = 0x2601;
    public const uint MaxSamples = 0x8D57;

    private static bool _loaded;
    /// <summary>
    /// Each signature here must match the C prototype of its function exactly: the casts in Load
    /// are unchecked, so a wrong parameter list would corrupt the call instead of failing to
    /// compile.
    /// </summary>
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;
    private static delegate* unmanaged<uint> _getError;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;

    /// <summary>Reads the entry points once a GL context exists; false when raylib does not export them.</summary>
    public static bool Load()
    {
        // Only success is remembered; after a failure the next call tries everything again.
        if (_loaded) return true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib))
            return false;
        // The glad_ export is a variable that holds the function's address, not the function
        // itself, so the slot is dereferenced once. A missing export gives zero, which the check
        // at the end of Load turns into false.
        IntPtr P(string name) =>
            NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;

        _getString = (delegate* unmanaged<uint, byte*>)P("glGetString");
        _finish = (delegate* unmanaged<void>)P("glFinish");
        _flush = (delegate* unmanaged<void>)P("glFlush");
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)P("glGetIntegerv");
        _getError = (delegate* unmanaged<uint>)P("glGetError");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)P("glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)P("glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)P("glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)P("glRenderbufferStorageMultisample");
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)P("glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)P("glDeleteFramebuffers");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)P("glBindFramebuffer");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)P("glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)P("glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)P("glBlitFramebuffer");
        // All or nothing: one missing entry point leaves the flag false, so a partly filled set is
        // not reported as usable.
        _loaded = _getString != null && _finish != null && _flush != null && _getIntegerv != null && _getError != null
                  && _genRenderbuffers != null && _deleteRenderbuffers != null && _bindRenderbuffer != null
                  && _renderbufferStorageMultisample != null && _genFramebuffers != null && _deleteFramebuffers != null
                  && _bindFramebuffer != null && _framebufferRenderbuffer != null && _checkFramebufferStatus != null
                  && _blitFramebuffer != null;
        return _loaded;
    }

    public static bool Loaded => _loaded;

    public static string GetString(uint name)
    {
        if (!_loaded) return "";
        // The driver owns the returned text and gives null for a name it rejects; it is copied
        // into a managed string, and null becomes an empty one.
        var s = _getString(name);
        return s == null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
    }

    public static void Finish() { if (_loaded) _finish(); }

    public static void Flush() { if (_loaded) _flush(); }

    public static int GetInteger(uint name)
    {
        // Stays 0 when nothing is loaded or the query fails. The driver writes straight into this
        // one local, so pass only names that yield a single integer, such as MaxSamples.
        var v = 0;
        if (_loaded) _getIntegerv(name, &v);
        return v;
    }

    /// <summary>
    /// Zero is GL's "no error", and is also the answer before Load has succeeded.
    /// </summary>
    public static uint GetError() => _loaded ? _getError() : 0;

    public static uint GenRenderbuffer() { uint id = 0; _genRenderbuffers(1, &id); return id; }
    /// <summary>
    /// Zero means no buffer and is skipped, so an id that was never generated can be passed.
    /// </summary>
    public static void DeleteRenderbuffer(uint id) { if (id != 0) _deleteRenderbuffers(1, &id); }
    public static void BindRenderbuffer(uint id) => _bindRenderbuffer(Renderbuffer, id);
    /// <summary>
    /// Sizes the render buffer bound at the moment, so BindRenderbuffer must come first.
    /// </summary>
    public static void RenderbufferStorageMultisample(int samples, uint format, int w, int h) =>
        _renderbufferStorageMultisample(Renderbuffer, samples, format, w, h);
    public static uint GenFramebuffer() { uint id = 0; _genFramebuffers(1, &id); return id; }
    public static void DeleteFramebuffer(uint id) { if (id != 0) _deleteFramebuffers(1, &id); }
    public static void BindFramebuffer(uint target, uint id) => _bindFramebuffer(target, id);
    /// <summary>
    /// Attaches to the framebuffer bound as Framebuffer; a render buffer id of 0 detaches what was
    /// there.
    /// </summary>
    public static void FramebufferRenderbuffer(uint attachment, uint rb) => _framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, rb);
    /// <summary>
    /// Compare the result with FramebufferComplete once the attachments are in place.
    /// </summary>
    public static uint CheckFramebufferStatus() => _checkFramebufferStatus(Framebuffer);
    /// <summary>
    /// Copies from the bound ReadFramebuffer to the bound DrawFramebuffer. Both rectangles are the
    /// same size, as GL demands when resolving a multisampled source, and the filter is Nearest
    /// because GL rejects Linear when the mask includes depth.
    /// </summary>
    public static void Blit(int w, int h, uint mask = ColorBufferBit) => _blitFramebuffer(0, 0, w, h, 0, 0, w, h, mask, Nearest);
    /// <summary>
    /// Colour only, since Linear is not allowed for depth. When the sizes differ the source must be
    /// single-sampled, so resolve with Blit first.
    /// </summary>
    public static void BlitScaled(int w, int h, int toW, int toH) => _blitFramebuffer(0, 0, w, h, 0, 0, toW, toH, ColorBufferBit, Linear);

    /// <summary>True for renderers that rasterise on the processor (Mesa's llvmpipe and softpipe, SwiftShader, Windows' GDI and basic driver).</summary>
    public static bool IsSoftwareRenderer(string renderer)
    {
        // Matched as lower-case fragments anywhere in the name, ignoring case: "GDI Generic"
        // matches "gdi generic". An empty name, which GetString gives before loading, matches
        // nothing and counts as hardware.
        string[] names = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render"];
        foreach (var n in names)
            if (renderer.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

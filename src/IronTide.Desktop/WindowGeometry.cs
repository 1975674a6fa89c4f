using System.Numerics;
using IronTide.Engine.Platform;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>
/// The window's sizes in points and pixels, its placement on the monitor and its mode, and the start of
/// a frame drawn in pixels.
/// </summary>
internal static class WindowGeometry
{
    /// <summary>
    /// The frame's size in pixels: what the game lays out and draws at (raylib's "screen" is in points, and the
    /// mouse with it, on a high-DPI screen).
    /// </summary>
    /// <remarks>
    /// raylib's render size is the framebuffer in pixels on X11 and Windows (its "screen" size there is in
    /// points only while windowed); on macOS both are in points and the framebuffer is larger by the scale.
    /// </remarks>
    public static Vector2 PixelSize()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (OperatingSystem.IsMacOS())
        {
            var scale = ContentScale();
            w = Math.Max(w, (int)MathF.Round(Raylib.GetScreenWidth() * scale.X));
            h = Math.Max(h, (int)MathF.Round(Raylib.GetScreenHeight() * scale.Y));
        }
        return new Vector2(Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>
    /// Starts a frame drawn in pixels: raylib's own matrices scale its points up on a high-DPI screen, but the
    /// frame is laid out in pixels already.
    /// </summary>
    public static void BeginPixelFrame(Vector2 pixels)
    {
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, pixels.X, pixels.Y, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// Window sizes are in points. GLFW sizes windows in pixels on X11 and Windows but in points on macOS,
    /// whose framebuffer grows by itself on a Retina screen; this turns points into what GLFW wants.
    /// </summary>
    public static Vector2 ToWindow(Vector2 points) => OperatingSystem.IsMacOS() ? points : points * ContentScale();

    public static Vector2 ContentScale()
    {
        var s = Raylib.GetWindowScaleDPI();
        return new Vector2(s.X > 0.1f ? s.X : 1f, s.Y > 0.1f ? s.Y : 1f);
    }

    /// <summary>Sizes the window (in points), never larger than the monitor it is on, and centres it there.</summary>
    public static void FitToMonitor(int width, int height)
    {
        var m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        var size = ToWindow(new Vector2(width, height));
        int w = (int)MathF.Round(size.X), h = (int)MathF.Round(size.Y);
        if (mw > 0 && mh > 0) { w = Math.Min(w, mw); h = Math.Min(h, mh); }
        var now = ToWindow(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        if (Math.Abs(now.X - w) < 1 && Math.Abs(now.Y - h) < 1) return;
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(m);
            Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
        }
    }

    public static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Log.Debug(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "full screen" : "windowed");
    }

    /// <summary>The game's own icon on the window (title bar, task switcher), in the sizes desktops pick from.</summary>
    public static unsafe void SetIcon()
    {
        int[] sizes = [16, 32, 48, 64, 128];
        var images = stackalloc Image[sizes.Length];
        var bitmaps = new SkiaSharp.SKBitmap[sizes.Length];
        try
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                bitmaps[i] = Game.Content.Art.Sprites.AppIcon.Paint(sizes[i]);
                images[i] = new Image
                {
                    Data = (void*)bitmaps[i].GetPixels(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // GLFW copies the pixels, so the bitmaps may go right after.
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var b in bitmaps) b?.Dispose();
        }
    }

    /// <summary>Reads the frame just drawn (before the swap) and writes it as a PNG, creating the folder.</summary>
    public static unsafe void SaveBackBuffer(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Not TakeScreenshot: it drops the folder of the path it is given. Nor LoadImageFromScreen: on a
        // high-DPI screen in full screen it reads a frame twice the real size.
        var pixels = PixelSize();
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels((int)pixels.X, (int)pixels.Y),
            Width = (int)pixels.X,
            Height = (int)pixels.Y,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            var size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) throw new IOException("the frame could not be encoded as PNG");
            try { File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size)); }
            finally { Raylib.MemFree(png); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}

using System.Diagnostics;
using System.Numerics;
using IronTide.Desktop.Rendering;
using IronTide.Engine.Audio;
using IronTide.Engine.Backends;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>
/// The desktop backend: a raylib window (resizable, 1280×720, vsync, 4× multisampling by the "msaa"
/// preference), input mapped
/// to the engine's touches, keys and move axis, drawing through <see cref="FrameRenderer"/>, and sound
/// through <see cref="RaylibAudioDevice"/>.
/// </summary>
/// <remarks>
/// Frames end with our own swap and event poll instead of raylib's EndDrawing: EndDrawing also binds
/// F12 to a screenshot of its own (written into the program's folder) and Ctrl+F12 to GIF recording.
/// </remarks>
public sealed class RaylibBackend : IBackend
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "IronTide";

    private readonly FrameRenderer _renderer;
    private readonly FrameDrawList _list = new();
    private readonly DesktopInput _input = new();
    private double _lastTime = -1;
    private string? _pendingScreenshot;
    private readonly ResizeMemory _resizeMemory = new();
    private bool _disposed;
    private MsaaMode _msaaMode = (MsaaMode)(-1);
    private int _preloadedScenes = -1;
    private int _preloadFrames;
    private long _framesDrawn;
    private bool _atlasLate;
    private readonly SceneScaleChooser _scale = new();
    private double _swapEnd;

    private RaylibBackend(FrameRenderer renderer, RaylibAudioDevice? audio)
    {
        _renderer = renderer;
        Audio = audio;
    }

    /// <summary>Opens the window (and the sound device); throws <see cref="DesktopStartException"/> saying what is missing.</summary>
    /// <remarks>Without vsync in <paramref name="settings"/> frames run as fast as they can (for measuring).</remarks>
    public static RaylibBackend Open(bool fullscreen = false, bool withAudio = true, bool checkDisplay = true, DisplaySettings? settings = null)
    {
        var display = settings ?? new DisplaySettings(fullscreen, DefaultWidth, DefaultHeight, true, 0, GameSettings.MsaaAuto);
        var problem = checkDisplay ? DisplayCheck.ProblemHoldingDisplay() : null;
        if (problem != null) throw new DesktopStartException(problem);
        StartupMarks.Mark("display");
        X11IoErrors.Install();

        // No multisampled window: the renderer multisamples in a buffer of its own when the setting says so,
        // so the setting applies at once.
        // High DPI: the window opens at the monitor's content scale (sizes are in points) and the frame is
        // drawn at the full pixel size, so the UI stays sharp at 200 %.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (display.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Should the display go between that check and this call, raylib's failure line ends start-up.
        try { RaylibLog.OpenWindow(display.Width, display.Height, Title); }
        finally { DisplayCheck.Release(); }
        if (!Raylib.IsWindowReady())
            throw new DesktopStartException("the window could not be opened (GLFW found no usable OpenGL 3.3 context; is a GL driver such as libgl1-mesa-dri installed?)");
        StartupMarks.Mark("window");
        var gl = Rlgl.GetVersion();
        if (gl != GlVersion.OpenGl33 && gl != GlVersion.OpenGl43)
        {
            Raylib.CloseWindow();
            throw new DesktopStartException($"OpenGL 3.3 is needed, but the driver offers only {gl}");
        }
        var renderer = FrameRenderer.Create();
        if (renderer == null)
        {
            Raylib.CloseWindow();
            throw new DesktopStartException("the mesh shader (GLSL 330) did not compile on this driver; raylib's warnings above say why");
        }
        StartupMarks.Mark("renderer");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "quit"
        WindowGeometry.SetIcon();
        var min = WindowGeometry.ToWindow(new Vector2(320, 180));
        Raylib.SetWindowMinSize((int)min.X, (int)min.Y);
        if (display.Fullscreen) WindowGeometry.ToggleFullscreen();
        else WindowGeometry.FitToMonitor(display.Width, display.Height);

        var audio = withAudio ? RaylibAudioDevice.Open() : null;
        StartupMarks.Mark("audio");
        var backend = new RaylibBackend(renderer, audio) { _frameCap = display.FrameCap, _vsync = display.VSync };
        if (!GlExtras.Load()) Log.Warn("raylib exports no OpenGL entry points here: multisampling stays off");
        backend.GpuName = GlExtras.GetString(GlExtras.RendererName);
        backend.SoftwareRenderer = GlExtras.IsSoftwareRenderer(backend.GpuName);
        Log.Info($"{gl}, renderer {backend.GpuName}{(backend.SoftwareRenderer ? " (software)" : "")}, sound {(audio != null ? "on: " + audio.Description : "off")}");
        Raylib.PollInputEvents();
        StartupMarks.Mark("backend");
        return backend;
    }

    private Vector2 _pointToPixel = Vector2.One;
    private readonly WindowSizeLog _sizeLog = new();

    /// <summary>Takes F11 over (the game flips its stored window mode, which comes back through <see cref="ApplyDisplay"/>).</summary>
    public Action? FullscreenToggled { get; set; }

    private int _frameCap;
    private double _workStart;
    private bool _vsync = true;
    private readonly FramePacer _pacer = new();

    /// <summary>Applies the window mode and size, vsync and the frame cap at once; multisampling follows its preference on the next frame by itself.</summary>
    public void ApplyDisplay(DisplaySettings s)
    {
        var full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (s.Fullscreen != full) WindowGeometry.ToggleFullscreen();
        if (!s.Fullscreen)
        {
            WindowGeometry.FitToMonitor(s.Width, s.Height);
        }
        if (s.VSync != _vsync)
        {
            if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = s.VSync;
        }
        _frameCap = Math.Max(0, s.FrameCap);
        _scale.Restart();
        Log.Info($"display: {(s.Fullscreen ? "full screen" : $"window {s.Width}x{s.Height}")}, vsync {(s.VSync ? "on" : "off")}, " +
                 $"frame cap {(_frameCap > 0 ? _frameCap.ToString() : "none")}, multisampling {s.Msaa}");
    }

    /// <summary>The sound device, or null when there is none (the game stays silent).</summary>
    public RaylibAudioDevice? Audio { get; }

    /// <summary>The same device as the engine sees it.</summary>
    public IAudioDevice? AudioDevice => Audio;

    /// <summary>Fills the frame instead of the engine's graphics and UI (the renderer's own test frame).</summary>
    public Action<World, FrameDrawList>? FrameSource { get; set; }

    public bool ShouldClose => _disposed || Raylib.WindowShouldClose();

    /// <summary>The frame that was drawn last, as the engine built it.</summary>
    public FrameDrawList LastFrame => _list;

    internal FrameRenderer Renderer => _renderer;

    /// <summary>The GL renderer string, such as "llvmpipe (LLVM 19.1.7, 256 bits)" or a GPU's name.</summary>
    public string GpuName { get; private set; } = "";

    /// <summary>True when the renderer rasterises on the processor (multisampling is then off unless asked for).</summary>
    public bool SoftwareRenderer { get; private set; }

    /// <summary>Draw calls of the last frame (mesh batches and UI draws).</summary>
    public int LastDrawCalls => _renderer.LastDrawCalls;

    /// <summary>True when the last frame was multisampled.</summary>
    public bool Multisampled => _renderer.Multisampled;

    /// <summary>Follows the "msaa" preference: on, off, or auto (on unless the renderer is a software one).</summary>
    private void ApplyMsaaSetting()
    {
        var mode = GraphicsSettings.Msaa;
        if (mode == _msaaMode) return;
        _msaaMode = mode;
        var on = mode == MsaaMode.On || (mode == MsaaMode.Auto && !SoftwareRenderer);
        _renderer.Multisample = on && GlExtras.Loaded;
        var why = mode switch
        {
            MsaaMode.On => "msaa=on",
            MsaaMode.Off => "msaa=off",
            _ when SoftwareRenderer => $"msaa=auto and {GpuName} is a software renderer",
            _ => "msaa=auto on a GPU",
        };
        Log.Info($"4x multisampling {(_renderer.Multisample ? "on" : "off")} ({why})");
    }

    /// <summary>An empty frame (clear, resolve when multisampled, swap) in this window: the floor a game frame is measured against.</summary>
    public void EmptyFrame()
    {
        ApplyMsaaSetting();
        var pixels = WindowGeometry.PixelSize();
        WindowGeometry.BeginPixelFrame(pixels);
        _renderer.DrawEmpty((int)pixels.X, (int)pixels.Y);
        Rlgl.DrawRenderBatchActive();
        Present();
    }

    /// <summary>A frame drawn by <paramref name="draw"/> alone (given the window's size), then swapped: the measuring command's reference scenes.</summary>
    internal void OwnFrame(Action<int, int> draw, string? screenshot = null)
    {
        Raylib.BeginDrawing();
        draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DrawRenderBatchActive();
        if (screenshot != null) WindowGeometry.SaveBackBuffer(screenshot);
        Present();
    }

    /// <summary>Waits until the GPU has finished everything so far (measured frames then hold their own work).</summary>
    public static void FinishGpu() => GlExtras.Finish();

    public float BeginFrame(World world)
    {
        if (_framesDrawn == 0) StartupMarks.Mark("stepping");
        var now = Raylib.GetTime();
        _workStart = now;
        var dt = _lastTime < 0 ? 1f / 60f : (float)(now - _lastTime);
        _lastTime = now;

        _input.CollectTaps();
        if (_input.Pressed(KeyboardKey.F11))
        {
            if (FullscreenToggled != null) FullscreenToggled();
            else WindowGeometry.ToggleFullscreen();
        }
        if (_input.Pressed(KeyboardKey.F12))
            _pendingScreenshot = Path.Combine(App.DataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

        var input = world.Input;
        var pixels = WindowGeometry.PixelSize();
        // raylib reports the mouse in points (it scales X11's and Windows' pixels down by the content scale).
        _pointToPixel = WindowGeometry.ContentScale();
        int h = (int)pixels.Y;
        input.ScreenSize = pixels;
        _sizeLog.Observe(pixels, _pointToPixel);
        // Window and monitor in points, the units of the window presets.
        input.WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if ((_framesDrawn & 31) == 0)
        {
            var m = Raylib.GetCurrentMonitor();
            var monitor = new Vector2(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            input.MonitorSize = OperatingSystem.IsMacOS() ? monitor : monitor / _pointToPixel;
        }
        _input.Sample(input, h, _pointToPixel);
        return dt;
    }


    public void EndFrame(World world)
    {
        DrawFrame(world);
        _resizeMemory.GiveBackAfterResize();
        if (_pendingScreenshot != null)
        {
            var path = _pendingScreenshot;
            _pendingScreenshot = null;
            try
            {
                WindowGeometry.SaveBackBuffer(path);
                Log.Info($"screenshot saved to {path}");
            }
            catch (IOException e) { Log.Warn($"screenshot could not be saved to {path}: {e.Message}"); }
            catch (UnauthorizedAccessException e) { Log.Warn($"screenshot could not be saved to {path}: {e.Message}"); }
        }
        Present();
        JudgeFrame(world);
    }

    /// <summary>Draws the world's current state once more (no step) and saves it as a PNG.</summary>
    public void CaptureFrame(World world, string path)
    {
        DrawFrame(world);
        WindowGeometry.SaveBackBuffer(path);
        Present();
    }

    private void DrawFrame(World world)
    {
        if (_framesDrawn == 0) StartupMarks.Mark("stepped");
        ApplyMsaaSetting();
        PreloadNewScene(world);
        var size = WindowGeometry.PixelSize();
        _renderer.RenderScale = _scale.Choose((int)size.X, (int)size.Y);
        _list.Clear();
        _list.ScreenSize = size;
        var t0 = Stopwatch.GetTimestamp();
        if (FrameSource != null) FrameSource(world, _list);
        else
        {
            world.Graphics.BuildFrame(_list, size);
            world.Ui.BuildQuads(_list, size);
        }
        var t1 = Stopwatch.GetTimestamp();
        if (_framesDrawn == 0) StartupMarks.Mark("build");
        WindowGeometry.BeginPixelFrame(size);
        _renderer.Draw(_list, (int)size.X, (int)size.Y);
        Rlgl.DrawRenderBatchActive();
        if (_framesDrawn++ == 0) StartupMarks.Mark("draw");
        LastBuildMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        LastRenderMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        world.Stats.DrawCalls = _renderer.LastDrawCalls;
        world.Stats.WorkMilliseconds = (Raylib.GetTime() - _workStart) * 1000.0;
        world.Stats.RenderScale = _renderer.DrawnScale;
        world.Stats.RenderScaleAuto = _scale.Auto;
    }

    private void PreloadNewScene(World world)
    {
        // A new scene's meshes and textures, pooled objects included, go up while it loads rather than
        // mid-battle at their first use; twice, for pools that fill on the scene's first frame. Not in the
        // very first frame: it uploads only what it draws, so the window shows something sooner, and the
        // next frames (long before the menu opens) upload the rest.
        if (world.ScenesLoaded != _preloadedScenes)
        {
            _preloadedScenes = world.ScenesLoaded;
            _preloadFrames = 2;
        }
        if (_preloadFrames > 0 && _framesDrawn > 0)
        {
            _preloadFrames--;
            var pixels = WindowGeometry.PixelSize();
            world.Ui.Prewarm(pixels);
            _renderer.Preload(world, (int)pixels.X, (int)pixels.Y);
            _atlasLate = !world.Ui.AtlasReady;
        }
        else if (_atlasLate && world.Ui.AtlasReady)
        {
            // The atlas was still being painted; its pages go up now, still before any screen shows it.
            _atlasLate = false;
            _renderer.Preload(world, 0, 0);
        }
    }

    /// <summary>Tells the scaler what the frame cost: to the end of the swap, or only to it where a GPU's swap waits for vsync.</summary>
    private void JudgeFrame(World world)
    {
        var cost = _vsync && !SoftwareRenderer ? world.Stats.WorkMilliseconds : (_swapEnd - _workStart) * 1000.0;
        _scale.Judge(world, cost, _vsync, _frameCap);
    }

    /// <summary>Time the last frame spent building its draw list (3-D and UI), in milliseconds.</summary>
    public double LastBuildMs { get; private set; }

    /// <summary>Time the last frame spent in the renderer, from the draw list to the last GL call (the GPU may still be busy).</summary>
    public double LastRenderMs { get; private set; }

    private void Present()
    {
        Raylib.SwapScreenBuffer();
        _swapEnd = Raylib.GetTime();
        _pacer.Wait(_frameCap);
        Raylib.PollInputEvents();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Audio?.Dispose();
        _input.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}

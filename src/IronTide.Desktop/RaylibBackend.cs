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
    private readonly FingerTracker _fingers = new();
    private readonly MouseClicks _clicks = new();
    private X11RawClicks? _rawClicks;
    private readonly int[] _fingerIds = new int[FingerTracker.MaxFingers];
    private readonly Vector2[] _fingerPositions = new Vector2[FingerTracker.MaxFingers];
    private readonly bool[] _tapped = new bool[512];
    private readonly int[] _taps = new int[32];
    private int _tapCount;
    private bool _mouseWasDown, _stickMoved;
    private double _lastTime = -1;
    private string? _pendingScreenshot;
    private (int, int) _lastSize;
    private int _sizeHeldFrames;
    private bool _pagesDropped, _resized;
    private bool _disposed;
    private MsaaMode _msaaMode = (MsaaMode)(-1);
    private int _preloadedScenes = -1;
    private int _preloadFrames;
    private long _framesDrawn;
    private bool _atlasLate;
    private readonly RenderScaler _scaler = new();
    private string? _scaleText;
    private float _fixedScale = 1f;
    private double _swapEnd;
    private int _scaledWidth, _scaledHeight;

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
        SetIcon();
        var min = ToWindow(new Vector2(320, 180));
        Raylib.SetWindowMinSize((int)min.X, (int)min.Y);
        if (display.Fullscreen) ToggleFullscreen();
        else FitToMonitor(display.Width, display.Height);

        var audio = withAudio ? RaylibAudioDevice.Open() : null;
        StartupMarks.Mark("audio");
        var backend = new RaylibBackend(renderer, audio) { _frameCap = display.FrameCap, _vsync = display.VSync };
        backend._rawClicks = X11RawClicks.Open();
        if (!GlExtras.Load()) Log.Warn("raylib exports no OpenGL entry points here: multisampling stays off");
        backend.GpuName = GlExtras.GetString(GlExtras.RendererName);
        backend.SoftwareRenderer = GlExtras.IsSoftwareRenderer(backend.GpuName);
        Log.Info($"{gl}, renderer {backend.GpuName}{(backend.SoftwareRenderer ? " (software)" : "")}, sound {(audio != null ? "on: " + audio.Description : "off")}");
        Raylib.PollInputEvents();
        StartupMarks.Mark("backend");
        return backend;
    }

    /// <summary>The game's own icon on the window (title bar, task switcher), in the sizes desktops pick from.</summary>
    private static unsafe void SetIcon()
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

    private Vector2 _pointToPixel = Vector2.One;
    private Vector2 _loggedSize, _settlingSize;
    private int _settledFrames;

    /// <summary>
    /// The frame's size in pixels: what the game lays out and draws at (raylib's "screen" is in points, and the
    /// mouse with it, on a high-DPI screen).
    /// </summary>
    /// <remarks>
    /// raylib's render size is the framebuffer in pixels on X11 and Windows (its "screen" size there is in
    /// points only while windowed); on macOS both are in points and the framebuffer is larger by the scale.
    /// </remarks>
    private static Vector2 PixelSize()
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
    private static void BeginPixelFrame(Vector2 pixels)
    {
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, pixels.X, pixels.Y, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The size on screen, once at start and again after each change (the size asked for is not always the one given).</summary>
    private void LogWindowSize(Vector2 pixels)
    {
        _loggedSize = pixels;
        var scale = _pointToPixel.X;
        Log.Info($"window {pixels.X:0}x{pixels.Y:0} pixels" +
                 (MathF.Abs(scale - 1f) > 0.01f ? $" ({pixels.X / scale:0}x{pixels.Y / _pointToPixel.Y:0} points at {scale * 100:0} %)" : ""));
    }

    /// <summary>Takes F11 over (the game flips its stored window mode, which comes back through <see cref="ApplyDisplay"/>).</summary>
    public Action? FullscreenToggled { get; set; }

    private int _frameCap;
    private double _workStart;
    private bool _vsync = true;
    private double _frameStart = -1;

    /// <summary>
    /// Window sizes are in points. GLFW sizes windows in pixels on X11 and Windows but in points on macOS,
    /// whose framebuffer grows by itself on a Retina screen; this turns points into what GLFW wants.
    /// </summary>
    private static Vector2 ToWindow(Vector2 points) => OperatingSystem.IsMacOS() ? points : points * ContentScale();

    private static Vector2 ContentScale()
    {
        var s = Raylib.GetWindowScaleDPI();
        return new Vector2(s.X > 0.1f ? s.X : 1f, s.Y > 0.1f ? s.Y : 1f);
    }

    /// <summary>Sizes the window (in points), never larger than the monitor it is on, and centres it there.</summary>
    private static void FitToMonitor(int width, int height)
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

    /// <summary>Applies the window mode and size, vsync and the frame cap at once; multisampling follows its preference on the next frame by itself.</summary>
    public void ApplyDisplay(DisplaySettings s)
    {
        var full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (s.Fullscreen != full) ToggleFullscreen();
        if (!s.Fullscreen)
        {
            FitToMonitor(s.Width, s.Height);
        }
        if (s.VSync != _vsync)
        {
            if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = s.VSync;
        }
        _frameCap = Math.Max(0, s.FrameCap);
        _scaler.Restart();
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
        var pixels = PixelSize();
        BeginPixelFrame(pixels);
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
        if (screenshot != null) SaveBackBuffer(screenshot);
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

        CollectTaps();
        if (Pressed(KeyboardKey.F11))
        {
            if (FullscreenToggled != null) FullscreenToggled();
            else ToggleFullscreen();
        }
        if (Pressed(KeyboardKey.F12))
            _pendingScreenshot = Path.Combine(App.DataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

        var input = world.Input;
        var pixels = PixelSize();
        // raylib reports the mouse in points (it scales X11's and Windows' pixels down by the content scale).
        _pointToPixel = ContentScale();
        int h = (int)pixels.Y;
        input.ScreenSize = pixels;
        if (pixels != _loggedSize)
        {
            // Said once the size has settled, not for every step of a drag.
            if (pixels != _settlingSize) { _settlingSize = pixels; _settledFrames = 0; }
            else if (++_settledFrames >= 20 || _loggedSize == default) LogWindowSize(pixels);
        }
        // Window and monitor in points, the units of the window presets.
        input.WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if ((_framesDrawn & 31) == 0)
        {
            var m = Raylib.GetCurrentMonitor();
            var monitor = new Vector2(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            input.MonitorSize = OperatingSystem.IsMacOS() ? monitor : monitor / _pointToPixel;
        }
        input.WindowActive = WindowActive();
        SampleKeys(input);
        SampleMove(input);
        SampleTouches(input, h);
        return dt;
    }

    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Log.Debug(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "full screen" : "windowed");
    }

    /// <summary>
    /// raylib's IsKeyPressed misses a key pressed and released between two polls (a quick tap at a low
    /// frame rate); its queue of pressed keys does not.
    /// </summary>
    private void CollectTaps()
    {
        for (var i = 0; i < _tapCount; i++) _tapped[_taps[i]] = false;
        _tapCount = 0;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key >= (uint)_tapped.Length || _tapped[key] || _tapCount == _taps.Length) continue;
            _tapped[key] = true;
            _taps[_tapCount++] = key;
        }
    }

    private bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || ((uint)key < (uint)_tapped.Length && _tapped[(int)key]);

    private void SampleKeys(InputState input)
    {
        SamplePad();
        var keys = KeyMap.Mapped;
        for (var i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!Pressed(KeyMap.ToRaylib(k))) continue;
            input.KeyPressed(k);
            input.Device = InputDevice.Keyboard;
        }
        for (var i = 0; i < _padDown.Length; i++)
        {
            if (!_padDown[i] || _padWas[i]) continue;
            input.KeyPressed((KeyCode)i);
            input.Device = InputDevice.Gamepad;
        }
        // A tap already over is released in the frame it was pressed: down and up both show.
        for (var i = 1; i < _padDown.Length; i++)
        {
            var k = (KeyCode)i;
            if (!input.GetKey(k) || _padDown[i]) continue;
            var rk = KeyMap.ToRaylib(k);
            if (rk == KeyboardKey.Null || !Raylib.IsKeyDown(rk)) input.KeyReleased(k);
        }
        Array.Copy(_padDown, _padWas, _padDown.Length);
    }

    private readonly bool[] _padDown = new bool[128], _padWas = new bool[128];
    private bool _stickX, _stickY;

    /// <summary>Pad 0's buttons as keys, and a firm push of the left stick as an arrow (menus move by it too).</summary>
    private void SamplePad()
    {
        Array.Clear(_padDown);
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (button, key, alias) in KeyMap.Pad)
        {
            if (!Raylib.IsGamepadButtonDown(0, button)) continue;
            if (key != KeyCode.None) _padDown[(int)key] = true;
            if (alias != KeyCode.None) _padDown[(int)alias] = true;
        }
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        // Hysteresis, so a stick held near the threshold does not flicker between pushes.
        _stickX = MathF.Abs(x) > (_stickX ? 0.4f : 0.65f);
        _stickY = MathF.Abs(y) > (_stickY ? 0.4f : 0.65f);
        if (_stickX) _padDown[(int)(x > 0 ? KeyCode.Right : KeyCode.Left)] = true;
        if (_stickY) _padDown[(int)(y > 0 ? KeyCode.Down : KeyCode.Up)] = true;
    }

    private bool _everFocused;

    /// <summary>Minimised, or unfocused after having had focus (a window that never got it, as under a bare X server, counts as active).</summary>
    private bool WindowActive()
    {
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        return !Raylib.IsWindowMinimized() && (focused || !_everFocused);
    }

    private void SampleMove(InputState input)
    {
        bool left = Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left);
        bool right = Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right);
        bool forward = Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up);
        bool back = Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down);
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            // The stick's y grows downwards; the engine's forward is up.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            left |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft);
            right |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight);
            forward |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp);
            back |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown);
        }
        if (stick.Length() > MoveInput.StickDeadZone && !_stickMoved) input.Device = InputDevice.Gamepad;
        _stickMoved = stick.Length() > MoveInput.StickDeadZone;
        input.MoveAxis = MoveInput.Combine(left, right, forward, back, stick);
    }

    private void SampleTouches(InputState input, int height)
    {
        var n = 0;
        var buttonDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = false;
        var released = false;
        _rawClicks?.Poll(out pressed, out released);
        // A click over our window only: raw input also reports clicks on other windows.
        var quick = pressed && released && !buttonDown && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        var mouseDown = _clicks.Update(buttonDown, quick);
        if ((mouseDown && !_mouseWasDown) || quick) input.Device = InputDevice.Mouse;
        _mouseWasDown = mouseDown;
        var touches = Raylib.GetTouchPointCount();
        // On the desktop raylib reports the mouse as touch point 0 too; real touches are the rest.
        if (touches > 1 || (touches == 1 && !mouseDown))
        {
            for (var i = 0; i < touches && n < FingerTracker.MaxFingers; i++)
            {
                var p = Raylib.GetTouchPosition(i) * _pointToPixel;
                _fingerIds[n] = Raylib.GetTouchPointId(i);
                _fingerPositions[n] = new Vector2(p.X, height - p.Y);
                n++;
            }
            input.Device = InputDevice.Touch;
        }
        else if (mouseDown)
        {
            var p = Raylib.GetMousePosition() * _pointToPixel;
            _fingerIds[0] = 0;
            _fingerPositions[0] = new Vector2(p.X, height - p.Y);
            n = 1;
        }
        input.SetTouches(_fingers.Update(_fingerIds.AsSpan(0, n), _fingerPositions.AsSpan(0, n)));
    }

    public void EndFrame(World world)
    {
        DrawFrame(world);
        GiveBackMemoryAfterResize();
        if (_pendingScreenshot != null)
        {
            var path = _pendingScreenshot;
            _pendingScreenshot = null;
            try
            {
                SaveBackBuffer(path);
                Log.Info($"screenshot saved to {path}");
            }
            catch (IOException e) { Log.Warn($"screenshot could not be saved to {path}: {e.Message}"); }
            catch (UnauthorizedAccessException e) { Log.Warn($"screenshot could not be saved to {path}: {e.Message}"); }
        }
        Present();
        JudgeFrame(world);
    }

    /// <summary>
    /// Memory a window drag leaves behind: glyph pages of sizes passed (large arrays only a full collection
    /// frees, and an idle menu allocates nothing to start one) and the driver's buffers for each size.
    /// Given back once the size has held for a second, so a drag does not collect at every step.
    /// </summary>
    private void GiveBackMemoryAfterResize()
    {
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != _lastSize)
        {
            if (_lastSize != default) _resized = true;
            (_lastSize, _sizeHeldFrames) = (size, 0);
        }
        else _sizeHeldFrames++;
        if (Engine.Painting.FontSystem.TakeAnyEvicted()) _pagesDropped = true;
        if ((!_pagesDropped && !_resized) || _sizeHeldFrames < 60) return;
        if (_pagesDropped)
        {
            // Aggressive: the collector also hands the emptied space back instead of keeping it for later.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        // The driver's buffers for the sizes passed were freed into the C heap, which keeps them.
        if (_resized) CHeap.Trim();
        _pagesDropped = _resized = false;
    }

    /// <summary>Draws the world's current state once more (no step) and saves it as a PNG.</summary>
    public void CaptureFrame(World world, string path)
    {
        DrawFrame(world);
        SaveBackBuffer(path);
        Present();
    }

    private void DrawFrame(World world)
    {
        if (_framesDrawn == 0) StartupMarks.Mark("stepped");
        ApplyMsaaSetting();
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
            world.Ui.Prewarm(PixelSize());
            _renderer.Preload(world);
            _atlasLate = !world.Ui.AtlasReady;
        }
        else if (_atlasLate && world.Ui.AtlasReady)
        {
            // The atlas was still being painted; its pages go up now, still before any screen shows it.
            _atlasLate = false;
            _renderer.Preload(world);
        }
        var size = PixelSize();
        _renderer.RenderScale = ChooseScale((int)size.X, (int)size.Y);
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
        BeginPixelFrame(size);
        _renderer.Draw(_list, (int)size.X, (int)size.Y);
        Rlgl.DrawRenderBatchActive();
        if (_framesDrawn++ == 0) StartupMarks.Mark("draw");
        LastBuildMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        LastRenderMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        world.Stats.DrawCalls = _renderer.LastDrawCalls;
        world.Stats.WorkMilliseconds = (Raylib.GetTime() - _workStart) * 1000.0;
        world.Stats.RenderScale = _renderer.DrawnScale;
        world.Stats.RenderScaleAuto = _scaleText != null && _fixedScale == GraphicsSettings.AutoRenderScale;
    }

    /// <summary>The 3-D scale for this frame, by the "renderScale" preference: fixed, full ("off"), or the scaler's choice.</summary>
    private float ChooseScale(int width, int height)
    {
        var text = GraphicsSettings.RenderScale;
        if (!ReferenceEquals(text, _scaleText))
        {
            _scaleText = text;
            _fixedScale = GraphicsSettings.ParseRenderScale(text);
            _scaler.Restart();
            Log.Info(_fixedScale == GraphicsSettings.AutoRenderScale ? $"3-D scene size chosen by frame time (renderScale={text})"
                : _fixedScale >= 1f ? $"3-D scene at full size (renderScale={text})"
                : $"3-D scene at {_fixedScale * 100:0} % of the window's size (renderScale={text})");
        }
        if (width != _scaledWidth || height != _scaledHeight)
        {
            _scaledWidth = width;
            _scaledHeight = height;
            _scaler.Restart();
        }
        return _fixedScale == GraphicsSettings.AutoRenderScale ? _scaler.Scale : _fixedScale;
    }

    /// <summary>Milliseconds a frame may take: the display's refresh under vsync, else the frame cap, else 60 a second.</summary>
    private double FrameBudgetMs()
    {
        var rate = 60;
        if (_vsync)
        {
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            if (refresh >= 24) rate = refresh;
        }
        if (_frameCap > 0) rate = _vsync ? Math.Min(rate, _frameCap) : _frameCap;
        return 1000.0 / rate;
    }

    /// <summary>Tells the scaler what the frame cost: to the end of the swap, or only to it where a GPU's swap waits for vsync.</summary>
    private void JudgeFrame(World world)
    {
        if (_fixedScale != GraphicsSettings.AutoRenderScale) return;
        if (world.ScenesLoaded != _judgedScenes)
        {
            // Loading frames say nothing about the scene that follows.
            _judgedScenes = world.ScenesLoaded;
            _scaler.Restart();
            return;
        }
        var cost = _vsync && !SoftwareRenderer ? world.Stats.WorkMilliseconds : (_swapEnd - _workStart) * 1000.0;
        if (_scaler.Add(cost, FrameBudgetMs())) Log.Info(ScaleMessages[_scaler.Level]);
    }

    // Made once: a change of scale mid-battle allocates nothing.
    private static readonly string[] ScaleMessages =
        [.. RenderScaler.Steps.Select(s => $"3-D scene at {s * 100:0} % of the window's size (auto)")];

    private int _judgedScenes = -1;

    /// <summary>Time the last frame spent building its draw list (3-D and UI), in milliseconds.</summary>
    public double LastBuildMs { get; private set; }

    /// <summary>Time the last frame spent in the renderer, from the draw list to the last GL call (the GPU may still be busy).</summary>
    public double LastRenderMs { get; private set; }

    private void Present()
    {
        Raylib.SwapScreenBuffer();
        _swapEnd = Raylib.GetTime();
        // Our own pacing: raylib's target FPS only works inside EndDrawing, which this loop does not use.
        if (_frameCap > 0)
        {
            var budget = 1.0 / _frameCap;
            var now = Raylib.GetTime();
            if (_frameStart >= 0 && now - _frameStart < budget) Raylib.WaitTime(budget - (now - _frameStart));
            now = Raylib.GetTime();
            // After a long frame start afresh instead of racing to catch up.
            _frameStart = _frameStart >= 0 && now - _frameStart < 2 * budget ? _frameStart + budget : now;
        }
        Raylib.PollInputEvents();
    }

    /// <summary>Reads the frame just drawn (before the swap) and writes it as a PNG, creating the folder.</summary>
    private static unsafe void SaveBackBuffer(string path)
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

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Audio?.Dispose();
        _rawClicks?.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}

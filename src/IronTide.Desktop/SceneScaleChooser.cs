using IronTide.Desktop.Rendering;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>
/// The 3-D scale of each frame by the "renderScale" preference: fixed, full ("off"), or
/// <see cref="RenderScaler"/>'s choice from what frames cost against their budget.
/// </summary>
internal sealed class SceneScaleChooser
{
    private readonly RenderScaler _scaler = new();
    private string? _scaleText;
    private float _fixedScale = 1f;
    private int _scaledWidth, _scaledHeight;
    private int _judgedScenes = -1;

    // Made with the chooser: as a static they were made at the first change of scale, mid-battle.
    private readonly string[] _scaleMessages =
        [.. RenderScaler.Steps.Select(s => $"3-D scene at {s * 100:0} % of the window's size (auto)")];

    /// <summary>True when the preference asks for the scale by frame time.</summary>
    public bool Auto => _scaleText != null && _fixedScale == GraphicsSettings.AutoRenderScale;

    /// <summary>Forgets what frames cost so far (the display or the scene changed).</summary>
    public void Restart() => _scaler.Restart();

    /// <summary>The 3-D scale for this frame.</summary>
    public float Choose(int width, int height)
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

    /// <summary>Tells the scaler what the frame cost, in milliseconds, against the budget of the display's pacing.</summary>
    public void Judge(World world, double costMs, bool vsync, int frameCap)
    {
        if (_fixedScale != GraphicsSettings.AutoRenderScale) return;
        if (world.ScenesLoaded != _judgedScenes)
        {
            // Loading frames say nothing about the scene that follows.
            _judgedScenes = world.ScenesLoaded;
            _scaler.Restart();
            return;
        }
        if (_scaler.Add(costMs, FrameBudgetMs(vsync, frameCap))) Log.Info(_scaleMessages[_scaler.Level]);
    }

    /// <summary>Milliseconds a frame may take: the display's refresh under vsync, else the frame cap, else 60 a second.</summary>
    private static double FrameBudgetMs(bool vsync, int frameCap)
    {
        var rate = 60;
        if (vsync)
        {
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            if (refresh >= 24) rate = refresh;
        }
        if (frameCap > 0) rate = vsync ? Math.Min(rate, frameCap) : frameCap;
        return 1000.0 / rate;
    }
}

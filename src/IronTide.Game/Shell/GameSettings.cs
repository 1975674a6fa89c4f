using IronTide.Engine.Platform;

namespace IronTide.Game.Shell;

/// <summary>How the window should look and pace its frames; the desktop backend applies it.</summary>
public readonly record struct DisplaySettings(bool Fullscreen, int Width, int Height, bool VSync, int FrameCap, string Msaa);

/// <summary>
/// The player's settings that are not volumes or the language, kept in the preferences store. Screen
/// shake and damage numbers are read by the battle effects; the display values are applied by the desktop
/// backend at start and whenever <see cref="DisplayChanged"/> fires (headless runs ignore them).
/// </summary>
public static class GameSettings
{
    public const string WindowModeKey = "windowMode";   // "windowed" or "fullscreen"
    public const string WindowSizeKey = "windowSize";   // "1280x720"
    public const string VSyncKey = "vsync";             // 1 on, 0 off
    public const string FrameCapKey = "frameCap";       // frames per second, 0 for no cap
    /// <summary>Multisampling: "auto" (the renderer decides), "on" or "off"; read when the window opens.</summary>
    public const string MsaaKey = "msaa";
    public const string ScreenShakeKey = "screenShake"; // 1 on, 0 off
    public const string DamageNumbersKey = "damageNumbers";
    public const string PauseOnFocusLossKey = "pauseOnFocusLoss"; // 1 on, 0 off

    public const string MsaaAuto = "auto", MsaaOn = "on", MsaaOff = "off";

    /// <summary>Window presets in 16:9, 16:10 and 21:9 (and one 4:3), smallest first.</summary>
    public static readonly (int W, int H)[] WindowSizes =
    [
        (1024, 768), (1280, 720), (1280, 800), (1440, 900), (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200),
        (2560, 1080), (2560, 1440), (2560, 1600), (3440, 1440), (3840, 2160),
    ];

    /// <summary>The presets that fit a monitor of this size (all of them when the size is unknown).</summary>
    public static List<(int W, int H)> SizesThatFit(int monitorW, int monitorH)
    {
        var list = new List<(int W, int H)>();
        foreach (var s in WindowSizes)
            if (monitorW <= 0 || monitorH <= 0 || (s.W <= monitorW && s.H <= monitorH)) list.Add(s);
        if (list.Count == 0) list.Add(WindowSizes[0]);
        return list;
    }

    /// <summary>The preset after <paramref name="current"/> among those that fit, wrapping; from a size not in the list, the next larger.</summary>
    public static (int W, int H) NextSize((int W, int H) current, int monitorW, int monitorH)
    {
        var fit = SizesThatFit(monitorW, monitorH);
        var i = fit.IndexOf(current);
        if (i >= 0) return fit[(i + 1) % fit.Count];
        foreach (var s in fit)
            if (s.W * s.H > current.W * current.H) return s;
        return fit[0];
    }
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public static readonly string[] MsaaModes = [MsaaAuto, MsaaOn, MsaaOff];

    /// <summary>The 3-D resolution: "auto" lowers it while frames miss their time, "off" keeps it full, a number fixes it.</summary>
    public static readonly string[] RenderScales = ["auto", "off", "0.75", "0.5"];

    /// <summary>Read by the renderer every frame, so a change shows at once.</summary>
    public static string RenderScale
    {
        get => GraphicsSettings.RenderScale;
        set => GraphicsSettings.RenderScale = value;
    }

    /// <summary>Raised when a display value changed (the desktop backend listens).</summary>
    public static event Action<DisplaySettings>? DisplayChanged { add => State.displayChanged += value; remove => State.displayChanged -= value; }

    private static UIManagerState State => GameSession.Current.Part<UIManagerState>();

    public static bool ScreenShake
    {
        get => Prefs.GetInt(ScreenShakeKey, 1) != 0;
        set => Prefs.SetInt(ScreenShakeKey, value ? 1 : 0);
    }

    public static bool DamageNumbers
    {
        get => Prefs.GetInt(DamageNumbersKey, 1) != 0;
        set => Prefs.SetInt(DamageNumbersKey, value ? 1 : 0);
    }

    /// <summary>A battle pauses when the window is minimised or loses the focus.</summary>
    public static bool PauseOnFocusLoss
    {
        get => Prefs.GetInt(PauseOnFocusLossKey, 1) != 0;
        set => Prefs.SetInt(PauseOnFocusLossKey, value ? 1 : 0);
    }

    public static bool Fullscreen
    {
        get => Prefs.GetString(WindowModeKey, "windowed") == "fullscreen";
        set { Prefs.SetString(WindowModeKey, value ? "fullscreen" : "windowed"); Notify(); }
    }

    public static (int W, int H) WindowSize
    {
        get => ParseSize(Prefs.GetString(WindowSizeKey, "")) ?? (1280, 720);
        set { Prefs.SetString(WindowSizeKey, $"{value.W}x{value.H}"); Notify(); }
    }

    public static bool VSync
    {
        get => Prefs.GetInt(VSyncKey, 1) != 0;
        set { Prefs.SetInt(VSyncKey, value ? 1 : 0); Notify(); }
    }

    public static int FrameCap
    {
        get => Math.Max(0, Prefs.GetInt(FrameCapKey, 0));
        set { Prefs.SetInt(FrameCapKey, Math.Max(0, value)); Notify(); }
    }

    /// <summary>The renderer reads the same preference every frame, so a change shows at once.</summary>
    public static string Msaa
    {
        get => GraphicsSettings.Msaa switch { MsaaMode.On => MsaaOn, MsaaMode.Off => MsaaOff, _ => MsaaAuto };
        set
        {
            GraphicsSettings.Msaa = GraphicsSettings.ParseMsaa(value);
            Notify();
        }
    }

    public static DisplaySettings Display
    {
        get
        {
            var (w, h) = WindowSize;
            return new DisplaySettings(Fullscreen, w, h, VSync, FrameCap, Msaa);
        }
    }

    private static void Notify() => State.displayChanged?.Invoke(Display);

    internal static (int W, int H)? ParseSize(string text)
    {
        var x = text.IndexOf('x');
        if (x <= 0) return null;
        if (!int.TryParse(text.AsSpan(0, x), out var w) || !int.TryParse(text.AsSpan(x + 1), out var h)) return null;
        if (w < 320 || h < 180 || w > 16384 || h > 16384) return null;
        return (w, h);
    }
}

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

    public const string MsaaAuto = "auto", MsaaOn = "on", MsaaOff = "off";

    public static readonly (int W, int H)[] WindowSizes = [(1024, 768), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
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
    public static event Action<DisplaySettings>? DisplayChanged;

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

    private static void Notify() => DisplayChanged?.Invoke(Display);

    internal static (int W, int H)? ParseSize(string text)
    {
        var x = text.IndexOf('x');
        if (x <= 0) return null;
        if (!int.TryParse(text.AsSpan(0, x), out var w) || !int.TryParse(text.AsSpan(x + 1), out var h)) return null;
        if (w < 320 || h < 180 || w > 16384 || h > 16384) return null;
        return (w, h);
    }

    internal static void ResetStatics()
    {
        DisplayChanged = null;
    }
}

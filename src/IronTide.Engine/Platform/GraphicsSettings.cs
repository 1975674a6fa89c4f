namespace IronTide.Engine.Platform;

/// <summary>How multisampling is chosen: "auto" turns it on for a real GPU and off for a software renderer.</summary>
public enum MsaaMode { Auto, On, Off }

/// <summary>Drawing settings kept in the preferences store, read by the desktop renderer every frame.</summary>
public static class GraphicsSettings
{
    /// <summary>Preference key of the multisampling setting; its values are "on", "off" and "auto".</summary>
    public const string MsaaKey = "msaa";

    public static MsaaMode Msaa
    {
        get => ParseMsaa(Prefs.GetString(MsaaKey, "auto"));
        set => Prefs.SetString(MsaaKey, value switch { MsaaMode.On => "on", MsaaMode.Off => "off", _ => "auto" });
    }

    /// <summary>Anything but "on" or "off" (in any case) is "auto".</summary>
    public static MsaaMode ParseMsaa(string? value)
    {
        if (string.Equals(value, "on", StringComparison.OrdinalIgnoreCase)) return MsaaMode.On;
        if (string.Equals(value, "off", StringComparison.OrdinalIgnoreCase)) return MsaaMode.Off;
        return MsaaMode.Auto;
    }

    /// <summary>Preference key of the 3-D resolution: "auto", "off" (always full) or a fixed scale such as "0.75".</summary>
    public const string RenderScaleKey = "renderScale";

    /// <summary>The lowest scale the 3-D scene is drawn at; below it the picture turns to mush.</summary>
    public const float MinRenderScale = 0.5f;

    /// <summary>What <see cref="ParseRenderScale"/> returns for "auto".</summary>
    public const float AutoRenderScale = 0f;

    /// <summary>The stored text of the 3-D resolution setting, "auto" when unset.</summary>
    public static string RenderScale
    {
        get => Prefs.GetString(RenderScaleKey, "auto");
        set => Prefs.SetString(RenderScaleKey, value);
    }

    /// <summary>
    /// <see cref="AutoRenderScale"/> for "auto" and anything unreadable, 1 for "off", else the number held to
    /// [<see cref="MinRenderScale"/>, 1].
    /// </summary>
    public static float ParseRenderScale(string? value)
    {
        if (string.Equals(value, "off", StringComparison.OrdinalIgnoreCase)) return 1f;
        if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s))
            return AutoRenderScale;
        return Math.Clamp(s, MinRenderScale, 1f);
    }
}

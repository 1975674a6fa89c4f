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
}

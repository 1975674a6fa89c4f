using IronTide.Engine.Rendering;
using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>
/// The UI's colours, shared by the painted sprites and the labels drawn over them, so that a caption
/// matches the panel or button it sits on.
/// </summary>
public static class UiPalette
{
    // One table of hex values feeds both the engine colours and the painting code.
    internal const uint PanelHex = 0x15233D;
    internal const uint PanelDeepHex = 0x0C1528;
    internal const uint PanelLightHex = 0x263A5E;
    internal const uint HeaderHex = 0x2F5388;
    internal const uint RimHex = 0x9CC2EC;
    internal const uint OutlineHex = 0x081022;
    internal const uint TextHex = 0xEEF4FF;
    internal const uint TextDimHex = 0x9FB2CE;
    internal const uint TextDarkHex = 0x13203A;
    internal const uint GreenHex = 0x3FD46A;
    internal const uint BlueHex = 0x3AA4F2;
    internal const uint OrangeHex = 0xFF9A2E;
    internal const uint RedHex = 0xF04A44;
    internal const uint GoldHex = 0xFFC93C;
    internal const uint GrayHex = 0x7D8AA0;
    internal const uint DisabledHex = 0x575F6E;

    /// <summary>Main dark panel body.</summary>
    public static readonly Color Panel = Color.FromHex(PanelHex);
    /// <summary>The darkest navy: recessed tracks, shadows behind text.</summary>
    public static readonly Color PanelDeep = Color.FromHex(PanelDeepHex);
    /// <summary>Inner cards on a panel.</summary>
    public static readonly Color PanelLight = Color.FromHex(PanelLightHex);
    /// <summary>Title strips.</summary>
    public static readonly Color Header = Color.FromHex(HeaderHex);
    /// <summary>The thin light rim of panels and cards.</summary>
    public static readonly Color Rim = Color.FromHex(RimHex);
    /// <summary>Dark outline of icons and buttons; also a label outline colour.</summary>
    public static readonly Color Outline = Color.FromHex(OutlineHex);
    /// <summary>Labels on panels and on coloured buttons.</summary>
    public static readonly Color Text = Color.FromHex(TextHex);
    /// <summary>Secondary labels (descriptions, units).</summary>
    public static readonly Color TextDim = Color.FromHex(TextDimHex);
    /// <summary>Labels on light or gold surfaces.</summary>
    public static readonly Color TextDark = Color.FromHex(TextDarkHex);
    public static readonly Color AccentGreen = Color.FromHex(GreenHex);
    public static readonly Color AccentBlue = Color.FromHex(BlueHex);
    public static readonly Color AccentOrange = Color.FromHex(OrangeHex);
    public static readonly Color AccentRed = Color.FromHex(RedHex);
    /// <summary>Gold amounts, prices, stars.</summary>
    public static readonly Color Gold = Color.FromHex(GoldHex);
    public static readonly Color Gray = Color.FromHex(GrayHex);
    public static readonly Color Disabled = Color.FromHex(DisabledHex);

    internal static SKColor Sk(uint hex, byte alpha = 255) => new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex, alpha);
}

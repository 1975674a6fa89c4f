using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

public enum UiButtonState { Normal, Hover, Pressed, Disabled }

/// <summary>A button that tints its target widget (its own widget by default) for hover, press and disabled.</summary>
public class UiButton : UiButtonBase
{
    private Color _normal = Color.White;
    private UiButtonState _shown = UiButtonState.Normal;

    /// <summary>The widget tinted; null tints the button's own widget.</summary>
    public UiWidget? TweenTarget { get; set; }
    /// <summary>The normal colour; null keeps the target's colour from when the button was created.</summary>
    public Color? DefaultColor { get; set; }
    public Color? HoverColor { get; set; }
    public Color? PressedColor { get; set; }
    public Color? DisabledColor { get; set; }

    private UiWidget? Target => TweenTarget ?? GetComponent<UiWidget>();

    protected override void CaptureDefaults()
    {
        var t = Target;
        if (t != null) _normal = t.Color;
    }

    protected override void ApplyState(UiButtonState state)
    {
        var t = Target;
        if (t == null) return;
        // Colour changes made by the game while the button looked normal are its new normal colour.
        if (_shown == UiButtonState.Normal && state != UiButtonState.Normal) _normal = t.Color;
        _shown = state;
        var n = DefaultColor ?? _normal;
        var c = state switch
        {
            UiButtonState.Hover => HoverColor ?? Shade(n, 0.9f),
            UiButtonState.Pressed => PressedColor ?? Shade(n, 0.72f),
            UiButtonState.Disabled => DisabledColor ?? Grey(n),
            _ => n,
        };
        t.Color = c.WithAlpha(t.Alpha);
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Color Grey(Color c)
    {
        var l = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * 0.6f;
        return new Color(l, l, l, c.A);
    }
}

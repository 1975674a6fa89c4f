using System.Numerics;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

public enum UiTextAlignment { Automatic, Left, Center, Right }

public enum UiLabelEffect { None, Shadow, Outline }

/// <summary>
/// Text in mixed Chinese and Latin. Layout happens in virtual pixels (so line breaks do not change with
/// the window), glyphs are rasterised at the window's pixel size, so text stays crisp at 720p and 1080p.
/// Colour tags "[rrggbb]…[-]" are read unless <see cref="SupportEncoding"/> is off. Horizontal alignment
/// is per line inside Width; vertically the text sits at the top, middle or bottom as the pivot says.
/// </summary>
public class UiLabel : UiWidget
{
    private string _text = "";
    private float _fontSize = 24f;
    private UiOverflow _overflow = UiOverflow.ResizeFreely;
    private int _maxLines;
    private float _spacingX, _spacingY;
    private bool _bold;
    private bool _encoding = true;
    private bool _dirty = true;
    private UiTextAlignment _alignment = UiTextAlignment.Automatic;
    private UiLabelEffect _effect;
    private Color _effectColor = Color.Black;
    private Vector2 _effectDistance = new(1f, 1f);
    private int _layoutStamp;
    private readonly TextLayout _layout = new();
    private readonly GlyphRun _run = new();

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            Relayout();
        }
    }

    /// <summary>Font size in virtual pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set { value = MathF.Max(1f, value); if (_fontSize != value) { _fontSize = value; Relayout(); } }
    }

    public UiOverflow Overflow
    {
        get => _overflow;
        set { if (_overflow != value) { _overflow = value; Relayout(); } }
    }

    /// <summary>At most this many lines (0: no limit).</summary>
    public int MaxLines
    {
        get => _maxLines;
        set { value = Math.Max(0, value); if (_maxLines != value) { _maxLines = value; Relayout(); } }
    }

    public float SpacingX
    {
        get => _spacingX;
        set { if (_spacingX != value) { _spacingX = value; Relayout(); } }
    }

    /// <summary>Extra space between lines, in virtual pixels.</summary>
    public float SpacingY
    {
        get => _spacingY;
        set { if (_spacingY != value) { _spacingY = value; Relayout(); } }
    }

    public bool Bold
    {
        get => _bold;
        set { if (_bold != value) { _bold = value; Relayout(); } }
    }

    public bool SupportEncoding
    {
        get => _encoding;
        set { if (_encoding != value) { _encoding = value; Relayout(); } }
    }

    public UiTextAlignment Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; Redraw(); } }
    }

    public UiLabelEffect Effect
    {
        get => _effect;
        set { if (_effect != value) { _effect = value; Redraw(); } }
    }

    public Color EffectColor
    {
        get => _effectColor;
        set { if (_effectColor != value) { _effectColor = value; Redraw(); } }
    }

    /// <summary>Shadow offset (x right, y down) or outline thickness (x), in virtual pixels.</summary>
    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set { if (_effectDistance != value) { _effectDistance = value; Redraw(); } }
    }

    public FontSystem Font => FontSystem.Get(_bold);

    /// <summary>The laid-out text (brought up to date when read).</summary>
    public TextLayout Layout { get { EnsureLayout(); return _layout; } }
    /// <summary>The font size actually used (smaller than FontSize when shrunk to fit).</summary>
    public float PrintedFontSize { get { EnsureLayout(); return _layout.Size; } }
    /// <summary>Size of the printed text in virtual pixels.</summary>
    public Vector2 PrintedSize { get { EnsureLayout(); return new Vector2(_layout.Width, _layout.Height); } }
    public int LineCount { get { EnsureLayout(); return _layout.LineCount; } }

    public override UiKind Kind => UiKind.Label;
    internal override string? ShownText => _text;

    protected override void UpdateSize() => EnsureLayout();
    protected override void OnSizeChanged() => Relayout();

    /// <summary>Lays the text out again on the next use (after changing fonts or atlases).</summary>
    public void MarkChanged() => Relayout();

    private void Relayout()
    {
        _dirty = true;
        Redraw();
    }

    private void EnsureLayout()
    {
        if (!_dirty) return;
        _dirty = false;
        _layoutStamp++;
        var font = Font;
        var s = new TextSettings { Size = _fontSize, MaxLines = _maxLines, SpacingX = _spacingX, SpacingY = _spacingY, Encoding = _encoding };
        switch (_overflow)
        {
            case UiOverflow.ResizeFreely:
                font.Layout(_text, s, _layout);
                _width = _layout.Width;
                _height = _layout.Height;
                break;
            case UiOverflow.ResizeHeight:
                s.MaxWidth = _width;
                font.Layout(_text, s, _layout);
                _height = _layout.Height;
                break;
            case UiOverflow.ClampContent:
                s.MaxWidth = _width;
                font.Layout(_text, s, _layout);
                if (_height > 0) _layout.TruncateToHeight(_height);
                break;
            default:
                s.MaxWidth = _width;
                while (true)
                {
                    font.Layout(_text, s, _layout);
                    var fits = !_layout.Truncated
                               && (_height <= 0 || _layout.Height <= _height + 0.01f)
                               && (_width <= 0 || _layout.Width <= _width + 0.01f);
                    if (fits || s.Size <= 2f) break;
                    s.Size = MathF.Max(2f, s.Size - MathF.Max(1f, MathF.Floor(s.Size * 0.04f)));
                }
                break;
        }
    }

    protected internal override void Fill(UiQuadBuilder b)
    {
        EnsureLayout();
        if (_layout.Glyphs.Count == 0) return;
        var pivot = PivotOffset;
        var align = Alignment != UiTextAlignment.Automatic ? Alignment
            : pivot.X < 0.25f ? UiTextAlignment.Left : pivot.X > 0.75f ? UiTextAlignment.Right : UiTextAlignment.Center;
        EmitText(b, Font, _layout, _layoutStamp, _run, LocalRect, align, pivot.Y, Color, Effect, EffectColor, EffectDistance);
    }

    /// <summary>Appends the glyph quads of a laid-out text inside a local rectangle.</summary>
    internal static void EmitText(UiQuadBuilder b, FontSystem font, TextLayout layout, int layoutStamp, GlyphRun run, UiRect rect,
        UiTextAlignment align, float verticalPivot, Color color, UiLabelEffect effect, Color effectColor, Vector2 effectDistance)
    {
        var ppu = b.PixelsPerUnit;
        if (!(ppu > 0f)) return;
        var printed = layout.Size;
        // Rasterise for the widget's scale rounded to halves, so a scale tween does not make a glyph page
        // for every frame's size; at rest (scale 1) glyphs are exactly the window's pixel size.
        var scaleStep = MathF.Max(0.5f, MathF.Round(ppu / b.Scale * 2f) * 0.5f);
        var bucket = FontSystem.Bucket(printed * b.Scale * scaleStep);
        var outlinePx = effect == UiLabelEffect.Outline ? Math.Max(1, (int)MathF.Round(effectDistance.X * ppu)) : 0;
        run.Prepare(font, layout, layoutStamp, bucket, outlinePx);
        var k = printed / bucket;
        var top = verticalPivot > 0.75f ? rect.YMax
            : verticalPivot < 0.25f ? rect.YMin + layout.Height
            : rect.Center.Y + layout.Height * 0.5f;

        if (effect == UiLabelEffect.Shadow)
            Pass(b, layout, run.Main, rect, align, top, k, effectColor.WithAlpha(effectColor.A * color.A), true, new Vector2(effectDistance.X, -effectDistance.Y));
        else if (effect == UiLabelEffect.Outline)
            Pass(b, layout, run.Outlined, rect, align, top, k, effectColor.WithAlpha(effectColor.A * color.A), true, Vector2.Zero);
        Pass(b, layout, run.Main, rect, align, top, k, color, false, Vector2.Zero);
    }

    private static void Pass(UiQuadBuilder b, TextLayout layout, Glyph?[] glyphs, UiRect rect, UiTextAlignment align,
        float top, float k, Color color, bool flatColor, Vector2 offset)
    {
        var lines = layout.Lines;
        var laid = layout.Glyphs;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = rect.XMin + offset.X + align switch
            {
                UiTextAlignment.Center => (rect.Width - line.Width) * 0.5f,
                UiTextAlignment.Right => rect.Width - line.Width,
                _ => 0f,
            };
            var baseline = top - line.Baseline + offset.Y;
            for (var i = line.Start; i < line.Start + line.Count; i++)
            {
                var g = glyphs[i];
                if (g == null || g.IsEmpty) continue;
                var lg = laid[i];
                var x0 = x + lg.X + g.OffsetX * k;
                var y1 = baseline + g.OffsetY * k;
                var c = color;
                if (!flatColor && lg.ColorIndex >= 0)
                {
                    var tag = layout.Colors[lg.ColorIndex];
                    c = new Color(tag.R, tag.G, tag.B, color.A);
                }
                b.AddQuad(g.Page!, new Vector2(x0, y1 - g.Height * k), new Vector2(x0 + g.Width * k, y1), g.UvMin, g.UvMax, c, snap: true);
            }
        }
    }
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

/// <summary>
/// Base of everything the UI draws: depth, colour and alpha, size and pivot. A widget is visible while
/// its object is active, the widget is enabled, it sits under a <see cref="UiRoot"/> and its final alpha
/// (its own alpha × the alpha of the widgets and panels above it) is above zero. Draw order: world z
/// (a smaller z lies in front), then panel depth, then widget depth, then creation order.
/// A plain UiWidget draws nothing: it is a sized container, a touch area or an alpha group.
/// </summary>
public class UiWidget : Behaviour
{
    private static int _serialCounter;
    internal readonly int _serial = Interlocked.Increment(ref _serialCounter);

    private int _depth;
    private Color _color = Color.White;
    private UiPivot _pivot = UiPivot.Center;
    private protected float _width, _height;

    // Kept by UiWorld: hierarchy lookups (refreshed when the transform or the UI tree changes),
    // sort keys, visibility of the current pass.
    internal long _cacheVersion = -1;
    internal int _cacheEpoch = -1;
    internal UiPanel? _panel;
    internal UiRoot? _root;
    internal Behaviour? _alphaParent;
    internal int _sortZ, _sortPanelDepth, _sortDepth;
    internal int _order = -1;
    internal int _alphaStamp = -1;
    internal float _finalAlpha;
    internal float _inheritedAlpha = 1f;
    internal bool _visible;
    internal bool _registered;
    internal Behaviour? _touchTarget;

    // What the widget drew last frame, kept by UiWorld: its quads are copied instead of filled again
    // while none of these changed.
    internal int _drawStamp;
    internal int _quadFrame = -1, _quadGeneration = -1, _quadStart, _quadCount;
    internal long _quadVersion, _quadKey;
    internal float _quadAlpha;
    internal bool _quadClipped;
    internal UiRect _quadClip;
    internal Vector2 _quadOrigin;

    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            Ui?.MarkOrderDirty();
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            Redraw();
        }
    }

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => _color.A;
        set
        {
            if (_color.A == value) return;
            _color.A = value;
            Redraw();
        }
    }

    /// <summary>Width in UI units; 0 means the natural size (a sprite's or texture's pixel size).</summary>
    public float Width
    {
        get
        {
            UpdateSize();
            return _width > 0 ? _width : NaturalSize.X;
        }
        set
        {
            value = MathF.Max(0, value);
            if (value == _width) return;
            _width = value;
            Redraw();
            OnSizeChanged();
        }
    }

    public float Height
    {
        get
        {
            UpdateSize();
            return _height > 0 ? _height : NaturalSize.Y;
        }
        set
        {
            value = MathF.Max(0, value);
            if (value == _height) return;
            _height = value;
            Redraw();
            OnSizeChanged();
        }
    }

    public Vector2 Size
    {
        get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    public void SetDimensions(float width, float height) => Size = new Vector2(width, height);

    public UiPivot Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            _pivot = value;
            Redraw();
            OnSizeChanged();
        }
    }

    /// <summary>The pivot as a fraction of the size from the bottom-left corner.</summary>
    public Vector2 PivotOffset => UiPivots.Offset(_pivot);

    /// <summary>The widget's rectangle in its own local space (the pivot at the origin).</summary>
    public UiRect LocalRect
    {
        get
        {
            var w = Width;
            var h = Height;
            var p = PivotOffset;
            var x0 = -p.X * w;
            var y0 = -p.Y * h;
            return new UiRect(x0, y0, x0 + w, y0 + h);
        }
    }

    /// <summary>A widget that catches touches even without a button (a modal backdrop).</summary>
    public bool BlocksTouches { get; set; }

    /// <summary>The nearest panel at or above this widget, as of the last UI pass.</summary>
    public UiPanel? Panel => _panel;
    public UiRoot? Root => _root;

    /// <summary>Alpha × the alpha of the widgets and panels above it (as of the last UI pass).</summary>
    public float FinalAlpha => _finalAlpha;

    /// <summary>Whether the widget would be drawn now.</summary>
    public bool IsVisible
    {
        get
        {
            var ui = Ui;
            return ui != null && ui.ComputeVisible(this);
        }
    }

    public virtual UiKind Kind => UiKind.Widget;
    internal virtual string? ShownSprite => null;
    internal virtual string? ShownText => null;

    /// <summary>The size used when Width or Height is 0.</summary>
    protected virtual Vector2 NaturalSize => Vector2.Zero;

    /// <summary>Sets the size to the natural size (a sprite's pixel size).</summary>
    public virtual void MakePixelPerfect()
    {
        var n = NaturalSize;
        if (n.X > 0) _width = n.X;
        if (n.Y > 0) _height = n.Y;
        Redraw();
        OnSizeChanged();
    }

    /// <summary>Lets a widget that sizes itself (labels) bring its size up to date before it is read.</summary>
    protected virtual void UpdateSize() { }

    protected virtual void OnSizeChanged() { }

    /// <summary>Appends the widget's quads in local coordinates.</summary>
    protected internal virtual void Fill(UiQuadBuilder builder) { }

    /// <summary>
    /// Says that what <see cref="Fill"/> draws has changed. Every setter that changes the drawing calls
    /// it: the UI reuses a widget's quads from the frame before while its stamp, its place, its inherited
    /// alpha and its clip are all as they were.
    /// </summary>
    protected void Redraw() => _drawStamp++;

    /// <summary>The drawing's stamp, with anything else <see cref="Fill"/> reads that changes without a setter here.</summary>
    internal virtual long DrawKey => _drawStamp;

    protected virtual void OnWidgetActivate() { }
    protected virtual void OnWidgetDeactivate() { }

    private UiWorld? Ui => _owner?.World.Ui;

    protected internal sealed override void OnActivate()
    {
        World.Ui.AddWidget(this);
        OnWidgetActivate();
    }

    protected internal sealed override void OnDeactivate()
    {
        World.Ui.RemoveWidget(this);
        OnWidgetDeactivate();
    }
}

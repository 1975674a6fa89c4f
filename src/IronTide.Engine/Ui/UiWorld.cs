using System.Numerics;
using System.Runtime.InteropServices;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

/// <summary>
/// The UI of one world: keeps its widgets in draw order, turns touches into presses, clicks and slider
/// drags, answers hit tests, shows toasts (through <see cref="UiToasts"/>) and appends the frame's UI quads. Draw order (and so hit-test
/// order, frontmost last): world z descending (a smaller z lies in front), then panel depth, widget
/// depth and creation order. The order is re-sorted only when one of those changed.
/// </summary>
public sealed class UiWorld
{
    private struct Press
    {
        public int Finger;
        public Behaviour? Target;
    }

    private sealed class OrderComparer : IComparer<UiWidget>
    {
        public static readonly OrderComparer Instance = new();
        // Sorting through an IComparer wraps it in a new delegate on every call; this one is made once.
        public static readonly Comparison<UiWidget> Comparison = Instance.Compare;

        public int Compare(UiWidget? a, UiWidget? b)
        {
            var c = b!._sortZ.CompareTo(a!._sortZ);
            if (c != 0) return c;
            c = a._sortPanelDepth.CompareTo(b._sortPanelDepth);
            if (c != 0) return c;
            c = a._sortDepth.CompareTo(b._sortDepth);
            return c != 0 ? c : a._serial.CompareTo(b._serial);
        }
    }

    public const float ToastFontSize = UiToasts.FontSize;

    private readonly World _world;
    private readonly List<UiWidget> _widgets = new(256);
    private readonly List<UiRoot> _roots = new(2);
    private readonly List<UiButtonBase> _buttons = new(64);
    private readonly List<UiLayout> _anchors = new(8);
    private readonly List<Press> _presses = new(4);
    private List<int> _seenFingers = new(4);
    private List<int> _seenNow = new(4);
    private readonly UiToasts _toasts;
    private readonly UiQuadBuilder _builder = new();
    private int _epoch;
    private bool _orderDirty;
    private int _stamp;
    private int _clipPass;
    private SpriteAtlas? _atlas, _engineAtlas;
    private Task<SpriteAtlas>? _atlasPainting;
    // Last frame's widget quads, and the list this frame's go into (the two swap every frame).
    private List<QuadDraw> _lastQuads = new(512), _nextQuads = new(512);
    private int _quadFrame;
    private int _quadGeneration;
    private Vector2 _quadScreen;
    private UiButtonBase? _hovered;

    internal UiWorld(World world)
    {
        _world = world;
        _toasts = new UiToasts(world);
        Focus = new UiFocus(this);
    }

    /// <summary>Keyboard and gamepad focus over the reachable buttons and sliders.</summary>
    public UiFocus Focus { get; }

    public World World => _world;

    /// <summary>The atlas sprites draw from unless they name their own; defaults to the engine's sprites.</summary>
    public SpriteAtlas Atlas
    {
        get
        {
            if (_atlas == null && _atlasPainting != null) TakePaintedAtlas();
            return _atlas ??= EngineAtlas;
        }
        set
        {
            if (_atlas == value && _atlasPainting == null) return;
            _atlas = value;
            _atlasPainting = null;
            _quadGeneration++;
        }
    }

    /// <summary>
    /// Hands over an atlas that is still being painted: the first sprite that needs it waits for it, so
    /// nothing before that (the first frames of start-up) does.
    /// </summary>
    public void UseAtlas(Task<SpriteAtlas> painting)
    {
        _atlas = null;
        _atlasPainting = painting;
        _quadGeneration++;
    }

    /// <summary>False while the atlas handed over by <see cref="UseAtlas"/> is still being painted.</summary>
    public bool AtlasReady => _atlasPainting is null or { IsCompleted: true };

    private void TakePaintedAtlas()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _atlas = _atlasPainting!.GetAwaiter().GetResult();
        _atlasPainting = null;
        _quadGeneration++;
        var waited = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (waited >= 1) Platform.Log.Info($"waited {waited:0} ms for the sprite atlas to be painted");
    }

    /// <summary>The engine's default sprites (toasts draw with these whatever <see cref="Atlas"/> is).</summary>
    public SpriteAtlas EngineAtlas => _engineAtlas ??= DefaultSprites.CreateAtlas();

    /// <summary>The first active root.</summary>
    public UiRoot? Root => _roots.Count > 0 ? _roots[0] : null;
    public IReadOnlyList<UiRoot> Roots => _roots;

    /// <summary>Where a mouse pointer hovers (window pixels), set by a desktop backend; null without one.</summary>
    public Vector2? MousePosition { get; set; }

    /// <summary>Active widgets in draw order as of the last pass.</summary>
    public IReadOnlyList<UiWidget> Widgets => _widgets;
    public IReadOnlyList<UiButtonBase> Buttons => _buttons;

    /// <summary>Window pixels per virtual pixel at the current screen size.</summary>
    public float Scale => ScaleFor(_world.Input.ScreenSize);
    public Vector2 VirtualSize => VirtualSizeFor(_world.Input.ScreenSize);

    // ---------------------------------------------------------------- coordinates

    public static float ScaleFor(Vector2 screen) => screen.Y > 0 ? screen.Y / UiRoot.VirtualHeight : 0f;

    public static Vector2 VirtualSizeFor(Vector2 screen) =>
        screen.Y > 0 ? new Vector2(UiRoot.VirtualHeight * screen.X / screen.Y, UiRoot.VirtualHeight) : new Vector2(1280, 720);

    public static Vector2 ScreenToUi(Vector2 screenPx, Vector2 screen, Vector2 rootOrigin)
    {
        var s = ScaleFor(screen);
        return s > 0 ? (screenPx - screen * 0.5f) / s + rootOrigin : rootOrigin;
    }

    public static Vector2 UiToScreen(Vector2 ui, Vector2 screen, Vector2 rootOrigin) => (ui - rootOrigin) * ScaleFor(screen) + screen * 0.5f;

    /// <summary>A window pixel (origin bottom-left) to UI world units of the main root.</summary>
    public Vector2 ScreenToUi(Vector2 screenPx) => ScreenToUi(screenPx, _world.Input.ScreenSize, Origin(Root));

    /// <summary>A UI world point to window pixels.</summary>
    public Vector2 UiToScreen(Vector3 ui) => UiToScreen(new Vector2(ui.X, ui.Y), _world.Input.ScreenSize, Origin(Root));

    internal Vector3 ScreenToUiPoint(Vector2 screenPx, UiWidget w)
    {
        EnsureCache(w);
        var p = ScreenToUi(screenPx, _world.Input.ScreenSize, Origin(w._root));
        return new Vector3(p, w.Transform.Position.Z);
    }

    private static Vector2 Origin(UiRoot? root)
    {
        if (root == null) return Vector2.Zero;
        var p = root.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The window-pixel bounding box of a widget's rectangle.</summary>
    public UiRect ScreenRectOf(UiWidget widget)
    {
        EnsureCache(widget);
        return ToScreenRect(widget.Transform.LocalToWorld, widget.LocalRect, Origin(widget._root), _world.Input.ScreenSize);
    }

    /// <summary>The window-pixel bounding box of a button's touch area (without its padding).</summary>
    public UiRect ScreenRectOf(UiButtonBase button)
    {
        var area = button.Area;
        return area == null ? default : ScreenRectOf(area);
    }

    private static UiRect ToScreenRect(in Matrix4x4 m, UiRect r, Vector2 origin, Vector2 screen)
    {
        var s = ScaleFor(screen);
        var half = screen * 0.5f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var lx = (i & 1) == 0 ? r.XMin : r.XMax;
            var ly = (i & 2) == 0 ? r.YMin : r.YMax;
            var sx = (lx * m.M11 + ly * m.M21 + m.M41 - origin.X) * s + half.X;
            var sy = (lx * m.M12 + ly * m.M22 + m.M42 - origin.Y) * s + half.Y;
            x0 = MathF.Min(x0, sx); y0 = MathF.Min(y0, sy);
            x1 = MathF.Max(x1, sx); y1 = MathF.Max(y1, sy);
        }
        return new UiRect(x0, y0, x1, y1);
    }

    // ---------------------------------------------------------------- registry

    internal void AddWidget(UiWidget w)
    {
        if (w._registered) return;
        w._registered = true;
        _widgets.Add(w);
        _orderDirty = true;
        _epoch++;
    }

    internal void RemoveWidget(UiWidget w)
    {
        if (!w._registered) return;
        w._registered = false;
        w._visible = false;
        _widgets.Remove(w);
        _epoch++;
    }

    internal void AddRoot(UiRoot r) { if (!_roots.Contains(r)) _roots.Add(r); _epoch++; }
    internal void RemoveRoot(UiRoot r) { _roots.Remove(r); _epoch++; }
    /// <summary>Raised for every click of any button, before the button's own handlers (the click sound).</summary>
    public event Action<UiButtonBase>? ButtonClicked;

    internal void NotifyClicked(UiButtonBase b)
    {
        try { ButtonClicked?.Invoke(b); }
        catch (Exception e) { _world.ReportError(e, "ButtonClicked"); }
    }

    internal void AddButton(UiButtonBase b) { if (!_buttons.Contains(b)) _buttons.Add(b); }
    internal void RemoveButton(UiButtonBase b) => _buttons.Remove(b);
    internal void AddLayout(UiLayout a) { if (!_anchors.Contains(a)) _anchors.Add(a); }
    internal void RemoveLayout(UiLayout a) => _anchors.Remove(a);
    internal void TreeChanged() => _epoch++;
    internal void MarkOrderDirty() => _orderDirty = true;

    // ---------------------------------------------------------------- order and visibility

    /// <summary>Brings hierarchy lookups, the draw order and every widget's final alpha up to date.</summary>
    internal void Refresh()
    {
        _stamp++;
        if (_anchors.Count > 0)
        {
            var screen = _world.Input.ScreenSize;
            for (var i = 0; i < _anchors.Count; i++) _anchors[i].Apply(screen);
        }
        for (var i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            EnsureCache(w);
            var pd = w._panel?.Depth ?? 0;
            var d = w.Depth;
            if (pd != w._sortPanelDepth || d != w._sortDepth)
            {
                w._sortPanelDepth = pd;
                w._sortDepth = d;
                _orderDirty = true;
            }
        }
        if (_orderDirty)
        {
            _orderDirty = false;
            _widgets.Sort(OrderComparer.Comparison);
        }
        for (var i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            w._order = i;
            var a = WidgetAlpha(w);
            w._visible = w._root != null && a > 0.001f;
        }
    }

    private void EnsureCache(UiWidget w)
    {
        var t = w.Transform;
        if (w._cacheVersion == t.Version && w._cacheEpoch == _epoch) return;
        w._cacheVersion = t.Version;
        w._cacheEpoch = _epoch;
        UiPanel? panel = null;
        UiRoot? root = null;
        Behaviour? alphaParent = null;
        Scan(w.SceneObject, out _, out var ownPanel, out var ownRoot);
        if (ownPanel != null) { panel = ownPanel; alphaParent = ownPanel; }
        root = ownRoot;
        for (var p = t.Parent; p != null && (panel == null || root == null || alphaParent == null); p = p.Parent)
        {
            Scan(p.SceneObject, out var pw, out var pp, out var pr);
            alphaParent ??= (Behaviour?)pw ?? pp;
            panel ??= pp;
            root ??= pr;
        }
        w._panel = panel;
        w._root = root;
        w._alphaParent = alphaParent;
        var z = (int)MathF.Round(t.Position.Z * 100f);
        if (z != w._sortZ)
        {
            w._sortZ = z;
            _orderDirty = true;
        }
    }

    private void EnsureCache(UiPanel p)
    {
        var t = p.Transform;
        if (p._cacheVersion == t.Version && p._cacheEpoch == _epoch) return;
        p._cacheVersion = t.Version;
        p._cacheEpoch = _epoch;
        UiPanel? parentPanel = null;
        Behaviour? alphaParent = null;
        for (var q = t.Parent; q != null && (parentPanel == null || alphaParent == null); q = q.Parent)
        {
            Scan(q.SceneObject, out var pw, out var pp, out _);
            alphaParent ??= (Behaviour?)pw ?? pp;
            parentPanel ??= pp;
        }
        p._parentPanel = parentPanel;
        p._alphaParent = alphaParent;
    }

    private static void Scan(SceneObject o, out UiWidget? widget, out UiPanel? panel, out UiRoot? root)
    {
        widget = null; panel = null; root = null;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiWidget w when widget == null && !w.IsDestroyed: widget = w; break;
                case UiPanel p when panel == null && !p.IsDestroyed: panel = p; break;
                case UiRoot r when root == null && !r.IsDestroyed: root = r; break;
            }
        }
    }

    private float WidgetAlpha(UiWidget w)
    {
        if (w._alphaStamp == _stamp) return w._finalAlpha;
        EnsureCache(w);
        var inherited = NodeAlpha(w._alphaParent);
        var a = w.Alpha * inherited;
        w._inheritedAlpha = inherited;
        w._alphaStamp = _stamp;
        w._finalAlpha = a;
        return a;
    }

    private float PanelAlpha(UiPanel p)
    {
        if (p._alphaStamp == _stamp) return p._finalAlpha;
        EnsureCache(p);
        var a = p.Alpha * NodeAlpha(p._alphaParent);
        p._alphaStamp = _stamp;
        p._finalAlpha = a;
        return a;
    }

    private float NodeAlpha(Behaviour? node) => node switch
    {
        UiWidget w => WidgetAlpha(w),
        UiPanel p => PanelAlpha(p),
        _ => 1f,
    };

    /// <summary>Whether a widget would be drawn now.</summary>
    internal bool ComputeVisible(UiWidget w)
    {
        if (!w._registered) return false;
        _stamp++;
        EnsureCache(w);
        var a = WidgetAlpha(w);
        w._visible = w._root != null && a > 0.001f;
        return w._visible;
    }

    private bool PanelClip(UiPanel p, Vector2 screen, out UiRect clip)
    {
        if (p._clipStamp == _clipPass)
        {
            clip = p._screenClip;
            return p._hasClip;
        }
        EnsureCache(p);
        var has = false;
        var r = default(UiRect);
        if (p._parentPanel != null && PanelClip(p._parentPanel, screen, out var parentClip))
        {
            has = true;
            r = parentClip;
        }
        if (p.Clipping)
        {
            var own = ToScreenRect(p.Transform.LocalToWorld, p.ClipRect, Origin(p.SceneObject.GetComponentInParent<UiRoot>()), screen);
            r = has ? r.Intersect(own) : own;
            has = true;
        }
        p._clipStamp = _clipPass;
        p._hasClip = has;
        p._screenClip = r;
        clip = r;
        return has;
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>The frontmost visible button, slider or touch-blocking widget object under a window pixel.</summary>
    public SceneObject? HitTest(Vector2 screenPx)
    {
        Refresh();
        _clipPass++;
        return HitTarget(screenPx)?.SceneObject;
    }

    /// <summary>True when a touch at this pixel would land on the UI rather than the game behind it.</summary>
    public bool IsOverUi(Vector2 screenPx) => HitTest(screenPx) != null;

    private Behaviour? HitTarget(Vector2 px)
    {
        var screen = _world.Input.ScreenSize;
        for (var i = _widgets.Count - 1; i >= 0; i--)
        {
            var w = _widgets[i];
            if (!w._visible) continue;
            var target = w._touchTarget;
            var padding = Vector2.Zero;
            switch (target)
            {
                case UiButtonBase b:
                    if (!b.IsEnabled || !b.IsActiveAndEnabled) target = null;
                    else padding = b.TouchPadding;
                    break;
                case UiSlider s:
                    if (!s.IsActiveAndEnabled) target = null;
                    else padding = s.TouchPadding;
                    break;
            }
            if (target == null)
            {
                if (!w.BlocksTouches) continue;
                target = w;
            }
            if (!Contains(w, px, screen, padding)) continue;
            return target;
        }
        return null;
    }

    private bool Contains(UiWidget w, Vector2 px, Vector2 screen, Vector2 padding)
    {
        if (w._panel != null && PanelClip(w._panel, screen, out var clip) && !clip.Contains(px)) return false;
        var ui = ScreenToUi(px, screen, Origin(w._root));
        var t = w.Transform;
        var local = t.InverseTransformPoint(new Vector3(ui, t.Position.Z));
        return w.LocalRect.Expand(padding).Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>
    /// An active, visible button whose object has this name (optionally below an ancestor named
    /// <paramref name="under"/>); the frontmost when several match.
    /// </summary>
    public UiButtonBase? FindButton(string name, string? under = null)
    {
        Refresh();
        UiButtonBase? best = null;
        var bestOrder = -1;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.SceneObject.Name != name || !b.IsActiveAndEnabled) continue;
            var area = b.Area;
            if (area == null || !area._registered || !area._visible) continue;
            if (under != null && !HasAncestorNamed(b.SceneObject, under)) continue;
            if (area._order > bestOrder) { best = b; bestOrder = area._order; }
        }
        return best;
    }

    /// <summary>A visible widget whose object has this name (optionally below an ancestor named <paramref name="under"/>).</summary>
    public UiWidget? FindWidget(string name, string? under = null)
    {
        Refresh();
        for (var i = _widgets.Count - 1; i >= 0; i--)
        {
            var w = _widgets[i];
            if (w._visible && w.SceneObject.Name == name && (under == null || HasAncestorNamed(w.SceneObject, under))) return w;
        }
        return null;
    }

    private static bool HasAncestorNamed(SceneObject obj, string name)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.Name == name) return true;
        return false;
    }

    // ---------------------------------------------------------------- input

    /// <summary>Turns this frame's touches into presses, clicks and drags (the world calls it each frame).</summary>
    internal void ProcessInput()
    {
        var input = _world.Input;
        Refresh();
        _clipPass++;
        _toasts.Expire();
        _seenNow.Clear();
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            _seenNow.Add(t.FingerId);
            HandleTouch(t);
        }
        // A finger that disappeared without ending cancels its press.
        for (var i = _presses.Count - 1; i >= 0; i--)
            if (!_seenNow.Contains(_presses[i].Finger)) Release(i, click: false, default);
        (_seenFingers, _seenNow) = (_seenNow, _seenFingers);
        UpdateHover();
        Focus.Update();
    }

    /// <summary>The button or slider a touch at this pixel would reach (hit-test state must be fresh).</summary>
    internal void RefreshHits()
    {
        Refresh();
        _clipPass++;
    }

    internal Behaviour? HitTargetAt(Vector2 px) => HitTarget(px) is { } t && t is not UiWidget ? t : null;

    private int FindPress(int finger)
    {
        for (var i = 0; i < _presses.Count; i++) if (_presses[i].Finger == finger) return i;
        return -1;
    }

    private void HandleTouch(in Touch t)
    {
        var idx = FindPress(t.FingerId);
        var seenBefore = _seenFingers.Contains(t.FingerId);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                if (idx >= 0) Release(idx, click: false, t.Position);
                BeginPress(t.FingerId, t.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (idx < 0)
                {
                    if (!seenBefore) BeginPress(t.FingerId, t.Position);
                    break;
                }
                var target = _presses[idx].Target;
                if (target is UiSlider slider)
                {
                    if (t.Phase == TouchPhase.Moved && slider.IsActiveAndEnabled) slider.DragTo(t.Position);
                }
                else if (target is UiButtonBase button)
                    button.SetPressed(button.IsActiveAndEnabled && HitTarget(t.Position) == button);
                break;
            case TouchPhase.Ended:
                if (idx >= 0) Release(idx, click: true, t.Position);
                else if (!seenBefore && HitTarget(t.Position) is UiButtonBase tapped) tapped.Click();
                break;
            default:
                if (idx >= 0) Release(idx, click: false, t.Position);
                break;
        }
    }

    private void BeginPress(int finger, Vector2 pos)
    {
        var target = HitTarget(pos);
        _presses.Add(new Press { Finger = finger, Target = target });
        switch (target)
        {
            case UiButtonBase b:
                b.SetPressed(true);
                break;
            case UiSlider s:
                s.IsDragging = true;
                s.DragTo(pos);
                break;
        }
    }

    private void Release(int index, bool click, Vector2 pos)
    {
        var press = _presses[index];
        _presses.RemoveAt(index);
        switch (press.Target)
        {
            case UiButtonBase b:
                b.SetPressed(false);
                if (click && b.IsActiveAndEnabled && HitTarget(pos) == b) b.Click();
                break;
            case UiSlider s:
                if (click && s.IsActiveAndEnabled) s.DragTo(pos);
                s.IsDragging = false;
                break;
        }
    }

    private void UpdateHover()
    {
        UiButtonBase? hover = null;
        if (MousePosition is { } mouse && FindPress(0) < 0) hover = HitTarget(mouse) as UiButtonBase;
        if (hover == _hovered) return;
        _hovered?.SetHovered(false);
        hover?.SetHovered(true);
        _hovered = hover;
    }

    // ---------------------------------------------------------------- toasts

    /// <summary>The toast layer, drawn above every widget.</summary>
    public UiToasts Toasts => _toasts;

    /// <summary>Shows a short message near the bottom centre, above everything, for real-time seconds.</summary>
    public void ShowToast(string text, float seconds = 2f) => _toasts.Show(text, seconds, VirtualSize);

    /// <summary>The texts of the toasts showing now, oldest first.</summary>
    public IEnumerable<string> ToastTexts => _toasts.Texts;

    // ---------------------------------------------------------------- drawing

    /// <summary>Widgets whose quads the last <see cref="BuildQuads"/> made afresh, and those it copied from the frame before.</summary>
    public int LastFilledWidgets { get; private set; }
    public int LastReusedWidgets { get; private set; }

    /// <summary>Makes the next <see cref="BuildQuads"/> fill every widget afresh.</summary>
    public void ForgetQuads() => _quadGeneration++;

    /// <summary>
    /// Appends every visible widget's quads in draw order, in window pixels with the origin at the
    /// bottom-left, clipped by their panels, then the toasts on top. A widget whose drawing stamp, place,
    /// inherited alpha and clip are as they were last frame has its quads copied from last frame rather
    /// than filled again: on a still screen nothing is laid out or cut into quads.
    /// </summary>
    public void BuildQuads(FrameDrawList list, Vector2 screenSize)
    {
        if (!(screenSize.X > 0) || !(screenSize.Y > 0)) return;
        Refresh();
        _clipPass++;
        if (screenSize != _quadScreen)
        {
            _quadScreen = screenSize;
            _quadGeneration++;
        }
        var previous = _quadFrame++;
        var last = _lastQuads;
        var next = _nextQuads;
        next.Clear();
        _builder.Begin(next, screenSize);
        int filled = 0, reused = 0;
        for (var i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            if (!w._visible) continue;
            var clipped = false;
            var clip = default(UiRect);
            if (w._panel != null)
            {
                clipped = PanelClip(w._panel, screenSize, out clip);
                if (clipped && clip.IsEmpty) continue;
            }
            var origin = Origin(w._root);
            var version = w.Transform.Version;
            var key = w.DrawKey;
            var start = next.Count;
            if (w._quadFrame == previous && w._quadGeneration == _quadGeneration && w._quadVersion == version && w._quadKey == key
                && w._quadAlpha == w._inheritedAlpha && w._quadClipped == clipped && w._quadClip == clip && w._quadOrigin == origin)
            {
                next.AddRange(CollectionsMarshal.AsSpan(last).Slice(w._quadStart, w._quadCount));
                reused++;
            }
            else
            {
                // The widget's own alpha is in its colour; the builder adds what the widgets and panels above contribute.
                _builder.SetTransform(w.Transform.LocalToWorld, origin, w._inheritedAlpha, clipped, clip);
                w.Fill(_builder);
                filled++;
                w._quadGeneration = _quadGeneration;
                w._quadVersion = version;
                w._quadKey = key;
                w._quadAlpha = w._inheritedAlpha;
                w._quadClipped = clipped;
                w._quadClip = clip;
                w._quadOrigin = origin;
            }
            w._quadFrame = _quadFrame;
            w._quadStart = start;
            w._quadCount = next.Count - start;
        }
        _lastQuads = next;
        _nextQuads = last;
        LastFilledWidgets = filled;
        LastReusedWidgets = reused;
        list.Quads.AddRange(CollectionsMarshal.AsSpan(next));
        // The focus ring and toasts are drawn afresh every frame, on top.
        _builder.Begin(list.Quads, screenSize);
        Focus.Draw(_builder, EngineAtlas);
        _builder.SetTransform(Matrix4x4.Identity, Vector2.Zero, 1f, false, default);
        _toasts.Draw(_builder, EngineAtlas);
    }

    /// <summary>
    /// Lays out and paints, into a scratch list, every label of the world, shown or not (pooled and
    /// hidden screens too), so their glyph pages exist before the first frame that shows them. Backends
    /// call it while a scene loads; it allocates.
    /// </summary>
    public void Prewarm(Vector2 screenSize)
    {
        if (!(screenSize.X > 0) || !(screenSize.Y > 0)) return;
        var scratch = new List<QuadDraw>(256);
        _builder.Begin(scratch, screenSize);
        var objects = _world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive()) continue;
            var components = o.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is not UiLabel label) continue;
                var root = label._root ?? o.GetComponentInParent<UiRoot>();
                if (root == null) continue;
                _builder.SetTransform(label.Transform.LocalToWorld, Origin(root), 1f, false, default);
                label.Fill(_builder);
                scratch.Clear();
            }
        }
        _builder.SetTransform(Matrix4x4.Identity, Vector2.Zero, 1f, false, default);
    }

    /// <summary>Lists every visible widget in draw order, then the toasts (for headless tests and tools).</summary>
    public void CollectVisible(List<UiVisible> into)
    {
        Refresh();
        foreach (var w in _widgets)
        {
            if (!w._visible) continue;
            var o = w.SceneObject;
            into.Add(new UiVisible(o.Name, UiTools.PathOf(o), w.Kind, w.ShownSprite, w.ShownText, ScreenRectOf(w), w._finalAlpha, w.Depth, w));
        }
        _toasts.Collect(into, _world.Input.ScreenSize);
    }

    /// <summary>Convenience for tests and tools: the visible widgets now.</summary>
    public List<UiVisible> CollectVisible()
    {
        var list = new List<UiVisible>();
        CollectVisible(list);
        return list;
    }
}

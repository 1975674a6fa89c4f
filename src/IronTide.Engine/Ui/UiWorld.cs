using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

/// <summary>
/// The UI of one world, and the face game code talks to. Each job has its own type: the widgets it holds
/// (<see cref="UiRegistry"/>), their order and visibility (<see cref="UiVisibility"/>), what lies under a
/// pixel (<see cref="UiHitTest"/>), touches and the mouse (<see cref="UiPointer"/>), the coordinates
/// (<see cref="UiSpace"/>), toasts (<see cref="UiToasts"/>) and the frame's quads (<see cref="UiQuads"/>).
/// Draw order is also hit-test order, frontmost last.
/// </summary>
public sealed class UiWorld : IWorldSystem
{
    public const float ToastFontSize = UiToasts.FontSize;

    private readonly World _world;
    private readonly UiRegistry _registry = new();
    private readonly UiVisibility _visibility;
    private readonly UiHitTest _hits;
    private readonly UiPointer _pointer;
    private readonly UiQuads _quads;
    private readonly UiToasts _toasts;
    private SpriteAtlas? _atlas, _engineAtlas;
    private Task<SpriteAtlas>? _atlasPainting;

    internal UiWorld(World world)
    {
        _world = world;
        _visibility = new UiVisibility(world, _registry);
        _hits = new UiHitTest(world, _registry, _visibility);
        _pointer = new UiPointer(_hits);
        _quads = new UiQuads(this, world, _registry, _visibility);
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
            _quads.ForgetQuads();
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
        _quads.ForgetQuads();
    }

    /// <summary>False while the atlas handed over by <see cref="UseAtlas"/> is still being painted.</summary>
    public bool AtlasReady => _atlasPainting is null or { IsCompleted: true };

    private void TakePaintedAtlas()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _atlas = _atlasPainting!.GetAwaiter().GetResult();
        _atlasPainting = null;
        _quads.ForgetQuads();
        var waited = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (waited >= 1) Platform.Log.Info($"waited {waited:0} ms for the sprite atlas to be painted");
    }

    /// <summary>The engine's default sprites (toasts draw with these whatever <see cref="Atlas"/> is).</summary>
    public SpriteAtlas EngineAtlas => _engineAtlas ??= DefaultSprites.CreateAtlas();

    /// <summary>The first active root.</summary>
    public UiRoot? Root => _registry.Roots.Count > 0 ? _registry.Roots[0] : null;
    public IReadOnlyList<UiRoot> Roots => _registry.Roots;

    /// <summary>Where a mouse pointer hovers (window pixels), set by a desktop backend; null without one.</summary>
    public Vector2? MousePosition { get; set; }

    /// <summary>Active widgets in draw order as of the last pass.</summary>
    public IReadOnlyList<UiWidget> Widgets => _registry.Widgets;
    public IReadOnlyList<UiButtonBase> Buttons => _registry.Buttons;

    /// <summary>Window pixels per virtual pixel at the current screen size.</summary>
    public float Scale => ScaleFor(_world.Input.ScreenSize);
    public Vector2 VirtualSize => VirtualSizeFor(_world.Input.ScreenSize);

    // ---------------------------------------------------------------- coordinates

    public static float ScaleFor(Vector2 screen) => UiSpace.ScaleFor(screen);
    public static Vector2 VirtualSizeFor(Vector2 screen) => UiSpace.VirtualSizeFor(screen);
    public static Vector2 ScreenToUi(Vector2 screenPx, Vector2 screen, Vector2 rootOrigin) => UiSpace.ScreenToUi(screenPx, screen, rootOrigin);
    public static Vector2 UiToScreen(Vector2 ui, Vector2 screen, Vector2 rootOrigin) => UiSpace.UiToScreen(ui, screen, rootOrigin);

    /// <summary>A window pixel (origin bottom-left) to UI world units of the main root.</summary>
    public Vector2 ScreenToUi(Vector2 screenPx) => UiSpace.ScreenToUi(screenPx, _world.Input.ScreenSize, UiSpace.Origin(Root));

    /// <summary>A UI world point to window pixels.</summary>
    public Vector2 UiToScreen(Vector3 ui) => UiSpace.UiToScreen(new Vector2(ui.X, ui.Y), _world.Input.ScreenSize, UiSpace.Origin(Root));

    internal Vector3 ScreenToUiPoint(Vector2 screenPx, UiWidget w)
    {
        _visibility.EnsureCache(w);
        var p = UiSpace.ScreenToUi(screenPx, _world.Input.ScreenSize, UiSpace.Origin(w._root));
        return new Vector3(p, w.Transform.Position.Z);
    }

    /// <summary>The window-pixel bounding box of a widget's rectangle.</summary>
    public UiRect ScreenRectOf(UiWidget widget)
    {
        _visibility.EnsureCache(widget);
        return UiSpace.ToScreenRect(widget.Transform.LocalToWorld, widget.LocalRect, UiSpace.Origin(widget._root), _world.Input.ScreenSize);
    }

    /// <summary>The window-pixel bounding box of a button's touch area (without its padding).</summary>
    public UiRect ScreenRectOf(UiButtonBase button)
    {
        var area = button.Area;
        return area == null ? default : ScreenRectOf(area);
    }

    // ---------------------------------------------------------------- registry

    internal void AddWidget(UiWidget w) => _registry.AddWidget(w);
    internal void RemoveWidget(UiWidget w) => _registry.RemoveWidget(w);
    internal void AddRoot(UiRoot r) => _registry.AddRoot(r);
    internal void RemoveRoot(UiRoot r) => _registry.RemoveRoot(r);
    internal void AddButton(UiButtonBase b) => _registry.AddButton(b);
    internal void RemoveButton(UiButtonBase b) => _registry.RemoveButton(b);
    internal void AddLayout(UiLayout a) => _registry.AddLayout(a);
    internal void RemoveLayout(UiLayout a) => _registry.RemoveLayout(a);
    internal void TreeChanged() => _registry.Epoch++;
    internal void MarkOrderDirty() => _registry.OrderDirty = true;

    /// <summary>Raised for every click of any button, before the button's own handlers (the click sound).</summary>
    public event Action<UiButtonBase>? ButtonClicked;

    internal void NotifyClicked(UiButtonBase b)
    {
        try { ButtonClicked?.Invoke(b); }
        catch (Exception e) { _world.ReportError(e, "ButtonClicked"); }
    }

    // ---------------------------------------------------------------- order and visibility

    /// <summary>Brings hierarchy lookups, the draw order and every widget's final alpha up to date.</summary>
    internal void Refresh() => _visibility.Refresh();

    /// <summary>Whether a widget would be drawn now.</summary>
    internal bool ComputeVisible(UiWidget w) => _visibility.ComputeVisible(w);

    // ---------------------------------------------------------------- hit testing

    /// <summary>The frontmost visible button, slider or touch-blocking widget object under a window pixel.</summary>
    public SceneObject? HitTest(Vector2 screenPx)
    {
        RefreshHits();
        return _hits.HitTarget(screenPx)?.SceneObject;
    }

    /// <summary>True when a touch at this pixel would land on the UI rather than the game behind it.</summary>
    public bool IsOverUi(Vector2 screenPx) => HitTest(screenPx) != null;

    /// <summary>
    /// An active, visible button whose object has this name (optionally below an ancestor named
    /// <paramref name="under"/>); the frontmost when several match.
    /// </summary>
    public UiButtonBase? FindButton(string name, string? under = null) => _hits.FindButton(name, under);

    /// <summary>A visible widget whose object has this name (optionally below an ancestor named <paramref name="under"/>).</summary>
    public UiWidget? FindWidget(string name, string? under = null) => _hits.FindWidget(name, under);

    /// <summary>Makes hit-test state fresh: the order, visibility and panel clips of now.</summary>
    internal void RefreshHits()
    {
        _visibility.Refresh();
        _visibility.ClipPass++;
    }

    /// <summary>The button or slider a touch at this pixel would reach (hit-test state must be fresh).</summary>
    internal Behaviour? HitTargetAt(Vector2 px) => _hits.HitTarget(px) is { } t && t is not UiWidget ? t : null;

    // ---------------------------------------------------------------- input

    /// <summary>Turns this frame's touches into presses, clicks and drags (the world calls it each frame).</summary>
    void IWorldSystem.ProcessInput() => ProcessInput();

    internal void ProcessInput()
    {
        RefreshHits();
        _toasts.Expire();
        _pointer.ProcessTouches(_world.Input);
        _pointer.UpdateHover(MousePosition);
        Focus.Update();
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
    public int LastFilledWidgets => _quads.LastFilledWidgets;
    public int LastReusedWidgets => _quads.LastReusedWidgets;

    /// <summary>Makes the next <see cref="BuildQuads"/> fill every widget afresh.</summary>
    public void ForgetQuads() => _quads.ForgetQuads();

    /// <inheritdoc cref="UiQuads.BuildQuads"/>
    public void BuildQuads(FrameDrawList list, Vector2 screenSize) => _quads.BuildQuads(list, screenSize);

    /// <inheritdoc cref="UiQuads.Prewarm"/>
    public void Prewarm(Vector2 screenSize) => _quads.Prewarm(screenSize);

    /// <summary>Lists every visible widget in draw order, then the toasts (for headless tests and tools).</summary>
    public void CollectVisible(List<UiVisible> into)
    {
        _visibility.Refresh();
        foreach (var w in _registry.Widgets)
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

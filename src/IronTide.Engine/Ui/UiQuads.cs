using System.Numerics;
using System.Runtime.InteropServices;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

/// <summary>
/// The frame's UI quads: every visible widget's, in draw order, reusing last frame's quads of a widget
/// that did not change, then the focus ring and the toasts.
/// </summary>
internal sealed class UiQuads
{
    private readonly UiWorld _ui;
    private readonly World _world;
    private readonly UiRegistry _registry;
    private readonly UiVisibility _visibility;
    private readonly UiQuadBuilder _builder = new();
    // Last frame's widget quads, and the list this frame's go into (the two swap every frame).
    private List<QuadDraw> _lastQuads = new(512), _nextQuads = new(512);
    private int _quadFrame;
    private int _quadGeneration;
    private Vector2 _quadScreen;

    internal UiQuads(UiWorld ui, World world, UiRegistry registry, UiVisibility visibility)
    {
        _ui = ui;
        _world = world;
        _registry = registry;
        _visibility = visibility;
    }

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
        _visibility.Refresh();
        _visibility.ClipPass++;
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
        for (var i = 0; i < _registry.Widgets.Count; i++)
        {
            var w = _registry.Widgets[i];
            if (!w._visible) continue;
            var clipped = false;
            var clip = default(UiRect);
            if (w._panel != null)
            {
                clipped = _visibility.PanelClip(w._panel, screenSize, out clip);
                if (clipped && clip.IsEmpty) continue;
            }
            var origin = UiSpace.Origin(w._root);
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
        _ui.Focus.Draw(_builder, _ui.EngineAtlas);
        _builder.SetTransform(Matrix4x4.Identity, Vector2.Zero, 1f, false, default);
        _ui.Toasts.Draw(_builder, _ui.EngineAtlas);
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
                _builder.SetTransform(label.Transform.LocalToWorld, UiSpace.Origin(root), 1f, false, default);
                label.Fill(_builder);
                scratch.Clear();
            }
        }
        _builder.SetTransform(Matrix4x4.Identity, Vector2.Zero, 1f, false, default);
    }
}

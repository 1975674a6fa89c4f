/*
 * Refresh applies the registered layouts, updates each registered widget's cached hierarchy
 * lookups and sort keys, sorts the registry's list in place when it is dirty, and then stores
 * order, alpha and visibility on the widgets. Alpha multiplies up a chain of parent widgets and
 * panels, while clips intersect up the chain of parent panels. Cached results live on the widgets
 * and panels themselves and are checked by stamps: transform version plus registry epoch for
 * lookups, _stamp for alpha, ClipPass for clips.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;

namespace IronTide.Engine.Ui;

/// <summary>
/// Order and visibility: which panel and root each widget lies under, the draw order (world z descending,
/// then panel depth, widget depth and creation order, re-sorted only when one of those changed), every
/// widget's final alpha and every panel's screen clip.
/// </summary>
internal sealed class UiVisibility
{
    private sealed class OrderComparer : IComparer<UiWidget>
    {
        public static readonly OrderComparer Instance = new();
        // Sorting through an IComparer wraps it in a new delegate on every call; this one is made once.
        public static readonly Comparison<UiWidget> Comparison = Instance.Compare;

        public int Compare(UiWidget? a, UiWidget? b)
        {
            // The operands are swapped so that larger z sorts first: with a at 150 and b at 100
            // the result is negative and a goes ahead.
            var c = b!._sortZ.CompareTo(a!._sortZ);
            if (c != 0) return c;
            c = a._sortPanelDepth.CompareTo(b._sortPanelDepth);
            if (c != 0) return c;
            c = a._sortDepth.CompareTo(b._sortDepth);
            // List.Sort is not stable, so without the serial, widgets with equal keys could swap
            // places from one sort to the next.
            return c != 0 ? c : a._serial.CompareTo(b._serial);
        }
    }

    private readonly World _world;
    private readonly UiRegistry _registry;
    /// <summary>
    /// Moving this on invalidates every stored alpha at once, without visiting the widgets or
    /// panels.
    /// </summary>
    private int _stamp;

    internal UiVisibility(World world, UiRegistry registry)
    {
        _world = world;
        _registry = registry;
    }

    /// <summary>Panel clips are worked out once per pass; a new pass starts when this moves on.</summary>
    internal int ClipPass;

    /// <summary>Brings hierarchy lookups, the draw order and every widget's final alpha up to date.</summary>
    internal void Refresh()
    {
        _stamp++;
        if (_registry.Layouts.Count > 0)
        {
            var screen = _world.Input.ScreenSize;
            for (var i = 0; i < _registry.Layouts.Count; i++) _registry.Layouts[i].Apply(screen);
        }
        for (var i = 0; i < _registry.Widgets.Count; i++)
        {
            var w = _registry.Widgets[i];
            EnsureCache(w);
            // A widget without a panel sorts as if its panel had depth 0.
            var pd = w._panel?.Depth ?? 0;
            var d = w.Depth;
            if (pd != w._sortPanelDepth || d != w._sortDepth)
            {
                w._sortPanelDepth = pd;
                w._sortDepth = d;
                _registry.OrderDirty = true;
            }
        }
        // Sorting waits until the loop above has finished, because both that loop and EnsureCache
        // update sort keys and may set the flag.
        if (_registry.OrderDirty)
        {
            _registry.OrderDirty = false;
            _registry.Widgets.Sort(OrderComparer.Comparison);
        }
        for (var i = 0; i < _registry.Widgets.Count; i++)
        {
            var w = _registry.Widgets[i];
            w._order = i;
            var a = WidgetAlpha(w);
            // A widget under no root is never visible, whatever its alpha. Alphas of 0.02 and 0.04
            // multiply to 0.0008, which counts as hidden.
            w._visible = w._root != null && a > 0.001f;
        }
    }

    internal void EnsureCache(UiWidget w)
    {
        var t = w.Transform;
        if (w._cacheVersion == t.Version && w._cacheEpoch == _registry.Epoch) return;
        w._cacheVersion = t.Version;
        w._cacheEpoch = _registry.Epoch;
        UiPanel? panel = null;
        UiRoot? root = null;
        Behaviour? alphaParent = null;
        // The widget found here is discarded because it may be w itself, and a widget that was its
        // own alpha parent would recurse without end.
        Scan(w.SceneObject, out _, out var ownPanel, out var ownRoot);
        if (ownPanel != null) { panel = ownPanel; alphaParent = ownPanel; }
        root = ownRoot;
        for (var p = t.Parent; p != null && (panel == null || root == null || alphaParent == null); p = p.Parent)
        {
            Scan(p.SceneObject, out var pw, out var pp, out var pr);
            // The nearest object wins, and on one object a widget goes before a panel. The panel's
            // alpha still counts, since that widget takes its own object's panel as its alpha
            // parent.
            alphaParent ??= (Behaviour?)pw ?? pp;
            panel ??= pp;
            root ??= pr;
        }
        w._panel = panel;
        w._root = root;
        w._alphaParent = alphaParent;
        // Depth is compared in hundredths of a unit: 1.231 and 1.234 both become 123, so panel and
        // widget depth decide between them.
        var z = (int)MathF.Round(t.Position.Z * 100f);
        if (z != w._sortZ)
        {
            w._sortZ = z;
            _registry.OrderDirty = true;
        }
    }

    private void EnsureCache(UiPanel p)
    {
        var t = p.Transform;
        if (p._cacheVersion == t.Version && p._cacheEpoch == _registry.Epoch) return;
        p._cacheVersion = t.Version;
        p._cacheEpoch = _registry.Epoch;
        UiPanel? parentPanel = null;
        Behaviour? alphaParent = null;
        // The search starts above the panel's own object, so a panel cannot become its own parent.
        for (var q = t.Parent; q != null && (parentPanel == null || alphaParent == null); q = q.Parent)
        {
            Scan(q.SceneObject, out var pw, out var pp, out _);
            alphaParent ??= (Behaviour?)pw ?? pp;
            parentPanel ??= pp;
        }
        p._parentPanel = parentPanel;
        p._alphaParent = alphaParent;
    }

    /// <summary>
    /// Takes the first component of each kind that is not destroyed, in component order, and leaves
    /// null where there is none.
    /// </summary>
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
        // ComputeVisible refreshes only the widget it was asked about, so ancestors reached by
        // recursion update their lookups here before _alphaParent is read.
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
        // A new stamp forces the whole alpha chain to be recalculated, so changes made since the
        // last Refresh count.
        _stamp++;
        EnsureCache(w);
        var a = WidgetAlpha(w);
        w._visible = w._root != null && a > 0.001f;
        return w._visible;
    }

    internal bool PanelClip(UiPanel p, Vector2 screen, out UiRect clip)
    {
        // Within one pass the first result is reused even if a different screen size is passed in.
        if (p._clipStamp == ClipPass)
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
            var own = UiSpace.ToScreenRect(p.Transform.LocalToWorld, p.ClipRect, UiSpace.Origin(p.SceneObject.GetComponentInParent<UiRoot>()), screen);
            // Nested clips only narrow: a parent spanning 0 to 100 and an own clip of 50 to 150
            // leave 50 to 100.
            r = has ? r.Intersect(own) : own;
            has = true;
        }
        p._clipStamp = ClipPass;
        p._hasClip = has;
        p._screenClip = r;
        clip = r;
        return has;
    }
}

/*
 * Answers two kinds of question over the registry's lists: which behaviour a window pixel touches,
 * and which visible widget or button carries a given object name. Pixel tests walk the widgets
 * from the end of the list and stop at the first that contains the point, so list order decides
 * who wins. Both name searches refresh visibility first; the pixel test does not, and reads the
 * flags and order as they stand.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;

namespace IronTide.Engine.Ui;

/// <summary>What lies under a window pixel, frontmost first, and the widgets and buttons found by name.</summary>
internal sealed class UiHitTest
{
    private readonly World _world;
    private readonly UiRegistry _registry;
    private readonly UiVisibility _visibility;

    internal UiHitTest(World world, UiRegistry registry, UiVisibility visibility)
    {
        _world = world;
        _registry = registry;
        _visibility = visibility;
    }

    internal Behaviour? HitTarget(Vector2 px)
    {
        var screen = _world.Input.ScreenSize;
        for (var i = _registry.Widgets.Count - 1; i >= 0; i--)
        {
            var w = _registry.Widgets[i];
            if (!w._visible) continue;
            // A disabled or inactive button, or an inactive slider, loses its claim here. The
            // widget then takes the touch itself, without padding, if it blocks touches; otherwise
            // the search goes on to what lies behind.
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
        // The clip is compared with the raw pixel before any conversion, so touch padding cannot
        // reach outside a clipping panel.
        if (w._panel != null && _visibility.PanelClip(w._panel, screen, out var clip) && !clip.Contains(px)) return false;
        var ui = UiSpace.ScreenToUi(px, screen, UiSpace.Origin(w._root));
        var t = w.Transform;
        // Testing in local space, at the widget's own depth, lets the rectangle check hold for
        // moved or scaled widgets.
        var local = t.InverseTransformPoint(new Vector3(ui, t.Position.Z));
        return w.LocalRect.Expand(padding).Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>
    /// An active, visible button whose object has this name (optionally below an ancestor named
    /// <paramref name="under"/>); the frontmost when several match.
    /// </summary>
    public UiButtonBase? FindButton(string name, string? under = null)
    {
        _visibility.Refresh();
        UiButtonBase? best = null;
        var bestOrder = -1;
        for (var i = 0; i < _registry.Buttons.Count; i++)
        {
            var b = _registry.Buttons[i];
            if (b.SceneObject.Name != name || !b.IsActiveAndEnabled) continue;
            var area = b.Area;
            if (area == null || !area._registered || !area._visible) continue;
            if (under != null && !HasAncestorNamed(b.SceneObject, under)) continue;
            // The strict comparison keeps the earlier button on a tie: orders 3, 7, 7 yield the
            // second.
            if (area._order > bestOrder) { best = b; bestOrder = area._order; }
        }
        return best;
    }

    /// <summary>A visible widget whose object has this name (optionally below an ancestor named <paramref name="under"/>).</summary>
    public UiWidget? FindWidget(string name, string? under = null)
    {
        _visibility.Refresh();
        for (var i = _registry.Widgets.Count - 1; i >= 0; i--)
        {
            var w = _registry.Widgets[i];
            if (w._visible && w.SceneObject.Name == name && (under == null || HasAncestorNamed(w.SceneObject, under))) return w;
        }
        return null;
    }

    /// <summary>
    /// Starts at the parent, so an object's own name never counts; an ancestor at any height does.
    /// </summary>
    private static bool HasAncestorNamed(SceneObject obj, string name)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.Name == name) return true;
        return false;
    }
}

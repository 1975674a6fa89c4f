using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Game.Screens;

/// <summary>
/// Marks a HUD panel that the off-screen arrows must not cover. Arrows that would land on one slide
/// along their screen edge until they clear it. The rectangles are read from the live widgets, so they
/// follow the HUD wherever its anchors put it.
/// </summary>
public class HudKeepOut : Behaviour
{
    private static readonly List<HudKeepOut> Live = [];

    public UiWidget? widget;

    protected override void OnActivate()
    {
        widget ??= GetComponent<UiWidget>();
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected override void OnDeactivate() => Live.Remove(this);

    protected override void OnDestroyed() => Live.Remove(this);

    public static int Count => Live.Count;

    /// <summary>The panel's rectangle in the UI's world (what the UI camera sees); false when it shows nothing.</summary>
    public bool TryWorldRect(out UiRect rect)
    {
        rect = default;
        var w = widget;
        if (w == null || !w.IsActiveAndEnabled || w.Transform.LossyScale.X == 0) return false;
        var local = w.LocalRect;
        var a = w.Transform.TransformPoint(new Vector3(local.XMin, local.YMin, 0));
        var b = w.Transform.TransformPoint(new Vector3(local.XMax, local.YMax, 0));
        rect = new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return !rect.IsEmpty;
    }

    /// <summary>
    /// Moves an arrow's anchor point (on a screen edge, in UI world units) so that the arrow drawn at
    /// <paramref name="reach"/> inwards from it, <paramref name="size"/> across, clears every live panel.
    /// The point slides along the edge it is on; a corner point slides along whichever edge is the
    /// shorter way out. <paramref name="screen"/> is the visible UI rectangle.
    /// </summary>
    public static Vector2 Resolve(Vector2 point, float rollDegrees, UiRect screen, float reach = 26f, float size = 48f)
    {
        if (Live.Count == 0) return point;
        var a = rollDegrees * MathF.PI / 180f;
        // At roll 0 the arrow stands above its point (inside the bottom edge); the roll turns that about z.
        var inward = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var onVertical = MathF.Abs(inward.X) > 0.5f;   // left or right edge (or a corner)
        var onHorizontal = MathF.Abs(inward.Y) > 0.5f; // top or bottom edge (or a corner)
        var half = size * 0.5f;
        for (var pass = 0; pass < 3; pass++)
        {
            var moved = false;
            foreach (var k in Live)
            {
                if (!k.TryWorldRect(out var r)) continue;
                var c = point + inward * reach;
                var box = r.Expand(new Vector2(half + 4f, half + 4f));
                if (!box.Contains(c)) continue;
                // Along a horizontal edge the point moves in x; along a vertical edge in y.
                float? dx = null, dy = null;
                if (onHorizontal)
                {
                    var left = box.XMin - c.X;
                    var right = box.XMax - c.X;
                    dx = Pick(left, right, point.X, screen.XMin + half, screen.XMax - half);
                }
                if (onVertical)
                {
                    var down = box.YMin - c.Y;
                    var up = box.YMax - c.Y;
                    dy = Pick(down, up, point.Y, screen.YMin + half, screen.YMax - half);
                }
                if (dx.HasValue && (!dy.HasValue || MathF.Abs(dx.Value) <= MathF.Abs(dy.Value))) point.X += dx.Value;
                else if (dy.HasValue) point.Y += dy.Value;
                else continue;
                moved = true;
            }
            if (!moved) break;
        }
        return point;
    }

    /// <summary>The shorter of two moves that keeps the point on screen; null when neither does.</summary>
    private static float? Pick(float negative, float positive, float at, float min, float max)
    {
        var negOk = at + negative >= min;
        var posOk = at + positive <= max;
        if (negOk && posOk) return MathF.Abs(negative) <= MathF.Abs(positive) ? negative : positive;
        if (negOk) return negative;
        if (posOk) return positive;
        return null;
    }

    internal static void ResetStatics() => Live.Clear();
}

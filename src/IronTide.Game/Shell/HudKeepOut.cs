using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Game.Shell;

/// <summary>
/// Marks a HUD panel that the off-screen arrows must not cover. Arrows that would land on one slide
/// along their screen edge until they clear it. The rectangles are read from the live widgets, so they
/// follow the HUD wherever its anchors put it.
/// </summary>
public class HudKeepOut : Behaviour
{
    private static HudKeepOutState State => GameSession.Current.Part<HudKeepOutState>();
    private static List<HudKeepOut> Live => State.keepOuts;

    public UiWidget? widget;
    /// <summary>A panel that stays for the whole battle: the battle camera frames the field clear of it.</summary>
    public bool frames;

    /// <summary>The live panels.</summary>
    public static IReadOnlyList<HudKeepOut> Panels => Live;

    protected override void OnActivate()
    {
        widget ??= GetComponent<UiWidget>();
        if (!Live.Contains(this)) Live.Add(this);
        State.keepOutFrame = -1;
    }

    protected override void OnDeactivate() => Forget();

    protected override void OnDestroyed() => Forget();

    private void Forget()
    {
        Live.Remove(this);
        State.keepOutFrame = -1;
    }

    private static ReadOnlySpan<UiRect> Rects()
    {
        var s = State;
        var frame = Engine.Timing.Time.FrameCount;
        if (frame != s.keepOutFrame)
        {
            s.keepOutFrame = frame;
            s.keepOutCount = 0;
            foreach (var k in s.keepOuts)
            {
                if (!k.TryWorldRect(out var r)) continue;
                if (s.keepOutCount == s.keepOutRects.Length) Array.Resize(ref s.keepOutRects, s.keepOutRects.Length * 2);
                s.keepOutRects[s.keepOutCount++] = r;
            }
        }
        return s.keepOutRects.AsSpan(0, s.keepOutCount);
    }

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
    /// The panel's rectangle as laid out, also while it is shrunk to nothing (the prop buttons before the
    /// start): the framing must not jump when they appear.
    /// </summary>
    public bool TryLayoutRect(out UiRect rect)
    {
        if (TryWorldRect(out rect)) return true;
        var w = widget;
        var parent = w?.Transform.Parent;
        if (w == null || parent == null || !w.IsActiveAndEnabled || parent.LossyScale.X == 0) return false;
        var local = w.LocalRect;
        var p = w.Transform.LocalPosition;
        var a = parent.TransformPoint(p + new Vector3(local.XMin, local.YMin, 0));
        var b = parent.TransformPoint(p + new Vector3(local.XMax, local.YMax, 0));
        rect = new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return !rect.IsEmpty;
    }

    /// <summary>
    /// Moves an arrow's anchor point (on a screen edge, in UI world units) so that the arrow drawn at
    /// <paramref name="reach"/> inwards from it, <paramref name="size"/> across (a turned 44-unit arrow),
    /// clears every live panel. The point slides along the edge it is on to the nearest free place; a
    /// corner point may slide along either edge, whichever is the shorter way. <paramref name="screen"/>
    /// is the visible UI rectangle.
    /// </summary>
    public static Vector2 Resolve(Vector2 point, float rollDegrees, UiRect screen, float reach = 26f, float size = 64f)
    {
        if (Live.Count == 0) return point;
        var a = rollDegrees * MathF.PI / 180f;
        // At roll 0 the arrow stands above its point (inside the bottom edge); the roll turns that about z.
        var inward = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var half = size * 0.5f + 4f;
        var c = point + inward * reach;
        if (!Blocked(c, half)) return point;
        float? dx = null, dy = null;
        if (MathF.Abs(inward.Y) > 0.5f) dx = NearestFree(c, half, alongX: true, screen.XMin + half, screen.XMax - half);
        if (MathF.Abs(inward.X) > 0.5f) dy = NearestFree(c, half, alongX: false, screen.YMin + half, screen.YMax - half);
        if (dx.HasValue && (!dy.HasValue || MathF.Abs(dx.Value) <= MathF.Abs(dy.Value))) point.X += dx.Value;
        else if (dy.HasValue) point.Y += dy.Value;
        return point;
    }

    /// <summary>Whether a rectangle (UI world units) touches any live panel: what floating numbers keep off.</summary>
    public static bool Covers(UiRect rect)
    {
        foreach (var r in Rects())
            if (r.XMin < rect.XMax && rect.XMin < r.XMax && r.YMin < rect.YMax && rect.YMin < r.YMax) return true;
        return false;
    }

    private static bool Blocked(Vector2 c, float half)
    {
        foreach (var r in Rects())
            if (r.Expand(new Vector2(half, half)).Contains(c)) return true;
        return false;
    }

    /// <summary>
    /// The shortest move of <paramref name="c"/> along one axis to a place no panel blocks, within
    /// [min, max]; null when there is none. Candidates are the ends of the blocked stretches.
    /// </summary>
    private static float? NearestFree(Vector2 c, float half, bool alongX, float min, float max)
    {
        float? best = null;
        foreach (var r in Rects())
        {
            var box = r.Expand(new Vector2(half, half));
            var across = alongX ? c.Y : c.X;
            if (across < (alongX ? box.YMin : box.XMin) || across > (alongX ? box.YMax : box.XMax)) continue;
            // The two ends of the stretch, without an array: this runs for every off-screen arrow each frame.
            for (var side = 0; side < 2; side++)
            {
                var end = alongX ? (side == 0 ? box.XMin : box.XMax) : (side == 0 ? box.YMin : box.YMax);
                end += side == 0 ? -0.5f : 0.5f;
                if (end < min || end > max) continue;
                var at = alongX ? new Vector2(end, c.Y) : new Vector2(c.X, end);
                if (Blocked(at, half)) continue;
                var move = end - (alongX ? c.X : c.Y);
                if (!best.HasValue || MathF.Abs(move) < MathF.Abs(best.Value)) best = move;
            }
        }
        return best;
    }
}

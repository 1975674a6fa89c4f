using System.Numerics;

namespace IronTide.Engine.Ui;

/// <summary>
/// The UI's coordinates: window pixels (origin bottom-left) and UI world units, where a root's virtual
/// screen is <see cref="UiRoot.VirtualHeight"/> tall and centred on the root.
/// </summary>
public static class UiSpace
{
    /// <summary>Window pixels per virtual pixel for a window of this size.</summary>
    public static float ScaleFor(Vector2 screen) => screen.Y > 0 ? screen.Y / UiRoot.VirtualHeight : 0f;

    public static Vector2 VirtualSizeFor(Vector2 screen) =>
        screen.Y > 0 ? new Vector2(UiRoot.VirtualHeight * screen.X / screen.Y, UiRoot.VirtualHeight) : new Vector2(1280, 720);

    public static Vector2 ScreenToUi(Vector2 screenPx, Vector2 screen, Vector2 rootOrigin)
    {
        var s = ScaleFor(screen);
        return s > 0 ? (screenPx - screen * 0.5f) / s + rootOrigin : rootOrigin;
    }

    public static Vector2 UiToScreen(Vector2 ui, Vector2 screen, Vector2 rootOrigin) => (ui - rootOrigin) * ScaleFor(screen) + screen * 0.5f;

    /// <summary>Where a root's virtual screen is centred (the origin without a root).</summary>
    internal static Vector2 Origin(UiRoot? root)
    {
        if (root == null) return Vector2.Zero;
        var p = root.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The window-pixel bounding box of a rectangle placed by <paramref name="m"/>.</summary>
    internal static UiRect ToScreenRect(in Matrix4x4 m, UiRect r, Vector2 origin, Vector2 screen)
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
}

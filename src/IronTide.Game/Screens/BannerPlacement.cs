using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>
/// Keeps a battle banner (the wave announcement, the warning) off the tank and the ground just around
/// it, and off the other banners showing: each frame it checks its row, and when the tank (or another
/// banner) comes into that row it moves, at once, to the nearest free row in the band the HUD leaves free. It prefers the top or the bottom of that band, so two banners shown together take one each.
/// </summary>
public class BannerPlacement : Behaviour
{
    /// <summary>UI units kept clear round the tank's hull on screen.</summary>
    public const float TankClearance = 28f;
    /// <summary>Rows are tried this far apart.</summary>
    public const float Step = 8f;

    /// <summary>The widget whose rectangle is the banner's footprint.</summary>
    public UiWidget? body;
    /// <summary>How much bigger than its rectangle the banner gets while it shows (a pop or a swell).</summary>
    public float grow = 1f;
    /// <summary>True: the banner prefers the top of the free band; false: the bottom.</summary>
    public bool preferTop = true;
    /// <summary>The banner may shrink (its own scale) when there is no room at full size; not for one whose scale is animated.</summary>
    public bool canShrink;
    private static readonly float[] Shrinks = [1f, 0.8f, 0.65f];
    private float _shrink = 1f;

    private BattleFraming? _framing;
    private bool _placed;
    /// <summary>Frames since the banner came up: while the layout and the framing settle it always takes the best row.</summary>
    private int _frames;
    private const int SettleFrames = 10;
    private float _y;

    /// <summary>The footprint last taken, in UI world units.</summary>
    public UiRect Footprint { get; private set; }

    /// <summary>The banners showing now, in the order they came: kept by the battle screen's framing.</summary>
    private List<BannerPlacement>? Showing
    {
        get
        {
            if (!_framing.IsAlive())
            {
                var hud = Shell.UIManager.UIManagerScript?.gameScene;
                _framing = hud.IsAlive() ? hud.GetComponent<BattleFraming>() : null;
            }
            return _framing?.banners;
        }
    }

    protected override void OnActivate()
    {
        var showing = Showing;
        if (showing != null && !showing.Contains(this)) showing.Add(this);
        _placed = false;
        _frames = 0;
        Place();
    }

    protected override void OnDeactivate() => Forget();

    protected override void OnDestroyed() => Forget();

    private void Forget()
    {
        _framing?.banners.Remove(this);
        _placed = false;
    }

    protected override void OnFirstFrame() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        var root = World.Ui.Root;
        var w = body;
        if (root == null || w == null) return;
        var visible = root.VirtualRect;
        var band = BattleFraming.FreeBand(visible);
        // Sized by the parent's scale, not this object's: a pop animates that, and the row must not change with it.
        var scale = Transform.Parent?.LossyScale ?? Vector3.One;
        var size = new Vector2(w.LocalRect.Width * MathF.Abs(scale.X), w.LocalRect.Height * MathF.Abs(scale.Y)) * grow;
        var tank = TankBox();
        Span<UiRect> taken = stackalloc UiRect[4];
        var n = 0;
        var showing = Showing;
        for (var i = 0; showing != null && i < showing.Count; i++)
        {
            var other = showing[i];
            if (other != this && other._placed && n < taken.Length) taken[n++] = other.Footprint;
        }
        var x = visible.Center.X;
        var keep = _placed && _frames >= SettleFrames && Free(Rect(x, _y, size * _shrink), tank, taken[..n]);
        if (_frames < SettleFrames) _frames++;
        if (!keep)
        {
            var found = false;
            foreach (var k in Shrinks)
            {
                if (k < 1f && !canShrink) break;
                if (TryChoose(band, size * k, x, tank, taken[..n], preferTop, out _y)) { _shrink = k; found = true; break; }
            }
            if (!found)
            {
                // No room clear of both: the tank comes first, then the other banners.
                _shrink = canShrink ? Shrinks[^1] : 1f;
                _y = Choose(band, size * _shrink, x, tank, [], preferTop);
            }
            if (canShrink) Transform.LocalScale = new Vector3(_shrink, _shrink, 1f);
        }
        _placed = true;
        Footprint = Rect(x, _y, size * _shrink);
        // Centre the body on the chosen row: move this object by what the body is off from it.
        var t = Transform;
        var bodyCentre = w.Transform.TransformPoint(new Vector3(w.LocalRect.Center, 0));
        var world = t.Position + new Vector3(x - bodyCentre.X, _y - bodyCentre.Y, 0);
        if (t.Parent != null)
        {
            var local = t.Parent.InverseTransformPoint(world);
            t.LocalPosition = new Vector3(local.X, local.Y, t.LocalPosition.Z);
        }
    }

    private static UiRect Rect(float x, float y, Vector2 size) => UiRect.FromCenter(new Vector2(x, y), size);

    private static bool Overlaps(UiRect a, UiRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static bool Free(UiRect r, UiRect? tank, ReadOnlySpan<UiRect> taken)
    {
        if (tank is { } t && Overlaps(r, t)) return false;
        // The panels that come and go (the enemy icons, the boss bar) as well as the ones that frame the band.
        if (HudKeepOut.Covers(r)) return false;
        foreach (var o in taken)
            if (Overlaps(r, o)) return false;
        return true;
    }

    /// <summary>
    /// The row (centre y, UI units) for a banner of <paramref name="size"/> in <paramref name="band"/>:
    /// the free one nearest the preferred end; when none is free, the one farthest from the tank.
    /// </summary>
    public static float Choose(UiRect band, Vector2 size, float x, UiRect? tank, ReadOnlySpan<UiRect> taken, bool preferTop)
    {
        if (TryChoose(band, size, x, tank, taken, preferTop, out var y)) return y;
        float hi = band.YMax - size.Y * 0.5f, lo = band.YMin + size.Y * 0.5f;
        if (hi < lo) return (band.YMin + band.YMax) * 0.5f;
        if (tank is not { } t) return preferTop ? hi : lo;
        // Nowhere free: as far from the tank as the band allows.
        var ty = (t.YMin + t.YMax) * 0.5f;
        return hi - ty >= ty - lo ? hi : lo;
    }

    /// <summary>The free row nearest the preferred end of the band, if there is one.</summary>
    public static bool TryChoose(UiRect band, Vector2 size, float x, UiRect? tank, ReadOnlySpan<UiRect> taken, bool preferTop, out float y)
    {
        float hi = band.YMax - size.Y * 0.5f, lo = band.YMin + size.Y * 0.5f;
        y = (band.YMin + band.YMax) * 0.5f;
        if (hi < lo) return false;
        var count = (int)MathF.Floor((hi - lo) / Step) + 1;
        for (var i = 0; i < count; i++)
        {
            y = preferTop ? hi - i * Step : lo + i * Step;
            if (Free(Rect(x, y, size), tank, taken)) return true;
        }
        return false;
    }

    /// <summary>The tank's hull on screen with its clearance, in UI world units; null without a tank in view.</summary>
    public static UiRect? TankBox()
    {
        var tank = PlayerManager.playerTransform;
        var cam = Camera.Main;
        if (!tank.IsAlive() || !tank.SceneObject.ActiveInHierarchy || cam == null) return null;
        var p = tank.Position;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // The hull's corners on the ground and at turret height.
        const float r = 3.2f, top = 3f;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(p.X + ((i & 1) == 0 ? -r : r), (i & 4) == 0 ? 0 : top, p.Z + ((i & 2) == 0 ? -r : r));
            var ui = BattleScreen.ToUiFromWorld(corner);
            x0 = MathF.Min(x0, ui.X); y0 = MathF.Min(y0, ui.Y);
            x1 = MathF.Max(x1, ui.X); y1 = MathF.Max(y1, ui.Y);
        }
        var c = TankClearance;
        return new UiRect(x0 - c, y0 - c, x1 + c, y1 + c);
    }
}

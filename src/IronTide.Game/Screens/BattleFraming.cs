using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>
/// Frames the battlefield around the HUD at every window shape. The play area (the ground around the tank
/// where a fight is followed) must show whole in the band the HUD leaves free: between the lowest of the
/// top panels and buttons and the top of the prop buttons, across the window's width. At 16:9 the
/// start view already does; a narrower or shorter window widens the camera's angle and moves the camera
/// so the play area is centred in the band instead of lying under the HUD. Recomputed when the window
/// or the HUD's layout changes, not every frame.
/// </summary>
public class BattleFraming : Behaviour
{
    /// <summary>The play area around the tank, in ground units: half its width, how far it reaches towards and away from the camera.</summary>
    public const float PlayHalfWidth = 21f, PlayNear = -10f, PlayFar = 16f;
    public const float BaseFov = 40f, MaxFov = 75f;
    /// <summary>UI units kept free between the play area and the window's sides.</summary>
    public const float SideMargin = 8f;

    public GameScene? hud;
    /// <summary>The banners showing over this battle, in the order they came (<see cref="BannerPlacement"/>).</summary>
    internal readonly List<BannerPlacement> banners = new(4);

    private Vector2 _screen;
    private UiRect _band;
    private TankMoveController? _controller;

    /// <summary>The band the HUD leaves free, in UI units (from the last framing).</summary>
    public UiRect Band => _band;

    protected override void OnFrame()
    {
        var tank = PlayerManager.playerTransform;
        if (!tank.IsAlive()) return;
        var controller = tank.SceneObject.GetComponent<TankMoveController>();
        var camera = Camera.Main;
        var root = World.Ui.Root;
        if (controller == null || camera == null || root == null) return;
        var screen = World.Input.ScreenSize;
        var band = FreeBand(root.VirtualRect);
        if (controller == _controller && screen == _screen && band.Equals(_band)) return;
        _controller = controller;
        _screen = screen;
        _band = band;
        var (fov, shift) = Solve(camera.Transform.Rotation, controller.initOffsetToPlayer, root.VirtualRect, band);
        camera.FieldOfView = fov;
        controller.viewShift = new Vector3(0, 0, shift);
    }

    /// <summary>
    /// The visible UI rectangle with the HUD's top and bottom rows cut off: what the framing keeps the
    /// play area in. Only the panels that stay (status, wave, the buttons and their captions) count; the
    /// boss bar and the enemy icons come and go and would make the view jump.
    /// </summary>
    public static UiRect FreeBand(UiRect visible)
    {
        var cy = visible.Center.Y;
        float top = visible.YMax, bottom = visible.YMin;
        // By index: foreach over the read-only list boxes its enumerator every frame.
        var panels = HudKeepOut.Panels;
        for (var i = 0; i < panels.Count; i++)
        {
            var k = panels[i];
            if (!k.frames || !k.TryLayoutRect(out var r)) continue;
            if (r.Center.Y > cy) top = MathF.Min(top, r.YMin);
            else bottom = MathF.Max(bottom, r.YMax);
        }
        if (top <= bottom) return visible;
        return new UiRect(visible.XMin + SideMargin, bottom, visible.XMax - SideMargin, top);
    }

    /// <summary>
    /// The narrowest camera angle from <see cref="BaseFov"/> up, and the shift along the ground's depth,
    /// that show the play area whole inside <paramref name="band"/> (UI units of the visible rectangle
    /// <paramref name="visible"/>), centred in it from top to bottom.
    /// </summary>
    public static (float Fov, float Shift) Solve(Quaternion rotation, Vector3 offset, UiRect visible, UiRect band)
    {
        var aspect = visible.Height > 0 ? visible.Width / visible.Height : 16f / 9f;
        // The band as viewport fractions from the centre, -1..1.
        float half = visible.Height * 0.5f, cx = visible.Center.X, cy = visible.Center.Y;
        float top = (band.YMax - cy) / half, bottom = (band.YMin - cy) / half;
        float side = MathF.Min(band.XMax - cx, cx - band.XMin) / half / aspect;
        var mid = (top + bottom) * 0.5f;
        for (var fov = BaseFov; fov <= MaxFov; fov += 0.5f)
        {
            var t = MathF.Tan(fov * MathF.PI / 360f);
            var shift = Centre(rotation, offset, t, mid);
            var (far, near, wide) = Extent(rotation, offset + new Vector3(0, 0, shift), t, aspect);
            if (far <= top && near >= bottom && wide <= side) return (fov, shift);
        }
        var last = MathF.Tan(MaxFov * MathF.PI / 360f);
        return (MaxFov, Centre(rotation, offset, last, mid));
    }

    /// <summary>The depth shift that puts the play area's middle (top to bottom) at viewport height <paramref name="mid"/>.</summary>
    private static float Centre(Quaternion rotation, Vector3 offset, float t, float mid)
    {
        // Moving the camera towards the far side lowers everything on screen: bisect.
        float lo = -40f, hi = 40f;
        for (var i = 0; i < 30; i++)
        {
            var s = (lo + hi) * 0.5f;
            var (far, near, _) = Extent(rotation, offset + new Vector3(0, 0, s), t, 1f);
            if ((far + near) * 0.5f > mid) lo = s;
            else hi = s;
        }
        return (lo + hi) * 0.5f;
    }

    /// <summary>
    /// Where the play area's far and near edges fall (viewport height, -1..1, at its middle) and how far
    /// sideways its corners reach (viewport width from the centre, 0..), for a camera at
    /// <paramref name="offset"/> from the tank.
    /// </summary>
    private static (float Far, float Near, float Wide) Extent(Quaternion rotation, Vector3 offset, float t, float aspect)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector2 Project(float x, float z)
        {
            var v = new Vector3(x, 0, z) - offset;
            var depth = MathF.Max(0.01f, Vector3.Dot(v, forward));
            return new Vector2(Vector3.Dot(v, right) / (depth * t * aspect), Vector3.Dot(v, up) / (depth * t));
        }
        var far = Project(0, PlayFar).Y;
        var near = Project(0, PlayNear).Y;
        var wide = 0f;
        foreach (var z in (ReadOnlySpan<float>)[PlayNear, PlayFar])
            wide = MathF.Max(wide, MathF.Abs(Project(PlayHalfWidth, z).X));
        return (far, near, wide);
    }
}

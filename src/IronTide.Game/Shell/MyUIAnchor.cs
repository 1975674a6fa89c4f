/*
 * Pins an element to a side, corner or the centre of a rectangle. The first frame looks up the UI
 * root and, if none was assigned, a camera for the object's layer; then it and later frames run
 * the same placement. That takes its rectangle from a panel first, then a widget, then the camera,
 * picks the point for the side, shifts it by the relative offset and converts it to the parent's
 * local space. With no source at all the element stays where it is.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

namespace IronTide.Game.Shell;

/// <summary>
/// Keeps a UI element at a side or corner of the screen, of a panel or of a widget, every frame (or once).
/// </summary>
public class MyUIAnchor : Behaviour
{
    public enum Side { BottomLeft = 0, Left = 1, TopLeft = 2, Top = 3, TopRight = 4, Right = 5, BottomRight = 6, Bottom = 7, Center = 8 }

    public Camera? uiCamera;
    public UiWidget? widgetContainer;
    public UiPanel? panelContainer;
    public Side side = Side.Center;
    public bool halfPixelOffset = true;
    /// <summary>
    /// Fractions of the rectangle's width and height, not units: X = 0.1 on a width of 800 moves
    /// the element 80 to the right.
    /// </summary>
    public Vector2 relativeOffset;
    /// <summary>
    /// When set, the component removes itself after its first completed placement; a pass that
    /// returns early does not count.
    /// </summary>
    public bool one;

    private Transform? mTrans;
    private Animation? mAnim;
    private UiRect mRect;
    private UiRoot? mRoot;
    private bool mNeedsHalfPixelOffset;

    protected override void OnCreate()
    {
        mTrans = Transform;
        mAnim = GetComponent<Animation>();
        mRect = default;
    }

    protected override void OnFirstFrame()
    {
        mRoot = SceneObject.GetComponentInParent<UiRoot>();
        // Only old desktop shader levels needed the half-pixel fix; no backend here does.
        mNeedsHalfPixelOffset = false;
        uiCamera ??= Camera.ForLayer(SceneObject.Layer);
        Place();
    }

    protected override void OnFrame() => Place();

    private void Place()
    {
        // A playing animation may be moving the element, so placement waits rather than overwrite
        // its position.
        if (mAnim != null && mAnim.Enabled && mAnim.IsPlaying()) return;
        var screen = World.Input.ScreenSize;
        var cameraMode = false;
        float x0, y0, w, h;
        if (panelContainer != null && panelContainer.Clipping)
        {
            var c = panelContainer.ClipRect;
            x0 = c.XMin; y0 = c.YMin; w = c.Width; h = c.Height;
        }
        else if (panelContainer != null)
        {
            // Half the units per screen pixel, so the rectangle is centred on the panel's origin
            // and VirtualHeight units tall. Without a root one pixel is one unit: a 1600 wide
            // screen gives x0 = -800 and w = 1600.
            var f = mRoot != null && screen.Y > 0 ? UiRoot.VirtualHeight / screen.Y * 0.5f : 0.5f;
            x0 = -f * screen.X; y0 = -f * screen.Y; w = 2 * f * screen.X; h = 2 * f * screen.Y;
        }
        else if (widgetContainer != null)
        {
            var r = widgetContainer.LocalRect;
            var s = widgetContainer.Transform.LocalScale;
            var p = widgetContainer.Transform.LocalPosition;
            // Scale and position bring the rectangle into the space of the widget's parent, which
            // is why the parent's transform converts it below.
            x0 = p.X + r.XMin * s.X; y0 = p.Y + r.YMin * s.Y; w = r.Width * s.X; h = r.Height * s.Y;
        }
        else if (uiCamera != null)
        {
            var pr = uiCamera.PixelRect;
            x0 = pr.X; y0 = pr.Y; w = pr.Z; h = pr.W;
            cameraMode = true;
        }
        else return;
        mRect = new UiRect(x0, y0, x0 + w, y0 + h);

        var x = side switch
        {
            Side.BottomLeft or Side.Left or Side.TopLeft => x0,
            Side.Top or Side.Bottom or Side.Center => x0 + w * 0.5f,
            _ => x0 + w,
        };
        var y = side switch
        {
            Side.TopLeft or Side.Top or Side.TopRight => y0 + h,
            Side.Left or Side.Right or Side.Center => y0 + h * 0.5f,
            _ => y0,
        };
        x += w * relativeOffset.X;
        y += h * relativeOffset.Y;

        Vector3 local;
        if (cameraMode)
        {
            if (uiCamera!.Orthographic)
            {
                x = MathF.Round(x, MidpointRounding.ToEven);
                y = MathF.Round(y, MidpointRounding.ToEven);
                if (halfPixelOffset && mNeedsHalfPixelOffset) { x -= 0.5f; y += 0.5f; }
            }
            // The element's own depth goes back into the conversion, so only its place on the
            // screen changes.
            var z = uiCamera.WorldToScreenPoint(mTrans!.Position).Z;
            var world = uiCamera.ScreenToWorldPoint(new Vector3(x, y, z));
            local = mTrans.Parent != null ? mTrans.Parent.InverseTransformPoint(world) : world;
        }
        else
        {
            x = MathF.Round(x, MidpointRounding.ToEven);
            y = MathF.Round(y, MidpointRounding.ToEven);
            Vector3 world;
            if (panelContainer != null) world = panelContainer.Transform.TransformPoint(new Vector3(x, y, 0));
            else world = widgetContainer!.Transform.Parent?.TransformPoint(new Vector3(x, y, 0)) ?? new Vector3(x, y, 0);
            // Keeps the element's world depth instead of taking the container's.
            world.Z = mTrans!.Position.Z;
            local = mTrans.Parent != null ? mTrans.Parent.InverseTransformPoint(world) : world;
        }
        // Moves of 0.0001 units or less are not written.
        if (Vector3.DistanceSquared(mTrans.LocalPosition, local) > 1e-8f) mTrans.LocalPosition = local;
        if (one) SceneObject.Destroy(this);
    }

    /// <summary>The rectangle used by the last placement.</summary>
    public UiRect LastRect => mRect;
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;

namespace IronTide.Engine.Ui;

/// <summary>
/// How screens fit windows of any shape. The UI is 720 units high and as wide as the window's aspect
/// makes it (960 at 4:3, 1280 at 16:9, 1680 at 21:9). A screen hangs each group of widgets under an
/// object with a <see cref="UiAnchor"/> (the group moves to the edge or corner it belongs to) or a
/// <see cref="UiFit"/> (the group stays where it was put). Either one, given a <c>FitSize</c> (the
/// design area the group was laid out in, usually <see cref="UiLayout.Design"/>), scales the group
/// down as a whole while the visible area is smaller than that; never up. Both are re-applied on every
/// UI pass, so a resized window (F11, a dragged edge) lays the screens out again by itself.
/// </summary>
public abstract class UiLayout : Behaviour
{
    /// <summary>The design every screen is drawn for: 16:9 at 720 units high.</summary>
    public static readonly Vector2 Design = new(1280, 720);

    private Vector2 _fit;

    /// <summary>The design area of the group; zero (the default) never scales.</summary>
    public Vector2 FitSize { get => _fit; set { _fit = value; Reapply(); } }

    /// <summary>How much a group laid out in <paramref name="fitSize"/> shrinks to fit a window of this size (at most 1).</summary>
    public static float FitScale(Vector2 fitSize, Vector2 screenSize)
    {
        var visible = UiWorld.VirtualSizeFor(screenSize);
        var s = 1f;
        if (fitSize.X > 0) s = MathF.Min(s, visible.X / fitSize.X);
        if (fitSize.Y > 0) s = MathF.Min(s, visible.Y / fitSize.Y);
        return s;
    }

    /// <summary>The scale the group has at this screen size.</summary>
    public float ScaleAt(Vector2 screenSize) => FitScale(_fit, screenSize);

    private protected void Reapply()
    {
        if (IsActiveAndEnabled) Apply(World.Input.ScreenSize);
    }

    private protected void ApplyScale(float s)
    {
        var ls = Transform.LocalScale;
        if (MathF.Abs(ls.X - s) > 1e-5f || MathF.Abs(ls.Y - s) > 1e-5f) Transform.LocalScale = new Vector3(s, s, ls.Z);
    }

    internal abstract void Apply(Vector2 screenSize);

    protected internal override void OnActivate()
    {
        World.Ui.AddLayout(this);
        Apply(World.Input.ScreenSize);
    }

    protected internal override void OnDeactivate() => World.Ui.RemoveLayout(this);
}

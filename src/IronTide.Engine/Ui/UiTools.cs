using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

/// <summary>Helpers screens use to build and switch their object trees.</summary>
public static class UiTools
{
    /// <summary>
    /// Instantiates a template under a parent with local position zero, identity rotation, scale one and
    /// the parent's layer on every object of the copy. The copy wakes up only after all of that is set.
    /// </summary>
    public static SceneObject AddChild(SceneObject parent, Template template)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(template);
        return parent.World.Build(() =>
        {
            var obj = template.Build();
            obj.Transform.SetParent(parent.Transform, false);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalRotation = Quaternion.Identity;
            obj.Transform.LocalScale = Vector3.One;
            SetLayer(obj, parent.Layer);
            return obj;
        });
    }

    /// <summary>An empty child object at the parent's origin, on the parent's layer.</summary>
    public static SceneObject AddChild(SceneObject parent, string name = "Child")
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.World.Build(() => new SceneObject(name, parent) { Layer = parent.Layer });
    }

    /// <summary>A child object carrying a new widget of type T.</summary>
    public static T AddWidget<T>(SceneObject parent, string name, int depth = 0) where T : UiWidget, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.World.Build(() =>
        {
            var obj = new SceneObject(name, parent) { Layer = parent.Layer };
            var w = obj.AddComponent<T>();
            w.Depth = depth;
            return w;
        });
    }

    /// <summary>Sets the layer of an object and all its descendants.</summary>
    public static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) SetLayer(children[i].SceneObject, layer);
    }

    /// <summary>Activates or deactivates every direct child of an object.</summary>
    public static void SetActiveChildren(SceneObject obj, bool state)
    {
        var children = obj.Transform.Children;
        // Activation can run game code that reparents; walk a snapshot.
        var snapshot = new Transform[children.Count];
        for (var i = 0; i < snapshot.Length; i++) snapshot[i] = children[i];
        foreach (var c in snapshot) c.SceneObject.SetActive(state);
    }

    /// <summary>The nearest component of type T on the object or above it.</summary>
    public static T? FindInParents<T>(SceneObject? obj) where T : class => obj?.GetComponentInParent<T>();

    /// <summary>One more than the highest widget depth under an object (for stacking a new layer on top).</summary>
    public static int CalculateNextDepth(SceneObject obj)
    {
        var max = int.MinValue;
        foreach (var w in obj.GetComponentsInChildren<UiWidget>(true)) max = Math.Max(max, w.Depth);
        return max == int.MinValue ? 0 : max + 1;
    }

    /// <summary>The path of names from the root down to the object, separated by '/'.</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}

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

/// <summary>
/// Keeps an object at a side or corner of the visible UI area, which widens and narrows with the
/// window's aspect while the height stays 720. Offsets are in UI units and shrink with the group.
/// </summary>
public sealed class UiAnchor : UiLayout
{
    private UiPivot _side = UiPivot.Center;
    private Vector2 _offset, _relative;

    public UiPivot Side { get => _side; set { _side = value; Reapply(); } }
    /// <summary>Offset from the anchored point in UI units.</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; Reapply(); } }
    /// <summary>Offset as a fraction of the visible area.</summary>
    public Vector2 RelativeOffset { get => _relative; set { _relative = value; Reapply(); } }

    internal override void Apply(Vector2 screenSize)
    {
        var root = SceneObject.GetComponentInParent<UiRoot>();
        var origin = Vector2.Zero;
        if (root != null)
        {
            var rp = root.Transform.Position;
            origin = new Vector2(rp.X, rp.Y);
        }
        var size = UiWorld.VirtualSizeFor(screenSize);
        var s = ScaleAt(screenSize);
        var p = UiPivots.Offset(Side);
        var target = origin + (p - new Vector2(0.5f)) * size + Offset * s + RelativeOffset * size;
        var pos = Transform.Position;
        if (MathF.Abs(pos.X - target.X) > 1e-4f || MathF.Abs(pos.Y - target.Y) > 1e-4f)
            Transform.Position = new Vector3(target.X, target.Y, pos.Z);
        ApplyScale(s);
    }
}

/// <summary>Scales a group that stays where it is (a dialog in the middle, a sliding window) to fit the window.</summary>
public sealed class UiFit : UiLayout
{
    internal override void Apply(Vector2 screenSize) => ApplyScale(ScaleAt(screenSize));
}

using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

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

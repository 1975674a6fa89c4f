using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Game.Shell;

/// <summary>Stretches its widget over the whole virtual screen (backgrounds and shades), whatever the scale of the group it is in.</summary>
public class FullScreenWidget : Behaviour
{
    private UiWidget? _widget;
    /// <summary>Stretch across only (a bar along the top edge keeps its height).</summary>
    public bool widthOnly;
    protected override void OnCreate() => _widget = GetComponent<UiWidget>();
    protected override void OnActivate() => Stretch();
    protected override void OnFrame() => Stretch();

    private void Stretch()
    {
        if (_widget == null) return;
        var scale = Transform.LossyScale;
        var size = World.Ui.VirtualSize + new Vector2(4, 4);
        if (scale.X > 1e-4f && scale.Y > 1e-4f) size = new Vector2(size.X / scale.X, size.Y / scale.Y);
        if (widthOnly) size.Y = _widget.Height;
        if (Vector2.DistanceSquared(_widget.Size, size) > 1e-4f) _widget.Size = size;
    }
}

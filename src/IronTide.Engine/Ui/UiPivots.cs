using System.Numerics;

namespace IronTide.Engine.Ui;

public static class UiPivots
{
    /// <summary>The pivot as a fraction of the size from the bottom-left corner: TopLeft is (0, 1).</summary>
    public static Vector2 Offset(UiPivot p) => p switch
    {
        UiPivot.TopLeft => new(0f, 1f),
        UiPivot.Top => new(0.5f, 1f),
        UiPivot.TopRight => new(1f, 1f),
        UiPivot.Left => new(0f, 0.5f),
        UiPivot.Center => new(0.5f, 0.5f),
        UiPivot.Right => new(1f, 0.5f),
        UiPivot.BottomLeft => new(0f, 0f),
        UiPivot.Bottom => new(0.5f, 0f),
        _ => new(1f, 0f),
    };
}

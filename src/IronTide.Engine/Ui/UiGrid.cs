using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

/// <summary>
/// Lays its direct children out in cells, left to right and top to bottom (or top to bottom, then
/// left to right), starting at the grid's own origin. Runs before the first frame and whenever
/// <see cref="Reposition"/> is called (after adding or hiding children).
/// </summary>
public sealed class UiGrid : Behaviour
{
    public enum Arrangement { Horizontal, Vertical }

    private readonly List<Transform> _items = new(16);

    public Arrangement Arrange { get; set; } = Arrangement.Horizontal;
    public float CellWidth { get; set; } = 200f;
    public float CellHeight { get; set; } = 200f;
    /// <summary>Cells per row (per column when vertical); 0 puts everything on one line.</summary>
    public int MaxPerLine { get; set; }
    /// <summary>Order children by name instead of by their order under the grid.</summary>
    public bool Sorted { get; set; }
    public bool HideInactive { get; set; } = true;
    /// <summary>Centre the laid-out block on the grid's origin instead of starting at it.</summary>
    public bool Centered { get; set; }

    protected internal override void OnFirstFrame() => Reposition();

    public void Reposition()
    {
        _items.Clear();
        foreach (var c in Transform.Children)
            if (!HideInactive || c.SceneObject.ActiveSelf) _items.Add(c);
        if (Sorted) _items.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        var n = _items.Count;
        if (n == 0) return;
        var perLine = MaxPerLine > 0 ? MaxPerLine : n;
        var lines = (n + perLine - 1) / perLine;
        var cols = Arrange == Arrangement.Horizontal ? Math.Min(perLine, n) : lines;
        var rows = Arrange == Arrangement.Horizontal ? lines : Math.Min(perLine, n);
        var shift = Centered ? new Vector2(-(cols - 1) * CellWidth * 0.5f, (rows - 1) * CellHeight * 0.5f) : Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            int col, row;
            if (Arrange == Arrangement.Horizontal) { col = i % perLine; row = i / perLine; }
            else { row = i % perLine; col = i / perLine; }
            var z = _items[i].LocalPosition.Z;
            _items[i].LocalPosition = new Vector3(shift.X + col * CellWidth, shift.Y - row * CellHeight, z);
        }
    }
}

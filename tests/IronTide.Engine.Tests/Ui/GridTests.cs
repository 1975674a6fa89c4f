/*
 * Checks that UiGrid lays out active children in name order, by rows or by columns, with the first
 * cell at the origin or the whole block centred on it.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

public class GridTests
{
    /// <summary>
    /// Expected values are x, y pairs for L1 to L5. Centring moves the 200 by 50 block by (-100,
    /// 25), and the short last row is not centred by itself.
    /// </summary>
    [Theory]
    [InlineData(UiGrid.Arrangement.Horizontal, false, new[] { 0f, 0, 100, 0, 200, 0, 0, -50, 100, -50 })]
    [InlineData(UiGrid.Arrangement.Vertical, false, new[] { 0f, 0, 0, -50, 0, -100, 100, 0, 100, -50 })]
    [InlineData(UiGrid.Arrangement.Horizontal, true, new[] { -100f, 25, 0, 25, 100, 25, -100, -25, 0, -25 })]
    public void Grid_places_active_children_in_cells(UiGrid.Arrangement arrange, bool centered, float[] expected)
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("Levels");
        var grid = screen.AddComponent<UiGrid>();
        grid.Arrange = arrange;
        grid.CellWidth = 100;
        grid.CellHeight = 50;
        grid.MaxPerLine = 3;
        grid.Centered = centered;
        grid.Sorted = true;
        var items = new List<SceneObject>();
        foreach (var name in new[] { "L5", "L1", "Hidden", "L3", "L2", "L4" })
            items.Add(UiTools.AddChild(screen, name));
        // By name Hidden sorts before L1, so it would take the first cell if inactive children
        // counted.
        items[2].SetActive(false);
        kit.Frame();

        var placed = items.Where(o => o.ActiveSelf).OrderBy(o => o.Name, StringComparer.Ordinal)
            .SelectMany(o => new[] { o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y }).ToArray();
        Assert.Equal(expected, placed);
    }
}

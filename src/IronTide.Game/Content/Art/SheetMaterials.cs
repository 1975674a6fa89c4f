using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// Materials showing one cell of a sprite sheet, shared by every renderer that shows that cell of that
/// material: shells of one kind keep drawing as one batch instead of a material copy each.
/// </summary>
public static class SheetMaterials
{
    private static readonly Dictionary<(Material, int, int, int), Material> Cache = new();

    /// <summary>
    /// The one rule for every sprite sheet (shells, decals, lightning frames): the texture offset of cell
    /// <paramref name="index"/> in a sheet <paramref name="columns"/> wide whose cells are
    /// <paramref name="cellScale"/> of the texture, numbered row by row from the first row, which lies at
    /// the high end of v (offset y = 1 − cell − cell × row). The painters lay their cells out by this rule,
    /// so cell n is the n-th picture painted.
    /// </summary>
    public static Vector2 CellOffset(int index, int columns, Vector2 cellScale)
        => new(cellScale.X * (index % columns), 1f - cellScale.Y - cellScale.Y * (index / columns));

    public static Vector2 CellOffset(int index, int columns, int rows) => CellOffset(index, columns, CellScale(columns, rows));

    public static Vector2 CellScale(int columns, int rows) => new(1f / columns, 1f / rows);

    /// <summary>A copy of <paramref name="source"/> scaled and offset to one cell; one copy per cell.</summary>
    public static Material Cell(Material source, int index, int columns, int rows)
    {
        var key = (source, index, columns, rows);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var m)) return m;
            m = source.Clone();
            m.Name = $"{source.Name} [{index}]";
            m.MainTextureScale = CellScale(columns, rows);
            m.MainTextureOffset = CellOffset(index, columns, rows);
            Cache[key] = m;
            return m;
        }
    }
}

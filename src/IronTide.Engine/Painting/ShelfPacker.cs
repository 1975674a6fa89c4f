namespace IronTide.Engine.Painting;

/// <summary>
/// Places rectangles on horizontal shelves of one page. Good enough for sprites and glyphs, which come
/// in a few similar heights; a shelf only takes rectangles that do not waste much of its height.
/// </summary>
internal sealed class ShelfPacker
{
    private struct Shelf
    {
        public int Y, Height, X;
    }

    private readonly List<Shelf> _shelves = new(16);
    private int _nextY;

    public ShelfPacker(int width, int height, int padding)
    {
        Width = width;
        Height = height;
        Padding = padding;
        _nextY = padding;
    }

    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }

    /// <summary>Finds room for a w × h rectangle (padding kept around it); false when the page is full.</summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (h > s.Height || s.X + w + Padding > Width) continue;
            // A much taller shelf wastes space; prefer the tightest fit.
            if (s.Height > h * 2 + 4 && _nextY + h + Padding <= Height) continue;
            if (best < 0 || s.Height < _shelves[best].Height) best = i;
        }
        if (best < 0)
        {
            if (_nextY + h + Padding > Height || w + 2 * Padding > Width)
            {
                x = y = 0;
                return false;
            }
            _shelves.Add(new Shelf { Y = _nextY, Height = h, X = Padding });
            _nextY += h + Padding;
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        x = shelf.X;
        y = shelf.Y;
        shelf.X += w + Padding;
        _shelves[best] = shelf;
        return true;
    }
}

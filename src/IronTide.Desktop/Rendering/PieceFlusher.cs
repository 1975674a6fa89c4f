namespace IronTide.Desktop.Rendering;

/// <summary>
/// Mesa's software renderer sets up and bins a whole scene on this thread and rasterises it on its
/// own threads only once the scene is flushed (at the swap, unless told), so the two run one after the
/// other. Flushing every so many triangles lets it rasterise one piece while this thread bins the
/// next: the battle frame without multisampling went from ~38 to ~33 ms on four cores. Every piece
/// after the first finds the tiles it touches out of the cache, so a piece is handed over only
/// when about as much work again is still to come: light scenes (the menu) stay whole. Multisampled
/// frames stay whole too: split, they measured no faster (the resolve waits for the opaque part, and
/// with four samples a pixel the reload costs more).
/// To a GPU driver a flush is only a hint to start on queued work; a full battle makes under ten.
/// </summary>
internal sealed class PieceFlusher
{
    public const int FlushTriangles = 6000;
    private int _unflushedTriangles, _trianglesLeft;

    /// <summary>Starts a frame that is to draw these batches.</summary>
    public void Start(ReadOnlySpan<Batch> batches)
    {
        _unflushedTriangles = 0;
        _trianglesLeft = 0;
        foreach (ref readonly var b in batches) _trianglesLeft += b.Triangles;
    }

    /// <summary>Counts a drawn batch and flushes the piece so far when it is big enough and as much again is still to draw.</summary>
    public void Drawn(in Batch batch)
    {
        var triangles = batch.Triangles;
        _unflushedTriangles += triangles;
        _trianglesLeft -= triangles;
        if (_unflushedTriangles < FlushTriangles || _trianglesLeft < FlushTriangles) return;
        GlExtras.Flush();
        _unflushedTriangles = 0;
    }
}

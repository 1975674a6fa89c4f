using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>Hands back what a window drag leaves behind once the window has held its size for a second.</summary>
internal sealed class ResizeMemory
{
    private (int, int) _lastSize;
    private int _sizeHeldFrames;
    private bool _pagesDropped, _resized;

    /// <summary>
    /// Memory a window drag leaves behind: glyph pages of sizes passed (large arrays only a full collection
    /// frees, and an idle menu allocates nothing to start one) and the driver's buffers for each size.
    /// Given back once the size has held for a second, so a drag does not collect at every step.
    /// </summary>
    public void GiveBackAfterResize()
    {
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != _lastSize)
        {
            if (_lastSize != default) _resized = true;
            (_lastSize, _sizeHeldFrames) = (size, 0);
        }
        else _sizeHeldFrames++;
        if (Engine.Painting.FontSystem.TakeAnyEvicted()) _pagesDropped = true;
        if ((!_pagesDropped && !_resized) || _sizeHeldFrames < 60) return;
        if (_pagesDropped)
        {
            // Aggressive: the collector also hands the emptied space back instead of keeping it for later.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        // The driver's buffers for the sizes passed were freed into the C heap, which keeps them.
        if (_resized) CHeap.Trim();
        _pagesDropped = _resized = false;
    }
}

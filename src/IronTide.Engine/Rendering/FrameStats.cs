namespace IronTide.Engine.Rendering;

/// <summary>Figures of the last frame that only the backend knows; -1 where it measured nothing.</summary>
public sealed class FrameStats
{
    /// <summary>Draw calls issued for the last frame (mesh batches and UI flushes).</summary>
    public int DrawCalls { get; set; } = -1;

    /// <summary>Milliseconds from the start of the frame to the end of drawing, before the swap (waiting for vsync left out).</summary>
    public double WorkMilliseconds { get; set; } = -1;

    /// <summary>The scale the 3-D scene was drawn at (1 full size), -1 where nothing says.</summary>
    public float RenderScale { get; set; } = -1;

    /// <summary>True when the renderer picks <see cref="RenderScale"/> by itself.</summary>
    public bool RenderScaleAuto { get; set; }
}

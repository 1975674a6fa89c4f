namespace IronTide.Engine.Painting;

/// <summary>How text is laid out: size in layout units (virtual pixels for labels) and limits.</summary>
public struct TextSettings
{
    public float Size;
    /// <summary>Wrap width; 0 or less: no wrapping (explicit line breaks only).</summary>
    public float MaxWidth;
    /// <summary>At most this many lines (0: no limit); further lines are dropped.</summary>
    public int MaxLines;
    public float SpacingX;
    public float SpacingY;
    /// <summary>Reads colour tags: "[rrggbb]" starts a colour, "[-]" returns to the previous one.</summary>
    public bool Encoding;
}

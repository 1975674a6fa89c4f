namespace IronTide.Engine.Painting;

/// <summary>One laid-out character with ink or space: its pen position on its line.</summary>
public struct LayoutGlyph
{
    public int Codepoint;
    /// <summary>Pen x from the start of the line.</summary>
    public float X;
    public float Advance;
    public int Line;
    /// <summary>Index into <see cref="TextLayout.Colors"/>, or -1 for the text's own colour.</summary>
    public int ColorIndex;
}

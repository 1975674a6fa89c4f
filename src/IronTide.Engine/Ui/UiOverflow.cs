namespace IronTide.Engine.Ui;

/// <summary>What a label does when its text does not fit its box.</summary>
public enum UiOverflow
{
    /// <summary>Reduce the font size until the text fits Width × Height (and MaxLines).</summary>
    ShrinkContent,
    /// <summary>Wrap to Width and drop the lines below Height.</summary>
    ClampContent,
    /// <summary>Wrap to Width; Height follows the text.</summary>
    ResizeHeight,
    /// <summary>No wrapping; Width and Height follow the text.</summary>
    ResizeFreely,
}

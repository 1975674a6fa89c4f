namespace IronTide.Engine.Ui;

/// <summary>One visible widget (or toast) as a headless test sees it: rectangle in window pixels, y up.</summary>
public readonly record struct UiVisible(
    string Name,
    string Path,
    UiKind Kind,
    string? SpriteName,
    string? Text,
    UiRect ScreenRect,
    float Alpha,
    int Depth,
    UiWidget? Widget);

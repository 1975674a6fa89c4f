namespace IronTide.Engine.Ui;

/// <summary>A button that swaps the sprite of its target (its own sprite by default) for each state.</summary>
public class UiImageButton : UiButtonBase
{
    public UiSprite? Target { get; set; }
    /// <summary>Null keeps the target's sprite from when the button was created.</summary>
    public string? NormalSprite { get; set; }
    public string? HoverSprite { get; set; }
    public string? PressedSprite { get; set; }
    public string? DisabledSprite { get; set; }

    private UiSprite? TargetSprite => Target ?? GetComponent<UiSprite>();

    protected override void CaptureDefaults()
    {
        NormalSprite ??= TargetSprite?.SpriteName;
    }

    protected override void ApplyState(UiButtonState state)
    {
        var t = TargetSprite;
        if (t == null) return;
        var name = state switch
        {
            UiButtonState.Hover => HoverSprite,
            UiButtonState.Pressed => PressedSprite,
            UiButtonState.Disabled => DisabledSprite,
            _ => null,
        } ?? NormalSprite;
        if (name != null) t.SpriteName = name;
    }
}

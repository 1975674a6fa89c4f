using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Game.Shell;

/// <summary>Shows a slider's value beside it as a percentage, so a volume reads as a number too.</summary>
public sealed class SliderValue : Behaviour
{
    public UiSlider? slider;
    private UiLabel? _label;
    private int _shown = -1;

    protected override void OnCreate() => _label = GetComponent<UiLabel>();

    protected override void OnFrame()
    {
        if (slider == null || _label == null) return;
        var percent = (int)MathF.Round(slider.Value * 100f);
        if (percent == _shown) return;
        _shown = percent;
        _label.Text = percent + "%";
    }
}

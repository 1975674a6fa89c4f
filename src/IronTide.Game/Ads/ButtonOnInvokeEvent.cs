using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Game.Ads;

/// <summary>Fires a bus event when its button is clicked: the button's own object as target, <see cref="rewardType"/> as IntArg.</summary>
public class ButtonOnInvokeEvent : Behaviour
{
    public string EventName = "";
    public int rewardType;

    private UiButtonBase? _button;

    protected override void OnActivate()
    {
        _button = GetComponent<UiButtonBase>();
        if (_button != null) _button.OnClick += OnPointerClick;
    }

    protected override void OnDeactivate()
    {
        if (_button != null) _button.OnClick -= OnPointerClick;
        _button = null;
    }

    public void OnPointerClick() =>
        EventManager.FireEvent(EventName, new CustomEventArgs { target = SceneObject, IntArg = rewardType });
}

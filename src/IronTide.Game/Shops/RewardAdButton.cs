using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;

namespace IronTide.Game.Shops;

/// <summary>
/// The shops' rewarded-ad button: greyed and faded while the network has no rewarded ad loaded, and
/// bright again once one is. It stays pressable, so that a press can say why nothing plays.
/// </summary>
public sealed class RewardAdButton : Behaviour
{
    public const string UnavailableSprite = "ui_btn_disabled";
    public const float UnavailableAlpha = 0.45f;

    public SubScenePortal portal = SubScenePortal.GameAddCoinsReward;

    private UiImageButton? _button;
    private string? _normal, _hover, _pressed;
    private int _shown = -1;

    /// <summary>Whether the button shows a loaded ad.</summary>
    public bool ShowsReady => _shown == 1;

    protected override void OnCreate()
    {
        _button = GetComponent<UiImageButton>();
        if (_button == null) return;
        (_normal, _hover, _pressed) = (_button.NormalSprite ?? _button.Target?.SpriteName, _button.HoverSprite, _button.PressedSprite);
    }

    protected override void OnActivate() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        var ready = AdManager.Instance?.isRewardAdReady(portal) == true ? 1 : 0;
        if (ready == _shown || _button == null) return;
        _shown = ready;
        _button.NormalSprite = ready == 1 ? _normal : UnavailableSprite;
        _button.HoverSprite = ready == 1 ? _hover : UnavailableSprite;
        _button.PressedSprite = ready == 1 ? _pressed : UnavailableSprite;
        if (_button.Target is { } face)
        {
            face.SpriteName = (ready == 1 ? _normal : UnavailableSprite) ?? face.SpriteName;
            // The caption takes the button's alpha.
            face.Alpha = ready == 1 ? 1f : UnavailableAlpha;
        }
    }
}

using IronTide.Engine.Core;

namespace IronTide.Game.Ads;

/// <summary>
/// The test panel of debug mode: a network picker (the dropdown's index is the <see cref="ADSDKType"/>),
/// banner, interstitial and hide buttons at placement <see cref="SubScenePortal.Undefined"/>, and the
/// manager's debug gold button.
/// </summary>
public class Test : Behaviour
{
    public const string NetworkButton = "AdTestNetwork";
    public const string BannerButton = "AdTestBanner";
    public const string InterButton = "AdTestInter";
    public const string HideButton = "AdTestHide";
    public const string GoldButton = "AdDebugGold";
    /// <summary>The corner tab that opens and folds the column of test buttons.</summary>
    public const string ToggleButton = "AdDebugToggle";

    public int dropdown;
    public Engine.Ui.UiLabel? networkLabel;
    /// <summary>The test buttons; folded away until the tab is pressed.</summary>
    public SceneObject? column;

    protected override void OnActivate()
    {
        if (AdManager.Instance is { } m) dropdown = (int)m.currentActiveSDK;
        ShowNetwork();
    }

    public void setSDKType(int dropdown)
    {
        this.dropdown = dropdown;
        var type = (ADSDKType)dropdown;
        AdManager.Instance?.SetADSDKType(type);
        AdUtils.Log("test panel: network " + type);
        ShowNetwork();
    }

    public void requestShowBannerAd() => AdManager.Instance?.requestShowBannerAd(SubScenePortal.Undefined);
    public void requestShowInterAd() => AdManager.Instance?.requestShowInterAd(SubScenePortal.Undefined);
    public void requestHideBanner() => AdManager.Instance?.requestHideBanner();

    public void ButtonMessage(SceneObject button)
    {
        switch (button.Name)
        {
            case ToggleButton: column?.SetActive(!column.ActiveSelf); break;
            case NetworkButton: setSDKType((dropdown + 1) % Enum.GetValues<ADSDKType>().Length); break;
            case BannerButton: requestShowBannerAd(); break;
            case InterButton: requestShowInterAd(); break;
            case HideButton: requestHideBanner(); break;
            case GoldButton: AdManager.Instance?.AddDebugGold(); break;
        }
    }

    private void ShowNetwork()
    {
        if (networkLabel != null) networkLabel.Text = Shell.Lang.T("网络 ", "Network ") + (ADSDKType)dropdown;
    }
}

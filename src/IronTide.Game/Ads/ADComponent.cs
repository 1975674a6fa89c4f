using IronTide.Engine.Core;

namespace IronTide.Game.Ads;

/// <summary>
/// A placement on a screen: shows an ad on the first activation and then on every
/// <see cref="Interval"/>-th one; a banner placement hides its banner on every deactivation.
/// </summary>
public class ADComponent : Behaviour
{
    public ADType adType = ADType.Banner;
    public bool dontDestroyOnload;
    public int Interval = 1;
    public SubScenePortal scene;
    public int init;

    protected override void OnCreate()
    {
        if (dontDestroyOnload) SceneObject.SurviveLoads();
    }

    protected override void OnActivate()
    {
        init -= 1;
        if (init > 0) return;
        init = Interval;
        var ads = AdManager.Instance;
        if (ads == null) return;
        switch (adType)
        {
            case ADType.Inter: ads.requestShowInterAd(scene); break;
            case ADType.Banner: ads.requestShowBannerAd(scene); break;
        }
    }

    protected override void OnDeactivate()
    {
        if (adType == ADType.Banner) AdManager.Instance?.requestHideBanner();
    }
}

/// <summary>
/// Level reports and the rewarded badge for a screen: a level start on its first frame, a level end on
/// destruction ("Level_" + the active scene's name), the badge on every activation and whenever the
/// application resumes from a pause.
/// </summary>
public class StatComponent : Behaviour
{
    public SubScenePortal gameScene;

    private Action<bool>? _onPause;

    private string LevelName => "Level_" + World.ActiveSceneName;

    protected override void OnFirstFrame()
    {
        if (gameScene == SubScenePortal.GameLevelStart) AdManager.Instance?.levelStart(LevelName);
    }

    protected override void OnDestroyed()
    {
        if (gameScene == SubScenePortal.GameLevelEnd) AdManager.Instance?.levelEnd(LevelName);
    }

    protected override void OnActivate()
    {
        _onPause ??= paused => { if (!paused) AdManager.Instance?.showRewardedBadgeView(gameScene); };
        World.ApplicationPauseChanged += _onPause;
        AdManager.Instance?.showRewardedBadgeView(gameScene);
    }

    protected override void OnDeactivate()
    {
        if (_onPause != null) World.ApplicationPauseChanged -= _onPause;
    }
}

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

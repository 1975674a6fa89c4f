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

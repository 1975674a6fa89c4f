namespace IronTide.Game.Ads;

/// <summary>What kind of ad a placement is and the area it reports.</summary>
public sealed class ADSceneToType
{
    public ADType adType;
    public SummaryScenePortal scenePortal;
}

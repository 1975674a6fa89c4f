using IronTide.Engine.Core;

namespace IronTide.Game.Ads;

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

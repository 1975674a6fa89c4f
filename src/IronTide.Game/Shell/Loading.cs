using System.Collections;
using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Game.Shell;

/// <summary>
/// The loading screen that starts a battle: loads the battle scene behind the screens, then opens the
/// HUD. Its spinner enlarges one dot after another at a fixed step per frame.
/// </summary>
public class Loading : Behaviour
{
    public Transform?[] loadSprite = [];
    public int index;
    public float t;
    public LoadOperation? async;

    public const int BattleScene = 1;

    protected override void OnFirstFrame() => StartRoutine(Load());

    /// <summary>
    /// Starts the current sub-level again from the pause or result screen. The state leaves the ended or
    /// paused battle behind, so the next battle scene reads it as one about to start.
    /// </summary>
    public static void BeginRetry(UIManager ui)
    {
        UIManager.gameState = UIManager.GameState.Loading;
        ui.ShowLoading(-1);
    }

    public IEnumerator Load()
    {
        async = World.LoadSceneAsync(BattleScene);
        yield return async;
        async = null;
        SceneObject.Destroy(SceneObject);
        var ui = UIManager.UIManagerScript!;
        ui.CloseBackGround();
        ui.ShowGameScene(-1);
    }

    protected override void OnFrame()
    {
        t += 0.01f;
        if (t <= 0.3f) return;
        t = 0;
        index = index + 1 >= 3 ? 0 : index + 1;
        for (var i = 0; i < loadSprite.Length; i++)
        {
            var dot = loadSprite[i];
            if (dot == null) continue;
            dot.LocalScale = i == index ? new Vector3(60, 60, 1) : new Vector3(46, 46, 1);
        }
    }
}

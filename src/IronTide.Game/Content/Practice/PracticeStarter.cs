using System.Collections;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Content.Practice;

/// <summary>Waits for the manager's tables and save, then loads the battle scene and builds the range.</summary>
public class PracticeStarter : Behaviour
{
    protected override void OnFirstFrame() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        yield return LoadBattle(World);
        UIManager.gameState = UIManager.GameState.run;
        // The battle screen, without its countdown and waves (it sees the practice flag).
        UIManager.UIManagerScript!.ShowGameScene(-1);
        Log.Info("practice range running");
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// Waits until the manager has read its tables and save, stops its own move to the battle, and loads
    /// the battle scene; the caller shows the battle screen its own way.
    /// </summary>
    public static IEnumerator LoadBattle(World world)
    {
        while (UIManager.UIManagerScript == null || UIManager.gameState != UIManager.GameState.Init) yield return null;
        yield return null;
        UIManager.UIManagerScript.CancelInvoke(nameof(UIManager.ShowGame));
        PlayerStats.Attribute.RefreshAttributes();
        yield return world.LoadSceneAsync(GameScenes.Battle);
    }
}

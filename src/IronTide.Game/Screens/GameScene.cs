using System.Collections;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>
/// The battle screen. Until the battle itself lands it only starts the battle state and offers the way
/// back to the level select (the back key or "Close").
/// </summary>
public class GameScene : Behaviour
{
    public const int MenuScene = 2;
    public LoadOperation? async;

    protected override void OnFirstFrame() => UIManager.gameState = UIManager.GameState.run;

    public void ButtonMessage(SceneObject obj)
    {
        if (obj.Name == "Close" && UIManager.gameState == UIManager.GameState.run && async == null) StartRoutine(ReturnGameLevel());
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyUp(KeyCode.Escape) && UIManager.gameState == UIManager.GameState.run && async == null)
            StartRoutine(ReturnGameLevel());
    }

    public IEnumerator ReturnGameLevel()
    {
        async = World.LoadSceneAsync(MenuScene);
        yield return async;
        SceneObject.Destroy(SceneObject);
        var ui = UIManager.UIManagerScript!;
        ui.CloseGameScene();
        ui.ShowBackGround(0, 0);
        ui.ShowGameLevel();
    }
}

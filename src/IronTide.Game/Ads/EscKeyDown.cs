using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Timing;

namespace IronTide.Game.Ads;

public enum EscType { BackScene = 0, QuitGame = 1, CallAction = 2 }

/// <summary>
/// The back key: quits on a second press within 2 s (the first shows <see cref="quitTips"/>), calls an
/// action, or loads a scene. The 2-second window runs on unscaled time, so it also closes while the game
/// is paused at time scale 0.
/// </summary>
public class EscKeyDown : Behaviour
{
    public const float ConfirmSeconds = 2f;

    public EscType escType = EscType.QuitGame;
    public string loadScene = "";
    public float duration;
    public string quitTips = "Press again to exit the game";
    public Action? backAction;
    public bool firstClick;

    protected override void OnFrame()
    {
        duration -= Time.UnscaledDeltaTime;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            switch (escType)
            {
                case EscType.QuitGame:
                    if (!firstClick)
                    {
                        duration = ConfirmSeconds;
                        firstClick = true;
                        AdUtils.MakeToast(quitTips);
                    }
                    else if (duration > 0)
                    {
                        AdUtils.Log("quit");
                        World.Quit();
                    }
                    break;
                case EscType.CallAction:
                    backAction?.Invoke();
                    break;
                case EscType.BackScene:
                    if (loadScene.Length > 0) World.LoadSceneAsync(loadScene);
                    break;
            }
        }
        if (firstClick && duration < 0) firstClick = false;
    }
}

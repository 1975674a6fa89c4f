using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>The step both revive screens end with: a full shield, the tank back with a skill strike, the battle running.</summary>
public static class ReviveStep
{
    public static void Run(World world)
    {
        UIManager.shieldProp = 1;
        BattleStats.revives++;
        PlayerManager.playerState = PlayerManager.PlayerState.Resurrection;
        UIManager.gameState = UIManager.GameState.run;
        UIManager.useSkill = true;
        world.Clock.TimeScale = 1;
    }
}

/// <summary>
/// The revive offer over a destroyed tank: "Confirm" brings the tank back at once, "Cancel" ends the
/// battle as lost. The battle stands still while it is open.
/// </summary>
public class ReviveShop : Behaviour
{
    /// <summary>Gold pack entry whose gold a confirmed revive adds.</summary>
    public const int ReviveGoldItem = 10;

    public UIManager.GameState preGameState = UIManager.GameState.Init;

    public void SetUp(PromptSetUp setUp) => preGameState = setUp.preGameState;

    protected override void OnFirstFrame() => World.Clock.TimeScale = 0;

    public void ButtonMessage(SceneObject obj)
    {
        switch (obj.Name)
        {
            case "Confirm": Confirm(); break;
            case "Cancel": Cancel(); break;
        }
    }

    public void Confirm()
    {
        if (SceneObject.IsDestroyed) return;
        ReviveStep.Run(World);
        PlayerManager.AddGold(MoneyGoldConfig.Instance.getMoneyGoldByItemId(ReviveGoldItem)?.gold ?? 0);
        GameData.Instance.WriteUserData();
        Close();
    }

    public void Cancel()
    {
        if (SceneObject.IsDestroyed) return;
        var z = Transform.LocalPosition.Z;
        SceneObject.Destroy(SceneObject);
        UIManager.UIManagerScript?.ShowGameOver(z - 25);
    }

    public void Close() => SceneObject.Destroy(SceneObject);

    // Closing the offer without an answer would leave the battle frozen behind nothing: the back key declines.
    protected override void OnFrame()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) Cancel();
    }
}

/// <summary>
/// The revive counter: the tank's revive picture and the revives held. "Continue" spends one to bring the
/// tank back, "Return" ends the battle; either plays the slide tween first and presses wait for it.
/// </summary>
public class Resurrection : Behaviour
{
    public UiTweener?[] tweenTrans = [];
    public UiLabel? ResurrectionNum;
    public UiSprite? ResurrectionIco;
    public string buttonName = "";
    public bool isClickButton;

    protected override void OnFirstFrame()
    {
        if (ResurrectionIco != null) ResurrectionIco.SpriteName = "UI_Shop_Prop_Tank0" + (PlayerManager.currentTank + 1) + "_Resurrection";
        if (ResurrectionNum != null) ResurrectionNum.Text = "X " + UIManager.ResurrectionNum;
    }

    public void ButtonMessage(SceneObject obj) => Press(obj.Name);

    private void Press(string name)
    {
        if (isClickButton) return;
        buttonName = name;
        PlayAnimate();
    }

    public void PlayAnimate()
    {
        isClickButton = true;
        var any = false;
        foreach (var t in tweenTrans)
        {
            if (t == null) continue;
            t.Toggle();
            any = true;
        }
        if (!any) AnimateFinished();
    }

    public void AnimateFinished()
    {
        switch (buttonName)
        {
            case "Continue":
                if (UIManager.ResurrectionNum <= 0) UIManager.UIManagerScript?.ShowBackGround(0, 0);
                else
                {
                    UIManager.ResurrectionNum--;
                    ReviveStep.Run(World);
                }
                SceneObject.Destroy(SceneObject);
                break;
            case "Return":
                UIManager.UIManagerScript?.ShowGameOver(-1);
                SceneObject.Destroy(SceneObject);
                break;
        }
        isClickButton = false;
        buttonName = "";
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyUp(KeyCode.Escape) && !SceneObject.IsDestroyed) Press("Return");
    }
}

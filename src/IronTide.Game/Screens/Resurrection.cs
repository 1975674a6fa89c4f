using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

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
        // Without a slide there is nothing to wait for.
        if (!UiTweener.ToggleAll(tweenTrans)) AnimateFinished();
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

using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Shops;

/// <summary>
/// The prop hint: opened by the battle screen when a prop button is pressed with none of that prop in
/// stock. It freezes time but leaves the state <c>run</c>; either button closes it and time resumes.
/// </summary>
public class HintShop : ShopScreen
{
    public const string Message = "道具不足！请先购买！";
    public const string MessageEn = "Out of this prop. Buy some first!";

    /// <summary>The message in the chosen language.</summary>
    public static string ShownMessage => Lang.T(Message, MessageEn);

    /// <summary>"FixBox", "FirePower", "Shield" or "Speed".</summary>
    public string prop_name = "";
    /// <summary>The opener: "GameScene".</summary>
    public string lastUI = "";
    public UIManager.GameState preGameState = UIManager.GameState.Init;

    public void SetUp(PromptSetUp setUp)
    {
        prop_name = setUp.prop_name;
        lastUI = setUp.lastUI;
        preGameState = setUp.preGameState;
    }

    protected override void OnFirstFrame()
    {
        World.Clock.TimeScale = 0;
        var label = Transform.Find("Camera/Anchor/ConfirmPanel/Label")?.SceneObject.GetComponent<UiLabel>();
        if (label != null) label.Text = ShownMessage;
    }

    public void ButtonMessage(SceneObject obj)
    {
        switch (obj.Name)
        {
            case "Confirm": Confirm(); break;
            case "Cancel": Cancel(); break;
        }
    }

    public void Confirm() => Close();

    public void Cancel() => Close();

    public void Close() => SceneObject.Destroy(SceneObject);

    protected override void OnDestroyed()
    {
        if (lastUI == "GameScene") ResumeBattleTime();
    }

    // Every screen closes on the back key; the hint has no other way out than its two buttons.
    protected override void OnFrame()
    {
        if (BackKeyReleased()) Close();
    }
}

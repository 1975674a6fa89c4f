using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Game.Config;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>
/// The revive offer over a destroyed tank: "Confirm" brings the tank back at once, "Cancel" ends the
/// battle as lost. The battle stands still while it is open.
/// </summary>
public class ReviveShop : Behaviour
{
    /// <summary>Gold pack entry whose gold a confirmed revive adds.</summary>
    public const int ReviveGoldItem = 10;

    public UIManager.GameState preGameState = UIManager.GameState.Init;

    /// <summary>Gold the revive costs (<see cref="ReviveTerms.Price"/>); a purse that cannot pay it is refused.</summary>
    public int price = ReviveTerms.Price;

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
        if (price > 0 && !PlayerManager.LessenGold(price))
        {
            Sfx.Refused();
            return;
        }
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

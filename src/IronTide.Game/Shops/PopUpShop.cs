using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Shops;

/// <summary>
/// The gold prompt: a confirm/cancel dialog that opens in front of a shop when gold runs short. It names
/// the screen it offers (<see cref="shouldGoto"/>: "MoneyGoldShop" or "MoneyShop") and the one it came
/// from (<see cref="lastUI"/>); the shop behind it stays open.
/// </summary>
public class PopUpShop : ShopScreen
{
    public string shouldGoto = "";
    public string lastUI = "";
    public UIManager.GameState preGameState = UIManager.GameState.Init;

    /// <summary>Message variants: entry 0 belongs to "MoneyGoldShop", entry 1 to "MoneyShop".</summary>
    public UiLabel?[] labels = [];
    public UiLabel?[] labels2 = [];

    /// <summary>The opener's arguments, handed over by the manager before the first frame.</summary>
    public void SetUp(PromptSetUp setUp)
    {
        shouldGoto = setUp.shouldGoto;
        lastUI = setUp.lastUI;
        preGameState = setUp.preGameState;
    }

    protected override void OnFirstFrame()
    {
        Log.Debug("popupshop gamestate:" + UIManager.gameState);
        EnterBattlePause(ref preGameState);
        foreach (var l in labels) SetShown(l, false);
        foreach (var l in labels2) SetShown(l, false);
        var variant = shouldGoto switch { "MoneyGoldShop" => 0, "MoneyShop" => 1, _ => -1 };
        if (variant >= 0)
        {
            if (variant < labels.Length) SetShown(labels[variant], true);
            if (variant < labels2.Length) SetShown(labels2[variant], true);
        }
        Log.Debug("popupshop pregamestate:" + preGameState);
    }

    public void ButtonMessage(SceneObject obj)
    {
        switch (obj.Name)
        {
            case "Confirm": Confirm(); break;
            case "Cancel":
            case "Close": Close(); break;
        }
    }

    public void Close()
    {
        if (SceneObject.IsDestroyed) return;
        Log.Debug("preGameState:" + preGameState);
        Log.Debug("lastUI:" + lastUI);
        Log.Debug("shouldGoto:" + shouldGoto);
        LeaveBattlePause(preGameState);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Closes the prompt and opens what it offers, in front of the shop that stays open behind it.</summary>
    public void Confirm()
    {
        if (SceneObject.IsDestroyed) return;
        var z = Transform.LocalPosition.Z;
        SceneObject.Destroy(SceneObject);
        var ui = UIManager.UIManagerScript;
        if (ui == null) return;
        ui.ShowBackGround(1, 0);
        if (preGameState == UIManager.GameState.run) UIManager.gameState = UIManager.GameState.run;
        var depth = z - 5;
        if (shouldGoto == "MoneyShop") ui.ShowMoneyShop(depth);
        else if (shouldGoto == "MoneyGoldShop") ui.ShowMoneyGoldShop(lastUI, preGameState, depth);
    }

    protected override void OnDestroyed()
    {
        if (lastUI == "GameScene") ResumeBattleTime();
    }

    protected override void OnFrame()
    {
        if (BackKeyReleased()) Close();
    }
}

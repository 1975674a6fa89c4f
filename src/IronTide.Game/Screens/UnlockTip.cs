using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Game.Screens;

/// <summary>A tip panel that shows one of four messages, chosen by its type.</summary>
public class UnlockTip : Behaviour
{
    public UiLabel?[] tipLabel = new UiLabel?[4];
    public string type = "";

    protected override void OnFirstFrame()
    {
        var index = type switch { "UnlockTank" => 0, "GetGold" => 1, "LackGold0" => 2, "LackGold1" => 3, _ => -1 };
        if (index >= 0 && index < tipLabel.Length && tipLabel[index] != null) tipLabel[index]!.SceneObject.SetActive(true);
    }
}

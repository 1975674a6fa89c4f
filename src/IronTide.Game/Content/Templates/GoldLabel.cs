/*
 * Polls the player's gold every frame and rewrites the label's text only when the amount differs
 * from the one last written.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Progress;

namespace IronTide.Game.Content.Templates;

/// <summary>Keeps a label showing the player's gold.</summary>
public class GoldLabel : Behaviour
{
    private UiLabel? _label;
    /// <summary>
    /// Matches no ordinary amount, so even 0 gold gets written the first time.
    /// </summary>
    private int _shown = int.MinValue;
    protected override void OnCreate() => _label = GetComponent<UiLabel>();
    protected override void OnFrame()
    {
        var gold = UserData.Instance.player_gold_num;
        if (gold == _shown || _label == null) return;
        _shown = gold;
        _label.Text = gold.ToString();
    }
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>
/// A one-line tip with a pulsing highlight on the Upgrade button, for a new player who has gold and has
/// not found the shop: once before 1-2 is first played and once after the first loss. Each is shown once
/// ever, kept in the preferences. On the level select it stays until the shop is opened or the map
/// closes; on the battle screen (reached straight from a result screen) it shows for the first seconds
/// of the battle, the first moment the Upgrade button answers.
/// </summary>
public class UpgradeTip : Behaviour
{
    public const string BeforeSecondKey = "tipUpgradeBefore1_2";
    /// <summary>0: no loss yet; 1: lost, the tip is due; 2: shown.</summary>
    public const string AfterLossKey = "tipUpgradeAfterLoss";
    public const float BattleSeconds = 8f;
    public const float PulsePeriod = 1.1f;

    public enum Kind { None, BeforeSecond, AfterLoss }

    /// <summary>The tip's root (label and its backing); hidden until a tip is due.</summary>
    public SceneObject? panel;
    public UiLabel? tipLabel;
    /// <summary>The plate behind the line, fitted to the text so it covers no more of the screen than it must.</summary>
    public UiWidget? back;
    /// <summary>The glow behind the Upgrade button.</summary>
    public UiWidget? highlight;
    /// <summary>On the battle screen: wait for the battle to run, then show for <see cref="BattleSeconds"/>.</summary>
    public bool inBattle;

    /// <summary>The tip on show; None when none is.</summary>
    public Kind shown = Kind.None;

    private bool _decided;
    private float _shownAt;
    private Vector3 _highlightScale = Vector3.One;

    /// <summary>The result screen notes a loss; the first one makes the loss tip due.</summary>
    public static void NoteLoss()
    {
        if (Prefs.GetInt(AfterLossKey, 0) == 0) Prefs.SetInt(AfterLossKey, 1);
    }

    /// <summary>Which tip is due now; the loss tip first, as the more pressing.</summary>
    public static Kind Due(bool inBattle)
    {
        if (Prefs.GetInt(AfterLossKey, 0) == 1) return Kind.AfterLoss;
        if (Prefs.GetInt(BeforeSecondKey, 0) != 0) return Kind.None;
        var d = UserData.Instance;
        var secondNext = d.max_passed_level_id == 1 && d.max_passed_sub_level_id == 1;
        if (!secondNext) return Kind.None;
        return !inBattle || (GameLevel.current_level_id == 1 && GameLevel.current_sub_level_id == 2) ? Kind.BeforeSecond : Kind.None;
    }

    public static string Text(Kind kind, int gold) => kind switch
    {
        Kind.BeforeSecond => Lang.T($"进入 1-2 前：点“升级”，用 {gold} 金币强化坦克",
            $"Before 1-2: spend your {gold} gold in Upgrade"),
        Kind.AfterLoss => Lang.T($"输了？点“升级”，用 {gold} 金币强化坦克",
            $"Lost? Spend your {gold} gold in Upgrade"),
        _ => "",
    };

    protected override void OnCreate()
    {
        if (highlight != null) _highlightScale = highlight.Transform.LocalScale;
        Show(false);
    }

    protected override void OnFirstFrame()
    {
        if (!inBattle) Decide();
    }

    private void Decide()
    {
        _decided = true;
        var kind = Due(inBattle);
        if (kind == Kind.None) return;
        shown = kind;
        Prefs.SetInt(kind == Kind.AfterLoss ? AfterLossKey : BeforeSecondKey, 2);
        if (tipLabel != null)
        {
            tipLabel.Text = Text(kind, UserData.Instance.player_gold_num);
            if (back != null)
            {
                // The label is right-aligned: the plate reaches from its end leftwards over the printed text.
                var width = tipLabel.PrintedSize.X + 36f;
                var end = tipLabel.Transform.LocalPosition;
                back.Size = new Vector2(width, back.Size.Y);
                var p = back.Transform.LocalPosition;
                back.Transform.LocalPosition = new Vector3(end.X + 18f - width / 2f, p.Y, p.Z);
            }
        }
        _shownAt = Time.RealTime;
        Show(true);
    }

    /// <summary>Takes the tip away; the player has followed it (or the time is up).</summary>
    public void Dismiss()
    {
        if (shown == Kind.None) return;
        shown = Kind.None;
        Show(false);
    }

    private void Show(bool on)
    {
        if (panel != null) panel.SetActive(on);
        if (highlight != null) highlight.SceneObject.SetActive(on);
    }

    protected override void OnFrame()
    {
        if (!_decided)
        {
            if (inBattle && UIManager.gameState == UIManager.GameState.run) Decide();
            return;
        }
        if (shown == Kind.None) return;
        var ui = UIManager.UIManagerScript;
        if ((ui != null && ui.GoldShop.IsAlive()) || (inBattle && Time.RealTime - _shownAt > BattleSeconds))
        {
            Dismiss();
            return;
        }
        if (highlight == null) return;
        // A slow pulse in real time, so it beats on while a battle is frozen behind a prompt.
        var wave = 0.5f + 0.5f * MathF.Sin((Time.RealTime - _shownAt) * MathF.Tau / PulsePeriod);
        highlight.Alpha = 0.45f + 0.55f * wave;
        highlight.Transform.LocalScale = _highlightScale * (1f + 0.08f * wave);
    }
}

using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Enemies;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>
/// The boss bar at the top of the battle screen: shown while at least one boss is alive, filled by the
/// bosses' health left (all of them together when two are in the field), hidden again when the last one
/// falls or the battle ends.
/// </summary>
public class BossHealthBar : Behaviour
{
    public SceneObject? body;
    public UiSprite? fill;
    public UiLabel? count;

    private int _shownBosses = -1;

    public bool Showing => body != null && body.ActiveSelf;

    /// <summary>The share of health the living bosses have left, and how many there are.</summary>
    public static float BossHealth(out int bosses)
    {
        bosses = 0;
        float hp = 0, max = 0;
        var table = NPCManager.SceneNpc;
        for (var i = 0; i < table.Length; i++)
        {
            var n = table[i];
            if (!n.IsAlive() || n.boss != 1 || !n.SceneObject.ActiveInHierarchy || n.CurrentHealth <= 0) continue;
            bosses++;
            hp += n.CurrentHealth;
            max += n.maxHealth;
        }
        return max > 0 ? Math.Clamp(hp / max, 0f, 1f) : 0f;
    }

    protected override void OnFirstFrame() => Show(false);

    protected override void OnFrame()
    {
        var state = UIManager.gameState;
        if (state is UIManager.GameState.GameOver or UIManager.GameState.GameWin)
        {
            Show(false);
            return;
        }
        if (state != UIManager.GameState.run) return;
        var share = BossHealth(out var bosses);
        Show(bosses > 0);
        if (bosses == 0) return;
        if (fill != null) fill.FillAmount = share;
        if (count != null && bosses != _shownBosses)
        {
            _shownBosses = bosses;
            count.Text = bosses > 1 ? "×" + bosses : "";
        }
    }

    private void Show(bool on)
    {
        if (body != null && body.ActiveSelf != on) body.SetActive(on);
    }
}

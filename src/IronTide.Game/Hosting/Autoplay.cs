using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Config;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;

namespace IronTide.Game.Hosting;

/// <summary>
/// Plays sub-levels from the current save the way a player would: through the menus by button name,
/// driving the tank with a simple policy (keep a fighting distance, circle, stay in the arena, use props
/// when low), spending gold between battles (the cheapest affordable upgrade, a consumable whose stock is
/// 0), going on after a win and retrying after a loss. One line per battle. The soak and balance tool.
/// </summary>
public sealed class Autoplay
{
    private readonly GameHost _host;
    private readonly TextWriter _out;
    private int _circle = 1;

    /// <summary>Longest battle in game seconds before the run counts it as stuck.</summary>
    public double BattleLimit { get; init; } = 900;

    /// <summary>Whether gold is spent in the shops between battles.</summary>
    public bool SpendGold { get; init; } = true;

    public Autoplay(GameHost host, TextWriter output)
    {
        _host = host;
        _out = output;
    }

    public record BattleResult(int Level, int SubLevel, bool Win, double Seconds, int Gold);

    public List<BattleResult> Play(int battles)
    {
        var results = new List<BattleResult>();
        _host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 5, "the main menu");
        _host.Press("StartGame");
        for (var i = 0; i < battles; i++)
        {
            _host.RunUntil(() => UIManager.gameState == UIManager.GameState.SelectLevel && _host.HasButton("GoldShop"), 15, "the level select");
            _host.RunFrames(2);
            if (SpendGold) Spend();
            var level = GameLevel.next_level_id;
            var sub = GameLevel.next_sub_level_id;
            _host.Press("SubLevel_" + sub, "Level_" + level);
            _host.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 20, "the battle start");
            var start = _host.World.Clock.GameTime;
            Fight(start);
            var win = UIManager.gameState == UIManager.GameState.GameWin;
            var r = new BattleResult(level, sub, win, _host.World.Clock.GameTime - start, UserData.Instance.player_gold_num);
            results.Add(r);
            _out.WriteLine($"battle {i + 1}: {r.Level}-{r.SubLevel} {(r.Win ? "win" : "lose")} {r.Seconds:0.0} s gold {r.Gold}");
            _out.Flush();
            LeaveResult();
        }
        return results;
    }

    private void Fight(double start)
    {
        while (UIManager.gameState is not (UIManager.GameState.GameWin or UIManager.GameState.GameOver))
        {
            if (_host.World.Clock.GameTime - start > BattleLimit)
                throw new TimeoutException($"battle {GameLevel.current_level_id}-{GameLevel.current_sub_level_id} still running after {BattleLimit} s");
            if (UIManager.gameState == UIManager.GameState.run) Steer();
            else _host.Backend.MoveAxis = Vector2.Zero;
            _host.RunFrames(1);
        }
        _host.Backend.MoveAxis = Vector2.Zero;
    }

    /// <summary>One frame of the driving policy.</summary>
    private void Steer()
    {
        var me = PlayerManager.playerTransform;
        if (!me.IsAlive()) return;
        var p = me!.Position;
        Transform? nearest = null;
        var best = float.MaxValue;
        foreach (var npc in NPCManager.SceneNpc)
        {
            if (!npc.IsAlive() || !npc!.SceneObject.ActiveInHierarchy) continue;
            var d = Vector3.DistanceSquared(npc.Transform.Position, p);
            if (d < best) { best = d; nearest = npc.Transform; }
        }
        var move = Vector2.Zero;
        if (nearest != null)
        {
            var to = nearest.Position - p;
            var flat = new Vector2(to.X, to.Z);
            var dist = flat.Length();
            var dir = dist > 0.01f ? flat / dist : Vector2.UnitY;
            var side = new Vector2(-dir.Y, dir.X) * _circle;
            // Close enough that the target stays on screen (the view is about 50 units deep).
            // In range the tank creeps sideways so the turret settles on the target; it backs off when crowded.
            move = dist < 10 ? -dir + side * 0.5f : dist > 18 ? dir + side * 0.2f : side * 0.35f;
        }
        // Stay inside the arena; turn the circling round at the edge, unless the target lies out there.
        var outside = p.X < Arena.MinX + 12 || p.X > Arena.MaxX - 12 || p.Z < Arena.MinZ + 12 || p.Z > Arena.MaxZ - 12;
        if (outside && (nearest == null || Vector3.Distance(nearest.Position, p) < 18))
        {
            move = new Vector2(-p.X, -p.Z);
            _circle = -_circle;
        }
        _host.Backend.MoveAxis = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;

        if (PlayerManager.playerMaxHP > 0)
        {
            var hp = PlayerManager.playerHP / PlayerManager.playerMaxHP;
            if (hp < 0.4f) Use("FixBox");
            if (hp < 0.25f && UIManager.shieldProp <= 0) Use("Shield");
        }
    }

    private void Use(string prop)
    {
        var button = _host.World.Ui.FindButton(prop);
        if (button == null) return;
        var stock = UserData.Instance.GetUserProp(PropIdOf(prop))?.num ?? 0;
        if (stock > 0) button.Click();
    }

    private static int PropIdOf(string name) => name switch
    {
        "FixBox" => MoneyPropConfig.FixBoxPropId,
        "Speed" => MoneyPropConfig.SpeedPropId,
        "Shield" => MoneyPropConfig.ShieldPropId,
        _ => MoneyPropConfig.FirePowerPropId,
    };

    /// <summary>From the result screen back to the level select (after a win the map shows the next sub-level).</summary>
    private void LeaveResult()
    {
        _host.RunUntil(() => _host.HasButton("Close") || _host.HasButton("Return"), 15, "the result screen's buttons");
        _host.RunFor(1.5); // the opening tween accepts presses once it finished
        _host.Press(_host.HasButton("Return") ? "Return" : "Close");
    }

    /// <summary>Buys the cheapest affordable upgrade level and any consumable that is out of stock.</summary>
    private void Spend()
    {
        var d = UserData.Instance;
        var cheapest = -1;
        var cost = int.MaxValue;
        for (var idx = 1; idx <= 6; idx++)
        {
            var p = idx + 10;
            var row = GoldPropConfig.Instance.gold_prop_list.GetValueOrDefault(p);
            if (row == null) continue;
            var level = d.player_attribute.getAttributeLevelByPropId(p);
            if (level >= row.max_level) continue;
            var next = GoldPropConfig.Instance.GetGoldPropByPropAndLevel(p, level + 1);
            if (next != null && next.cost <= d.player_gold_num && next.cost < cost) { cost = next.cost; cheapest = idx; }
        }
        if (cheapest > 0)
        {
            _host.Press("GoldShop");
            _host.RunFor(0.6);
            _host.Press("Button" + cheapest);
            _host.Press("Close");
            _host.RunFor(0.6);
        }
        var needs = MoneyPropConfig.Instance.money_prop_list
            .Where(kv => (d.GetUserProp(kv.Value.prop_id)?.num ?? 0) == 0 && kv.Value.cost <= d.player_gold_num)
            .Select(kv => kv.Key).ToList();
        if (needs.Count > 0)
        {
            _host.Press("MoneyShop");
            _host.RunFor(0.6);
            foreach (var idx in needs) if (UserData.Instance.player_gold_num >= MoneyPropConfig.Instance.money_prop_list[idx].cost) _host.Press("Button" + idx);
            _host.Press("Close");
            _host.RunFor(0.6);
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Enemies;
using IronTide.Game.Pickups;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using IronTide.Game.Shops;

namespace IronTide.Game.Hosting;

/// <summary>How the autoplayer plays.</summary>
public enum AutoplayPolicy
{
    /// <summary>Drives sensibly, lets the turret pick the nearest enemy, repairs when low.</summary>
    Casual,
    /// <summary>Also picks its target, saves its props for the moments that need them and levels the tank evenly.</summary>
    Skilled,
}

/// <summary>
/// Plays the campaign from the current save the way a player would: through the menus by button name,
/// driving with the joystick, spending gold between battles, going on after a win and retrying after a
/// loss, until the battles run out or the last sub-level is won. It knows only what a player sees: where
/// the enemies, shells, crates and pickups are, which kind each enemy is, the health bars, its own
/// health, stock and gold, and the shops' price and level labels; never the tables. One line per
/// battle on the output; with a report writer also one JSON line per battle. The soak and balance tool.
/// </summary>
public sealed class Autoplay
{
    private const int WalkingBomb = 5;

    private readonly GameHost _host;
    private readonly TextWriter _out;
    private readonly Dictionary<(int, int), int> _tries = new();
    private readonly List<Props> _ground = new();
    private int _circle = 1;
    private int _frame;
    private NPC? _focus;
    private int _goldUpgrades, _goldProps;
    private int _lastCount;
    private double _lastChange;

    /// <summary>Longest battle in game seconds before the run counts it as stuck.</summary>
    public double BattleLimit { get; init; } = 900;

    /// <summary>Whether gold is spent in the shops between battles.</summary>
    public bool SpendGold { get; init; } = true;

    public AutoplayPolicy Policy { get; init; } = AutoplayPolicy.Casual;

    /// <summary>Where the JSON line of each battle goes; none without a report.</summary>
    public TextWriter? Report { get; init; }

    /// <summary>The run's seed, written into the report.</summary>
    public int Seed { get; init; }

    /// <summary>Whether the run ended because the last sub-level of the campaign was won.</summary>
    public bool CampaignFinished { get; private set; }

    public Autoplay(GameHost host, TextWriter output)
    {
        _host = host;
        _out = output;
    }

    public record BattleResult(int Level, int SubLevel, bool Win, double Seconds, int Gold);

    private bool Skilled => Policy == AutoplayPolicy.Skilled;

    public List<BattleResult> Play(int battles)
    {
        var results = new List<BattleResult>();
        _host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 5, "the main menu");
        _host.Press("StartGame");
        for (var i = 0; i < battles; i++)
        {
            _host.RunUntil(() => !CloseAd() && UIManager.gameState == UIManager.GameState.SelectLevel && _host.HasButton("GoldShop"), 15, "the level select");
            _host.RunFrames(2);
            // The map preselects the newest open sub-level; past the last one there is nothing left to open.
            var level = GameLevel.next_level_id;
            var sub = GameLevel.next_sub_level_id;
            if (!_host.HasButton("SubLevel_" + sub, "Level_" + level) && results.Count > 0 && results[^1].Win)
            {
                CampaignFinished = true;
                var last = results[^1];
                _out.WriteLine($"campaign finished: {last.Level}-{last.SubLevel} won, {results.Count} battles");
                _out.Flush();
                break;
            }
            _goldUpgrades = _goldProps = 0;
            if (SpendGold) Spend();
            var levels = AttributeLevels();
            var props = PropStock();
            var goldBefore = UserData.Instance.player_gold_num;
            _host.Press("SubLevel_" + sub, "Level_" + level);
            // An interstitial (debug mode shows every one) waits for its close button, as a player would.
            _host.RunUntil(() => CloseAd() || UIManager.gameState == UIManager.GameState.run, 20, "the battle start");
            var start = _host.World.Clock.GameTime;
            _focus = null;
            _lastChange = start;
            Fight(start);
            // The result screen writes the save on its first frame: the battle's line comes after it.
            _host.RunFrames(1);
            var win = UIManager.gameState == UIManager.GameState.GameWin;
            var gold = UserData.Instance.player_gold_num;
            var r = new BattleResult(level, sub, win, _host.World.Clock.GameTime - start, gold);
            results.Add(r);
            var attempt = _tries[(level, sub)] = _tries.GetValueOrDefault((level, sub)) + 1;
            _out.WriteLine($"battle {i + 1}: {r.Level}-{r.SubLevel} {(r.Win ? "win" : "lose")} {r.Seconds:0.0} s gold {r.Gold}");
            _out.Flush();
            WriteReport(r, attempt, gold - goldBefore, levels, props);
            LeaveResult();
        }
        return results;
    }

    // ---------------------------------------------------------------- report

    private static int[] AttributeLevels()
    {
        var a = UserData.Instance.player_attribute;
        return [a.propsAdsorptionLevel, a.moveSpeedLevel, a.turretSpeedLevel, a.armorLevel, a.weaponsLevel, a.attackSpeedLevel];
    }

    private static readonly string[] AttributeNames = ["pickup", "drive", "turret", "armour", "weapons", "fire_interval"];

    // The stock a battle starts with, so that a sub-level can be replayed from the same state.
    private static readonly string[] PropNames = ["FixBox", "Speed", "Shield", "FirePower"];
    private static readonly string[] PropReportNames = ["repair_kit", "speed", "shield", "fire_power"];

    private static int[] PropStock()
    {
        var stock = new int[PropNames.Length];
        for (var i = 0; i < stock.Length; i++) stock[i] = UserData.Instance.GetUserProp(PropIdOf(PropNames[i]))?.num ?? 0;
        return stock;
    }

    private void WriteReport(BattleResult r, int attempt, int earned, int[] levels, int[] props)
    {
        if (Report == null) return;
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(256);
        sb.Append("{\"seed\":").Append(Seed.ToString(inv))
            .Append(",\"policy\":\"").Append(Policy == AutoplayPolicy.Skilled ? "skilled" : "casual").Append('"')
            .Append(",\"level\":").Append(r.Level.ToString(inv))
            .Append(",\"sub_level\":").Append(r.SubLevel.ToString(inv))
            .Append(",\"try\":").Append(attempt.ToString(inv))
            .Append(",\"result\":\"").Append(r.Win ? "win" : "lose").Append('"')
            .Append(",\"seconds\":").Append(r.Seconds.ToString("0.0", inv))
            .Append(",\"gold_earned\":").Append(earned.ToString(inv))
            .Append(",\"gold_upgrades\":").Append(_goldUpgrades.ToString(inv))
            .Append(",\"gold_props\":").Append(_goldProps.ToString(inv))
            .Append(",\"gold\":").Append(r.Gold.ToString(inv))
            .Append(",\"levels\":{");
        for (var i = 0; i < levels.Length; i++)
            sb.Append(i > 0 ? "," : "").Append('"').Append(AttributeNames[i]).Append("\":").Append(levels[i].ToString(inv));
        sb.Append("},\"props\":{");
        for (var i = 0; i < props.Length; i++)
            sb.Append(i > 0 ? "," : "").Append('"').Append(PropReportNames[i]).Append("\":").Append(props[i].ToString(inv));
        sb.Append("},\"damage\":{");
        var first = true;
        foreach (var (source, amount) in DamageLedger.ByKind)
        {
            sb.Append(first ? "" : ",").Append('"').Append(DamageLedger.NameOf(source)).Append("\":").Append(amount.ToString("0.#", inv));
            first = false;
        }
        sb.Append("},\"killed_by\":");
        if (!r.Win && DamageLedger.KillingBlow is { } k) sb.Append('"').Append(DamageLedger.NameOf(k)).Append('"');
        else sb.Append("null");
        sb.Append('}');
        Report.WriteLine(sb.ToString());
        Report.Flush();
    }

    // ---------------------------------------------------------------- battle

    /// <summary>Presses a showing ad's close button; false when there was none to press.</summary>
    private bool CloseAd()
    {
        if (!_host.HasButton(Ads.Sim.AdOverlay.CloseButtonName)) return false;
        _host.Press(Ads.Sim.AdOverlay.CloseButtonName);
        return false;
    }

    private void Fight(double start)
    {
        while (UIManager.gameState is not (UIManager.GameState.GameWin or UIManager.GameState.GameOver))
        {
            if (_host.World.Clock.GameTime - start > BattleLimit)
                throw new TimeoutException($"battle {GameLevel.current_level_id}-{GameLevel.current_sub_level_id} still running after {BattleLimit} s");
            if (AnswerReviveOffer()) continue;
            if (UIManager.gameState == UIManager.GameState.run) Steer();
            else _host.Backend.MoveAxis = Vector2.Zero;
            _host.RunFrames(1);
            _frame++;
        }
        _host.Backend.MoveAxis = Vector2.Zero;
    }

    /// <summary>
    /// The revive offer, answered as soon as it shows: both policies take it when the purse pays its price
    /// and give up otherwise. True when it was answered.
    /// </summary>
    private bool AnswerReviveOffer()
    {
        if (UIManager.UIManagerScript?.reviveShop.IsAlive() != true || !_host.HasButton("Confirm")) return false;
        _host.Backend.MoveAxis = Vector2.Zero;
        _host.Press(UserData.Instance.player_gold_num >= ReviveTerms.Price ? "Confirm" : "Cancel");
        _host.RunFrames(1);
        return true;
    }

    /// <summary>An enemy as the player sees it.</summary>
    private readonly record struct Seen(NPC Npc, Vector2 At, float Distance, bool Boss, bool Bomb, float Health, bool OnScreen);

    private readonly List<Seen> _seen = new();

    private void Look(Vector2 me)
    {
        _seen.Clear();
        foreach (var npc in NPCManager.SceneNpc)
        {
            if (!npc.IsAlive() || !npc.SceneObject.ActiveInHierarchy) continue;
            var p = npc.Transform.Position;
            var at = new Vector2(p.X, p.Z);
            // A boss is twice the size of anything else on the field; the bar shows what is left.
            var health = npc.maxHealth > 0 ? npc.CurrentHealth / npc.maxHealth : 1f;
            _seen.Add(new Seen(npc, at, Vector2.Distance(at, me), npc.boss != 0, npc.npc_id == WalkingBomb, health, npc.inScreen));
        }
        if (_frame % 15 == 0)
        {
            _ground.Clear();
            _ground.AddRange(_host.World.FindObjectsOfType<Props>());
        }
    }

    /// <summary>One frame of the driving policy.</summary>
    private void Steer()
    {
        var tank = PlayerManager.playerTransform;
        if (!tank.IsAlive() || !tank.SceneObject.ActiveInHierarchy) return;
        var p3 = tank.Position;
        var me = new Vector2(p3.X, p3.Z);
        Look(me);

        var move = Vector2.Zero;
        var danger = 0f;
        // How far to stay from a boss (it stands and sprays inside about 18) and from a walking bomb (its blast reaches 20).
        var bossKeep = Skilled ? 28f : 25f;
        var bombKeep = Skilled ? 25f : 22f;
        Seen? nearest = null;
        foreach (var e in _seen)
        {
            var away = Away(me, e.At);
            if (e.Boss && e.Distance < bossKeep || e.Bomb && e.Distance < bombKeep)
            {
                var keep = e.Boss ? bossKeep : bombKeep;
                var w = 1.5f + 3f * (keep - e.Distance) / keep;
                // A threat behind the tank, off screen, cannot be shot: circle it until it shows, rather
                // than run from it for ever.
                if (!e.OnScreen) away = Vector2.Normalize(away * 0.4f + new Vector2(-away.Y, away.X) * _circle);
                move += away * w;
                danger += w;
            }
            else if (!e.Boss && e.Distance < 9f)
            {
                move += away * (9f - e.Distance) / 9f;
            }
            if (nearest == null || e.Distance < nearest.Value.Distance) nearest = e;
        }
        foreach (var prop in _ground)
        {
            if (!prop.IsAlive() || !prop.SceneObject.ActiveInHierarchy || prop.type != Props.NpcBomb) continue;
            var at = new Vector2(prop.Transform.Position.X, prop.Transform.Position.Z);
            var d = Vector2.Distance(at, me);
            if (d < 8f) { move += Away(me, at) * 2f * (8f - d) / 8f; danger += 1f; }
        }

        if (Skilled) move += Dodge(me);

        // Nothing has fallen for a long while (a unit keeps off screen, or the tank keeps running): go and get it.
        if (_seen.Count != _lastCount)
        {
            _lastCount = _seen.Count;
            _lastChange = _host.World.Clock.GameTime;
        }
        if (nearest is { } n && _host.World.Clock.GameTime - _lastChange > 40)
        {
            move = -Away(me, n.At) * 2f;
            danger = 0f;
        }

        var target = Skilled ? Focus(me) : nearest;
        if (target is { } t && danger < 1f)
        {
            var to = -Away(me, t.At);
            var side = new Vector2(-to.Y, to.X) * _circle;
            // Bosses are fought from beyond their stand; everything else from the middle of the screen.
            // A boss comes by itself, flying fast from afar: driving at it only meets it inside its spray.
            var (near, far) = t.Boss ? (bossKeep + 2f, float.MaxValue) : t.Bomb ? (bombKeep + 2f, bombKeep + 12f) : (10f, 18f);
            move += t.Distance < near ? -to * 0.6f + side * 0.5f
                : t.Distance > far ? to + side * 0.2f
                : side * 0.35f;
            // Keep the target where the turret can see it: the field shows more ahead (up) than behind.
            if (!t.OnScreen) move += t.Boss ? side * 0.6f : to * 0.8f;
        }
        else if (target is { } tt && danger >= 1f)
        {
            // Backing away: slide round the threat rather than straight off the field.
            var to = -Away(me, tt.At);
            move += new Vector2(-to.Y, to.X) * _circle * 0.6f;
        }

        // Pickups: coins, repair kits and power-ups within reach, when nothing is chasing.
        if (danger < 1f)
        {
            var reach = Skilled ? 30f : 16f;
            Vector2? best = null;
            var bestD = reach;
            foreach (var prop in _ground)
            {
                if (!prop.IsAlive() || !prop.SceneObject.ActiveInHierarchy) continue;
                if (prop.type is Props.NpcBomb or Props.PcBomb) continue;
                if (prop.type == Props.FixBox && PlayerManager.playerHP >= PlayerManager.playerMaxHP) continue;
                var at = new Vector2(prop.Transform.Position.X, prop.Transform.Position.Z);
                var d = Vector2.Distance(at, me);
                if (d < bestD) { bestD = d; best = at; }
            }
            if (best is { } b) move += -Away(me, b) * 0.9f;
        }

        // Stay inside the arena; turn the circling round at the edge.
        const float margin = 14f;
        var inward = Vector2.Zero;
        if (me.X < Arena.MinX + margin) inward.X = 1;
        if (me.X > Arena.MaxX - margin) inward.X = -1;
        if (me.Y < Arena.MinZ + margin) inward.Y = 1;
        if (me.Y > Arena.MaxZ - margin) inward.Y = -1;
        if (inward != Vector2.Zero)
        {
            move += inward * 1.5f;
            if (_frame % 120 == 0) _circle = -_circle;
        }
        _host.Backend.MoveAxis = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;

        UseProps();
    }

    private static readonly int[] EnemyShellSlots =
        [NPC.BulletSlot, NPC.GuideSlot2, NPC.GuideSlot3, Content.Templates.EnemyTemplates.LightShellSlot,
         Content.Templates.EnemyTemplates.HeavyShellSlot, Content.Templates.EnemyTemplates.HomingShellSlot];

    /// <summary>The skilled player sidesteps shells flying at the tank.</summary>
    private static Vector2 Dodge(Vector2 me)
    {
        var pool = ObjectBuffer.objectBuffer;
        if (pool == null) return Vector2.Zero;
        var dodge = Vector2.Zero;
        foreach (var slot in EnemyShellSlots)
        {
            if (slot >= pool.buffer.Length || pool.buffer[slot] is not { } ring) continue;
            foreach (var shell in ring.objects)
            {
                if (shell == null || !shell.ActiveSelf) continue;
                var t = shell.Transform;
                var f3 = t.Forward;
                var f = new Vector2(f3.X, f3.Z);
                if (f.LengthSquared() < 1e-4f) continue;
                f = Vector2.Normalize(f);
                var r = me - new Vector2(t.Position.X, t.Position.Z);
                var along = Vector2.Dot(r, f);
                if (along <= 0 || along > 16f) continue;
                var side = r - along * f;
                var lateral = side.Length();
                if (lateral > 3.5f) continue;
                var perp = lateral > 0.05f ? side / lateral : new Vector2(-f.Y, f.X);
                dodge += perp * (1.4f - lateral / 3.5f);
            }
        }
        return dodge.LengthSquared() > 4f ? Vector2.Normalize(dodge) * 2f : dodge;
    }

    private static Vector2 Away(Vector2 me, Vector2 from)
    {
        var d = me - from;
        return d.LengthSquared() > 1e-4f ? Vector2.Normalize(d) : Vector2.UnitX;
    }

    /// <summary>
    /// The skilled player's choice of target: a walking bomb before it comes close, else the most worn
    /// enemy near the middle of the screen, else the nearest; a tap on it when it is not the turret's choice.
    /// </summary>
    private Seen? Focus(Vector2 me)
    {
        if (_frame % 20 != 0 && _focus.IsAlive() && _focus.SceneObject.ActiveInHierarchy)
        {
            foreach (var e in _seen) if (e.Npc == _focus) return e;
        }
        Seen? pick = null;
        var score = float.MaxValue;
        foreach (var e in _seen)
        {
            if (!e.OnScreen) continue;
            // Lower is better: distance, less for the worn, much less for an approaching bomb.
            var s = e.Distance + e.Health * 12f;
            if (e.Bomb && e.Distance < 45f) s -= 60f;
            if (e.Boss) s += 15f;
            if (s < score) { score = s; pick = e; }
        }
        if (pick == null)
        {
            foreach (var e in _seen) if (pick == null || e.Distance < pick.Value.Distance) pick = e;
            _focus = null;
            return pick;
        }
        var chosen = pick.Value;
        if (PlayerManager.playerTarget != chosen.Npc.Transform && _focus != chosen.Npc) TapOn(chosen.Npc);
        _focus = chosen.Npc;
        return chosen;
    }

    /// <summary>Taps an enemy on screen, unless a button lies under that point.</summary>
    private void TapOn(NPC npc)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var s = cam.WorldToScreenPoint(npc.Transform.Position + new Vector3(0, 1f, 0));
        var size = _host.Backend.ScreenSize;
        var px = new Vector2(s.X, s.Y);
        if (s.Z <= 0 || px.X < 8 || px.Y < 8 || px.X > size.X - 8 || px.Y > size.Y - 8) return;
        foreach (var b in _host.World.Ui.Buttons)
        {
            if (!b.IsActiveAndEnabled) continue;
            var r = _host.World.Ui.ScreenRectOf(b);
            if (px.X >= r.XMin - 10 && px.X <= r.XMax + 10 && px.Y >= r.YMin - 10 && px.Y <= r.YMax + 10) return;
        }
        _host.Backend.TouchBegin(0, px);
        _host.RunFrames(1);
        _host.Backend.TouchEnd(0, px);
    }

    private void UseProps()
    {
        if (PlayerManager.playerMaxHP <= 0) return;
        var hp = PlayerManager.playerHP / PlayerManager.playerMaxHP;
        if (!Skilled)
        {
            if (hp < 0.35f) Use("FixBox");
            if (hp < 0.2f && UIManager.shieldProp <= 0) Use("Shield");
            return;
        }
        // Repair when the kit's 30 points are all needed.
        if (hp <= 0.65f) Use("FixBox");
        var boss = false;
        var close = 0;
        var bombNear = false;
        foreach (var e in _seen)
        {
            if (e.Boss && e.OnScreen) boss = true;
            if (e.Distance < 20f) close++;
            if (e.Bomb && e.Distance < 12f) bombNear = true;
        }
        if (UIManager.shieldProp <= 0 && (hp < 0.3f && close > 0 || bombNear && hp < 0.6f)) Use("Shield");
        if (UIManager.firePowerProp <= 0 && (boss || close >= 8)) Use("FirePower");
        if (UIManager.speedProp <= 0 && boss && hp < 0.5f) Use("Speed");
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
        "FixBox" => Config.MoneyPropConfig.FixBoxPropId,
        "Speed" => Config.MoneyPropConfig.SpeedPropId,
        "Shield" => Config.MoneyPropConfig.ShieldPropId,
        _ => Config.MoneyPropConfig.FirePowerPropId,
    };

    /// <summary>From the result screen back to the level select (after a win the map shows the next sub-level).</summary>
    private void LeaveResult()
    {
        _host.RunUntil(() => _host.HasButton("Close") || _host.HasButton("Return"), 15, "the result screen's buttons");
        _host.RunFor(1.5); // the opening tween accepts presses once it finished
        _host.Press(_host.HasButton("Return") ? "Return" : "Close");
    }

    // ---------------------------------------------------------------- shops

    /// <summary>
    /// Between battles: buy back repair kits, then spend what is left on upgrade levels, the most wanted
    /// affordable one each time, reading levels and prices off the shop's labels.
    /// </summary>
    private void Spend()
    {
        var kits = UserData.Instance.GetUserProp(Config.MoneyPropConfig.FixBoxPropId)?.num ?? 0;
        if (kits < (Skilled ? 2 : 1))
        {
            _host.Press("MoneyShop");
            _host.RunFor(0.6);
            var shop = _host.World.FindObjectOfType<MoneyShop>();
            // The repair kit is the first row.
            var price = shop != null ? FirstNumber(Label(shop.price_labels, 0)) : null;
            // Kits are insurance, not a sink: bought only when they leave gold for upgrades.
            if (price is { } c && c * (Skilled ? 3 : 2) <= UserData.Instance.player_gold_num)
            {
                var before = UserData.Instance.player_gold_num;
                _host.Press("Button1");
                _goldProps += before - UserData.Instance.player_gold_num;
            }
            _host.Press("Close");
            _host.RunFor(0.6);
        }

        _host.Press("GoldShop");
        _host.RunFor(0.6);
        var gold = _host.World.FindObjectOfType<GoldShop>();
        for (var n = 0; gold != null && n < 60; n++)
        {
            var pick = -1;
            var best = float.MaxValue;
            for (var i = 0; i < 6; i++)
            {
                var lv = Label(gold.level_labels, i);
                var slash = lv?.IndexOf('/') ?? -1;
                if (lv == null || slash < 0) continue;
                if (!int.TryParse(lv[..slash], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) continue;
                if (!int.TryParse(lv[(slash + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var max) || level >= max) continue;
                var price = FirstNumber(Label(gold.price_labels, i));
                if (price == null || price > UserData.Instance.player_gold_num) continue;
                var want = Want(i, level);
                if (want < best) { best = want; pick = i; }
            }
            if (pick < 0) break;
            var before = UserData.Instance.player_gold_num;
            _host.Press("Button" + (pick + 1));
            var paid = before - UserData.Instance.player_gold_num;
            if (paid <= 0) break;
            _goldUpgrades += paid;
        }
        _host.Press("Close");
        _host.RunFor(0.6);
    }

    /// <summary>
    /// How much the player wants the next level of shop row <paramref name="row"/> (0 pickup radius, 1 drive,
    /// 2 turret, 3 armour, 4 weapons, 5 fire interval); lower is sooner. Weapons, fire interval and armour
    /// come first; the skilled player keeps the rest only a level behind, because the tank's gear follows
    /// its weakest attribute, while the casual one lets them fall to half.
    /// </summary>
    private float Want(int row, int level)
    {
        float order = row switch { 4 => 0f, 5 => 0.1f, 3 => 0.2f, 1 => 0.3f, 2 => 0.4f, _ => 0.5f };
        var core = row is 3 or 4 or 5;
        if (core) return level + order;
        return Skilled ? level + 1f + order : level * 2f + 1f + order;
    }

    private static string? Label(UiLabel?[] labels, int i) => i < labels.Length ? labels[i]?.Text : null;

    private static int? FirstNumber(string? text)
    {
        if (text == null) return null;
        var i = 0;
        while (i < text.Length && !char.IsDigit(text[i])) i++;
        var j = i;
        while (j < text.Length && char.IsDigit(text[j])) j++;
        return j > i && int.TryParse(text[i..j], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}

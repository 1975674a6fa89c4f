using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;

namespace IronTide.Game.Hosting;

/// <summary>How the autoplayer plays.</summary>
public enum AutoplayPolicy
{
    /// <summary>Reacts in about 400 ms, never dodges shells, backs off bombs and crates, lets the turret pick the nearest enemy, repairs when low.</summary>
    Casual,
    /// <summary>Reacts in about 250 ms, dodges the shells it sees, picks its target, saves its props for the moments that need them and levels the tank evenly.</summary>
    Skilled,
}

/// <summary>
/// Plays the campaign from the current save the way a player would: through the menus by button name,
/// driving with the joystick, spending gold between battles, going on after a win and retrying after a
/// loss, until the battles run out or the last sub-level is won. It knows only what a player sees
/// (<see cref="Perception"/>: the battle view, the off-screen arrows, the HUD and the shops' labels;
/// never the tables) and acts on it a reaction time late (<see cref="Pilot"/>). One line per battle on
/// the output; with a report writer also one JSON line per battle. The soak and balance tool.
/// </summary>
public sealed class Autoplay
{
    private readonly GameHost _host;
    private readonly TextWriter _out;
    private readonly Dictionary<(int, int), int> _tries = new();
    private readonly Perception _eyes;
    private Pilot? _pilot;
    private Shopper? _shopper;
    private int _frame;
    private int _revived;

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
        _eyes = new Perception(host.World);
    }

    public record BattleResult(int Level, int SubLevel, bool Win, double Seconds, int Gold);

    public List<BattleResult> Play(int battles)
    {
        _pilot ??= new Pilot(Policy);
        _shopper ??= new Shopper(_host, Policy);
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
            if (GameLevel.CampaignComplete())
            {
                CampaignFinished = true;
                var d = UserData.Instance;
                _out.WriteLine($"campaign finished: {d.max_passed_level_id}-{d.max_passed_sub_level_id} won, {results.Count} battles");
                _out.Flush();
                break;
            }
            int goldUpgrades = 0, goldProps = 0;
            if (SpendGold)
            {
                _shopper.Spend();
                (goldUpgrades, goldProps) = (_shopper.GoldUpgrades, _shopper.GoldProps);
            }
            var levels = BattleReport.AttributeLevels();
            var props = BattleReport.PropStock();
            var goldBefore = UserData.Instance.player_gold_num;
            _host.Press("SubLevel_" + sub, "Level_" + level);
            // An interstitial (debug mode shows every one) waits for its close button, as a player would.
            _host.RunUntil(() => CloseAd() || UIManager.gameState == UIManager.GameState.run, 20, "the battle start");
            var start = _host.World.Clock.GameTime;
            _revived = 0;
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
            if (Report != null)
            {
                Report.WriteLine(BattleReport.Line(Seed, Policy, r, attempt, gold - goldBefore, goldUpgrades, goldProps, levels, props, _revived));
                Report.Flush();
            }
            LeaveResult();
        }
        return results;
    }

    /// <summary>Presses a showing ad's close button; false when there was none to press.</summary>
    private bool CloseAd()
    {
        if (!_host.HasButton(Ads.Sim.AdOverlay.CloseButtonName)) return false;
        _host.Press(Ads.Sim.AdOverlay.CloseButtonName);
        return false;
    }

    private void Fight(double start)
    {
        var pilot = _pilot!;
        pilot.Reset(_frame);
        _eyes.Reset();
        while (UIManager.gameState is not (UIManager.GameState.GameWin or UIManager.GameState.GameOver))
        {
            if (_host.World.Clock.GameTime - start > BattleLimit)
                throw new TimeoutException($"battle {GameLevel.current_level_id}-{GameLevel.current_sub_level_id} still running after {BattleLimit} s");
            if (AnswerReviveOffer()) continue;
            if (UIManager.gameState == UIManager.GameState.run)
            {
                _eyes.Look(pilot.Eyes(), _frame);
                Apply(pilot.Act());
                _frame++;
            }
            else _host.Backend.MoveAxis = Vector2.Zero;
            _host.RunFrames(1);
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
        var take = UserData.Instance.player_gold_num >= ReviveTerms.Price;
        _host.Press(take ? "Confirm" : "Cancel");
        if (take) _revived++;
        _host.RunFrames(1);
        return true;
    }

    private void Apply(in PilotCommand cmd)
    {
        var tank = PlayerManager.playerTransform;
        if (!tank.IsAlive() || !tank.SceneObject.ActiveInHierarchy)
        {
            _host.Backend.MoveAxis = Vector2.Zero;
            return;
        }
        _host.Backend.MoveAxis = cmd.Move;
        if (cmd.FixBox) Use("FixBox");
        if (cmd.Shield) Use("Shield");
        if (cmd.FirePower) Use("FirePower");
        if (cmd.Speed) Use("Speed");
        if (cmd.Tap is { } npc) TapOn(npc);
    }

    /// <summary>Taps an enemy where it stands now (the hand follows the eye), unless it is gone or a button lies under that point.</summary>
    private void TapOn(NPC npc)
    {
        var cam = Camera.Main;
        if (cam == null || !npc.IsAlive() || !npc.SceneObject.ActiveInHierarchy) return;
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

    private void Use(string prop)
    {
        var button = _host.World.Ui.FindButton(prop);
        if (button == null) return;
        if (BattleReport.StockOf(prop) > 0) button.Click();
    }

    /// <summary>From the result screen back to the level select (after a win the map shows the next sub-level).</summary>
    private void LeaveResult()
    {
        _host.RunUntil(() => _host.HasButton("Close") || _host.HasButton("Return"), 15, "the result screen's buttons");
        _host.RunFor(1.5); // the opening tween accepts presses once it finished
        _host.Press(_host.HasButton("Return") ? "Return" : "Close");
    }
}

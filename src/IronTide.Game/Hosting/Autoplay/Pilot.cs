using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Enemies;
using IronTide.Game.Pickups;
using IronTide.Game.Player;

namespace IronTide.Game.Hosting;

/// <summary>What the pilot does in one frame: the stick, the prop buttons and an enemy to tap.</summary>
internal struct PilotCommand
{
    public Vector2 Move;
    public bool FixBox, Shield, FirePower, Speed;
    public NPC? Tap;
}

/// <summary>
/// The driving policy. It keeps the sights of the last frames and acts on the one a reaction time old,
/// so that whatever shows at frame t is acted on at t + <see cref="ReactionFrames"/> at the earliest.
/// The delay counts game frames, not wall time, which keeps a seed's run the same on any machine.
/// </summary>
internal sealed class Pilot
{
    /// <summary>About 250 ms for the skilled player, 400 ms for the casual one, at 60 frames a second.</summary>
    public static int ReactionFramesOf(AutoplayPolicy policy) => policy == AutoplayPolicy.Skilled ? 15 : 24;

    private readonly Sight[] _ring;
    private readonly List<SeenUnit> _units = new();
    private readonly bool _skilled;
    private int _filled;
    private int _circle = 1;
    private NPC? _focus;
    private int _lastCount;
    private int _lastChange;
    private int _newest;
    // The frame each prop button was last pressed: pressed again only once a sight shows what it did.
    private readonly int[] _pressedAt = [int.MinValue, int.MinValue, int.MinValue, int.MinValue];

    public Pilot(AutoplayPolicy policy)
    {
        _skilled = policy == AutoplayPolicy.Skilled;
        ReactionFrames = ReactionFramesOf(policy);
        _ring = new Sight[ReactionFrames + 1];
        for (var i = 0; i < _ring.Length; i++) _ring[i] = new Sight();
    }

    public int ReactionFrames { get; }

    /// <summary>A new battle: nothing seen yet.</summary>
    public void Reset(int frame)
    {
        _filled = 0;
        _focus = null;
        _lastCount = 0;
        _lastChange = frame;
    }

    /// <summary>The sight to fill for this frame; then <see cref="Act"/>.</summary>
    public Sight Eyes() => _ring[_filled % _ring.Length];

    /// <summary>Acts on the sight <see cref="ReactionFrames"/> frames older than the one just filled; idle until there is one.</summary>
    public PilotCommand Act()
    {
        _newest = _ring[_filled % _ring.Length].Frame;
        _filled++;
        if (_filled <= ReactionFrames) return default;
        // The ring holds ReactionFrames + 1 sights: the oldest is the one just after the newest.
        return Decide(_ring[_filled % _ring.Length]);
    }

    /// <summary>
    /// Acts on the picture as sight <paramref name="s"/> showed it, the tank and the others alike. (Taking
    /// the tank from the newest sight and the others from the old one measured worse against walking
    /// bombs: the old bomb looks further from where the tank is now than it is.)
    /// </summary>
    private PilotCommand Decide(Sight s)
    {
        var cmd = new PilotCommand();
        if (!s.TankAlive) return cmd;
        var me = s.Me;
        _units.Clear();
        _units.AddRange(s.Units);
        var move = Vector2.Zero;
        var danger = 0f;
        // How far to stay from a boss (it stands and sprays inside about 18) and from a walking bomb (its
        // blast reaches 20); anyone backs off a thing that big, the skilled player a little further.
        var bossKeep = _skilled ? 28f : 25f;
        var bombKeep = _skilled ? 25f : 22f;
        SeenUnit? nearest = null;
        foreach (var e in _units)
        {
            var away = Away(me, e.At);
            var keep = e.Boss ? bossKeep : e.Bomb ? bombKeep : 0f;
            if (e.Distance < keep)
            {
                var w = 1.5f + 3f * (keep - e.Distance) / keep;
                // A threat behind the tank, off screen, cannot be shot: circle it until it shows, rather
                // than run from it for ever.
                if (!e.OnScreen) away = Vector2.Normalize(away * 0.4f + new Vector2(-away.Y, away.X) * _circle);
                move += away * w;
                danger += w;
            }
            else if (!e.Boss && e.OnScreen && e.Distance < 9f)
            {
                move += away * (9f - e.Distance) / 9f;
            }
            // The nearest on screen, as the turret takes it; an arrow only while the screen shows no one
            // (an arrow's distance is only the way to the edge of the view).
            if (nearest is not { } n0 || e.OnScreen && !n0.OnScreen || e.OnScreen == n0.OnScreen && e.Distance < n0.Distance) nearest = e;
        }
        foreach (var g in s.Ground)
        {
            if (g.Type != Props.NpcBomb) continue;
            var d = Vector2.Distance(g.At, me);
            if (d < 8f) { move += Away(me, g.At) * 2f * (8f - d) / 8f; danger += 1f; }
        }

        if (_skilled) move += Dodge(me, s.Shells);

        // Nothing has fallen for a long while (a unit keeps off screen, or the tank keeps running): go and get it.
        if (_units.Count != _lastCount)
        {
            _lastCount = _units.Count;
            _lastChange = s.Frame;
        }
        if (nearest is { } n && s.Frame - _lastChange > 40 * 60)
        {
            move = -Away(me, n.At) * 2f;
            danger = 0f;
        }

        var target = _skilled ? Focus(s, ref cmd) : nearest;
        if (target is { } t && danger < 1f)
        {
            var to = -Away(me, t.At);
            var side = new Vector2(-to.Y, to.X) * _circle;
            // Bosses are fought from beyond their stand, and left to come: one flies fast from afar, and
            // driving at it only meets it inside its spray. Everything else from mid-screen.
            var (near, far) = t.Boss ? (bossKeep + 2f, float.MaxValue) : t.Bomb ? (bombKeep + 2f, bombKeep + 12f) : (10f, 18f);
            move += t.Distance < near ? -to * 0.6f + side * 0.5f
                : t.Distance > far ? to + side * 0.2f
                : side * 0.35f;
            // Bring the target onto the screen, where the turret can see it.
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
            var reach = _skilled ? 30f : 16f;
            Vector2? best = null;
            var bestD = reach;
            foreach (var g in s.Ground)
            {
                if (g.Type is Props.NpcBomb or Props.PcBomb) continue;
                if (g.Type == Props.FixBox && s.Hp >= 1f) continue;
                var d = Vector2.Distance(g.At, me);
                if (d < bestD) { bestD = d; best = g.At; }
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
            if (s.Frame % 120 == 0) _circle = -_circle;
        }
        cmd.Move = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
        PressProps(s, ref cmd);
        Debounce(s, ref cmd);
        return cmd;
    }

    /// <summary>The skilled player sidesteps the shells it sees flying at the tank.</summary>
    private static Vector2 Dodge(Vector2 me, List<SeenShell> shells)
    {
        var dodge = Vector2.Zero;
        foreach (var shell in shells)
        {
            var f = shell.Heading;
            var r = me - shell.At;
            var along = Vector2.Dot(r, f);
            if (along <= 0 || along > 16f) continue;
            var side = r - along * f;
            var lateral = side.Length();
            if (lateral > 3.5f) continue;
            var perp = lateral > 0.05f ? side / lateral : new Vector2(-f.Y, f.X);
            dodge += perp * (1.4f - lateral / 3.5f);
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
    private SeenUnit? Focus(Sight s, ref PilotCommand cmd)
    {
        if (s.Frame % 20 != 0 && _focus.IsAlive() && _focus.SceneObject.ActiveInHierarchy)
        {
            foreach (var e in _units) if (e.Npc == _focus) return e;
        }
        SeenUnit? pick = null;
        var score = float.MaxValue;
        foreach (var e in _units)
        {
            if (!e.OnScreen) continue;
            // Lower is better: distance, less for the worn, much less for an approaching bomb.
            var sc = e.Distance + e.Health * 12f;
            if (e.Bomb && e.Distance < 45f) sc -= 60f;
            if (e.Boss) sc += 15f;
            if (sc < score) { score = sc; pick = e; }
        }
        if (pick == null)
        {
            foreach (var e in _units) if (pick == null || e.Distance < pick.Value.Distance) pick = e;
            _focus = null;
            return pick;
        }
        var chosen = pick.Value;
        if (chosen.Npc != null && PlayerManager.playerTarget != chosen.Npc.Transform && _focus != chosen.Npc) cmd.Tap = chosen.Npc;
        _focus = chosen.Npc;
        return chosen;
    }

    private void PressProps(Sight s, ref PilotCommand cmd)
    {
        var hp = s.Hp;
        if (!_skilled)
        {
            cmd.FixBox = hp < 0.35f;
            cmd.Shield = hp < 0.2f && !s.ShieldOn;
            return;
        }
        // Repair when the kit's 30 points are all needed.
        cmd.FixBox = hp <= 0.65f;
        var boss = false;
        var close = 0;
        var bombNear = false;
        foreach (var e in _units)
        {
            if (e.Boss && e.OnScreen) boss = true;
            if (e.Distance < 20f) close++;
            if (e.Bomb && e.Distance < 12f) bombNear = true;
        }
        cmd.Shield = !s.ShieldOn && (hp < 0.3f && close > 0 || bombNear && hp < 0.6f);
        cmd.FirePower = !s.FirePowerOn && (boss || close >= 8);
        cmd.Speed = !s.SpeedOn && boss && hp < 0.5f;
    }

    private void Debounce(Sight s, ref PilotCommand cmd)
    {
        cmd.FixBox = Press(0, cmd.FixBox, s);
        cmd.Shield = Press(1, cmd.Shield, s);
        cmd.FirePower = Press(2, cmd.FirePower, s);
        cmd.Speed = Press(3, cmd.Speed, s);
    }

    private bool Press(int button, bool want, Sight s)
    {
        if (!want || s.Frame <= _pressedAt[button]) return false;
        _pressedAt[button] = _newest;
        return true;
    }
}

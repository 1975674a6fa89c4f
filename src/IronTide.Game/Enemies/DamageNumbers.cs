using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Enemies;

/// <summary>
/// Floating damage numbers over hit enemies: a fixed ring of labels in the battle's screen layer, made
/// once and reused (the oldest gives way when all are busy), with the number texts cached, so a battle
/// full of hits makes no garbage. Each number pops, rises and fades over its world point. Off when the
/// player has turned damage numbers off. The ring is made on the battle's first frame, holding every
/// digit, so the glyphs are painted and uploaded with the scene's and not at the first hit.
/// </summary>
public class DamageNumbers : Behaviour
{
    public const int PoolSize = 24;
    public const float Life = 0.75f;
    public const float Rise = 46f;
    public const int CachedTexts = 10_000;
    private const float PopStart = 0.7f, PopPeak = 1.2f;

    public static DamageNumbers? Instance { get => EnemyBattle.Current.damageNumbers; private set => EnemyBattle.Current.damageNumbers = value; }

    /// <summary>Whether a rectangle of the screen layer lies on a HUD panel: a number there is not drawn (set by the battle scene).</summary>
    public Func<UiRect, bool>? onHud;

    /// <summary>Makes one label of the pool under the given parent, with the given name; filled by the battle scene.</summary>
    public Func<SceneObject, string, UiLabel>? makeLabel;

    private static readonly string?[] Texts = new string?[CachedTexts];

    private sealed class Entry
    {
        public SceneObject? Object;
        public UiLabel? Label;
        public Vector3 World;
        public float Age;
        public float Drift;
        public bool Busy;
    }

    private readonly Entry[] _entries = new Entry[PoolSize];
    private SceneObject? _root;
    private int _next;
    private int _shown;

    /// <summary>Numbers shown since the battle began (for tests and the report).</summary>
    public int Shown => _shown;

    /// <summary>The label objects the ring is made of (created on first use).</summary>
    public int Created
    {
        get
        {
            var n = 0;
            foreach (var e in _entries)
                if (e.Object.IsAlive()) n++;
            return n;
        }
    }

    public int Busy
    {
        get
        {
            var n = 0;
            foreach (var e in _entries)
                if (e.Busy) n++;
            return n;
        }
    }

    /// <summary>Shows <paramref name="amount"/> over a world point; nothing when switched off or outside a battle.</summary>
    public static void Show(Vector3 world, float amount)
    {
        var d = Instance;
        if (d == null || !GameSettings.DamageNumbers) return;
        d.Spawn(world, amount);
    }

    public static string TextOf(int value)
    {
        if (value < 0 || value >= CachedTexts) return value.ToString();
        return Texts[value] ??= value.ToString();
    }

    protected override void OnCreate()
    {
        Instance = this;
        for (var i = 0; i < PoolSize; i++) _entries[i] = new Entry();
    }

    protected override void OnFirstFrame() => EnsureRoot();

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (_root.IsAlive()) SceneObject.Destroy(_root!);
    }

    private bool EnsureRoot()
    {
        if (_root.IsAlive()) return true;
        var layer = SpecialEffect.Layer;
        if (layer == null || makeLabel == null) return false;
        _root = new SceneObject("DamageNumbers", layer) { Layer = layer.Layer };
        for (var i = 0; i < PoolSize; i++)
        {
            var e = _entries[i];
            // Hidden until its first number. Until then it holds every digit at one of the sizes the pop
            // passes through, so the glyph pages made with the scene have each size (and outline width) a
            // number is drawn at.
            var label = makeLabel(_root, "Damage_" + i);
            label.Bold = true;
            var size = PopStart + (PopPeak - PopStart) * i / (PoolSize - 1);
            label.Transform.LocalScale = new Vector3(size, size, 1f);
            e.Object = label.SceneObject;
            e.Label = label;
            e.Busy = false;
            e.Object.SetActive(false);
        }
        return true;
    }

    private void Spawn(Vector3 world, float amount)
    {
        if (!EnsureRoot()) return;
        var e = _entries[_next];
        _next = (_next + 1) % PoolSize;
        e.World = world;
        e.Age = 0;
        // Side by side rather than on top of one another when hits come fast.
        e.Drift = ((_shown % 5) - 2) * 14f;
        e.Busy = true;
        _shown++;
        var value = (int)MathF.Round(amount);
        e.Label!.Text = TextOf(value < 1 ? 1 : value);
        if (!e.Object!.ActiveSelf) e.Object.SetActive(true);
        Place(e);
    }

    protected override void OnFrame()
    {
        if (UIManager.gameState != UIManager.GameState.run) return;
        var dt = Time.DeltaTime;
        for (var i = 0; i < PoolSize; i++)
        {
            var e = _entries[i];
            if (!e.Busy) continue;
            e.Age += dt;
            if (e.Age >= Life || !e.Object.IsAlive())
            {
                e.Busy = false;
                if (e.Object.IsAlive()) e.Object.SetActive(false);
                continue;
            }
            Place(e);
        }
    }

    private void Place(Entry e)
    {
        var k = Math.Clamp(e.Age / Life, 0f, 1f);
        var ui = BattleScreen.ToUiFromWorld(e.World);
        var t = e.Object!.Transform;
        var ease = 1f - (1f - k) * (1f - k);
        t.Position = new Vector3(ui.X + e.Drift, ui.Y + 40f + Rise * ease, 0);
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(local.X, local.Y, 1f);
        var pop = k < 0.12f ? PopStart + k / 0.12f * (PopPeak - PopStart) : PopPeak - (PopPeak - 1f) * MathF.Min(1f, (k - 0.12f) / 0.2f);
        t.LocalScale = new Vector3(pop, pop, 1f);
        var alpha = k < 0.55f ? 1f : 1f - (k - 0.55f) / 0.45f;
        if (onHud != null && alpha > 0)
        {
            var size = e.Label!.PrintedSize * pop;
            var at = t.Position;
            if (onHud(UiRect.FromCenter(new Vector2(at.X, at.Y), size))) alpha = 0;
        }
        e.Label!.Alpha = alpha;
    }

}

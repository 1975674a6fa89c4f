using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

/// <summary>
/// Keyboard and gamepad focus over the buttons and sliders a touch could reach now (those whose centre
/// hit-tests to themselves, so a screen under an overlay's shade is out of reach). Arrow keys (and the
/// d-pad, which the backend reports as arrows) move to the nearest control in that direction and wrap at
/// the edge; Tab and Shift+Tab go through them in reading order; Return and Space press the focused
/// button; Left and Right move a focused slider. When the focused control goes out of reach, focus goes
/// to the reachable control with the highest <see cref="UiButtonBase.FocusPriority"/>, else the first in
/// reading order; a prioritised button that comes into reach takes focus at once (a screen opening in
/// front) and hands it back when it goes. The ring is drawn once a key is pressed, until the next touch
/// or click.
/// </summary>
public sealed class UiFocus
{
    /// <summary>One reachable control and its window rectangle.</summary>
    public readonly record struct Item(Behaviour Target, UiRect Rect);

    private readonly UiWorld _ui;
    private readonly List<Item> _items = new(32);
    private readonly HashSet<Behaviour> _reach = new();
    private Behaviour? _current, _previous;
    // A nav key was pressed since the last touch or click: only then is the ring drawn.
    private bool _keysSeen;

    private static readonly Color RingColor = new(1f, 0.84f, 0.22f, 1f);
    private static readonly Color RingShadow = new(0.05f, 0.04f, 0.02f, 0.75f);

    internal UiFocus(UiWorld ui) { _ui = ui; }

    /// <summary>False switches keyboard focus off entirely (no ring, no key presses).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// While set (a battle is running and the arrows drive), the arrow keys do not move focus and nothing
    /// is focused until Tab is pressed.
    /// </summary>
    public bool TabOnly
    {
        get => _tabOnly;
        set
        {
            // Back in the battle, focus left over from an overlay would turn Space into a press.
            if (value && !_tabOnly) { _current = null; _previous = null; }
            _tabOnly = value;
        }
    }

    private bool _tabOnly;

    /// <summary>While set (a page waits for a key to bind), keys neither move nor press.</summary>
    public bool Hold { get; set; }

    /// <summary>The focused button or slider, or null.</summary>
    public Behaviour? Current => _current.IsAlive() ? _current : null;

    /// <summary>True when the ring is drawn this frame.</summary>
    public bool RingShown => Enabled && _keysSeen && Current != null && _ui.World.Input.UsingKeys;

    /// <summary>Reachable controls in reading order, as of the last update that looked.</summary>
    public IReadOnlyList<Item> Items => _items;

    /// <summary>Focuses a control (the game's choice, or a test's).</summary>
    public void Focus(Behaviour? target)
    {
        _current = target;
        _previous = null;
        _chosen = target != null;
    }

    // Set by Focus: the next look keeps that choice over a main button arriving with it.
    private bool _chosen;

    /// <summary>The window rectangle the ring goes round, or null.</summary>
    public UiRect? RingRect
    {
        get
        {
            var c = Current;
            if (c == null) return null;
            for (var i = 0; i < _items.Count; i++)
                if (_items[i].Target == c) return _items[i].Rect;
            return null;
        }
    }

    internal void Update()
    {
        var input = _ui.World.Input;
        if (!Enabled) { _current = null; return; }
        var tab = input.GetKeyDown(KeyCode.Tab);
        var backwards = tab && input.GetKey(KeyCode.LeftShift);
        var dir = Vector2.Zero;
        if (!TabOnly)
        {
            if (input.GetKeyDown(KeyCode.Up)) dir = new Vector2(0, 1);
            else if (input.GetKeyDown(KeyCode.Down)) dir = new Vector2(0, -1);
            else if (input.GetKeyDown(KeyCode.Left)) dir = new Vector2(-1, 0);
            else if (input.GetKeyDown(KeyCode.Right)) dir = new Vector2(1, 0);
        }
        var press = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space);
        var acting = tab || dir != Vector2.Zero || press;
        if (!input.UsingKeys) _keysSeen = false;
        var revealing = input.AnyKeyDown && input.UsingKeys && !_keysSeen;
        if (revealing) _keysSeen = true;
        // Pointer players pay nothing, and nor does a battle nobody has tabbed into.
        if (!acting && (!_keysSeen || (TabOnly && Current == null))) return;

        Collect(out var arrived);
        var chosen = _chosen;
        _chosen = false;
        // A main button that has just come into reach (a screen opening in front) takes the focus.
        if (arrived != null && arrived != _current && !(chosen && _current != null && _reach.Contains(_current)))
        {
            _previous = _current;
            _current = arrived;
        }
        if (_current != null && !_reach.Contains(_current))
        {
            // A dialog that took focus from a button gives it back when it closes.
            _current = _previous != null && _reach.Contains(_previous) ? _previous : null;
            _previous = null;
        }
        var preferred = Preferred();
        if (_current == null && !TabOnly) _current = preferred ?? (_items.Count > 0 ? _items[0].Target : null);
        if (Hold || _items.Count == 0) return;
        // The first arrow or Tab after the mouse only shows where focus is.
        if (revealing && !press && _current != null) return;

        if (tab)
        {
            var i = IndexOf(_current);
            _current = i < 0 ? _items[backwards ? _items.Count - 1 : 0].Target
                : _items[(i + (backwards ? _items.Count - 1 : 1)) % _items.Count].Target;
        }
        else if (dir != Vector2.Zero)
        {
            if (_current is UiSlider slider && dir.Y == 0)
            {
                var step = slider.NumberOfSteps > 1 ? 1f / (slider.NumberOfSteps - 1) : 0.1f;
                slider.Value = Math.Clamp(slider.Value + dir.X * step, 0f, 1f);
            }
            else
            {
                var i = IndexOf(_current);
                if (i >= 0) _current = _items[Navigate(_items, i, dir)].Target;
            }
        }
        else if (press && _current is UiButtonBase button)
        {
            button.Click();
        }
    }

    private int IndexOf(Behaviour? b)
    {
        if (b == null) return -1;
        for (var i = 0; i < _items.Count; i++) if (_items[i].Target == b) return i;
        return -1;
    }

    private Behaviour? Preferred()
    {
        Behaviour? best = null;
        var bestPriority = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Target is not UiButtonBase b || b.FocusPriority <= 0) continue;
            // Later items lie in front when priorities tie (a dialog over a screen).
            if (b.FocusPriority >= bestPriority) { best = b; bestPriority = b.FocusPriority; }
        }
        return best;
    }

    private void Collect(out Behaviour? arrived)
    {
        arrived = null;
        var arrivedPriority = 0;
        _reach.Clear();
        _items.Clear();
        // Clicks handled just before may have opened or closed screens.
        _ui.RefreshHits();
        var screen = _ui.World.Input.ScreenSize;
        var widgets = _ui.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!w._visible) continue;
            var target = w._touchTarget;
            switch (target)
            {
                case UiButtonBase b when b.IsEnabled && b.IsActiveAndEnabled && b.Focusable && b.Area == w: break;
                case UiSlider s when s.IsActiveAndEnabled && s.Area == w: break;
                default: continue;
            }
            var r = _ui.ScreenRectOf(w);
            var c = r.Center;
            if (r.Width < 1 || r.Height < 1 || c.X < 0 || c.Y < 0 || c.X > screen.X || c.Y > screen.Y) continue;
            if (_ui.HitTargetAt(c) != target || !_reach.Add(target!)) continue;
            _items.Add(new Item(target!, r));
            if (target is UiButtonBase button && !button._focusSeen)
            {
                button._focusSeen = true;
                if (button.FocusPriority > 0 && button.FocusPriority >= arrivedPriority) { arrived = button; arrivedPriority = button.FocusPriority; }
            }
        }
        SortReadingOrder(_items);
    }

    /// <summary>Top row first (rows are controls whose heights overlap by half), left to right within a row.</summary>
    public static void SortReadingOrder(List<Item> items)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var x = items[i];
            var j = i - 1;
            while (j >= 0 && Before(x.Rect, items[j].Rect))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static bool Before(UiRect a, UiRect b)
    {
        var overlap = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
        if (overlap >= 0.5f * MathF.Min(a.Height, b.Height)) return a.Center.X < b.Center.X;
        return a.Center.Y > b.Center.Y;
    }

    /// <summary>
    /// The item to go to from <paramref name="from"/> in a direction (a unit axis, y up): the nearest one
    /// ahead, favouring those in line; with none ahead it wraps to the farthest one behind in line.
    /// </summary>
    public static int Navigate(IReadOnlyList<Item> items, int from, Vector2 dir)
    {
        var a = items[from].Rect;
        var ac = a.Center;
        int best = -1, wrap = -1;
        float bestScore = float.MaxValue, wrapScore = float.MaxValue;
        for (var i = 0; i < items.Count; i++)
        {
            if (i == from) continue;
            var b = items[i].Rect;
            var bc = b.Center;
            var along = Vector2.Dot(bc - ac, dir);
            // The gap across the direction: zero when the two overlap side by side.
            float gap, offset;
            if (dir.X != 0)
            {
                gap = MathF.Max(0, MathF.Max(a.YMin, b.YMin) - MathF.Min(a.YMax, b.YMax));
                offset = MathF.Abs(bc.Y - ac.Y);
            }
            else
            {
                gap = MathF.Max(0, MathF.Max(a.XMin, b.XMin) - MathF.Min(a.XMax, b.XMax));
                offset = MathF.Abs(bc.X - ac.X);
            }
            if (along > 1f)
            {
                // In line, or within a cone, beats anything far to the side: that is not "to the right".
                var inCone = gap == 0 || offset <= 2f * along;
                var score = along + 5f * gap + 0.25f * offset + (inCone ? 0f : 1e6f);
                if (score < bestScore) { bestScore = score; best = i; }
            }
            else if (along < -1f)
            {
                var score = along + 5f * gap + 0.25f * offset;
                if (score < wrapScore) { wrapScore = score; wrap = i; }
            }
        }
        return best >= 0 ? best : wrap >= 0 ? wrap : from;
    }

    internal void Draw(UiQuadBuilder builder, SpriteAtlas atlas)
    {
        if (!RingShown || RingRect is not { } r) return;
        var sprite = atlas.Get(DefaultSprites.FocusRing);
        if (sprite == null) return;
        // The identity transform works in UI units about the screen's centre.
        var s = builder.Scale;
        if (!(s > 0)) return;
        var half = builder.ScreenSize * 0.5f;
        var ui = new UiRect((r.XMin - half.X) / s, (r.YMin - half.Y) / s, (r.XMax - half.X) / s, (r.YMax - half.Y) / s);
        builder.SetTransform(Matrix4x4.Identity, Vector2.Zero, 1f, false, default);
        UiSprite.EmitSliced(builder, sprite, ui.Expand(new Vector2(8, 8)), RingShadow, false, false);
        UiSprite.EmitSliced(builder, sprite, ui.Expand(new Vector2(6, 6)), RingColor, false, false);
    }
}

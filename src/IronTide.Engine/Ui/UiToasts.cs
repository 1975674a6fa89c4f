using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

/// <summary>
/// The toast layer of a world's UI: up to three short messages stacked near the bottom centre, newest at
/// the bottom, above every widget. They are timed in real seconds, so a paused game still shows and
/// clears them, and they draw with the engine's own sprites whatever atlas the game uses.
/// </summary>
public sealed class UiToasts
{
    private sealed class Toast
    {
        public required string Text;
        public double Start, End;
        public readonly TextLayout Layout = new();
        public readonly GlyphRun Run = new();
    }

    public const float FontSize = 26f;
    private const int MaxShown = 3;
    // Layout in UI units: the lowest toast's bottom edge above the screen's, the padding round the text,
    // the gap between two toasts, and the widest a toast may be.
    private const float FirstBottom = -UiRoot.VirtualHeight * 0.5f + 96f;
    private const float PadX = 56f, PadY = 28f, Gap = 12f, MaxWidth = 900f;
    private const double FadeIn = 0.15, FadeOut = 0.3;
    private static readonly Color Background = new(0.08f, 0.09f, 0.11f, 0.88f);

    private readonly World _world;
    private readonly List<Toast> _toasts = new(MaxShown + 1);

    internal UiToasts(World world) { _world = world; }

    /// <summary>Shows a message for <paramref name="seconds"/> of real time; the oldest goes when a fourth comes.</summary>
    public void Show(string text, float seconds, Vector2 virtualSize)
    {
        if (string.IsNullOrEmpty(text)) return;
        var now = _world.Clock.RealTime;
        var toast = new Toast { Text = text, Start = now, End = now + Math.Max(0.1f, seconds) };
        var maxWidth = MathF.Min(virtualSize.X * 0.8f, MaxWidth) - PadX;
        FontSystem.Shared.Layout(text, new TextSettings { Size = FontSize, MaxWidth = maxWidth }, toast.Layout);
        _toasts.Add(toast);
        while (_toasts.Count > MaxShown) _toasts.RemoveAt(0);
        Platform.Log.Info($"toast: {text}");
    }

    /// <summary>The texts of the toasts showing now, oldest first.</summary>
    public IEnumerable<string> Texts
    {
        get
        {
            Expire();
            foreach (var t in _toasts) yield return t.Text;
        }
    }

    /// <summary>Appends the toasts' quads on top of what the builder holds (identity transform, window pixels).</summary>
    internal void Draw(UiQuadBuilder builder, SpriteAtlas engineAtlas)
    {
        Expire();
        if (_toasts.Count == 0) return;
        var now = _world.Clock.RealTime;
        var bottom = FirstBottom;
        var sprite = engineAtlas.Get(DefaultSprites.Rounded);
        for (var i = _toasts.Count - 1; i >= 0; i--)
        {
            var t = _toasts[i];
            var r = NextRect(t, ref bottom);
            builder.SetTransform(Matrix4x4.Identity, Vector2.Zero, Alpha(t, now), false, default);
            UiSprite.EmitSliced(builder, sprite, r, Background, false, true);
            UiLabel.EmitText(builder, FontSystem.Shared, t.Layout, 1, t.Run, r, UiTextAlignment.Center, 0.5f, Color.White,
                UiLabelEffect.None, Color.Black, Vector2.Zero);
        }
    }

    /// <summary>Lists the showing toasts as visible elements in window pixels, in the order they draw.</summary>
    internal void Collect(List<UiVisible> into, Vector2 screen)
    {
        Expire();
        var now = _world.Clock.RealTime;
        var bottom = FirstBottom;
        for (var i = _toasts.Count - 1; i >= 0; i--)
        {
            var t = _toasts[i];
            var r = NextRect(t, ref bottom);
            var a = UiWorld.UiToScreen(r.Min, screen, Vector2.Zero);
            var b = UiWorld.UiToScreen(r.Max, screen, Vector2.Zero);
            into.Add(new UiVisible("Toast", "Toast", UiKind.Toast, DefaultSprites.Rounded, t.Text, new UiRect(a.X, a.Y, b.X, b.Y),
                Alpha(t, now), int.MaxValue, null));
        }
    }

    internal void Expire()
    {
        var now = _world.Clock.RealTime;
        for (var i = _toasts.Count - 1; i >= 0; i--)
            if (_toasts[i].End <= now) _toasts.RemoveAt(i);
    }

    /// <summary>A toast's rectangle in UI units relative to the screen centre, its bottom at <paramref name="bottom"/>; moves it up for the next.</summary>
    private static UiRect NextRect(Toast t, ref float bottom)
    {
        var size = new Vector2(t.Layout.Width + PadX, t.Layout.Height + PadY);
        var r = new UiRect(-size.X * 0.5f, bottom, size.X * 0.5f, bottom + size.Y);
        bottom += size.Y + Gap;
        return r;
    }

    private static float Alpha(Toast t, double now)
    {
        var fadeIn = (float)((now - t.Start) / FadeIn);
        var fadeOut = (float)((t.End - now) / FadeOut);
        return Math.Clamp(MathF.Min(fadeIn, fadeOut), 0f, 1f);
    }
}

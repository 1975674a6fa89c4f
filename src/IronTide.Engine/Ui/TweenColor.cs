/*
 * Blends a widget's colour from its current value to a given one, with Begin setting the ends and
 * OnUpdate writing each step.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

/// <summary>Tweens the colour of the widget on the object.</summary>
public sealed class TweenColor : UiTweener
{
    public Color From { get; set; } = Color.White;
    public Color To { get; set; } = Color.White;

    public Color Value
    {
        // Looks the widget up on each access; without one, reads give white and writes do nothing.
        get => GetComponent<UiWidget>()?.Color ?? Color.White;
        set { var w = GetComponent<UiWidget>(); if (w != null) w.Color = value; }
    }

    protected override void OnUpdate(float f, bool isFinished) => Value = Color.Lerp(From, To, f);

    public static TweenColor Begin(SceneObject obj, float duration, Color color)
    {
        var t = Begin<TweenColor>(obj, duration);
        t.From = t.Value;
        t.To = color;
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; }
        return t;
    }
}

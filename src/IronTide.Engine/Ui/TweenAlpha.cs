/*
 * Fades a widget or panel by writing each interpolated alpha through Value, whose target Resolve
 * finds on first use.
 */
using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

/// <summary>Tweens the alpha of the widget on the object, or of its panel when it has no widget.</summary>
public sealed class TweenAlpha : UiTweener
{
    private UiWidget? _widget;
    private UiPanel? _panel;
    private bool _resolved;

    public float From { get; set; } = 1f;
    public float To { get; set; } = 1f;

    public float Value
    {
        get
        {
            Resolve();
            return _widget?.Alpha ?? _panel?.Alpha ?? 1f;
        }
        set
        {
            Resolve();
            if (_widget != null) _widget.Alpha = value;
            else if (_panel != null) _panel.Alpha = value;
        }
    }

    private void Resolve()
    {
        // The flag is set even when nothing is found, so a widget or panel added after the first
        // lookup is not picked up.
        if (_resolved) return;
        _resolved = true;
        _widget = GetComponent<UiWidget>();
        _panel = _widget == null ? GetComponent<UiPanel>() : null;
    }

    protected override void OnUpdate(float f, bool isFinished) => Value = From + (To - From) * f;

    public static TweenAlpha Begin(SceneObject obj, float duration, float alpha)
    {
        var t = Begin<TweenAlpha>(obj, duration);
        // Starting from the current alpha avoids a jump when a fade is begun midway through
        // another.
        t.From = t.Value;
        t.To = alpha;
        // With no duration the end value is sampled at once, so To must already be set.
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; }
        return t;
    }
}

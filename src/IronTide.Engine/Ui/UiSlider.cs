using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

/// <summary>
/// A horizontal slider, 0..1. A touch on its area (the background widget, enlarged by
/// <see cref="TouchPadding"/>) or its thumb sets the value under the finger and drags it along the width.
/// The foreground is filled by the value (FillAmount of a Filled sprite, otherwise its width), the thumb
/// follows it, and <see cref="OnChange"/> fires on every change of the value, from code or touch.
/// </summary>
public sealed class UiSlider : Behaviour
{
    private float _value;
    private int _steps;
    private float _foregroundFullWidth = -1f;
    private UiWidget? _linkedArea, _linkedThumb;

    /// <summary>The widget whose width the value spans; null uses the slider's own widget.</summary>
    public UiWidget? Background { get; set; }
    public UiWidget? Foreground { get; set; }
    public SceneObject? Thumb { get; set; }
    public Vector2 TouchPadding { get; set; } = new(8f, 16f);

    public event Action<float>? OnChange;

    public bool IsDragging { get; internal set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Snaps the value to this many evenly spaced positions (0 or 1: continuous).</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set
        {
            _steps = Math.Max(0, value);
            Set(_value, notify: true);
        }
    }

    internal UiWidget? Area => Background ?? (_owner == null ? null : GetComponent<UiWidget>());

    private void Set(float v, bool notify)
    {
        v = Snap(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f));
        var changed = MathF.Abs(v - _value) > 1e-6f;
        _value = v;
        if (_owner != null) UpdateVisuals();
        if (changed && notify)
        {
            try { OnChange?.Invoke(v); }
            catch (Exception e) when (e is not GameCodeException) { World.ReportError(e, $"OnChange of slider {SceneObject.Name}"); }
        }
    }

    private float Snap(float v)
    {
        if (_steps <= 1) return v;
        var n = _steps - 1;
        return MathF.Round(v * n) / n;
    }

    /// <summary>Sets the value under a window pixel (the UI calls it while dragging).</summary>
    internal void DragTo(Vector2 screenPx)
    {
        var area = Area;
        if (area == null) return;
        var ui = World.Ui;
        var world = ui.ScreenToUiPoint(screenPx, area);
        var local = area.Transform.InverseTransformPoint(world);
        var r = area.LocalRect;
        if (r.Width <= 0) return;
        Set((local.X - r.XMin) / r.Width, notify: true);
    }

    /// <summary>Puts the foreground and thumb where the value says.</summary>
    public void UpdateVisuals()
    {
        if (Foreground is UiSprite { Type: UiSpriteType.Filled } filled) filled.FillAmount = _value;
        else if (Foreground != null)
        {
            if (_foregroundFullWidth < 0) _foregroundFullWidth = Foreground.Width;
            Foreground.Width = MathF.Max(0.001f, _foregroundFullWidth * _value);
        }
        var area = Area;
        if (Thumb != null && area != null)
        {
            var r = area.LocalRect;
            var p = area.Transform.TransformPoint(new Vector3(r.XMin + r.Width * _value, r.Center.Y, 0));
            var z = Thumb.Transform.Position.Z;
            Thumb.Transform.Position = new Vector3(p.X, p.Y, z);
        }
    }

    protected internal override void OnActivate()
    {
        _linkedArea = Area;
        if (_linkedArea != null) _linkedArea._touchTarget = this;
        _linkedThumb = Thumb?.GetComponent<UiWidget>();
        if (_linkedThumb != null) _linkedThumb._touchTarget = this;
        World.Ui.TreeChanged();
        UpdateVisuals();
    }

    protected internal override void OnDeactivate()
    {
        if (_linkedArea != null && _linkedArea._touchTarget == this) _linkedArea._touchTarget = null;
        if (_linkedThumb != null && _linkedThumb._touchTarget == this) _linkedThumb._touchTarget = null;
        _linkedArea = _linkedThumb = null;
        IsDragging = false;
    }
}

/*
 * Turns each frame's touches into button clicks and slider drags, and tracks the button under the
 * mouse. ProcessTouches hands each touch to HandleTouch, which opens a press with BeginPress and
 * closes it with Release. A press keeps the target it first hit, so later movement affects that
 * target alone. UpdateHover reads the same press list, so its result depends on the touches
 * handled before it.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;

namespace IronTide.Engine.Ui;

/// <summary>
/// Touches and the mouse: each finger's press on a button or slider, its drag, its click when it ends
/// over what it pressed, and the button the mouse hovers.
/// </summary>
internal sealed class UiPointer
{
    private struct Press
    {
        public int Finger;
        /// <summary>
        /// Null when the press began over nothing. The entry is still kept, so sliding onto a
        /// button later does not press it.
        /// </summary>
        public Behaviour? Target;
    }

    private readonly UiHitTest _hits;
    private readonly List<Press> _presses = new(4);
    /// <summary>
    /// Fingers reported last frame. They tell a touch whose start was missed from one whose press
    /// has already ended.
    /// </summary>
    private List<int> _seenFingers = new(4);
    private List<int> _seenNow = new(4);
    private UiButtonBase? _hovered;

    internal UiPointer(UiHitTest hits) { _hits = hits; }

    /// <summary>Turns this frame's touches into presses, clicks and drags (hit-test state must be fresh).</summary>
    internal void ProcessTouches(InputState input)
    {
        _seenNow.Clear();
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            _seenNow.Add(t.FingerId);
            HandleTouch(t);
        }
        // A finger that disappeared without ending cancels its press.
        for (var i = _presses.Count - 1; i >= 0; i--)
            if (!_seenNow.Contains(_presses[i].Finger)) Release(i, click: false, default);
        (_seenFingers, _seenNow) = (_seenNow, _seenFingers);
    }

    private int FindPress(int finger)
    {
        for (var i = 0; i < _presses.Count; i++) if (_presses[i].Finger == finger) return i;
        return -1;
    }

    private void HandleTouch(in Touch t)
    {
        var idx = FindPress(t.FingerId);
        var seenBefore = _seenFingers.Contains(t.FingerId);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                // Cancels a leftover press first, so a finger never holds two entries.
                if (idx >= 0) Release(idx, click: false, t.Position);
                BeginPress(t.FingerId, t.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (idx < 0)
                {
                    if (!seenBefore) BeginPress(t.FingerId, t.Position);
                    break;
                }
                // A button shows as pressed only while the finger is over it, so sliding off and
                // back toggles it. A slider follows the finger even outside its area.
                var target = _presses[idx].Target;
                if (target is UiSlider slider)
                {
                    if (t.Phase == TouchPhase.Moved && slider.IsActiveAndEnabled) slider.DragTo(t.Position);
                }
                else if (target is UiButtonBase button)
                    button.SetPressed(button.IsActiveAndEnabled && _hits.HitTarget(t.Position) == button);
                break;
            case TouchPhase.Ended:
                // A finger first seen as it ends has no press, so a button under it is clicked
                // directly.
                if (idx >= 0) Release(idx, click: true, t.Position);
                else if (!seenBefore && _hits.HitTarget(t.Position) is UiButtonBase tapped) tapped.Click();
                break;
            default:
                if (idx >= 0) Release(idx, click: false, t.Position);
                break;
        }
    }

    private void BeginPress(int finger, Vector2 pos)
    {
        var target = _hits.HitTarget(pos);
        _presses.Add(new Press { Finger = finger, Target = target });
        switch (target)
        {
            case UiButtonBase b:
                b.SetPressed(true);
                break;
            case UiSlider s:
                s.IsDragging = true;
                s.DragTo(pos);
                break;
        }
    }

    private void Release(int index, bool click, Vector2 pos)
    {
        var press = _presses[index];
        // Removed before the callbacks, so the press is already gone when Click runs.
        _presses.RemoveAt(index);
        switch (press.Target)
        {
            case UiButtonBase b:
                b.SetPressed(false);
                if (click && b.IsActiveAndEnabled && _hits.HitTarget(pos) == b) b.Click();
                break;
            case UiSlider s:
                // A cancelled drag keeps the last value. IsDragging clears afterwards, so OnChange
                // handlers still see it true.
                if (click && s.IsActiveAndEnabled) s.DragTo(pos);
                s.IsDragging = false;
                break;
        }
    }

    internal void UpdateHover(Vector2? mousePosition)
    {
        UiButtonBase? hover = null;
        // Any press by finger 0, even over nothing, suppresses hover.
        if (mousePosition is { } mouse && FindPress(0) < 0) hover = _hits.HitTarget(mouse) as UiButtonBase;
        if (hover == _hovered) return;
        _hovered?.SetHovered(false);
        hover?.SetHovered(true);
        _hovered = hover;
    }
}

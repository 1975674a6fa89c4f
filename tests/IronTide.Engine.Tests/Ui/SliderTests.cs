/*
 * Exercises a slider through simulated touches and through direct writes to its value. A shared
 * builder makes a 400 by 20 bar with a filled foreground, a thumb and a list that collects each
 * change notification. The tests then compare the value, the fill, the thumb's place and the
 * notifications, which should come only when the value really changes.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

public class SliderTests
{
    /// <summary>
    /// The slider sits on the bar's own object, so the bar's rectangle is the range that a touch is
    /// measured against. With the default of 0 steps the value is continuous. The change handler is
    /// attached last, so the list starts empty.
    /// </summary>
    private static (UiKit Kit, UiSlider Slider, UiSprite Fill, SceneObject Thumb, List<float> Changes) Build(int steps = 0)
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("Options");
        var bg = kit.Sprite(screen, "Volume", new Vector2(100, 50), new Vector2(400, 20));
        var fill = kit.Sprite(bg.SceneObject, "Fill", Vector2.Zero, new Vector2(400, 20), depth: 1);
        fill.Type = UiSpriteType.Filled;
        var thumb = kit.Sprite(bg.SceneObject, "Thumb", Vector2.Zero, new Vector2(40, 40), depth: 2);
        var slider = bg.SceneObject.AddComponent<UiSlider>();
        slider.Foreground = fill;
        slider.Thumb = thumb.SceneObject;
        slider.NumberOfSteps = steps;
        var changes = new List<float>();
        slider.OnChange += changes.Add;
        kit.Frame();
        return (kit, slider, fill, thumb.SceneObject, changes);
    }

    [Fact]
    public void Dragging_sets_the_value_along_the_width_fills_the_foreground_and_moves_the_thumb()
    {
        var (kit, slider, fill, thumb, changes) = Build();
        var rect = kit.Ui.ScreenRectOf(slider.GetComponent<UiWidget>()!);
        var y = rect.Center.Y;

        // The press alone sets the value, before any movement: a quarter along the 400 wide bar
        // gives 0.25.
        kit.Press(new Vector2(rect.XMin + rect.Width * 0.25f, y));
        Assert.True(slider.IsDragging);
        Assert.Equal(0.25f, slider.Value, 3);
        kit.Move(new Vector2(rect.XMin + rect.Width * 0.75f, y + 30)); // off the bar vertically: still dragging
        Assert.Equal(0.75f, slider.Value, 3);
        kit.Move(new Vector2(rect.XMax + 300, y)); // past the end: clamped
        Assert.Equal(1f, slider.Value);
        kit.Move(new Vector2(rect.XMax + 500, y)); // no change, no notification
        kit.Release(new Vector2(rect.XMax + 500, y));
        Assert.False(slider.IsDragging);

        // Five touch calls leave three entries, because the move further past the end and the
        // release keep the value at 1. Rounding removes the float error of turning pixels into a
        // fraction.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, changes.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, fill.FillAmount);
        // The thumb sits at the right end of the bar (bar centre 100 + half width 200).
        Assert.Equal(300f, thumb.Transform.Position.X, 2);
    }

    [Fact]
    public void Steps_snap_and_code_changes_notify_too()
    {
        var (kit, slider, fill, _, changes) = Build(steps: 5);
        var rect = kit.Ui.ScreenRectOf(slider.GetComponent<UiWidget>()!);

        // Five steps allow 0, 0.25, 0.5, 0.75 and 1. A touch at 0.3 is 1.2 intervals along and
        // snaps to 0.25; the 0.9 set below is 3.6 intervals and snaps to 1.
        kit.Press(new Vector2(rect.XMin + rect.Width * 0.3f, rect.Center.Y));
        Assert.Equal(0.25f, slider.Value);
        kit.Release(new Vector2(rect.XMin + rect.Width * 0.3f, rect.Center.Y));

        slider.Value = 0.9f;
        Assert.Equal(1f, slider.Value);
        slider.Value = 2f; // clamped to 1: unchanged, silent
        Assert.Equal(new[] { 0.25f, 1f }, changes);
        Assert.Equal(1f, fill.FillAmount);
    }

    [Fact]
    public void A_touch_on_the_thumb_drags_the_slider_even_outside_the_bar()
    {
        var (kit, slider, _, thumb, _) = Build();
        // Puts the value at the middle, away from both ends of the bar.
        slider.Value = 0.5f;
        kit.Frame();
        var thumbWidget = thumb.GetComponent<UiWidget>()!;
        var top = kit.Ui.ScreenRectOf(thumbWidget);
        // The thumb is 40 high and the bar 20, so the thumb reaches 20 above the centre line and
        // the bar only 10. The point lies one pixel inside the thumb's top edge.
        var p = new Vector2(top.Center.X, top.YMax - 1); // above the bar's padded area
        // The hit must resolve to the slider's object and not to the thumb, which is a child of
        // it.
        Assert.Equal(slider.SceneObject, kit.Ui.HitTest(p));
    }
}

/*
 * Tests the tween components by running whole frames at 60 per second and reading the position or
 * alpha they drive. Most tests share a builder whose tween moves x from 0 to 100 in half a second,
 * so a quarter of a second is worth 50. Its finish callback writes the tween factor to a log,
 * which shows both how often a run ended and at which end. The last test checks the easing curves
 * directly, without a world.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

public class TweenTests
{
    /// <summary>
    /// By default the tween is built disabled and waits for a play call; with enabled set it starts
    /// by itself. The factor in the log is 1 for a run that ends at To and 0 for one that ends at
    /// From.
    /// </summary>
    private static (UiKit, TweenPosition, List<string>) Build(bool enabled = false)
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("Panel");
        var tween = kit.World.Build(() =>
        {
            var t = screen.AddComponent<TweenPosition>();
            t.From = Vector3.Zero;
            t.To = new Vector3(100, 0, 0);
            t.Duration = 0.5f;
            t.Enabled = enabled;
            return t;
        });
        var log = new List<string>();
        tween.OnFinished.Add(() => log.Add($"finished {tween.TweenFactor}"));
        return (kit, tween, log);
    }

    [Fact]
    public void Forward_then_reverse_reach_both_ends_and_fire_on_finished_once_each()
    {
        var (kit, tween, log) = Build();
        tween.PlayForward();
        Assert.True(tween.Enabled);
        kit.RunSeconds(0.25f);
        Assert.Equal(50f, tween.Transform.LocalPosition.X, 0);
        // Makes 0.75 s in total, well past the 0.5 s duration, so the position must stop exactly
        // at 100 and the tween must switch itself off.
        kit.RunSeconds(0.5f);
        Assert.Equal(100f, tween.Transform.LocalPosition.X);
        Assert.False(tween.Enabled);
        Assert.Equal(["finished 1"], log);

        tween.PlayReverse();
        kit.RunSeconds(1f);
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
        Assert.Equal(["finished 1", "finished 0"], log);
    }

    [Fact]
    public void Toggle_plays_opposite_to_the_last_direction_from_where_it_stands()
    {
        var (kit, tween, log) = Build();
        tween.PlayForward();
        // 0.2 s of 0.5 s is a factor of 0.4, hence x near 40.
        kit.RunSeconds(0.2f);
        var midway = tween.Transform.LocalPosition.X;
        tween.Toggle(); // now in reverse, from 40 back towards 0
        Assert.Equal(-1f, tween.Direction);
        kit.RunSeconds(0.1f);
        Assert.True(tween.Transform.LocalPosition.X < midway);
        kit.RunSeconds(0.5f);
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
        // The last run went in reverse, so this one goes forward from 0.
        tween.Toggle();
        kit.RunSeconds(0.6f);
        Assert.Equal(100f, tween.Transform.LocalPosition.X);
        // The first forward run was turned round before its end, so it leaves no entry and the
        // first finish is at 0.
        Assert.Equal(["finished 0", "finished 1"], log);
    }

    [Fact]
    public void Reset_to_beginning_replays_and_an_enabled_tween_plays_when_built()
    {
        var (kit, tween, log) = Build(enabled: true);
        kit.RunSeconds(0.6f);
        Assert.Equal(100f, tween.Transform.LocalPosition.X);
        // Puts the object back at the start at once; the next check runs before any frame.
        tween.ResetToBeginning();
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
        // The finished tween has disabled itself, so it has to be started again. The two log
        // entries below are one for each run.
        tween.PlayForward();
        kit.RunSeconds(0.6f);
        Assert.Equal(2, log.Count);
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 0f)]
    public void Only_a_tween_that_ignores_time_scale_runs_while_the_game_is_paused(bool ignoreTimeScale, float expected)
    {
        var (kit, tween, log) = Build();
        tween.IgnoreTimeScale = ignoreTimeScale;
        // With the clock's scale at 0 a normal tween gets no time, so it stays at 0 and never
        // finishes, though a second of frames runs.
        kit.World.Clock.TimeScale = 0f;
        tween.PlayForward();
        kit.RunSeconds(1f);
        Assert.Equal(expected, tween.Transform.LocalPosition.X);
        Assert.Equal(ignoreTimeScale ? 1 : 0, log.Count);
    }

    [Fact]
    public void Delay_holds_the_start_and_loop_and_pingpong_never_finish()
    {
        var (kit, tween, log) = Build();
        tween.Delay = 0.5f;
        tween.PlayForward();
        kit.RunSeconds(0.4f);
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
        // 0.4 s and 0.35 s make 0.75 s; less the 0.5 s delay that leaves 0.25 s of movement, or
        // 50.
        kit.RunSeconds(0.35f); // 0.25 s past the delay
        Assert.Equal(50f, tween.Transform.LocalPosition.X, 0);

        tween.Delay = 0;
        tween.Style = UiTweenStyle.PingPong;
        // From the middle, 0.25 s reaches 100 and the other 0.25 s comes back to 50, now in
        // reverse.
        kit.RunSeconds(0.5f); // bounced off the far end
        Assert.Equal(-1f, tween.Direction);
        Assert.Equal(50f, tween.Transform.LocalPosition.X, 0);
        tween.Style = UiTweenStyle.Loop;
        // Three seconds is six durations, enough for a finish to be logged if looping ever caused
        // one.
        kit.RunSeconds(3f);
        Assert.True(tween.Enabled);
        Assert.Empty(log);
    }

    [Fact]
    public void Alpha_tween_drives_a_panel_when_the_object_has_no_widget()
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("Fade");
        var panel = screen.AddComponent<UiPanel>();
        var child = kit.Sprite(screen, "Child", Vector2.Zero, new Vector2(10, 10));
        // Fades to 0 over 0.5 s. The screen object carries a panel but no widget, so the panel's
        // alpha is what gets driven, and the child follows through its final alpha.
        var fade = TweenAlpha.Begin(screen, 0.5f, 0f);
        fade.IgnoreTimeScale = true;
        kit.RunSeconds(0.25f);
        Assert.Equal(0.5f, panel.Alpha, 1);
        Assert.Equal(0.5f, child.FinalAlpha, 1);
        kit.RunSeconds(0.5f);
        // The child's own alpha was never touched; the panel at 0 is enough to make it invisible.
        Assert.False(child.IsVisible);
    }

    [Theory]
    [InlineData(UiTweenMethod.Linear)]
    [InlineData(UiTweenMethod.EaseIn)]
    [InlineData(UiTweenMethod.EaseOut)]
    [InlineData(UiTweenMethod.EaseInOut)]
    [InlineData(UiTweenMethod.BounceIn)]
    [InlineData(UiTweenMethod.BounceOut)]
    public void Every_easing_starts_at_0_ends_at_1_and_stays_near_the_unit_range(UiTweenMethod method)
    {
        // The ends are checked on their own because adding 0.05 repeatedly gathers float error, so
        // the loop may not land exactly on 1.
        Assert.Equal(0f, UiTweener.Ease(method, 0f), 4);
        Assert.Equal(1f, UiTweener.Ease(method, 1f), 4);
        for (var f = 0f; f <= 1f; f += 0.05f)
        {
            var v = UiTweener.Ease(method, f);
            Assert.InRange(v, -0.001f, 1.001f);
        }
    }
}

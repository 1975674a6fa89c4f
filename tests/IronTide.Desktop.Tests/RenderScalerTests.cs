using IronTide.Desktop.Rendering;

namespace IronTide.Desktop.Tests;

public sealed class RenderScalerTests
{
    private const double Budget = 1000.0 / 60.0;

    /// <summary>Runs the scaler for so many seconds of 60 frames, each costing what <paramref name="cost"/> says at the scale then in use.</summary>
    private static List<float> Run(RenderScaler scaler, double seconds, Func<int, float, double> cost)
    {
        var seen = new List<float>();
        for (var f = 0; f < seconds * 60; f++)
        {
            scaler.Add(cost(f, scaler.Scale), Budget);
            if (seen.Count == 0 || seen[^1] != scaler.Scale) seen.Add(scaler.Scale);
        }
        return seen;
    }

    // A frame that costs a fixed part plus a part that grows with the pixels drawn.
    private static double Frame(double fixedMs, double fullPixelsMs, float scale) => fixedMs + fullPixelsMs * scale * scale;

    [Theory]
    // Comfortably inside the budget: stays at full size.
    [InlineData(3.0, 6.0, 1f)]
    // Too slow at full size: comes down to the first scale with room, and stays there.
    [InlineData(3.0, 8.0, 0.7f)]
    [InlineData(3.0, 16.0, 0.5f)]
    [InlineData(4.0, 30.0, 0.5f)]
    public void It_settles_on_the_largest_scale_that_leaves_room_and_stays_there(double fixedMs, double pixelsMs, float expected)
    {
        var scaler = new RenderScaler();
        Run(scaler, 20, (_, s) => Frame(fixedMs, pixelsMs, s));
        Assert.Equal(expected, scaler.Scale);
        var changes = scaler.Changes;
        Run(scaler, 60, (_, s) => Frame(fixedMs, pixelsMs, s));
        Assert.Equal(changes, scaler.Changes);
    }

    [Fact]
    public void A_heavy_moment_steps_down_and_the_scale_comes_back_once_it_passes()
    {
        var scaler = new RenderScaler();
        // Ten seconds of a crowd, then an ordinary battle again.
        var seen = Run(scaler, 40, (f, s) => f < 600 ? Frame(4, 16, s) : Frame(2, 5, s));
        Assert.True(seen.Min() < 1f, "never stepped down during the heavy part");
        Assert.Equal(1f, scaler.Scale);
    }

    [Fact]
    public void Stray_slow_frames_do_not_make_it_flicker_between_scales()
    {
        var scaler = new RenderScaler();
        // Cheap frames with two over the budget every second and a half: each step up is soon taken back,
        // so the waits before trying again grow.
        Run(scaler, 120, (f, s) => f % 90 is 0 or 1 ? 25 : Frame(2, 5, s));
        Assert.InRange(scaler.Changes, 1, 16);
        Assert.True(scaler.Scale > RenderScaler.Steps[^1], $"fell to {scaler.Scale} for stray frames");
    }

    [Fact]
    public void A_slow_frame_that_a_smaller_scene_does_not_speed_up_keeps_its_full_size()
    {
        // A slow swap: the same 18 ms at any scale.
        var scaler = new RenderScaler();
        Run(scaler, 30, (_, _) => 18.0);
        Assert.Equal(1f, scaler.Scale);
        Assert.InRange(scaler.Changes, 0, 2);
    }

    [Fact]
    public void A_restart_forgets_the_frames_so_far()
    {
        var scaler = new RenderScaler();
        // Half a window of slow frames (a scene loading), then ordinary ones.
        for (var i = 0; i < RenderScaler.WindowFrames - 1; i++) scaler.Add(100, Budget);
        scaler.Restart();
        Run(scaler, 10, (_, s) => Frame(3, 6, s));
        Assert.Equal(0, scaler.Changes);
    }
}

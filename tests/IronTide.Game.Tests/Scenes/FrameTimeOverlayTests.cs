/*
 * Toggles the frame-time overlay with F3 in a running headless battle and compares its text with
 * known figures. The overlay has to be shown and the game run on for a while before the text is
 * read, and again after the statistics change.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Enemies;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Screens;

namespace IronTide.Game.Tests.Scenes;

[Collection("GameStatics")]
public sealed class FrameTimeOverlayTests : IDisposable
{
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void F3_shows_frame_rate_time_draw_calls_enemies_and_shells_and_hides_again()
    {
        var host = _f.Running();
        // The enemy count is matched below as a number from 1 up, so units must be in the field
        // first.
        host.RunUntil(() => NPCManager.currentSceneNpcSum >= 2, 10, "enemies in the field");
        var overlay = _f.World.FindObjectOfType<FrameTimeOverlay>()!;
        Assert.False(overlay.Shown);

        host.PressKey(KeyCode.F3);
        Assert.True(overlay.Shown);
        host.RunFor(1.1);
        var text = overlay.Text;
        var lines = text.Split('\n');
        // Headless frames are 1/60 s.
        Assert.Equal("FPS 60", lines[0]);
        Assert.StartsWith("帧时间 16.7 ms", lines[1]);
        Assert.Contains("绘制调用 –", text); // no renderer headless
        Assert.Matches(@"敌人 [1-9]\d*", text);
        Assert.Matches(@"炮弹 \d+", lines[^1]);
        Assert.Contains(text, host.VisibleTexts());

        // A measuring backend's figures reach it.
        _f.World.Stats.DrawCalls = 42;
        host.RunFor(0.6);
        Assert.Contains("绘制调用 42", overlay.Text);

        host.PressKey(KeyCode.F3);
        Assert.False(overlay.Shown);
        Assert.DoesNotContain(overlay.Text, host.VisibleTexts());
    }
}

/*
 * Guards the per-frame path of the UI against garbage: stepping the world and building quads for a
 * busy screen must settle to almost no allocation. A warm-up run comes first, then the same 120
 * frames are measured, and the last checks confirm that the screen was really busy meanwhile.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

[Collection(ProcessStatics.Name)]
public class SteadyStateTests
{
    [Fact]
    public void A_busy_screen_allocates_nothing_per_frame_once_warmed_up()
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("Hud");
        screen.AddComponent<UiPanel>().SetClipRect(new UiRect(-600, -300, 600, 300));
        for (var i = 0; i < 10; i++)
        {
            var b = kit.Button(screen, $"B{i}", new Vector2(-500 + i * 110, 200), new Vector2(100, 50));
            b.GetComponent<UiSprite>()!.Type = UiSpriteType.Sliced;
        }
        var label = kit.World.Build(() =>
        {
            var o = new SceneObject("Score", screen);
            var l = o.AddComponent<UiLabel>();
            l.Text = "得分 Score: 12345";
            l.Effect = UiLabelEffect.Outline;
            return l;
        });
        var dial = kit.Sprite(screen, "Cooldown", new Vector2(0, -100), new Vector2(80, 80));
        dial.Type = UiSpriteType.Filled;
        dial.FillDirection = UiFillDirection.Radial360;
        // The ping-pong scale keeps the label changing through both runs, at 0.3 s or 18 frames
        // each way, so the measurement covers more than a still screen.
        var pulse = kit.World.Build(() =>
        {
            var t = label.SceneObject.AddComponent<TweenScale>();
            t.From = Vector3.One;
            t.To = new Vector3(1.2f);
            t.Style = UiTweenStyle.PingPong;
            t.Duration = 0.3f;
            return t;
        });
        var list = new FrameDrawList();
        // A finger held on a button, fed straight to the input (the headless backend allocates per frame).
        var touch = kit.CenterOf(kit.Ui.FindButton("B3")!);
        kit.World.Input.SetTouches([new Input.Touch { FingerId = 0, Position = touch, Phase = Input.TouchPhase.Began }]);

        void Frame(int i)
        {
            // Runs from 0 to 59/60 and starts over, so 120 frames sweep the dial twice.
            dial.FillAmount = (i % 60) / 60f;
            kit.World.Step(1f / 60);
            // One list is cleared and used again, so the test does not add a new one to each
            // frame.
            list.Clear();
            kit.Ui.BuildQuads(list, kit.World.Input.ScreenSize);
        }

        for (var i = 0; i < 120; i++) Frame(i);
        var allocated = Allocations.Least(() =>
        {
            for (var i = 0; i < 120; i++) Frame(i);
        });

        // These three rule out a hollow pass: the finger still holds the button, plenty is drawn
        // and the tween is still running.
        Assert.True(kit.Ui.FindButton("B3")!.IsPressed);
        Assert.True(list.Quads.Count > 100);
        Assert.True(pulse.Enabled);
        // Under 1024 bytes in 120 frames is less than 9 a frame, too little for even one object in
        // each.
        Assert.True(allocated < 1024, $"{allocated} bytes in 120 frames");
    }
}

/*
 * Checks that building the UI's quads reuses the work of widgets that have not changed, and that
 * reuse gives the same picture as building from nothing. The tests share one small screen, build
 * it until its quads are cached, change something or nothing, then build again. The fill and reuse
 * counters describe only the latest build, so they have to be read before another one runs. Where
 * something was changed, the reference is a build made straight after the cache is dropped.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes under this name never
/// overlap.
/// </summary>
[Collection(ProcessStatics.Name)]
public class QuadCacheTests
{
    /// <summary>
    /// Three widgets draw here: a sliced panel, a half-filled bar and a label. The label is a child
    /// of the panel, so it moves with it, while the group on the root reaches all three.
    /// </summary>
    private sealed class Screen
    {
        public readonly UiKit Kit = new();
        public readonly UiSprite Panel, Bar;
        public readonly UiLabel Label;
        public readonly UiPanel Group;
        public readonly SceneObject Root;

        public Screen()
        {
            var (screen, _) = Kit.Screen("S");
            Root = screen;
            Group = screen.AddComponent<UiPanel>();
            Panel = Kit.Sprite(screen, "Panel", new Vector2(-200, 0), new Vector2(300, 200), sprite: DefaultSprites.Button);
            Panel.Type = UiSpriteType.Sliced;
            Bar = Kit.Sprite(screen, "Bar", new Vector2(200, 0), new Vector2(200, 40));
            Bar.Type = UiSpriteType.Filled;
            Bar.FillAmount = 0.5f;
            Label = Kit.World.Build(() =>
            {
                var o = new SceneObject("Label", Panel.SceneObject);
                var l = o.AddComponent<UiLabel>();
                l.Text = "Score 100";
                l.Depth = 1;
                return l;
            });
            Kit.Frame();
        }

        public List<QuadDraw> Build()
        {
            // A new list for each build keeps earlier results intact, so two builds can be
            // compared afterwards.
            var list = new FrameDrawList();
            Kit.Ui.BuildQuads(list, Kit.World.Input.ScreenSize);
            return list.Quads;
        }

        public List<QuadDraw> BuildFresh()
        {
            // With the cache dropped, the build that follows cannot reuse anything, which makes it
            // the reference for a cached one.
            Kit.Ui.ForgetQuads();
            return Build();
        }
    }

    [Fact]
    public void A_still_screen_reuses_every_widget_and_draws_the_same()
    {
        var s = new Screen();
        var first = s.Build();
        var second = s.Build();
        Assert.Equal(0, s.Kit.Ui.LastFilledWidgets);
        // The three are Panel, Bar and Label; the UiPanel group is not counted.
        Assert.Equal(3, s.Kit.Ui.LastReusedWidgets);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Setting_a_transform_to_the_value_it_has_is_no_change()
    {
        // Screens re-apply a button's scale or place every frame whether or not it moved.
        var s = new Screen();
        s.Build();
        // Scale one and the identity rotation are what the panel already has, and the position is
        // read back from itself, so all three writes store equal values.
        s.Panel.Transform.LocalScale = Vector3.One;
        s.Panel.Transform.LocalPosition = s.Panel.Transform.LocalPosition;
        s.Panel.Transform.LocalRotation = Quaternion.Identity;
        s.Build();
        Assert.Equal(0, s.Kit.Ui.LastFilledWidgets);
    }

    /// <summary>
    /// Each name needs a case in the switch below. One without a case would change nothing and fail
    /// where the new quads must differ from the old.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "text", "colour", "alpha", "hidden", "disabled", "moved", "parent moved", "resized", "sprite",
        "fill", "flip", "group alpha", "group clip", "depth", "screen size", "font size", "effect",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_cached_frame_shows_in_the_next_one(string change)
    {
        var s = new Screen();
        var before = s.Build();
        s.Build();
        // Proves the screen was fully cached before the change; otherwise a correct picture
        // afterwards would say nothing about the cache noticing it.
        Assert.Equal(0, s.Kit.Ui.LastFilledWidgets);

        switch (change)
        {
            case "text": s.Label.Text = "Score 250"; break;
            case "colour": s.Bar.Color = new Color(1, 0, 0); break;
            case "alpha": s.Panel.Alpha = 0.5f; break;
            case "hidden": s.Bar.SceneObject.SetActive(false); break;
            case "disabled": s.Label.Enabled = false; break;
            case "moved": s.Bar.Transform.LocalPosition = new Vector3(150, 20, 0); break;
            // Nothing is set on the label, yet its quads have to follow its parent.
            case "parent moved": s.Panel.Transform.LocalPosition = new Vector3(-250, 10, 0); break;
            case "resized": s.Panel.Size = new Vector2(320, 220); break;
            case "sprite": s.Bar.SpriteName = DefaultSprites.Button; break;
            case "fill": s.Bar.FillAmount = 0.75f; break;
            case "flip": s.Bar.FlipX = true; break;
            case "group alpha": s.Group.Alpha = 0.4f; break;
            case "group clip": s.Group.SetClipRect(new UiRect(-300, -50, 250, 50)); break;
            // Depths go from Bar 0, Panel 0, Label 1 to Bar -5, Label 1, Panel 3, so the panel
            // passes its own label.
            case "depth": s.Bar.Depth = -5; s.Panel.Depth = 3; break;
            case "screen size": s.Kit.World.Input.ScreenSize = new Vector2(1920, 1080); break;
            case "font size": s.Label.FontSize = 40; break;
            case "effect": s.Label.Effect = UiLabelEffect.Outline; break;
        }
        var after = s.Build();
        // Taken before the fresh build, which would overwrite the counter.
        var filled = s.Kit.Ui.LastFilledWidgets;
        var fresh = s.BuildFresh();

        Assert.Equal(fresh, after);
        Assert.NotEqual(before, after);
        // Only what changed is filled again (a hidden widget fills nothing; a group change reaches its whole group).
        Assert.InRange(filled, 0, 3);
        // These four touch a single widget, so exactly one is filled. Moving the panel, by
        // contrast, also reaches its label.
        if (change is "text" or "colour" or "fill" or "sprite") Assert.Equal(1, filled);
    }

    [Fact]
    public void A_repacked_atlas_moves_the_sprites_drawn_from_it()
    {
        var s = new Screen();
        var atlas = new SpriteAtlas("T", 256);
        atlas.AddPixels("a", 16, 16, Solid(16, 16));
        atlas.AddPixels("b", 16, 16, Solid(16, 16));
        s.Bar.Atlas = atlas;
        s.Bar.SpriteName = "b";
        s.Bar.Type = UiSpriteType.Simple;
        var before = s.Build();
        // The second build leaves "b" cached at its old place in the atlas before the page is
        // packed again.
        s.Build();
        // A larger sprite added and the page packed again: "b" lands elsewhere.
        atlas.AddPixels("c", 40, 40, Solid(40, 40));
        // No property of the bar is touched here, so the cache has to notice the change through
        // the atlas.
        atlas.Repack();
        var after = s.Build();

        Assert.Equal(s.BuildFresh(), after);
        Assert.NotEqual(before, after);
    }

    /// <summary>
    /// Four bytes a pixel, all 255, give opaque white: 16 by 16 takes 1024 bytes.
    /// </summary>
    private static byte[] Solid(int w, int h) => Enumerable.Repeat((byte)255, w * h * 4).ToArray();
}

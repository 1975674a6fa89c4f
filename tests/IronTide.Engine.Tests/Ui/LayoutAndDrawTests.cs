/*
 * Checks the path from widget positions to the screen: scaling, hit testing, draw order, clipping,
 * alpha, sprite fills, anchors and toasts. Each test builds a UiKit of some window size, places
 * widgets in virtual units around the screen centre, and compares rectangles, hits or quads in
 * window pixels. The virtual height is 720 whatever the window, so one unit is h / 720 pixels and
 * only the visible width varies. Some tests change a property or the window size midway and check
 * again, which shows that layout and sorting follow later changes.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

[Collection(ProcessStatics.Name)]
public class LayoutAndDrawTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Hit_test_follows_the_virtual_height_scaling(int w, int h)
    {
        var kit = new UiKit(w, h);
        var (screen, _) = kit.Screen("Hud");
        var b = kit.Button(screen, "Fire", new Vector2(200, 100), new Vector2(100, 50));
        kit.Frame();
        var s = h / 720f;
        // At 1920 by 1080 the scale is 1.5, so the button's centre lands at (960 + 300, 540 + 150)
        // = (1260, 690).
        var center = new Vector2(w / 2f + 200 * s, h / 2f + 100 * s);

        var rect = kit.Ui.ScreenRectOf(b);
        Assert.Equal(center.X, rect.Center.X, 2);
        Assert.Equal(center.Y, rect.Center.Y, 2);
        Assert.Equal(100 * s, rect.Width, 2);
        Assert.Equal(50 * s, rect.Height, 2);
        // The button reaches 50 units sideways and 25 up and down from its centre. The probes lie
        // one unit to either side of those edges.
        Assert.Equal(b.SceneObject, kit.Ui.HitTest(center + new Vector2(49 * s, 24 * s)));
        Assert.Null(kit.Ui.HitTest(center + new Vector2(51 * s, 0)));
        Assert.Null(kit.Ui.HitTest(center + new Vector2(0, -26 * s)));

        // Conversions agree with the rig's orthographic camera.
        var ui = kit.Root.ScreenToUi(center);
        Assert.Equal(200f, ui.X, 3);
        Assert.Equal(100f, ui.Y, 3);
        // The depth of 1000 does not affect x and y, because the camera is orthographic.
        var camPoint = kit.Root.Camera!.ScreenToWorldPoint(new Vector3(center, 1000));
        Assert.Equal(200f, camPoint.X, 2);
        Assert.Equal(100f, camPoint.Y, 2);
        // The width follows the window's shape, for example 720 * 1024 / 768 = 960.
        Assert.Equal(720f * w / h, kit.Root.VirtualSize.X, 2);
    }

    [Fact]
    public void A_rotated_button_is_hit_inside_its_turned_shape_and_drawn_turned()
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("S");
        var b = kit.Button(screen, "Tall", Vector2.Zero, new Vector2(200, 20));
        b.Transform.LocalRotation = MathX.Euler(0, 0, 90); // now 20 wide and 200 tall
        kit.Frame();
        // Turned, the button reaches 100 up and 10 sideways. A point 90 above the centre is a hit
        // and one 90 to the right is a miss, the reverse of the unturned shape.
        Assert.Equal(b.SceneObject, kit.Ui.HitTest(new Vector2(640, 360 + 90)));
        Assert.Null(kit.Ui.HitTest(new Vector2(640 + 90, 360)));
        var rect = kit.Ui.ScreenRectOf(b);
        Assert.Equal(20f, rect.Width, 2);
        Assert.Equal(200f, rect.Height, 2);
        var q = kit.Draw().Quads[0];
        // The turn travels in the quad's Rotation, in degrees, and the middle of the quad stays at
        // the button's centre.
        Assert.Equal(90f, q.Rotation, 2);
        Assert.Equal(new Vector2(640, 360), (q.Min + q.Max) / 2);
    }

    [Fact]
    public void The_rig_is_an_orthographic_camera_on_the_ui_layer()
    {
        var kit = new UiKit();
        var cam = kit.Root.Camera!;
        Assert.Equal("Camera", cam.SceneObject.Name);
        Assert.Same(kit.Root.Transform, cam.Transform.Parent);
        Assert.True(cam.Orthographic);
        // An orthographic size is half the visible height, so 360 gives the 720 units that the
        // layout counts on.
        Assert.Equal(360f, cam.OrthographicSize);
        Assert.Equal(1 << UiRoot.UiLayer, cam.CullingMask);
        Assert.Equal(UiRoot.UiLayer, cam.SceneObject.Layer);
        Assert.Same(kit.Root, UiRoot.Main);
    }

    [Fact]
    public void Quads_are_drawn_by_z_then_panel_depth_then_depth_then_creation_and_resorted_on_change()
    {
        var kit = new UiKit();
        var (back, _) = kit.Screen("Back");
        var (front, _) = kit.Screen("Front", -1f);
        var panelObj = kit.World.Build(() => new SceneObject("Popup", back));
        var panel = panelObj.AddComponent<UiPanel>();
        panel.Depth = 5;

        // The sizes 10 to 14 serve as tags that identify each quad in the last check. A has by far
        // the lowest depth and must still come last at first, because z outranks depth.
        var a = kit.Sprite(front, "A", Vector2.Zero, new Vector2(10, 10), depth: -100);
        var b = kit.Sprite(back, "B", Vector2.Zero, new Vector2(11, 11), depth: 3);
        var c = kit.Sprite(back, "C", Vector2.Zero, new Vector2(12, 12), depth: 3);
        // D has a lower depth than its neighbours, but its panel's depth of 5 is compared first
        // and puts it after them.
        var d = kit.Sprite(panelObj, "D", Vector2.Zero, new Vector2(13, 13), depth: -5);
        var e = kit.Sprite(back, "E", Vector2.Zero, new Vector2(14, 14), depth: 1);

        // Within the back screen E comes first with depth 1. B and C tie at 3 and keep their
        // creation order, then D follows through its panel, and A comes last by z.
        Assert.Equal(["E", "B", "C", "D", "A"], Names(kit));
        e.Depth = 10;
        panel.Depth = -1;
        // The panel now sorts below the widgets outside it, so D moves to the front of the list,
        // and E with depth 10 goes behind C.
        Assert.Equal(["D", "B", "C", "E", "A"], Names(kit));
        // The move is local to the front screen at z -1, so A ends up at z 1. A larger z is
        // farther away and is drawn earlier.
        a.Transform.LocalPosition = new Vector3(0, 0, 2); // now behind the back screen
        Assert.Equal(["A", "D", "B", "C", "E"], Names(kit));

        var quads = kit.Draw().Quads;
        // The quads come out in the same order as CollectVisible lists them: A, D, B, C, E.
        Assert.Equal(new[] { 10f, 13, 11, 12, 14 }, quads.Select(q => q.Max.X - q.Min.X));
    }

    private static List<string> Names(UiKit kit) => kit.Ui.CollectVisible().Select(v => v.Name).ToList();

    [Fact]
    public void A_clipping_panel_trims_quads_and_blocks_touches_outside_its_rectangle()
    {
        var kit = new UiKit();
        var (screen, receiver) = kit.Screen("List");
        var panel = screen.AddComponent<UiPanel>();
        // The clip reaches 100 units above the centre and the button spans 50 to 150, so its lower
        // half stays, from pixel 410 to 460.
        panel.SetClipRect(new UiRect(-100, -100, 100, 100));
        var inside = kit.Button(screen, "Row", new Vector2(0, 100), new Vector2(100, 100)); // half above the clip
        kit.Frame();

        // The filter on the texture name keeps only quads that come from the engine atlas.
        var q = Assert.Single(kit.Draw().Quads, x => x.Texture.Name.StartsWith("EngineAtlas"));
        Assert.Equal(360f + 100, q.Max.Y, 2);
        Assert.Equal(360f + 50, q.Min.Y, 2);
        Assert.True(q.Clipped);
        var sprite = kit.Ui.EngineAtlas.Get(DefaultSprites.Button);
        // UvMin.Y is the top of the sprite, so cutting the upper half moves it to the middle.
        // Trimming the rectangle alone would squeeze the whole picture into the part that is left.
        Assert.Equal((sprite.UvMin.Y + sprite.UvMax.Y) / 2, q.UvMin.Y, 4); // the top half of the sprite was cut

        // Both taps are on the button, at 130 and 80 above the centre, and only the second is
        // within the clip's 100.
        kit.Tap(new Vector2(640, 360 + 130)); // on the button but outside the clip
        Assert.Empty(receiver.Pressed);
        kit.Tap(new Vector2(640, 360 + 80));
        Assert.Single(receiver.Pressed);
    }

    [Fact]
    public void Alpha_multiplies_down_through_widgets_and_panels()
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("S");
        screen.AddComponent<UiPanel>().Alpha = 0.5f;
        var parent = kit.Sprite(screen, "Parent", Vector2.Zero, new Vector2(10, 10));
        parent.Alpha = 0.5f;
        var child = kit.Sprite(parent.SceneObject, "Child", Vector2.Zero, new Vector2(10, 10));
        child.Color = new Color(1, 0, 0, 0.8f);

        var v = kit.Ui.CollectVisible().Single(x => x.Name == "Child");
        // The panel gives 0.5, the parent widget 0.5 and the child's own colour 0.8, which
        // multiply to 0.2.
        Assert.Equal(0.2f, v.Alpha, 4);
        Assert.Equal("UI Root/S/Parent/Child", v.Path);
        Assert.Equal(0.2f, kit.Draw().Quads[^1].Tint.A, 4);
    }

    [Fact]
    public void Sliced_sprite_keeps_its_borders_and_fills_cut_the_sprite()
    {
        var kit = new UiKit(1920, 1080); // scale 1.5
        var (screen, _) = kit.Screen("S");
        var sliced = kit.Sprite(screen, "Sliced", Vector2.Zero, new Vector2(200, 100), sprite: DefaultSprites.Panel);
        sliced.Type = UiSpriteType.Sliced;
        var quads = kit.Draw().Quads;
        // Slicing makes three rows of three pieces, starting at the bottom left.
        Assert.Equal(9, quads.Count);
        Assert.Equal(16 * 1.5f, quads[0].Max.X - quads[0].Min.X, 3); // bottom-left corner: border 16
        // Each of the three rows adds up to the full width, so a third of the sum is 200 * 1.5 =
        // 300 pixels.
        Assert.Equal(200 * 1.5f, quads.Sum(q => q.Max.X - q.Min.X) / 3, 2);
        var atlasSprite = sliced.Sprite!;
        Assert.Equal(atlasSprite.UvMax.Y, quads[0].UvMax.Y, 5); // bottom row of the sprite at the bottom

        sliced.Type = UiSpriteType.Filled;
        sliced.FillDirection = UiFillDirection.Horizontal;
        sliced.FillAmount = 0.25f;
        var h = Assert.Single(kit.Draw().Quads);
        Assert.Equal(50 * 1.5f, h.Max.X - h.Min.X, 3);
        // The texture is cut at the same quarter as the rectangle, so a fill uncovers the picture
        // and does not squash it.
        Assert.Equal(atlasSprite.UvMin.X + (atlasSprite.UvMax.X - atlasSprite.UvMin.X) * 0.25f, h.UvMax.X, 5);
    }

    /// <summary>
    /// The amounts cover a full quarter, a fill that ends halfway through a quarter, and one that
    /// passes the half turn, the last in both directions.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.125f, false)]
    [InlineData(0.6f, false)]
    [InlineData(0.6f, true)]
    public void Radial_fill_covers_the_filled_share_of_the_sprite(float amount, bool counterClockwise)
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("S");
        var dial = kit.Sprite(screen, "Cooldown", Vector2.Zero, new Vector2(200, 200));
        dial.Type = UiSpriteType.Filled;
        dial.FillDirection = UiFillDirection.Radial360;
        dial.FillInvert = counterClockwise;
        dial.FillAmount = amount;
        var quads = kit.Draw().Quads;

        var area = quads.Sum(q => (q.Max.X - q.Min.X) * (q.Max.Y - q.Min.Y));
        // A slanted edge can only be approximated by upright rectangles, so the area may be off by
        // 0.02 of the sprite.
        Assert.InRange(area / (200f * 200f), amount - 0.02f, amount + 0.02f);
        // The quarter from twelve o'clock lies right of the centre line when clockwise, left otherwise.
        var firstQuarter = quads.Where(q => q.Min.Y >= 360 - 0.01f).ToList();
        // A fill of 0.6 ends at 216 degrees, in the lower half, so the upper half holds quads on
        // one side only. An amount above 0.75 would reach the other upper quarter and break this
        // check.
        Assert.All(firstQuarter, q => Assert.True(counterClockwise ? q.Max.X <= 640.01f : q.Min.X >= 639.99f));
    }

    [Fact]
    public void Add_child_sets_local_identity_and_the_parents_layer_before_the_copy_wakes()
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("Menu");
        var seen = new List<int>();
        var template = new Template("Item", () =>
        {
            // Each value in the template differs from what AddChild must leave behind, on the
            // child object as well, so a skipped reset would be seen.
            var o = new SceneObject("Item") { Layer = 0 };
            o.Transform.LocalPosition = new Vector3(5, 6, 7);
            o.Transform.LocalRotation = MathX.Euler(0, 0, 45);
            o.Transform.LocalScale = new Vector3(3, 3, 3);
            var child = new SceneObject("Icon", o) { Layer = 2 };
            child.AddComponent<LayerProbe>().Seen = seen;
            return o;
        });

        var item = UiTools.AddChild(screen, template);

        Assert.Same(screen.Transform, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.Equal(UiRoot.UiLayer, item.Layer);
        Assert.Equal(UiRoot.UiLayer, item.Transform.GetChild(0).SceneObject.Layer);
        // The probe notes its layer as it wakes. A single entry with the UI layer shows that it
        // woke once and that the layer was set on the whole tree beforehand.
        Assert.Equal([UiRoot.UiLayer], seen);
    }

    private sealed class LayerProbe : Behaviour
    {
        /// <summary>
        /// The template assigns this after AddComponent returns, so OnCreate must run later than
        /// that, or it would fail on null.
        /// </summary>
        public List<int> Seen = null!;
        protected internal override void OnCreate() => Seen.Add(SceneObject.Layer);
    }

    [Fact]
    public void Set_active_children_switches_every_direct_child()
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("Tabs");
        var a = UiTools.AddChild(screen, "A");
        var b = UiTools.AddChild(screen, "B");
        var inner = UiTools.AddChild(a, "Inner");
        UiTools.SetActiveChildren(screen, false);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // Only the direct children's own flags change. Inner keeps its flag and is hidden through
        // A, which is why it returns by itself when A is switched on again.
        Assert.True(inner.ActiveSelf);
        UiTools.SetActiveChildren(screen, true);
        Assert.True(a.ActiveInHierarchy && b.ActiveInHierarchy && inner.ActiveInHierarchy);
    }

    [Fact]
    public void Anchors_follow_the_visible_width()
    {
        var kit = new UiKit(1024, 768); // virtual 960 × 720
        var (hud, _) = kit.Screen("Hud");
        var corner = UiTools.AddChild(hud, "Pause");
        var anchor = corner.AddComponent<UiAnchor>();
        anchor.Side = UiPivot.TopRight;
        anchor.Offset = new Vector2(-40, -40);
        // Half of 960 by 720 is (480, 360), less 40 each way. No frame is run after the anchor is
        // set, so the position must already be right when it is read.
        Assert.Equal(new Vector2(440, 320), new Vector2(corner.Transform.Position.X, corner.Transform.Position.Y));
        kit.Backend.ScreenSize = new Vector2(1920, 1080);
        kit.Frame();
        // At 1920 by 1080 the visible width is 1280, so the right edge is 640 from the centre.
        Assert.Equal(640f - 40f, corner.Transform.Position.X, 3);
    }

    /// <summary>
    /// The expected scale is the visible width divided by 1280, held to at most 1: 960 / 1280 =
    /// 0.75 and 1152 / 1280 = 0.9.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 0.75f)]   // 4:3: 960 wide, a 1280-wide group shrinks
    [InlineData(1920, 1200, 0.9f)]   // 16:10: 1152 wide
    [InlineData(1920, 1080, 1f)]
    [InlineData(2560, 1080, 1f)]     // 21:9: never grows
    public void Fitted_groups_shrink_as_a_whole_to_the_visible_width_and_keep_their_corner(int w, int h, float scale)
    {
        var kit = new UiKit(w, h);
        var (hud, _) = kit.Screen("Hud");
        var corner = UiTools.AddChild(hud, "TopRight");
        var anchor = corner.AddComponent<UiAnchor>();
        anchor.Side = UiPivot.TopRight;
        anchor.Offset = new Vector2(-20, -20);
        anchor.FitSize = UiLayout.Design;
        // A button of 100 centred 50 in from the anchor has its top right corner exactly on the
        // anchor point, so the edges below measure the anchor's offset alone.
        var button = kit.Button(corner, "Pause", new Vector2(-50, -50), new Vector2(100, 100));
        var middle = UiTools.AddChild(hud, "Dialog");
        middle.AddComponent<UiFit>().FitSize = UiLayout.Design;
        var wide = kit.Button(middle, "Wide", Vector2.Zero, new Vector2(1280, 100));
        kit.Frame();

        var px = h / 720f;
        var r = kit.Ui.ScreenRectOf(button);
        // The offset shrinks with the group. At 1024 by 768 it is 20 * 0.75 * 768 / 720 = 16
        // pixels, which puts the edge at 1008.
        Assert.Equal(w - 20 * scale * px, r.XMax, 1);
        Assert.Equal(h - 20 * scale * px, r.YMax, 1);
        Assert.Equal(100 * scale * px, r.Width, 1);
        var d = kit.Ui.ScreenRectOf(wide);
        Assert.Equal(1280 * scale * px, d.Width, 1);
        Assert.Equal(w / 2f, d.Center.X, 1);
        // The press lands where the button is drawn.
        Assert.Equal(button.SceneObject, kit.Ui.HitTest(r.Center));

        // A window resized later lays the group out again.
        kit.Backend.ScreenSize = new Vector2(1024, 768);
        kit.Frame();
        // The button is now 100 * 0.75 * 768 / 720 = 80 pixels wide, whichever window size the
        // case began with.
        Assert.Equal(0.75f * 100 * 768 / 720f, kit.Ui.ScreenRectOf(button).Width, 1);
        Assert.Equal(1024 - 20 * 0.75f * 768 / 720f, kit.Ui.ScreenRectOf(button).XMax, 1);
    }

    [Fact]
    public void Toasts_show_at_the_bottom_centre_above_everything_and_expire_in_real_time()
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("S");
        // The cover is larger than the window and has a very high depth, so the toast can only
        // come last if it is drawn above the normal order.
        kit.Sprite(screen, "Cover", Vector2.Zero, new Vector2(2000, 2000), depth: 1000);
        // With the game clock stopped, a toast timed by it would never go away.
        kit.World.Clock.TimeScale = 0f;
        kit.Ui.ShowToast("金币不足 Not enough coins", 1f);
        kit.Frame(10);

        var v = kit.Ui.CollectVisible();
        var toast = v[^1];
        Assert.Equal(UiKind.Toast, toast.Kind);
        Assert.Equal(640f, toast.ScreenRect.Center.X, 1);
        Assert.InRange(toast.ScreenRect.YMin, 60, 140);
        var quads = kit.Draw().Quads;
        Assert.True(quads.Count > 10);
        Assert.Equal(1f, quads[^1].Tint.R); // white text drawn last

        // The wait is a little longer than the toast's one second, so it must be gone from both
        // the text list and the visible items.
        kit.RunSeconds(1.1f);
        Assert.Empty(kit.Ui.ToastTexts);
        Assert.DoesNotContain(kit.Ui.CollectVisible(), x => x.Kind == UiKind.Toast);
    }
}

/*
 * Checks how a label measures, wraps, shrinks, aligns and draws its text. The Label helper puts
 * one label on a new screen, and each test then reads the label's own sizes or the glyph quads
 * from UiKit's Draw. Label sizes are in virtual units, 720 to the window's height, while quads are
 * in window pixels, so expected values are scaled by h / 720 where the window is not 720 high.
 * Expected text sizes come from the shared FontSystem and not from fixed numbers.
 */
using System.Numerics;
using IronTide.Engine.Painting;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

[Collection(ProcessStatics.Name)]
public class LabelTests
{
    private static UiLabel Label(UiKit kit, string text, Action<UiLabel>? setup = null)
    {
        var (screen, _) = kit.Screen("S");
        return kit.World.Build(() =>
        {
            var o = new IronTide.Engine.Core.SceneObject("Title", screen);
            var l = o.AddComponent<UiLabel>();
            l.Text = text;
            l.FontSize = 20;
            // The setup runs last, so it can override the text and font size set above.
            setup?.Invoke(l);
            return l;
        });
    }

    [Fact]
    public void A_freely_sized_label_takes_the_size_of_its_mixed_text()
    {
        var kit = new UiKit();
        var label = Label(kit, "关卡 Level 3");
        var expected = FontSystem.Shared.Measure("关卡 Level 3", 20);
        Assert.Equal(expected.X, label.Width, 3);
        Assert.Equal(expected.Y, label.Height, 3);
        Assert.Equal(1, label.LineCount);
        var v = kit.Ui.CollectVisible().Single(x => x.Kind == UiKind.Label);
        Assert.Equal("关卡 Level 3", v.Text);
    }

    /// <summary>
    /// The font size of 20 is in virtual units, so a window 1080 high needs glyphs of 20 * 1080 /
    /// 720 = 30 pixels.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 20)]
    [InlineData(1920, 1080, 30)]
    public void Glyphs_are_rasterised_at_the_window_pixel_size(int w, int h, int pixelSize)
    {
        var kit = new UiKit(w, h);
        var label = Label(kit, "中A");
        var quads = kit.Draw().Quads;
        Assert.Equal(2, quads.Count);
        var zh = FontSystem.Shared.GetGlyph('中', pixelSize);
        Assert.Same(zh.Page, quads[0].Texture);
        Assert.Equal(zh.UvMin, quads[0].UvMin);
        // Drawn one texel to one pixel, on whole pixels.
        Assert.Equal(zh.Width, quads[0].Max.X - quads[0].Min.X, 3);
        Assert.Equal(MathF.Round(quads[0].Min.X), quads[0].Min.X);
        // The text block is centred on the label's position (screen centre).
        var left = quads.Min(q => q.Min.X);
        var right = quads.Max(q => q.Max.X);
        // The slack of 3 virtual units is there because a glyph's visible shape need not fill its
        // advance evenly on both sides.
        Assert.InRange((left + right) / 2, w / 2f - 3 * h / 720f, w / 2f + 3 * h / 720f);
        Assert.Equal(label.Width * h / 720f, kit.Ui.ScreenRectOf(label).Width, 2);
    }

    [Fact]
    public void Shrink_content_reduces_the_font_until_the_text_fits_the_box()
    {
        var kit = new UiKit();
        var label = Label(kit, "这是一段很长的说明文字 with English words", l =>
        {
            l.Overflow = UiOverflow.ShrinkContent;
            l.Width = 200;
            l.Height = 50;
        });
        Assert.True(label.PrintedFontSize < 20);
        Assert.True(label.PrintedSize.X <= 200.01f);
        Assert.True(label.PrintedSize.Y <= 50.01f);
        Assert.Equal(200, label.Width);

        label.MaxLines = 1;
        label.Width = 2000;
        label.Height = 100;
        // With enough room the size returns to 20, so shrinking must start from FontSize each time
        // and not from the last shrunken size. The printed size also has to follow property
        // changes without a frame in between.
        Assert.Equal(20, label.PrintedFontSize);
    }

    [Fact]
    public void Clamp_drops_lines_below_the_box_and_resize_height_grows_it()
    {
        var kit = new UiKit();
        var text = "one two three four five six seven eight";
        var clamp = Label(kit, text, l => { l.Overflow = UiOverflow.ClampContent; l.Width = 80; l.Height = 50; });
        Assert.True(clamp.Layout.Truncated);
        Assert.True(clamp.PrintedSize.Y <= 50);
        // Clamping cuts lines and leaves the font size alone, unlike ShrinkContent.
        Assert.Equal(20, clamp.PrintedFontSize);

        var grow = Label(kit, text, l => { l.Overflow = UiOverflow.ResizeHeight; l.Width = 80; l.SpacingY = 4; });
        var n = grow.LineCount;
        Assert.True(n >= 4);
        // Spacing goes between lines and not after the last, so four lines add 3 * 4 = 12 to their
        // line heights.
        Assert.Equal(n * FontSystem.Shared.LineHeight(20) + (n - 1) * 4, grow.Height, 3);
        Assert.Equal(80, grow.Width);
    }

    [Fact]
    public void Alignment_places_each_line_inside_the_width()
    {
        var kit = new UiKit();
        // A left pivot at the screen centre makes the box run from x 640 to 940.
        var label = Label(kit, "W\nWWW", l => { l.Overflow = UiOverflow.ResizeHeight; l.Width = 300; l.Pivot = UiPivot.Left; });
        // With y upwards, the quad with the highest top belongs to the first line, which is a
        // single W.
        float FirstLineLeft() => kit.Draw().Quads.OrderByDescending(q => q.Max.Y).First().Min.X;

        label.Alignment = UiTextAlignment.Left;
        var left = FirstLineLeft();
        label.Alignment = UiTextAlignment.Right;
        var right = FirstLineLeft();
        label.Alignment = UiTextAlignment.Center;
        var center = FirstLineLeft();
        Assert.InRange(left, 640 - 2, 640 + 3);            // pivot left at the screen centre
        Assert.InRange(right, 640 + 300 - 25, 640 + 300);   // one W from the right edge
        Assert.InRange(center, (left + right) / 2 - 1, (left + right) / 2 + 1);
    }

    /// <summary>
    /// "Hi" has two glyphs, and an effect adds one more quad for each, which gives four.
    /// </summary>
    [Theory]
    [InlineData(UiLabelEffect.None, 2)]
    [InlineData(UiLabelEffect.Shadow, 4)]
    [InlineData(UiLabelEffect.Outline, 4)]
    public void Effects_draw_a_pass_under_the_text(UiLabelEffect effect, int quads)
    {
        var kit = new UiKit();
        // The effect colour has no red and the text has full red, so the red tint tells the two
        // passes apart.
        var label = Label(kit, "Hi", l => { l.Effect = effect; l.EffectColor = new IronTide.Engine.Rendering.Color(0, 0, 1); });
        var list = kit.Draw().Quads;
        Assert.Equal(quads, list.Count);
        Assert.Equal(1f, list[^1].Tint.R); // the text itself is on top
        if (effect == UiLabelEffect.Outline)
        {
            Assert.Equal(0f, list[0].Tint.R);
            // The effect pass comes first, so quads 0 and 2 are the same letter H, outlined and
            // plain.
            Assert.True(list[0].Max.X - list[0].Min.X > list[2].Max.X - list[2].Min.X); // outlined glyph is larger
        }
    }
}

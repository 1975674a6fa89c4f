using System.Numerics;
using IronTide.Engine.Painting;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

public class OpaqueBodyTests
{
    /// <summary>A 40×40 button: a clear rim of <paramref name="rim"/> pixels, the body of alpha <paramref name="bodyAlpha"/>.</summary>
    private static byte[] Button(int rim, byte bodyAlpha)
    {
        var px = new byte[40 * 40 * 4];
        for (var y = rim; y < 40 - rim; y++)
            for (var x = rim; x < 40 - rim; x++)
            {
                var k = (y * 40 + x) * 4;
                px[k] = px[k + 1] = px[k + 2] = 200;
                px[k + 3] = bodyAlpha;
            }
        return px;
    }

    [Theory]
    [InlineData(2, 255, 1f, "whole")]   // opaque body: the centre hides what lies under it
    [InlineData(2, 255, 0.5f, "none")]  // faded: nothing is hidden
    [InlineData(2, 254, 1f, "none")]    // a body that lets a little through
    [InlineData(11, 255, 1f, "whole")]  // opaque right up to the texel the filter reads beside the centre cell
    [InlineData(12, 255, 1f, "part")]   // the clear rim reaches into that texel: only the inside of the centre
    public void The_opaque_body_of_a_sliced_sprite_is_marked_on_its_quads(int rim, byte bodyAlpha, float alpha, string centre)
    {
        var kit = new UiKit();
        var atlas = new SpriteAtlas("T", 256);
        atlas.AddPixels("btn", 40, 40, Button(rim, bodyAlpha), SpriteBorder.Uniform(12));
        var (screen, _) = kit.Screen("S");
        var sprite = kit.Sprite(screen, "B", Vector2.Zero, new Vector2(300, 80), sprite: "btn");
        sprite.Atlas = atlas;
        sprite.Type = UiSpriteType.Sliced;
        sprite.Alpha = alpha;
        kit.Frame();
        var quads = kit.Draw().Quads;

        Assert.Equal(9, quads.Count);
        Assert.Equal(centre != "none", quads[4].Opaque);
        if (centre == "none") Assert.DoesNotContain(quads, q => q.Opaque);
        var cell = new Vector4(quads[4].Min.X, quads[4].Min.Y, quads[4].Max.X, quads[4].Max.Y);
        Assert.Equal(centre == "whole", quads[4].OpaqueRect == cell);
        var whole = kit.Ui.ScreenRectOf(sprite);
        foreach (var q in quads.Where(q => q.Opaque))
        {
            // Inside its quad, and a texel (one screen pixel here) clear of the rim plus the filter's reach.
            var r = q.OpaqueRect;
            Assert.True(r.X >= q.Min.X && r.Y >= q.Min.Y && r.Z <= q.Max.X && r.W <= q.Max.Y);
            Assert.True(r.X >= whole.XMin + rim + 1 - 1e-3f && r.Z <= whole.XMax - rim - 1 + 1e-3f);
            Assert.True(r.Y >= whole.YMin + rim + 1 - 1e-3f && r.W <= whole.YMax - rim - 1 + 1e-3f);
        }
    }
}

using SkiaSharp;

namespace IronTide.Engine.Painting;

/// <summary>
/// A few plain sprites painted in white so that tints give them any colour: a solid pixel block,
/// rounded rectangles (9-sliced), a circle, a ring and button shapes. The engine's own toasts use them;
/// games paint their art on top of or instead of them.
/// </summary>
public static class DefaultSprites
{
    public const string White = "ui_white";
    public const string Rounded = "ui_rounded";
    public const string Panel = "ui_panel";
    public const string Circle = "ui_circle";
    public const string Ring = "ui_ring";
    public const string Button = "ui_button";
    public const string ButtonPressed = "ui_button_pressed";
    public const string ButtonDisabled = "ui_button_disabled";
    public const string SliderThumb = "ui_slider_thumb";
    /// <summary>A rounded outline, 9-sliced with an empty centre: the keyboard focus ring (drawn from the engine's own atlas).</summary>
    public const string FocusRing = "ui_focus_ring";

    /// <summary>The names a game atlas must also hold, for engine widgets drawing from it.</summary>
    public static readonly string[] All = [White, Rounded, Panel, Circle, Ring, Button, ButtonPressed, ButtonDisabled, SliderThumb];

    /// <summary>A new atlas holding only the default sprites.</summary>
    public static SpriteAtlas CreateAtlas(string name = "EngineAtlas")
    {
        var atlas = new SpriteAtlas(name, 256);
        AddTo(atlas);
        return atlas;
    }

    public static void AddTo(SpriteAtlas atlas)
    {
        atlas.Add(White, 4, 4, static (c, _, _) => c.Clear(SKColors.White));
        atlas.Add(Rounded, 32, 32, static (c, w, h) => RoundRect(c, w, h, 10, SKColors.White, SKColors.White, null), SpriteBorder.Uniform(12));
        atlas.Add(Panel, 48, 48, static (c, w, h) => RoundRect(c, w, h, 14, SKColors.White, new SKColor(236, 238, 244), new SKColor(180, 186, 200)), SpriteBorder.Uniform(16));
        atlas.Add(Circle, 64, 64, static (c, w, h) =>
        {
            using var p = new SKPaint { Color = SKColors.White, IsAntialias = true };
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 1, p);
        });
        atlas.Add(Ring, 64, 64, static (c, w, h) =>
        {
            using var p = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 4, p);
        });
        atlas.Add(Button, 48, 48, static (c, w, h) => RoundRect(c, w, h, 14, SKColors.White, new SKColor(214, 218, 228), new SKColor(150, 156, 170)), SpriteBorder.Uniform(16));
        atlas.Add(ButtonPressed, 48, 48, static (c, w, h) => RoundRect(c, w, h, 14, new SKColor(200, 204, 214), new SKColor(230, 232, 238), new SKColor(130, 136, 150)), SpriteBorder.Uniform(16));
        atlas.Add(ButtonDisabled, 48, 48, static (c, w, h) => RoundRect(c, w, h, 14, new SKColor(170, 170, 170), new SKColor(150, 150, 150), new SKColor(120, 120, 120)), SpriteBorder.Uniform(16));
        atlas.Add(FocusRing, 32, 32, static (c, w, h) =>
        {
            using var p = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
            c.DrawRoundRect(new SKRect(3, 3, w - 3, h - 3), 9, 9, p);
        }, SpriteBorder.Uniform(12));
        atlas.Add(SliderThumb, 48, 48, static (c, w, h) =>
        {
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [SKColors.White, new SKColor(210, 214, 224)], SKShaderTileMode.Clamp);
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 2, fill);
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(140, 146, 160) };
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 2, edge);
        });
    }

    /// <summary>A rounded rectangle with a vertical gradient and an optional 2-pixel edge.</summary>
    public static void RoundRect(SKCanvas c, int w, int h, float radius, SKColor top, SKColor bottom, SKColor? edge)
    {
        var rect = new SKRect(1, 1, w - 1, h - 1);
        using var fill = new SKPaint { IsAntialias = true };
        // Equal colours need no shader; the plain rounded sprite takes this path.
        if (top == bottom) fill.Color = top;
        else fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRoundRect(rect, radius, radius, fill);
        if (edge is { } e)
        {
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = e };
            // Inset by one more pixel, with the radius reduced to match, so the 2-pixel stroke's
            // outer side falls on the fill's outline instead of spilling past it.
            var inner = new SKRect(2, 2, w - 2, h - 2);
            c.DrawRoundRect(inner, radius - 1, radius - 1, stroke);
        }
    }
}

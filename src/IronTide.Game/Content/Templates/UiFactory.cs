using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Content.Templates;

/// <summary>A text in both languages; labels made from it follow the chosen language.</summary>
public readonly record struct Txt(string Cn, string En)
{
    public override string ToString() => Lang.T(Cn, En);
}

/// <summary>
/// Builds the widgets every screen is made of, in one style: rounded 9-slice panels, bevelled buttons
/// whose pressed sprite is the normal name + "_pressed", outlined labels. Positions are virtual pixels
/// (720 high) relative to the parent.
/// </summary>
public static class UiFactory
{
    public const string PanelSprite = "ui_panel";
    public const string CardSprite = "ui_panel_light";
    public const string HeaderSprite = "ui_panel_header";
    public static readonly Color TextColor = new(0.95f, 0.97f, 1f);
    public static readonly Color MutedText = new(0.72f, 0.78f, 0.88f);
    public static readonly Color GoldText = new(1f, 0.84f, 0.3f);
    public static readonly Color TextOutline = new(0.04f, 0.07f, 0.14f, 0.9f);

    /// <summary>The root object of a screen template, on the UI layer.</summary>
    public static SceneObject Screen(string name) => new(name) { Layer = UiRoot.UiLayer };

    public static SceneObject Node(SceneObject parent, string name, Vector2 pos, float z = 0f)
    {
        var o = new SceneObject(name, parent) { Layer = parent.Layer };
        o.Transform.LocalPosition = new Vector3(pos, z);
        return o;
    }

    public static UiSprite Sprite(SceneObject parent, string name, string sprite, Vector2 pos, Vector2 size, int depth = 0,
        UiSpriteType type = UiSpriteType.Simple, Color? color = null)
    {
        var o = Node(parent, name, pos);
        var s = o.AddComponent<UiSprite>();
        s.SpriteName = sprite;
        s.Size = size;
        s.Depth = depth;
        s.Type = type;
        if (color.HasValue) s.Color = color.Value;
        return s;
    }

    /// <summary>A stretched 9-slice panel.</summary>
    public static UiSprite Panel(SceneObject parent, string name, Vector2 pos, Vector2 size, int depth = 0, string sprite = PanelSprite)
        => Sprite(parent, name, sprite, pos, size, depth, UiSpriteType.Sliced);

    public static UiLabel Label(SceneObject parent, string name, string text, Vector2 pos, float fontSize = 26f, Color? color = null,
        int depth = 5, UiTextAlignment align = UiTextAlignment.Center, float maxWidth = 0f, UiPivot pivot = UiPivot.Center)
    {
        var o = Node(parent, name, pos);
        var l = o.AddComponent<UiLabel>();
        l.FontSize = fontSize;
        l.Color = color ?? TextColor;
        l.Depth = depth;
        l.Alignment = align;
        l.Pivot = pivot;
        l.Effect = UiLabelEffect.Outline;
        l.EffectColor = TextOutline;
        l.EffectDistance = new Vector2(1.5f, 1.5f);
        if (maxWidth > 0)
        {
            l.Overflow = UiOverflow.ResizeHeight;
            l.Width = maxWidth;
        }
        l.Text = text;
        return l;
    }

    /// <summary>The outline of a text drawn over the battlefield: thicker and fully dark, so it reads on sand and snow too.</summary>
    public static readonly Color FieldOutline = new(0.03f, 0.04f, 0.08f, 1f);
    public const float FieldOutlineWidth = 2.5f;

    /// <summary>Gives a label drawn over the battlefield (over units, pickups, blasts) its heavier outline.</summary>
    public static UiLabel OverField(UiLabel l)
    {
        l.EffectColor = FieldOutline;
        l.EffectDistance = new Vector2(FieldOutlineWidth, FieldOutlineWidth);
        return l;
    }

    /// <summary>A text in Chinese and English.</summary>
    public static Txt L(string cn, string en) => new(cn, en);

    /// <summary>A label in the chosen language that follows a later change of language.</summary>
    public static UiLabel Label(SceneObject parent, string name, Txt text, Vector2 pos, float fontSize = 26f, Color? color = null,
        int depth = 5, UiTextAlignment align = UiTextAlignment.Center, float maxWidth = 0f, UiPivot pivot = UiPivot.Center)
    {
        var l = Label(parent, name, text.ToString(), pos, fontSize, color, depth, align, maxWidth, pivot);
        Localize(l, text);
        return l;
    }

    /// <summary>Makes an existing label show a two-language text.</summary>
    public static void Localize(UiLabel label, Txt text)
    {
        var lt = label.SceneObject.GetComponent<LocalizedText>() ?? label.SceneObject.AddComponent<LocalizedText>();
        lt.Set(text.Cn, text.En);
    }

    /// <summary>A button whose caption comes in both languages.</summary>
    public static UiImageButton Button(SceneObject parent, string name, Txt text, Vector2 pos, Vector2 size,
        string style = "ui_btn_blue", int depth = 2, float fontSize = 28f)
    {
        var b = Button(parent, name, text.ToString(), pos, size, style, depth, fontSize);
        var label = b.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<UiLabel>();
        if (label != null) Localize(label, text);
        return b;
    }

    /// <summary>
    /// An image button named <paramref name="name"/> (the name its screen dispatches on) with a caption
    /// child "Label". <paramref name="style"/> is the sprite base name, e.g. "ui_btn_green".
    /// </summary>
    public static UiImageButton Button(SceneObject parent, string name, string text, Vector2 pos, Vector2 size,
        string style = "ui_btn_blue", int depth = 2, float fontSize = 28f)
    {
        var bg = Sprite(parent, name, style, pos, size, depth, UiSpriteType.Sliced);
        var b = bg.SceneObject.AddComponent<UiImageButton>();
        b.Target = bg;
        b.NormalSprite = style;
        b.HoverSprite = style;
        b.PressedSprite = style + "_pressed";
        b.DisabledSprite = "ui_btn_disabled";
        if (text.Length > 0) FitCaption(Label(bg.SceneObject, "Label", text, new Vector2(0, 2), fontSize, depth: depth + 1), size);
        return b;
    }

    /// <summary>
    /// Keeps a caption on one line inside its button: a text too long for it (a longer language, a name
    /// filled in later) shrinks instead of running past the edges.
    /// </summary>
    public static UiLabel FitCaption(UiLabel caption, Vector2 buttonSize) =>
        FitLine(caption, MathF.Max(8f, buttonSize.X - 24f), MathF.Max(8f, buttonSize.Y - 8f));

    /// <summary>Keeps a label on one line within width × height, shrinking its font when the text is longer.</summary>
    public static UiLabel FitLine(UiLabel label, float width, float height)
    {
        label.Overflow = UiOverflow.ShrinkContent;
        label.MaxLines = 1;
        label.Width = width;
        label.Height = height;
        return label;
    }

    /// <summary>A square icon button without caption (close, pause, back ...); darkens while pressed.</summary>
    public static UiButton IconButton(SceneObject parent, string name, string sprite, Vector2 pos, float size, int depth = 3)
    {
        var s = Sprite(parent, name, sprite, pos, new Vector2(size, size), depth);
        var b = s.SceneObject.AddComponent<UiButton>();
        b.TweenTarget = s;
        b.HoverColor = new Color(1.1f, 1.1f, 1.1f);
        b.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        b.TouchPadding = new Vector2(8, 8);
        return b;
    }

    /// <summary>Space kept free around a fitted dialog at the window's edges.</summary>
    public const float FitMargin = 24f;

    /// <summary>
    /// A group that belongs to an edge or corner of the window (back arrow top-left, HUD corners...): it
    /// moves there on every window shape and shrinks as a whole below the 16:9 design (see <see cref="UiLayout"/>).
    /// Lay its children out relative to that corner.
    /// </summary>
    public static SceneObject Anchored(SceneObject parent, string name, UiPivot side, Vector2 offset)
    {
        var o = Node(parent, name, Vector2.Zero);
        var a = o.AddComponent<UiAnchor>();
        a.Side = side;
        a.Offset = offset;
        a.FitSize = UiLayout.Design;
        return o;
    }

    /// <summary>
    /// Lets an object that stays where it is (a dialog's panel, a sliding window) shrink as a whole when
    /// the window shows less than <paramref name="footprint"/> (its size with everything sticking out) plus a margin.
    /// </summary>
    public static SceneObject Fit(SceneObject obj, Vector2 footprint)
    {
        obj.AddComponent<UiFit>().FitSize = footprint + new Vector2(2 * FitMargin, 2 * FitMargin);
        return obj;
    }

    /// <summary>A label beside a slider that shows its value in per cent.</summary>
    public static UiLabel SliderValue(SceneObject parent, string name, UiSlider slider, Vector2 pos, int depth = 4)
    {
        var label = Label(parent, name, "", pos, 20f, MutedText, depth, UiTextAlignment.Left, pivot: UiPivot.Left);
        label.SceneObject.AddComponent<Shell.SliderValue>().slider = slider;
        return label;
    }

    /// <summary>A horizontal slider with a track, a fill and a thumb.</summary>
    public static UiSlider Slider(SceneObject parent, string name, Vector2 pos, float width, int depth = 3,
        string track = "ui_slider_bg", string fill = "ui_slider_fill", string thumb = "ui_slider_thumb")
    {
        var trackSprite = Sprite(parent, name, track, pos, new Vector2(width, 22), depth, UiSpriteType.Sliced);
        var fillSprite = Sprite(trackSprite.SceneObject, "Foreground", fill, new Vector2(-width / 2, 0), new Vector2(width, 22), depth + 1, UiSpriteType.Filled);
        fillSprite.Pivot = UiPivot.Left;
        fillSprite.FillDirection = UiFillDirection.Horizontal;
        var thumbSprite = Sprite(trackSprite.SceneObject, "Thumb", thumb, Vector2.Zero, new Vector2(44, 44), depth + 2);
        var slider = trackSprite.SceneObject.AddComponent<UiSlider>();
        slider.Background = trackSprite;
        slider.Foreground = fillSprite;
        slider.Thumb = thumbSprite.SceneObject;
        return slider;
    }
}

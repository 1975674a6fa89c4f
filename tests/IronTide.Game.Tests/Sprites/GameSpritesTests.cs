/*
 * Checks the game's painted sprite atlas against what the screens need from it: names, visible
 * pixels, stretchable borders, clear edges, size on screen and repeatable painting. Nearly all
 * tests read the one shared atlas, and only the repeat test paints a second one to compare with
 * it. Checks over many sprites mostly collect the offending names first and assert once, so a
 * single failure lists them all. The last test hands the atlas to AtlasDump and runs only when an
 * environment variable names a folder.
 */
using System.Diagnostics;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Art.Sprites;
using Xunit.Abstractions;

namespace IronTide.Game.Tests.Sprites;

public sealed class GameSpritesTests(ITestOutputHelper output)
{
    /// <summary>
    /// One atlas for the whole class, as painting it for each test would be slow. Tests must leave
    /// its pixels alone.
    /// </summary>
    private static SpriteAtlas Atlas => GameSprites.Shared;

    /// <summary>The names the screens ask for, as their designs spell them.</summary>
    private static readonly string[] Required =
    [
        "ui_panel", "ui_panel_light", "ui_panel_header",
        "ui_btn_green", "ui_btn_blue", "ui_btn_orange", "ui_btn_red", "ui_btn_gray",
        "ui_btn_green_pressed", "ui_btn_blue_pressed", "ui_btn_orange_pressed", "ui_btn_red_pressed", "ui_btn_gray_pressed",
        "ui_btn_disabled", "ui_btn_close", "ui_btn_round_blue",
        "ui_icon_pause", "ui_icon_play", "ui_icon_back", "ui_icon_gold", "ui_icon_sound", "ui_icon_music", "ui_icon_lock",
        "ui_icon_star", "ui_icon_help", "ui_icon_info", "ui_icon_settings", "ui_icon_exit", "ui_icon_shop", "ui_icon_upgrade",
        "ui_slider_bg", "ui_slider_fill", "ui_slider_thumb", "ui_bar_bg", "ui_bar_hp", "ui_bar_enemy", "ui_spinner_dot",
        "ui_logo", "ui_background", "ui_vignette", "ui_arrow", "ui_joystick_base", "ui_joystick_knob", "ui_toast", "ui_white",
        "level_unlocked", "level_locked", "sublevel_unlocked", "sublevel_locked", "win_bg", "lose_bg",
        "UI_Num0", "UI_Num1", "UI_Num2", "UI_Num3", "UI_Num4", "UI_Num5", "UI_Num6", "UI_Num7", "UI_Num8", "UI_Num9",
        "tank1", "tank2", "tank3",
        "npc_icon_1", "npc_icon_2", "npc_icon_3", "npc_icon_4", "npc_icon_5",
        "npc_icon_101", "npc_icon_102", "npc_icon_103", "npc_icon_104", "npc_icon_105", "npc_icon_106", "npc_icon_107",
        "powerup_FirePower", "powerup_Magnet", "powerup_Shield", "powerup_Speed",
        "prop_FirePower", "prop_FixBox", "prop_Shield", "prop_Speed",
        "UI_TextEffect_Warning_CN01", "UI_TextEffect_Warning_CN02", "UI_TextEffect_Warning_EN01", "UI_TextEffect_Warning_EN02",
        "UI_Shop_Attribute_FireRate", "UI_Shop_Attribute_TurretSpeed", "UI_Shop_Attribute_CoinMagnet", "UI_Shop_Attribute_Tank0",
        "UI_Shop_Prop_DoubleGold", "Button_MaxFirePower_Enable", "Button_Shop_icon_Background01", "Button_Shop_icon_Background02",
        "fixbox", "speed", "shield", "firepower",
        // The engine's default names, so that engine widgets drawing from the game's atlas still find them.
        .. DefaultSprites.All,
    ];

    [Fact]
    public void Every_required_name_is_in_the_atlas()
    {
        var missing = Required.Where(n => !Atlas.Has(n)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void Names_the_screens_build_at_run_time_are_in_the_atlas()
    {
        // Rebuilds the names by the same patterns as the screens, since names joined at run time
        // cannot be found by searching for them. Repeats are expected here and dropped by Distinct
        // before the lookup.
        var built = new List<string>();
        // Wave announcement: tens and units digit of waves 1 to 99.
        for (var wave = 1; wave < 100; wave++) built.AddRange(["UI_Num" + wave / 10, "UI_Num" + wave % 10]);
        // Upgrade shop and revive screen: T = tank number + 1, picture stage = level / 3 + 1 for levels 0 to 10.
        for (var currentTank = 0; currentTank <= 1; currentTank++)
        {
            // Tanks count from 0 in the game and from 1 in sprite names.
            var t = (currentTank + 1).ToString();
            // Whole-number division groups the levels by three: 0 to 2 give picture 1, 3 to 5
            // picture 2, 6 to 8 picture 3, and 9 and 10 picture 4.
            for (var level = 0; level <= 10; level++)
            {
                built.Add("UI_Shop_Attribute_Tank0" + t + "_FirePower0" + (level / 3 + 1));
                built.Add("UI_Shop_Attribute_Tank0" + t + "_Armor0" + (level / 3 + 1));
            }
            built.Add("UI_Shop_Attribute_Tank0" + t + "_MovementSpeed");
            built.AddRange(["UI_Shop_Prop_Tank0" + t + "_Bomb", "UI_Shop_Prop_Tank0" + t + "_Resurrection", "UI_Shop_Prop_Tank0" + t + "_God"]);
        }
        for (var propId = 11; propId <= 16; propId++) built.Add(GameSprites.GoldShopIcon(propId));
        for (var pack = 2; pack <= 7; pack++) built.Add(GameSprites.GoldPack(pack));
        foreach (var kind in GameSprites.NpcKinds) built.Add(GameSprites.NpcIcon(kind));
        foreach (var p in GameSprites.PropNames) built.Add(GameSprites.PropButton(p));
        foreach (var p in GameSprites.PowerUpNames) built.Add(GameSprites.PowerUpIcon(p));
        foreach (var i in GameSprites.IconNames) built.Add(GameSprites.Icon(i));
        // Only these five colours have a pressed picture in this check; the disabled button is not
        // among them.
        foreach (var b in new[] { GameSprites.ButtonGreen, GameSprites.ButtonBlue, GameSprites.ButtonOrange, GameSprites.ButtonRed, GameSprites.ButtonGray })
            built.Add(b + GameSprites.PressedSuffix);

        var missing = built.Distinct().Where(n => !Atlas.Has(n)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_name_paints_visible_pixels_once()
    {
        Assert.Equal(GameSprites.Names.Count, GameSprites.Names.Distinct().Count());
        // Together with the uniqueness check above, equal counts mean that the atlas holds no
        // sprite beyond the listed names, as each listed one is read back below.
        Assert.Equal(GameSprites.Names.Count, Atlas.Count);
        var empty = new List<string>();
        foreach (var name in GameSprites.Names)
        {
            var px = Atlas.ReadBack(name);
            var inked = 0;
            // Starts at byte 3 and steps by 4, so it looks at alpha alone. Pixels at 16 or below
            // count as empty, which keeps a faint haze from passing as a picture. At 64 x 64 the
            // limit is 4,096 * 0.03 = 122.88, so 123 inked pixels are enough.
            for (var i = 3; i < px.Length; i += 4)
                if (px[i] > 16) inked++;
            // A few percent of ink at least: a sprite that painted almost nothing is a broken painter.
            if (inked < px.Length / 4 * 0.03) empty.Add($"{name} ({inked} px)");
        }
        Assert.True(empty.Count == 0, "nearly empty: " + string.Join(", ", empty));
    }

    [Theory]
    [InlineData("ui_panel", true)]
    [InlineData("ui_panel_light", true)]
    [InlineData("ui_panel_header", true)]
    [InlineData("ui_btn_green", true)]
    [InlineData("ui_btn_blue_pressed", true)]
    [InlineData("ui_btn_orange", true)]
    [InlineData("ui_btn_red_pressed", true)]
    [InlineData("ui_btn_gray", true)]
    [InlineData("ui_btn_disabled", true)]
    [InlineData("ui_slider_bg", true)]
    [InlineData("ui_slider_fill", true)]
    [InlineData("ui_bar_bg", true)]
    [InlineData("ui_bar_hp", false)] // its yellow-to-green runs along the bar
    [InlineData("ui_bar_enemy", true)]
    [InlineData("ui_toast", true)]
    [InlineData("Button_Shop_icon_Background02", true)]
    public void Sliced_sprites_have_borders_around_a_centre_that_stretches_cleanly(string name, bool uniformAcross)
    {
        var s = Atlas.Get(name);
        var b = s.Border;
        Assert.True(b.Left > 0 && b.Right > 0 && b.Top > 0 && b.Bottom > 0, $"{name} borders {b}");
        // Leaves at least two pixels between the borders each way. With borders of 48 on both
        // sides, a sprite must be 98 pixels wide or more.
        Assert.True(b.Left + b.Right <= s.Width - 2 && b.Top + b.Bottom <= s.Height - 2, $"{name} {s.Width}x{s.Height} borders {b} leave no centre");
        // A sprite whose colour runs along its length on purpose is still held to the border rules
        // above, just not to the uniform centre.
        if (!uniformAcross) return;
        // The centre columns are stretched sideways: each row must be one colour across them, or the
        // stretch smears whatever detail sits there.
        var px = Atlas.SourcePixels(name);
        // Takes the first centre column as the reference and compares the others with it row by
        // row, in all four channels. A difference of 3 in 255 is allowed for rounding. Rows are
        // not compared with each other, so shading from top to bottom is fine.
        for (var y = 0; y < s.Height; y++)
            for (var x = b.Left + 1; x < s.Width - b.Right; x++)
                for (var ch = 0; ch < 4; ch++)
                {
                    var a = px[(y * s.Width + b.Left) * 4 + ch];
                    var here = px[(y * s.Width + x) * 4 + ch];
                    Assert.True(Math.Abs(a - here) <= 3, $"{name}: row {y} changes across the stretched centre at x {x}");
                }
    }

    [Fact]
    public void Pictures_are_not_cut_off_at_their_edges()
    {
        // Sliced sprites end at their edges on purpose; full-screen ones fill theirs.
        string[] filled = [GameSprites.White, GameSprites.Background, GameSprites.Vignette, GameSprites.HurtVignette, GameSprites.BackdropShade];
        var cut = new List<string>();
        foreach (var name in GameSprites.Names)
        {
            var s = Atlas.Get(name);
            // Skipped by measured border or by name, so a new full-screen picture without borders
            // has to be added to the list above.
            if (!s.Border.IsZero || filled.Contains(name)) continue;
            var px = Atlas.SourcePixels(name);
            // The highest alpha on the four outermost lines. A picture with room around it fades
            // out before them; up to 40 of 255 is accepted, so a soft shadow or glow may just
            // reach the edge.
            var worst = 0;
            // Top and bottom rows in one pass. The bottom row starts at pixel (Height - 1) *
            // Width: in a 4 x 3 sprite that is pixel 8, with its alpha at byte 35.
            for (var x = 0; x < s.Width; x++)
                worst = Math.Max(worst, Math.Max(px[x * 4 + 3], px[((s.Height - 1) * s.Width + x) * 4 + 3]));
            for (var y = 0; y < s.Height; y++)
                worst = Math.Max(worst, Math.Max(px[y * s.Width * 4 + 3], px[(y * s.Width + s.Width - 1) * 4 + 3]));
            if (worst > 40) cut.Add($"{name} (alpha {worst})");
        }
        Assert.True(cut.Count == 0, "touching the edge: " + string.Join(", ", cut));
    }

    [Fact]
    public void Sprites_keep_their_design_size_in_the_ui_and_stay_sharp_at_1080p()
    {
        var world = new World(3) { ThrowOnError = true };
        world.Input.ScreenSize = new Vector2(1920, 1080); // UI scale 1.5
        // Has to come before Ui.Root is read below, as the test relies on the rig to provide that
        // root.
        UiRoot.CreateRig();
        world.Ui.Atlas = Atlas;
        var root = world.Ui.Root!.SceneObject;
        var (icon, panel) = world.Build(() =>
        {
            var a = new SceneObject("Icon", root).AddComponent<UiSprite>();
            // No Size is set for the icon, so the 64 x 64 asserted below can only come from the
            // sprite. The panel is sliced and gets an explicit size.
            a.SpriteName = GameSprites.Icon("pause");
            var p = new SceneObject("Panel", root).AddComponent<UiSprite>();
            p.SpriteName = GameSprites.Panel;
            p.Type = UiSpriteType.Sliced;
            p.Size = new Vector2(300, 200);
            return (a, p);
        });
        // 96 pixels painted at 1.5 per unit: 64 units, drawn with all 96 texels at 1080p.
        Assert.Equal(new Vector2(64, 64), icon.Size);
        Assert.Equal(96f, world.Ui.ScreenRectOf(icon).Width, 2);

        var list = new FrameDrawList();
        world.Ui.BuildQuads(list, world.Input.ScreenSize);
        // The panel is 300 units or 450 pixels wide, so its stretched middle measures 450 - 2 * 48
        // = 354. The limit of 100 keeps that out and lets the 48-pixel border patches through.
        var corner = list.Quads.First(q => q.Texture == panel.Sprite!.Page && q.Max.X - q.Min.X < 100);
        // The 48-pixel border covers 32 units, i.e. 48 screen pixels: one texel per pixel.
        Assert.Equal(48f, corner.Max.X - corner.Min.X, 2);
    }

    [Fact]
    public void Painting_is_quick_and_gives_the_same_pixels_every_time()
    {
        // Reading the property is enough to have the shared atlas painted before the clock starts.
        _ = Atlas; // the first painting pays for start-up; time the second
        var sw = Stopwatch.StartNew();
        var again = GameSprites.CreateAtlas("Again");
        sw.Stop();
        // Summed as long, so that many large pages cannot overflow. The figure and the time go to
        // the test output; the assertion below concerns the pixels.
        var pixels = again.Pages.Sum(p => (long)p.Width * p.Height);
        output.WriteLine($"{again.Count} sprites on {again.Pages.Count} pages ({pixels / 1_000_000.0:0.0} Mpx) painted in {sw.Elapsed.TotalMilliseconds:0} ms");
        // Compares sprite by sprite, not page by page, so a failure names the painter that gave
        // different bytes, for instance through unseeded randomness.
        foreach (var name in GameSprites.Names)
            Assert.True(Atlas.SourcePixels(name).SequenceEqual(again.SourcePixels(name)), $"{name} paints differently the second time");
    }

    /// <summary>
    /// A tool more than a test: set IRONTIDE_ATLAS_DUMP to a folder to get the atlas pages, contact sheets
    /// and a mock screen as PNG files (IRONTIDE_ATLAS_DUMP_ONE: sprite names to write one by one).
    /// Reported as skipped otherwise.
    /// </summary>
    [SkippableFact]
    public void Dump_when_asked()
    {
        var dir = Environment.GetEnvironmentVariable("IRONTIDE_ATLAS_DUMP");
        // Skip.If stops the test by throwing, so nothing below runs without a folder. An empty
        // value counts as unset.
        Skip.If(string.IsNullOrEmpty(dir), "set IRONTIDE_ATLAS_DUMP to a folder to write the atlas as PNG files");
        var files = AtlasDump.Write(Atlas, dir!);
        // Names are separated by commas and taken exactly, spaces included. When the variable is
        // unset, the empty text splits into no entries and the loop does nothing.
        foreach (var name in (Environment.GetEnvironmentVariable("IRONTIDE_ATLAS_DUMP_ONE") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var s = Atlas.Get(name);
            var file = Path.Combine(dir!, name + ".png");
            AtlasDump.Save(Atlas.SourcePixels(name).ToArray(), s.Width, s.Height, file);
            files.Add(file);
        }
        // Opens each file again from disk: Decode returns null for something that is not an image,
        // which the pattern rejects along with empty sizes.
        foreach (var f in files)
        {
            output.WriteLine(f);
            using var picture = SkiaSharp.SKBitmap.Decode(f);
            Assert.True(picture is { Width: > 0, Height: > 0 }, $"{f} is not a picture");
        }
        // Contact sheets and the mock have names that begin differently, so this counts the page
        // files and shows that none was left out.
        Assert.Equal(Atlas.Pages.Count, files.Count(f => Path.GetFileName(f).StartsWith("page", StringComparison.Ordinal)));
    }
}

using IronTide.Engine.Painting;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>
/// The game's UI atlas, painted in code: generic panels, buttons, bars and icons in one navy-and-steel
/// style, and every picture the screens ask for by name (tank icons, enemy kinds, power-ups, shop
/// pictures, banners, digits). Sprites are painted at <see cref="Scale"/> times their 720p size and
/// carry that as their pixels per unit, so they keep their design size and stay sharp at 1080p.
/// </summary>
public static class GameSprites
{
    /// <summary>Sprite pixels per UI unit (the UI is 720 units tall).</summary>
    public const float Scale = 1.5f;
    public const int PageSize = 2048;

    public const string Panel = "ui_panel";
    public const string PanelLight = "ui_panel_light";
    public const string PanelHeader = "ui_panel_header";
    public const string ButtonGreen = "ui_btn_green";
    public const string ButtonBlue = "ui_btn_blue";
    public const string ButtonOrange = "ui_btn_orange";
    public const string ButtonRed = "ui_btn_red";
    public const string ButtonGray = "ui_btn_gray";
    public const string ButtonDisabled = "ui_btn_disabled";
    public const string ButtonClose = "ui_btn_close";
    public const string ButtonRoundBlue = "ui_btn_round_blue";
    public const string SliderBackground = "ui_slider_bg";
    public const string SliderFill = "ui_slider_fill";
    public const string SliderThumb = "ui_slider_thumb";
    public const string BarBackground = "ui_bar_bg";
    public const string BarHp = "ui_bar_hp";
    public const string BarEnemy = "ui_bar_enemy";
    public const string BarGold = "ui_bar_gold";
    public const string SpinnerDot = "ui_spinner_dot";
    public const string Logo = "ui_logo";
    public const string Background = "ui_background";
    public const string Vignette = "ui_vignette";
    public const string HurtVignette = "ui_vignette_hurt";
    public const string BackdropShade = "ui_backdrop_shade";
    public const string Arrow = "ui_arrow";
    public const string TargetMarker = "ui_target";
    public const string JoystickBase = "ui_joystick_base";
    public const string JoystickKnob = "ui_joystick_knob";
    public const string Toast = "ui_toast";
    public const string White = "ui_white";

    public const string LevelUnlocked = "level_unlocked";
    public const string LevelLocked = "level_locked";
    public const string SubLevelUnlocked = "sublevel_unlocked";
    public const string SubLevelLocked = "sublevel_locked";
    public const string WinBanner = "win_bg";
    public const string LoseBanner = "lose_bg";
    public const string ShopRowBackground = "Button_Shop_icon_Background01";
    public const string ShopRowSelected = "Button_Shop_icon_Background02";

    /// <summary>
    /// How far above a rectangular button widget's centre its face is centred, in UI units (the lip and
    /// shadow take the bottom of the sprite); a caption raised by this sits in the middle of the face, and
    /// drops with it when the pressed sprite shows.
    /// </summary>
    public const float ButtonFaceLift = 3.3f;

    /// <summary>The suffix of a button's pressed look: "ui_btn_green" → "ui_btn_green_pressed".</summary>
    public const string PressedSuffix = "_pressed";

    /// <summary>The generic icons, without their "ui_icon_" prefix.</summary>
    public static readonly string[] IconNames = ["pause", "play", "back", "gold", "sound", "music", "lock", "star", "star_empty", "help", "info", "settings", "exit", "shop", "upgrade", "clock"];

    /// <summary>The HUD's consumable prop buttons, by the props' own names.</summary>
    public static readonly string[] PropNames = ["FirePower", "FixBox", "Shield", "Speed"];

    /// <summary>The four timed power-ups in the HUD's order: fire power, magnet, shield, speed.</summary>
    public static readonly string[] PowerUpNames = ["FirePower", "Magnet", "Shield", "Speed"];

    public static string Icon(string name) => "ui_icon_" + name;
    /// <summary>"UI_Num" + digit, as the wave announcement builds it.</summary>
    public static string Num(int digit) => "UI_Num" + digit;
    public static string NpcIcon(int npcId) => EnemyKinds.Of(npcId).Icon;
    public static string PropButton(string prop) => "prop_" + prop;
    public static string PowerUpIcon(string powerUp) => "powerup_" + powerUp;
    /// <summary>The gold upgrade shop's row picture of an attribute prop id (11–16).</summary>
    public static string GoldShopIcon(int propId) => "goldshop_icon_" + propId;
    /// <summary>The gold pack shop's picture of a pack id (2–7).</summary>
    public static string GoldPack(int packId) => "goldpack_" + packId;

    private static readonly Lazy<SpriteDef[]> Defs = new(BuildDefinitions);
    private static readonly Lazy<string[]> AllNames = new(() => Array.ConvertAll(Defs.Value, d => d.Name));

    /// <summary>Every sprite name <see cref="CreateAtlas"/> paints.</summary>
    public static IReadOnlyList<string> Names => AllNames.Value;

    internal static IReadOnlyList<SpriteDef> Definitions => Defs.Value;

    private static Task<SpriteAtlas>? _painting;
    private static readonly Lazy<SpriteAtlas> SharedAtlas = new(() => _painting?.GetAwaiter().GetResult() ?? CreateAtlas());

    /// <summary>
    /// Starts painting the shared atlas on worker threads, so that it is ready (or nearly) when
    /// <see cref="Shared"/> is first asked for; the atlas is not touched by anyone until then.
    /// <paramref name="first"/> runs on the painting thread before it paints (the fonts, say, which the
    /// painters need). One core is left to the caller, which opens the window meanwhile.
    /// </summary>
    public static void PaintInBackground(Action? first = null)
    {
        if (_painting != null || SharedAtlas.IsValueCreated) return;
        var painters = Math.Max(1, Environment.ProcessorCount - 1);
        _painting = Task.Run(() =>
        {
            first?.Invoke();
            return CreateAtlas(painters: painters);
        });
    }

    /// <summary>The painting started by <see cref="PaintInBackground"/>, or null when there is none or the atlas is taken.</summary>
    public static Task<SpriteAtlas>? Painting => SharedAtlas.IsValueCreated ? null : _painting;

    /// <summary>
    /// One atlas painted on first use and kept for the process (painting takes a fraction of a second, so
    /// worlds and test hosts share it). Do not add to it; make your own with <see cref="CreateAtlas"/>.
    /// </summary>
    public static SpriteAtlas Shared => SharedAtlas.Value;

    /// <summary>A new atlas with every sprite of the game painted (on up to <paramref name="painters"/> threads, -1: all cores) and packed (tallest first).</summary>
    public static SpriteAtlas CreateAtlas(string name = "GameAtlas", int painters = -1)
    {
        var defs = Defs.Value;
        var pixels = new byte[defs.Length][];
        // Painting is independent per sprite; packing below stays in one thread and one order.
        Parallel.For(0, defs.Length, new ParallelOptions { MaxDegreeOfParallelism = painters }, i => pixels[i] = SpriteAtlas.PaintPixels(defs[i].Width, defs[i].Height, defs[i].Paint));
        var order = new int[defs.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            var c = defs[b].Height.CompareTo(defs[a].Height);
            if (c == 0) c = defs[b].Width.CompareTo(defs[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });
        var atlas = new SpriteAtlas(name, PageSize);
        foreach (var i in order)
        {
            var d = defs[i];
            atlas.AddPixels(d.Name, d.Width, d.Height, pixels[i], d.Border).PixelsPerUnit = d.PixelsPerUnit;
        }
        return atlas;
    }

    private static SpriteDef[] BuildDefinitions()
    {
        var list = new List<SpriteDef>(256);
        UiSprites.Register(list);
        IconSprites.Register(list);
        BackdropSprites.Register(list);
        BattleSprites.Register(list);
        ShopSprites.Register(list);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in list)
            if (!seen.Add(d.Name)) throw new InvalidOperationException($"sprite \"{d.Name}\" is painted twice");
        return list.ToArray();
    }
}

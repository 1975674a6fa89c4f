using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// The colours of every model. The player's side is teal, off-white and yellow; enemies are reds, greys
/// and olive, so no enemy shares the player's hue. Nothing opaque is pure white: the backend adds the hit
/// flash shade on top of the lit colour, and a white body would have no headroom left to show it.
/// </summary>
public static class Palette
{
    // Player, model 0 leads with cobalt, model 1 with cyan: saturated enough to read on grass, sand,
    // snow and cinder alike (white and pale teal vanished on the snow and looked washed out elsewhere).
    public static readonly Color PlayerBlue = Color.FromHex(0x1F63E0);
    public static readonly Color PlayerCyan = Color.FromHex(0x19C3D6);
    public static readonly Color Teal = Color.FromHex(0x1FA8A0);
    public static readonly Color TealDark = Color.FromHex(0x157670);
    public static readonly Color TealLight = Color.FromHex(0x5FD3C8);
    public static readonly Color OffWhite = Color.FromHex(0xD8E0DE);
    public static readonly Color Yellow = Color.FromHex(0xF2C230);
    public static readonly Color YellowDark = Color.FromHex(0xC99A1A);
    public static readonly Color Track = Color.FromHex(0x2E3438);
    public static readonly Color TrackLight = Color.FromHex(0x4A5257);
    public static readonly Color Steel = Color.FromHex(0x7C878C);
    public static readonly Color Gunmetal = Color.FromHex(0x3C4348);
    public static readonly Color Glass = Color.FromHex(0x7FE4FF);

    // Enemies.
    public static readonly Color Red = Color.FromHex(0xB8322A);
    public static readonly Color RedDark = Color.FromHex(0x7A1E19);
    public static readonly Color Crimson = Color.FromHex(0x8E1B2C);
    public static readonly Color Rust = Color.FromHex(0xC8642A);
    public static readonly Color Grey = Color.FromHex(0x6E6E72);
    public static readonly Color GreyLight = Color.FromHex(0x9A9A9C);
    public static readonly Color GreyDark = Color.FromHex(0x3A3A3E);
    public static readonly Color Olive = Color.FromHex(0x6B7035);
    public static readonly Color OliveDark = Color.FromHex(0x494D22);
    public static readonly Color OliveLight = Color.FromHex(0x8D9150);
    public static readonly Color Sand = Color.FromHex(0xB49A64);
    public static readonly Color Black = Color.FromHex(0x1E1E22);
    public static readonly Color Hazard = Color.FromHex(0xE0A81C);
    /// <summary>Enemy windows and visors: warm amber, so no enemy carries the player's cyan.</summary>
    public static readonly Color Visor = Color.FromHex(0xE89A48);

    // Props and pickups.
    public static readonly Color Gold = Color.FromHex(0xE8B730);
    public static readonly Color GoldDark = Color.FromHex(0xA87A12);
    public static readonly Color GoldLight = Color.FromHex(0xF7DA6A);
    public static readonly Color KitWhite = Color.FromHex(0xE4E6E8);
    public static readonly Color KitRed = Color.FromHex(0xD22A2A);
    public static readonly Color FireOrange = Color.FromHex(0xF06A1E);
    public static readonly Color MagnetRed = Color.FromHex(0xD83838);
    public static readonly Color MagnetSilver = Color.FromHex(0xC8CDD2);
    public static readonly Color ShieldBlue = Color.FromHex(0x3A86E8);
    public static readonly Color SpeedGreen = Color.FromHex(0x52D045);
    public static readonly Color Wood = Color.FromHex(0x9C6B3C);
    public static readonly Color WoodDark = Color.FromHex(0x6A4524);
    public static readonly Color Concrete = Color.FromHex(0xA8A49A);
    public static readonly Color Rock = Color.FromHex(0x8A8378);
    public static readonly Color Leaf = Color.FromHex(0x4E8F3A);
    public static readonly Color LeafDark = Color.FromHex(0x2F6A2E);
    public static readonly Color Bark = Color.FromHex(0x6B4A2E);
    public static readonly Color Char = Color.FromHex(0x2A2624);
    public static readonly Color Ember = Color.FromHex(0xB4461E);

    // Glows (drawn additively: black adds nothing).
    public static readonly Color FlashCore = new(1f, 0.95f, 0.7f);
    public static readonly Color FlashOuter = new(1f, 0.55f, 0.12f);
    public static readonly Color EnemyFlashOuter = new(1f, 0.3f, 0.08f);
    public static readonly Color PlayerShell = new(1f, 0.9f, 0.35f);
    public static readonly Color PlayerPlasma = new(0.45f, 1f, 0.95f);
    public static readonly Color EnemyShell = new(1f, 0.35f, 0.15f);
    public static readonly Color BoostCyan = new(0.3f, 0.85f, 1f);
    public static readonly Color EngineRed = new(1f, 0.25f, 0.1f);
    public static readonly Color ShieldGlow = new(0.25f, 0.6f, 0.85f);
    public static readonly Color MagnetGlow = new(0.75f, 0.35f, 1f);

    /// <summary>The colour darkened or brightened by <paramref name="k"/>, alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);

    /// <summary>Hue in degrees (0..360), saturation and value (0..1).</summary>
    public static (float H, float S, float V) ToHsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        float h = 0;
        if (d > 1e-6f)
        {
            if (max == c.R) h = 60 * (((c.G - c.B) / d) % 6);
            else if (max == c.G) h = 60 * ((c.B - c.R) / d + 2);
            else h = 60 * ((c.R - c.G) / d + 4);
        }
        if (h < 0) h += 360;
        return (h, max > 0 ? d / max : 0, max);
    }
}

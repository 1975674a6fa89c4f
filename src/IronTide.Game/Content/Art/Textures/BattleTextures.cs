using System.Numerics;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art.Textures;

/// <summary>Shapes of the shell sheet's rows: tile index = shape × 4 + tint.</summary>
public enum ShellShape { Orb, Bolt, Needle, Ring, Star, Comet, Twin, Arrow }

/// <summary>Colours of the shell sheet's columns.</summary>
public enum ShellTint { Gold, Cyan, Red, Violet }

/// <summary>
/// The battle's code-painted textures: the 4 × 8 shell sheet, the 3 × 3 decal sheet, the six-frame
/// lightning strip, four grounds and the soft sprites the effects are drawn with. Each is painted once
/// per process on first use, from fixed seeds.
/// <para>Tiles sit exactly where the components' offset formulas sample them. Those formulas count rows
/// from the bottom of the uv square (offset y = 1 − h − h × row) while this engine's v runs down from the
/// top row, so tile 0 of every sheet lies in the bottom-left corner of the image and rows stack upwards.
/// Inside a tile, the top of the picture is v = 0 of the mesh.</para>
/// </summary>
public static class BattleTextures
{
    public const int ShellColumns = 4, ShellRows = 8;
    public const int DecalColumns = 3, DecalRows = 3;
    public const int LightningFrames = 6;
    public const int GroundVariants = 4;
    /// <summary>The sprite of <see cref="WarningAtlas"/> that the low-health pulse shows full-screen.</summary>
    public const string WarningSprite = "battle_low_hp";

    private static readonly Lazy<Texture> Shells = new(ShellSheetPainter.Paint);
    private static readonly Lazy<Texture> Decals = new(DecalPainter.Paint);
    private static readonly Lazy<Texture> Bolts = new(LightningPainter.Paint);
    private static readonly Lazy<Texture> GlowTex = new(FxPainter.Glow);
    private static readonly Lazy<Texture> FireTex = new(FxPainter.Fire);
    private static readonly Lazy<Texture> SmokeTex = new(FxPainter.Smoke);
    private static readonly Lazy<Texture> RingTex = new(FxPainter.Ring);
    private static readonly Lazy<Texture> FlareTex = new(FxPainter.Flare);
    private static readonly Lazy<SpriteAtlas> Warning = new(FxPainter.WarningAtlas);
    private static readonly Lazy<Texture>[] Grounds =
        [new(() => GroundPainter.Paint(0)), new(() => GroundPainter.Paint(1)), new(() => GroundPainter.Paint(2)), new(() => GroundPainter.Paint(3))];

    /// <summary>4 columns (tints) × 8 rows (shapes) of glowing shells on black-transparent, 64 px tiles.</summary>
    public static Texture ShellSheet => Shells.Value;

    /// <summary>3 × 3 scorch marks and cracks, dark on transparent, 128 px tiles.</summary>
    public static Texture DecalSheet => Decals.Value;

    /// <summary>
    /// Six lightning frames stacked vertically, each the full width: the bolt runs along v (from the
    /// strip's start to its end) and wanders across u. Drawn additively.
    /// </summary>
    public static Texture Lightning => Bolts.Value;

    /// <summary>Ground 0..3 (grass, desert, snow, ash): full colour, tileable; the material's tint stays white.</summary>
    public static Texture Ground(int variant) => Grounds[((variant % GroundVariants) + GroundVariants) % GroundVariants].Value;

    /// <summary>A soft white disc (flashes, glints).</summary>
    public static Texture Glow => GlowTex.Value;
    /// <summary>A billowing fire puff, white-yellow at the heart, red at the rim.</summary>
    public static Texture Fire => FireTex.Value;
    /// <summary>A lumpy light-grey puff; the material tints it dark.</summary>
    public static Texture Smoke => SmokeTex.Value;
    /// <summary>A soft bright ring for shock waves lying on the ground.</summary>
    public static Texture Ring => RingTex.Value;
    /// <summary>A four-pointed star glint for hits.</summary>
    public static Texture Flare => FlareTex.Value;

    /// <summary>Holds <see cref="WarningSprite"/>: red edges fading to a clear centre.</summary>
    public static SpriteAtlas WarningAtlas => Warning.Value;

    /// <summary>
    /// Paints everything not painted yet, in parallel (about a third of a second of work in all), so that
    /// the first battle does not wait for it: start it while the menus show.
    /// </summary>
    public static Task WarmUpAsync() => Task.Run(() => Parallel.Invoke(
        () => _ = ShellSheet, () => _ = DecalSheet, () => _ = Lightning, () => _ = WarningAtlas,
        () => _ = Ground(0), () => _ = Ground(1), () => _ = Ground(2), () => _ = Ground(3),
        () => { _ = Glow; _ = Fire; _ = Smoke; _ = Ring; _ = Flare; }));

    // ------------------------------------------------------------------ where tiles are sampled

    /// <summary>Texture offset of shell tile <paramref name="index"/> (scale 0.25 × 0.125), as the shells set it.</summary>
    public static Vector2 ShellTileOffset(int index) => SheetMaterials.CellOffset(index, ShellColumns, ShellTileScale);

    public static readonly Vector2 ShellTileScale = new(0.25f, 0.125f);

    /// <summary>Texture offset of decal tile <paramref name="index"/> (scale 0.33 × 0.33), as the decal sets it.</summary>
    public static Vector2 DecalTileOffset(int index) => SheetMaterials.CellOffset(index, 3, DecalTileScale);

    public static readonly Vector2 DecalTileScale = new(0.33f, 0.33f);

    /// <summary>Texture offset of lightning frame <paramref name="index"/> (scale 1 × 1/6), as the strip sets it.</summary>
    public static Vector2 LightningFrameOffset(int index) => SheetMaterials.CellOffset(index, 1, LightningFrameScale);

    public static readonly Vector2 LightningFrameScale = new(1f, 1f / 6f);

    /// <summary>The tile index of a shell picture.</summary>
    public static int ShellIndex(ShellShape shape, ShellTint tint) => (int)shape * ShellColumns + (int)tint;

    /// <summary>The pixel rectangle (x, y from the top, width, height) that an offset and scale sample.</summary>
    public static (int X, int Y, int W, int H) PixelRect(Texture t, Vector2 offset, Vector2 scale) => PixelRect(t.Width, t.Height, offset, scale);

    public static (int X, int Y, int W, int H) PixelRect(int width, int height, Vector2 offset, Vector2 scale)
    {
        int x0 = (int)MathF.Round(offset.X * width), y0 = (int)MathF.Round(offset.Y * height);
        int x1 = (int)MathF.Round((offset.X + scale.X) * width), y1 = (int)MathF.Round((offset.Y + scale.Y) * height);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}

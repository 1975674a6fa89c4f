using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art.Textures;

/// <summary>
/// Shared materials over the painted battle textures. Templates share them; the components that fade or
/// retile a renderer take its own copy (<see cref="MeshRenderer.Material"/>), so never change these in place.
/// </summary>
public static class BattleMaterials
{
    /// <summary>The shell sheet, unlit and additive, showing tile 0 until a shell picks its own tile.</summary>
    public static readonly Material Shells = new("BattleShells")
    {
        Unlit = true,
        Additive = true,
        MainTexture = BattleTextures.ShellSheet,
        MainTextureScale = BattleTextures.ShellTileScale,
        MainTextureOffset = BattleTextures.ShellTileOffset(0),
    };

    /// <summary>The lightning strip: unlit, additive, frame 0; the strip fades it through its colour's alpha.</summary>
    public static readonly Material Lightning = new("BattleLightning")
    {
        Unlit = true,
        Additive = true,
        MainTexture = BattleTextures.Lightning,
        MainTextureScale = BattleTextures.LightningFrameScale,
        MainTextureOffset = BattleTextures.LightningFrameOffset(0),
    };

    /// <summary>Scorch marks and cracks: unlit, alpha-blended over the ground.</summary>
    public static readonly Material Decal = new("BattleDecal")
    {
        Unlit = true,
        Transparent = true,
        Decal = true,
        MainTexture = BattleTextures.DecalSheet,
        MainTextureScale = BattleTextures.DecalTileScale,
    };

    public static readonly Material Flash = Fx("FxFlash", BattleTextures.Glow, additive: true);
    public static readonly Material Fire = Fx("FxFire", BattleTextures.Fire, additive: false);
    public static readonly Material Smoke = Fx("FxSmoke", BattleTextures.Smoke, additive: false);
    public static readonly Material Ring = Fx("FxRing", BattleTextures.Ring, additive: true);
    public static readonly Material Flare = Fx("FxFlare", BattleTextures.Flare, additive: true);
    /// <summary>Spark streaks coloured by their vertices.</summary>
    public static readonly Material Spark = new("FxSpark") { Unlit = true, Additive = true, DoubleSided = true };

    /// <summary>One ground texture tile every this many world units.</summary>
    public const float GroundTileSize = 24f;

    private static readonly Material[] GroundMats = MakeGrounds();

    /// <summary>The four battlefield grounds (grass, desert, snow, ash), lit, for a plane whose uvs span 0..1.</summary>
    public static IReadOnlyList<Material> Grounds => GroundMats;

    private static Material Fx(string name, Texture texture, bool additive) =>
        new(name) { Unlit = true, Additive = additive, Transparent = !additive, MainTexture = texture };

    private static Material[] MakeGrounds()
    {
        var mats = new Material[BattleTextures.GroundVariants];
        for (var i = 0; i < mats.Length; i++)
            mats[i] = new Material($"BattleGround{i}")
            {
                MainTexture = BattleTextures.Ground(i),
                MainTextureScale = new Vector2(EnvironmentArt.GroundWidth / GroundTileSize, EnvironmentArt.GroundDepth / GroundTileSize),
            };
        return mats;
    }
}

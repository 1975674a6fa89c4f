using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// The shared materials. Most of every model is drawn with <see cref="Body"/>: white, lit, coloured by the
/// meshes' vertex colours, so one material serves every tank and prop. Renderers that tint or flash on
/// their own get a copy through <see cref="MeshRenderer.Material"/>; never change these shared instances
/// in place (except <see cref="FireGlow"/>, whose texture offset the tank's weapon scrolls on purpose).
/// </summary>
public static class ArtMaterials
{
    /// <summary>Lit, opaque, vertex-coloured: hulls, turrets, pickups, props.</summary>
    public static readonly Material Body = new("ArtBody");

    /// <summary>Unlit additive: muzzle flashes, shell glows, engines, fuse sparks.</summary>
    public static readonly Material Glow = new("ArtGlow") { Unlit = true, Additive = true };

    /// <summary>Unlit, opaque: shell cores that should read as glowing without blending.</summary>
    public static readonly Material Bright = new("ArtBright") { Unlit = true };

    /// <summary>Unlit, alpha-blended: blob shadows, scorch decals, smoke (alpha from the vertex colours).</summary>
    public static readonly Material Shade = new("ArtShade") { Unlit = true, Transparent = true };

    /// <summary>The same shade for marks on the ground (blob shadows, scorch under wrecks), drawn as decals.</summary>
    public static readonly Material GroundShade = new("ArtGroundShade") { Unlit = true, Transparent = true, Decal = true };

    /// <summary>Blob shadows under units and pickups: a soft round picture on a few triangles, drawn as a decal.</summary>
    public static readonly Material BlobShadow = new("ArtBlobShadow") { Unlit = true, Transparent = true, Decal = true, MainTexture = ArtTextures.BlobShadow };

    /// <summary>
    /// The shield bubble: blended, not added, so it tints what it covers blue even on white snow (an
    /// additive bubble vanished there); its opacity comes from the vertex colours, strongest at the rim.
    /// </summary>
    public static readonly Material Shield = new("ArtShield") { Unlit = true, Transparent = true, Color = Color.White };

    /// <summary>The fire-power glow; its main texture is scrolled along u while the power-up runs.</summary>
    public static readonly Material FireGlow = new("ArtFireGlow")
    {
        Unlit = true,
        Additive = true,
        Color = new Color(1f, 0.55f, 0.2f),
        MainTexture = ArtTextures.Flame,
        MainTextureScale = new Vector2(2f, 1f),
    };

    private static readonly Color[] GroundTints =
    [
        Color.FromHex(0x7FA65A), // meadow
        Color.FromHex(0xD2B27A), // desert
        Color.FromHex(0xDCE6EC), // snow
        Color.FromHex(0x8A7E74), // cinder
    ];

    private static readonly Material[] GroundMats = MakeGrounds();

    /// <summary>The four battlefield ground materials; a level uses <c>Grounds[(level − 1) mod 4]</c>.</summary>
    public static IReadOnlyList<Material> Grounds => GroundMats;

    /// <summary>Ground material for variant 0..3 (wraps).</summary>
    public static Material Ground(int variant) => GroundMats[((variant % GroundMats.Length) + GroundMats.Length) % GroundMats.Length];

    /// <summary>The tint of ground variant 0..3, for the menu backdrop and tests.</summary>
    public static Color GroundTint(int variant) => GroundTints[((variant % GroundTints.Length) + GroundTints.Length) % GroundTints.Length];

    private static Material[] MakeGrounds()
    {
        var mats = new Material[GroundTints.Length];
        for (var i = 0; i < mats.Length; i++)
            mats[i] = new Material($"ArtGround{i}")
            {
                Color = GroundTints[i],
                MainTexture = ArtTextures.Ground(i),
                // One texture tile every 12 units.
                MainTextureScale = new Vector2(EnvironmentArt.GroundWidth / 12f, EnvironmentArt.GroundDepth / 12f),
            };
        return mats;
    }
}

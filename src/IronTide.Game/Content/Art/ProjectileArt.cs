using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>Shell looks: three player shells by weapon tier, three enemy shots.</summary>
public enum ShellKind { PlayerSmall, PlayerMedium, PlayerHeavy, EnemyBullet, EnemyGuide, EnemyHeavy }

/// <summary>Missiles: the player's homing missile and the skill strike's big falling one.</summary>
public enum MissileKind { Guided, Skill }

/// <summary>
/// Shells and missiles. Everything flies along its own +Z. A shell is a bright unlit core (the first
/// renderer among its children, which a shell's own code may retexture) with an additive halo.
/// </summary>
public static class ProjectileArt
{
    private readonly record struct ShellLook(float Radius, float Length, Color Core, Color Halo, bool Fins);

    private static ShellLook Look(ShellKind k) => k switch
    {
        ShellKind.PlayerSmall => new(0.16f, 0.8f, Palette.PlayerShell, Palette.Shade(Palette.FlashOuter, 0.7f), false),
        ShellKind.PlayerMedium => new(0.2f, 1.0f, Palette.PlayerShell, Palette.Shade(Palette.FlashOuter, 0.8f), false),
        ShellKind.PlayerHeavy => new(0.26f, 1.3f, Palette.PlayerPlasma, Palette.Shade(Palette.BoostCyan, 0.8f), false),
        ShellKind.EnemyBullet => new(0.22f, 0.55f, Palette.EnemyShell, Palette.Shade(Palette.EngineRed, 0.8f), false),
        ShellKind.EnemyGuide => new(0.18f, 1.1f, new Color(1f, 0.6f, 0.2f), Palette.Shade(Palette.EnemyFlashOuter, 0.8f), true),
        _ => new(0.32f, 0.8f, new Color(1f, 0.25f, 0.2f), Palette.Shade(Palette.EngineRed, 0.9f), false),
    };

    /// <summary>
    /// A shell: its picture from the shell sheet on a flat sprite (the first renderer, whose cell the
    /// bullet's <c>Index</c> picks) glowing around a small solid core.
    /// </summary>
    public static PropRig Shell(ShellKind kind, SceneObject? parent = null)
    {
        var root = Parts.Node("Shell_" + kind, parent);
        var sprite = Parts.Visual("Sprite", root, ShellSpriteMesh(kind), Textures.BattleMaterials.Shells);
        var core = Parts.Visual("Core", root, ShellCoreMesh(kind), ArtMaterials.Bright);
        core.CastShadows = sprite.CastShadows = false;
        // Thousands in a crowd: unlit and seen from above, the core's flat outline fills the same pixels.
        core.CrowdMesh = ShellCoreOutlineMesh(kind);
        core.CrowdEverywhere = true;
        return new PropRig { Root = root, Model = core.Transform, Effects = [sprite.SceneObject], Renderers = [core] };
    }

    /// <summary>A square lying flat, facing up, the top of its picture towards the nose (+Z).</summary>
    public static Mesh ShellSpriteMesh(ShellKind kind) => MeshCache.Get("ShellSprite_" + kind, b =>
    {
        var l = Look(kind);
        var h = MathF.Max(l.Length * 1.5f, l.Radius * 8f) * 0.5f;
        b.AddSprite(new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h), ShellOutline.Value, color: Color.White);
    });

    /// <summary>Where any cell of the shell sheet shows (a shell picks its cell at run time).</summary>
    private static readonly Lazy<Vector2[]> ShellOutline = new(() =>
    {
        var cells = new Vector2[Textures.BattleTextures.ShellColumns * Textures.BattleTextures.ShellRows];
        for (var i = 0; i < cells.Length; i++) cells[i] = Textures.BattleTextures.ShellTileOffset(i);
        return SpriteOutline.Octagon(Textures.BattleTextures.ShellSheet, cells, Textures.BattleTextures.ShellTileScale);
    });

    public static Mesh ShellCoreMesh(ShellKind kind) => MeshCache.Get("ShellCore_" + kind, b =>
    {
        var l = Look(kind);
        // A few pixels across under its glow, and hundreds in flight: six sides keep the outline. Unlit,
        // only the outline shows: a long shell keeps it with one band per end (24 triangles instead of
        // 48), a short round shot needs two or it turns into a diamond.
        var rings = l.Length >= 4f * l.Radius ? 2 : 4;
        b.AddCapsule(l.Radius, l.Length, 6, rings, ShapeKit.Pose(Vector3.Zero, ShapeKit.AlongZ), l.Core);
        if (l.Fins)
            for (var i = 0; i < 2; i++) // each blade crosses the axis: two make four fins
                b.AddBox(new Vector3(0.03f, l.Radius * 2.6f, 0.3f), ShapeKit.Pose(new Vector3(0, 0, -l.Length * 0.38f), new Vector3(0, 0, 45 + i * 90)), Palette.Rust);
    });

    /// <summary>The core as seen from above: its outline lying flat, facing up (four triangles for the capsule's 24 or more).</summary>
    public static Mesh ShellCoreOutlineMesh(ShellKind kind) => MeshCache.Get("ShellCoreOutline_" + kind, b =>
    {
        var l = Look(kind);
        var core = ShellCoreMesh(kind);
        float hx = core.BoundsSize.X * 0.5f, hz = core.BoundsSize.Z * 0.5f, z = MathF.Max(0, hz - hx), y = core.BoundsCenter.Y;
        var down = new Vector3(0, y - 1, 0);
        // Seen from the battle camera's height a flat shape shortens along its length, a round end does not.
        var ends = hz + 0.22f * hx;
        Vector3 tip = new(0, y, ends), tail = new(0, y, -ends);
        Vector3 lt = new(-hx, y, z), rt = new(hx, y, z), lb = new(-hx, y, -z), rb = new(hx, y, -z);
        ShapeKit.Tri(b, lt, rt, tip, down, l.Core);
        if (z > 0) ShapeKit.Quad(b, lb, rb, rt, lt, down, l.Core);
        ShapeKit.Tri(b, rb, lb, tail, down, l.Core);
    });

    /// <summary>
    /// A missile along +Z: white body, teal band, yellow nose and four fins, with its exhaust flame as a
    /// separate glow child ("Flame"). The skill missile is twice the size.
    /// </summary>
    public static PropRig Missile(MissileKind kind, SceneObject? parent = null)
    {
        var root = Parts.Node(kind == MissileKind.Guided ? "GuidedMissile" : "SkillMissile", parent);
        var scale = kind == MissileKind.Guided ? 1f : 2f;
        var model = Parts.Visual(ArtNames.Model, root, MissileMesh(kind), ArtMaterials.Body);
        var flame = Parts.Visual("Flame", root, ShapeKit.ExhaustMesh("MissileFlame" + kind, Palette.FlashOuter, 1.2f * scale, 0.2f * scale), ArtMaterials.Glow,
            new Vector3(0, 0, -0.8f * scale));
        model.CastShadows = false;
        return new PropRig { Root = root, Model = model.Transform, Effects = [flame.SceneObject], Renderers = [model] };
    }

    public static Mesh MissileMesh(MissileKind kind) => MeshCache.Get("Missile_" + kind, b =>
    {
        var s = kind == MissileKind.Guided ? 1f : 2f;
        var band = kind == MissileKind.Guided ? Palette.Teal : Palette.Yellow;
        ShapeKit.CylZ(b, Vector3.Zero, 0.16f * s, 1.3f * s, 8, Palette.OffWhite);
        b.AddCone(0.16f * s, 0.4f * s, 8, ShapeKit.Pose(new Vector3(0, 0, 0.85f * s), ShapeKit.AlongZ), Palette.Yellow, smooth: true);
        ShapeKit.CylZ(b, new Vector3(0, 0, 0.3f * s), 0.165f * s, 0.18f * s, 8, band, smooth: true);
        ShapeKit.CylZ(b, new Vector3(0, 0, -0.68f * s), 0.13f * s, 0.1f * s, 8, Palette.Gunmetal, smooth: false);
        for (var i = 0; i < 2; i++)
            b.AddBox(new Vector3(0.03f * s, 0.62f * s, 0.32f * s), ShapeKit.Pose(new Vector3(0, 0, -0.5f * s), new Vector3(0, 0, 45 + i * 90)), band);
    });
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Art.Textures;
using IronTide.Game.Content.Sound;
using IronTide.Game.Effects;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;
using Buffer = IronTide.Game.Enemies.Buffer;

namespace IronTide.Game.Content.Templates;

/// <summary>
/// The battle's effects as templates. Blasts are <see cref="ExploControl"/> assemblies of timed parts
/// (flash, fireball, shock ring, sparks, smoke, pooled debris and scorch marks) created fresh each time.
/// The shell hit, the destruction effect, the remains, the debris chunks and the scorch marks are pooled:
/// add them to the battle's pool with <see cref="AddPoolSlots"/>. Blast parts snap to fixed heights above the ground,
/// so a blast looks the same whether it is set off at a tank, five units above it or at a falling missile.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Pool slots fixed by the game.</summary>
    public const int DestructionSlot = 12, RemainsSlot0 = 28, RemainsSlot1 = 29;
    /// <summary>Pool slots of the debris chunks and scorch marks that blasts throw (free slots past the game's fixed ones).</summary>
    public const int FragmentSlot = 43, ScorchSlot = 44;
    /// <summary>Pool slot of the shell hit (<see cref="Spark"/>).</summary>
    public const int SparkSlot = 45;

    // ------------------------------------------------------------------ blasts (instantiated)

    /// <summary>An enemy tank blowing up; set off five units above the tank.</summary>
    public static readonly Template Explosion = Blast("Explosion", 1f, debris: 4, debrisOffset: -2f, scorch: false, SoundBank.ExplosionSmall);

    /// <summary>The player's tank blowing up, bigger and with more debris; set off at the tank.</summary>
    public static readonly Template PlayerExplosion = Blast("PlayerExplosion", 1.35f, debris: 7, debrisOffset: 2f, scorch: false, SoundBank.ExplosionBig);

    /// <summary>The walking bomb going off; set off five units above it.</summary>
    public static readonly Template TntExplosion = Blast("TntExplosion", 1.5f, debris: 3, debrisOffset: -2f, scorch: true, SoundBank.ExplosionBomb);

    /// <summary>The skill missile's blast: a wide flash and a scorch mark on the ground.</summary>
    public static readonly Template SkillExplosion = Blast("SkillExplosion", 1.3f, debris: 2, debrisOffset: 0f, scorch: true, SoundBank.ExplosionBomb);

    /// <summary>
    /// A shell hitting: a white flash, a star glint and a spray of sparks where it hit. Pooled (slot
    /// <see cref="SparkSlot"/>): a fight makes dozens a second.
    /// </summary>
    public static readonly Template Spark = new("Spark", BuildSpark);

    /// <summary>A shell running out of time or leaving the arena: a little orange pop.</summary>
    public static readonly Template ShellPop = new("ShellPop", () => Fx(Billboard("ShellPop", BattleMaterials.Flash), EffectLooks.ShellPop));

    // ------------------------------------------------------------------ pooled

    /// <summary>Pool slot 12: fire, a smoke column and tumbling chunks at a destroyed tank; back to the pool after 3 s.</summary>
    public static readonly Template Destruction = new("Destruction", BuildDestruction);

    private static readonly Template[] RemainsTemplates = [new("Remains_0", () => BuildRemains(0)), new("Remains_1", () => BuildRemains(1))];

    /// <summary>Pool slots 28 (variant 0: a burnt hull) and 29 (variant 1: scattered plates), on a fading scorch mark.</summary>
    public static Template Remains(int variant) => RemainsTemplates[((variant % 2) + 2) % 2];

    /// <summary>A pooled chunk of debris thrown by a blast (pool slot <see cref="FragmentSlot"/>).</summary>
    public static readonly Template FragmentTemplate = new("Fragment", BuildFragment);

    /// <summary>A pooled scorch mark or crack left by a blast (pool slot <see cref="ScorchSlot"/>).</summary>
    public static readonly Template ScorchDecal = new("Scorch", () => BuildDecal("Scorch", 10f, 0.05f, out _));

    /// <summary>
    /// Puts the pooled effects into a battle pool before it fills its rings: the destruction effect, both
    /// remains, the debris chunks and the scorch marks, growing the slot array when it is too short.
    /// </summary>
    public static void AddPoolSlots(ObjectBuffer pool)
    {
        if (pool.buffer.Length <= SparkSlot) Array.Resize(ref pool.buffer, SparkSlot + 1);
        pool.buffer[DestructionSlot] = new Buffer(Destruction, 8);
        pool.buffer[RemainsSlot0] = new Buffer(Remains(0), 10);
        pool.buffer[RemainsSlot1] = new Buffer(Remains(1), 10);
        pool.buffer[FragmentSlot] = new Buffer(FragmentTemplate, 40);
        pool.buffer[ScorchSlot] = new Buffer(ScorchDecal, 10);
        pool.buffer[SparkSlot] = new Buffer(Spark, 48);
    }

    // ------------------------------------------------------------------ scene objects

    /// <summary>The battlefield ground, dressed for the current level by its <see cref="Ground"/> component.</summary>
    public static readonly Template GroundObject = new("Ground", () =>
    {
        var rig = EnvironmentArt.Ground(0, null, new Vector4(Arena.MinX, Arena.MaxX, Arena.MinZ, Arena.MaxZ));
        var g = rig.Root.AddComponent<Ground>();
        g.mats = [.. BattleMaterials.Grounds];
        return rig.Root;
    });

    /// <summary>The low-health overlay: a full-screen red vignette under <see cref="DeathFlash"/>, clear until it pulses.</summary>
    public static readonly Template DeathFlashOverlay = new("DeathFlash", () =>
    {
        var root = UiFactory.Screen("DeathFlash");
        var flash = root.AddComponent<DeathFlash>();
        root.AddComponent<DispHP>();
        var o = UiFactory.Node(root, "Sprite", Vector2.Zero);
        var s = o.AddComponent<UiSprite>();
        s.Atlas = BattleTextures.WarningAtlas;
        s.SpriteName = BattleTextures.WarningSprite;
        s.Size = new Vector2(1290, 730);
        s.Depth = 90;
        s.Alpha = 0f;
        o.AddComponent<FullScreenWidget>();
        flash.deadthSprite = s;
        return root;
    });

    // ------------------------------------------------------------------ blast parts

    private static Template Blast(string name, float k, int debris, float debrisOffset, bool scorch, string clip)
    {
        var parts = new List<ExplosionPart>
        {
            new(FlashPart(name, 18f * k, 3f)),
            new(FireballPart(name + "A", 4.5f * k, 12f * k, 2.6f, 0.6f)),
            new(ShockPart(name, 10f * k)),
            new(SparksPart(name, 1.9f * k, 2.2f)),
            new(FireballPart(name + "B", 3.5f * k, 9f * k, 4f, 0.55f), 0.08f),
            new(SmokePart(name + "0", 5f * k, 3f), 0.12f),
            new(SmokePart(name + "1", 4.4f * k, 4.5f), 0.22f),
            new(SmokePart(name + "2", 3.8f * k, 6f), 0.34f),
        };
        if (debris > 0) parts.Add(new ExplosionPart(BurstPart(name + "Debris", FragmentSlot, debris, 0.8f, onGround: false), 0f, debrisOffset));
        if (scorch) parts.Add(new ExplosionPart(BurstPart(name + "Scorch", ScorchSlot, 1, 0f, onGround: true)));
        var list = parts.ToArray();
        return new Template(name, () =>
        {
            var root = Assembly(name, null, list);
            root.GetComponent<ExploControl>()!.exploClip = SoundBank.Get(clip);
            return root;
        });
    }

    /// <summary>An explosion assembly sharing one part list between all its copies.</summary>
    private static SceneObject Assembly(string name, Engine.Audio.AudioClip? clip, params ExplosionPart[] parts)
    {
        var root = new SceneObject(name);
        var c = root.AddComponent<ExploControl>();
        c.ambientEmitters = parts;
        c.exploClip = clip;
        return root;
    }

    private static Template FlashPart(string name, float size, float height) => new(name + "Flash", () =>
        Fx(Billboard("Flash", BattleMaterials.Flash), EffectLooks.Flash with { startSize = size * 0.5f, endSize = size, groundHeight = height }));

    private static Template FireballPart(string name, float from, float to, float height, float life) => new(name + "Fireball", () =>
        Fx(Billboard("Fireball", BattleMaterials.Fire), EffectLooks.Fireball with { life = life, startSize = from, endSize = to, groundHeight = height }));

    private static Template SmokePart(string name, float size, float height) => new(name + "Smoke", () =>
        Fx(Billboard("Smoke", BattleMaterials.Smoke), EffectLooks.Smoke with { startSize = size, endSize = size * 2.2f, groundHeight = height }));

    private static Template ShockPart(string name, float radius) => new(name + "Shock", () =>
        Fx(Streaks("Shock", FlatSpriteMesh(BattleTextures.Ring), BattleMaterials.Ring), EffectLooks.Shock with { startSize = radius * 0.15f, endSize = radius * 2f }));

    private static Template SparksPart(string name, float scale, float height) => new(name + "Sparks", () =>
        Fx(Streaks("Sparks", SparkMesh, BattleMaterials.Spark), EffectLooks.Sparks with { startSize = 0.5f * scale, endSize = 3.4f * scale, groundHeight = height }));

    private static Template BurstPart(string name, int slot, int count, float radius, bool onGround) => new(name, () =>
    {
        var o = new SceneObject(name);
        var b = o.AddComponent<PoolBurst>();
        b.slot = slot;
        b.count = count;
        b.radius = radius;
        b.onGround = onGround;
        return o;
    });

    // ------------------------------------------------------------------ pooled builds

    private static SceneObject BuildSpark()
    {
        FxLook[] looks = [EffectLooks.HitFlash, EffectLooks.HitFlare, EffectLooks.HitSparks];
        var root = new SceneObject("Spark");
        var flash = Billboard("HitFlash", BattleMaterials.Flash, root);
        var flare = Billboard("HitFlare", BattleMaterials.Flare, root);
        var sparks = Streaks("HitSparks", SparkMesh, BattleMaterials.Spark);
        sparks.Transform.SetParent(root.Transform, false);
        SceneObject[] parts = [flash, flare, sparks];
        var life = 0f;
        for (var i = 0; i < parts.Length; i++)
        {
            Fx(parts[i], looks[i] with { end = FxEnd.Hide });
            life = MathF.Max(life, looks[i].delay + looks[i].life);
        }
        // A frame over the longest part, so the last one has hidden itself before the root goes back.
        root.AddComponent<PooledFx>().life = life + 1 / 30f;
        return root;
    }

    private static SceneObject BuildDestruction()
    {
        var root = new SceneObject("Destruction");
        root.AddComponent<Fragment>();
        var flat = new SceneObject("Flat", root);
        var lie = flat.AddComponent<LieFlat>();
        lie.height = 0f;
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.Tau / 3;
            var o = Billboard("Flame_" + i, BattleMaterials.Fire, flat);
            o.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 1.1f, 1.3f, MathF.Sin(a) * 1.1f);
            Fx(o, EffectLooks.WreckFlame with { delay = i * 0.17f });
        }
        for (var i = 0; i < 4; i++)
        {
            var o = Billboard("Smoke_" + i, BattleMaterials.Smoke, flat);
            o.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
            Fx(o, EffectLooks.WreckSmoke with { delay = 0.15f + i * 0.45f });
        }
        for (var i = 0; i < 5; i++)
        {
            var chunk = EffectArt.Fragment(i % EffectArt.FragmentVariants, flat).Root;
            chunk.Name = "Chunk_" + i;
            chunk.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            var d = chunk.AddComponent<FxDebris>();
            d.upMin = 10f;
            d.upMax = 19f;
        }
        var embers = new SceneObject("Embers", flat);
        embers.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        embers.AddComponent(new MeshRenderer(SparkMesh, BattleMaterials.Spark)).CastShadows = false;
        Fx(embers, EffectLooks.WreckEmbers);
        return root;
    }

    private static SceneObject BuildRemains(int variant)
    {
        var root = BuildDecal("Remains_" + variant, 12f, 0.03f, out var flat);
        var wreck = EffectArt.Wreck(variant, uprightUnderPitchMinus90: false, flat);
        for (var i = 0; i < 2; i++)
        {
            var o = Billboard("Smoulder_" + i, BattleMaterials.Smoke, flat);
            o.Transform.LocalPosition = new Vector3(i == 0 ? -0.6f : 0.8f, 1.4f, i == 0 ? 0.4f : -0.5f);
            Fx(o, EffectLooks.Smoulder with { delay = 0.6f + i * 1.1f });
        }
        var sink = root.AddComponent<WreckSink>();
        sink.decal = root.GetComponent<TexAnima>();
        sink.model = wreck.Root.Transform;
        return root;
    }

    /// <summary>A root with a fading decal lying flat under a <see cref="LieFlat"/> child.</summary>
    private static SceneObject BuildDecal(string name, float size, float height, out SceneObject flat)
    {
        var root = new SceneObject(name);
        flat = new SceneObject("Flat", root);
        flat.AddComponent<LieFlat>().height = height;
        var decal = new SceneObject("Decal", flat);
        decal.Transform.LocalScale = new Vector3(size, 1f, size);
        var r = decal.AddComponent(new MeshRenderer(FlatQuadMesh, BattleMaterials.Decal));
        r.CastShadows = false;
        r.ReceiveShadows = false;
        var anima = root.AddComponent<TexAnima>();
        anima.renderer = r;
        return root;
    }


    private static SceneObject BuildFragment()
    {
        // Consecutive ring objects take the three chunk shapes in turn.
        var rig = EffectArt.Fragment(GameSession.Current.Part<TemplatesState>().fragmentSerial++ % EffectArt.FragmentVariants);
        rig.Root.AddComponent<Fragment>();
        rig.Root.AddComponent<FxDebris>();
        return rig.Root;
    }

    // ------------------------------------------------------------------ meshes

    /// <summary>Gives an object its effect sprite with one look of <see cref="EffectLooks"/>.</summary>
    private static SceneObject Fx(SceneObject o, FxLook look)
    {
        o.AddComponent<FxSprite>().Apply(look);
        return o;
    }

    /// <summary>An effect mesh that keeps its own orientation (sparks, the shock ring), casting no shadow.</summary>
    private static SceneObject Streaks(string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.AddComponent(new MeshRenderer(mesh, material)).CastShadows = false;
        return o;
    }

    private static SceneObject Billboard(string name, Material material, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent(new MeshRenderer(material.MainTexture != null ? BillboardMesh(material.MainTexture) : BillboardQuad, material));
        r.CastShadows = false;
        r.ReceiveShadows = false;
        return o;
    }

    /// <summary>A unit quad facing −Z with the top of the picture at +Y: turned with the camera it faces the viewer.</summary>
    internal static Mesh BillboardQuad => MeshCache.Get("FxBillboard", () => MeshBuilder.Quad(1f, 1f));

    /// <summary>The unit billboard cut to where the texture shows: the same picture, fewer pixels to fill.</summary>
    /// Effects are made during fights: looked up by texture, so making one builds no name.
    internal static Mesh BillboardMesh(Texture texture)
    {
        // Shared by every world, and worlds may run side by side (tests).
        lock (Billboards)
        {
            if (!Billboards.TryGetValue(texture, out var mesh))
                Billboards[texture] = mesh = Sprite("FxBillboard_", texture, new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0));
            return mesh;
        }
    }

    /// <summary>The flat unit quad cut to where the texture shows.</summary>
    internal static Mesh FlatSpriteMesh(Texture texture)
    {
        // Shared by every world, and worlds may run side by side (tests).
        lock (FlatSprites)
        {
            if (!FlatSprites.TryGetValue(texture, out var mesh))
                FlatSprites[texture] = mesh = Sprite("FxFlatSprite_", texture, new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f));
            return mesh;
        }
    }

    /// <summary>Effect pictures are cut where their alpha falls under this (of 255): blended or added, no pixel changes by more than 2 %.</summary>
    internal const byte FaintestAlpha = 6;

    // Apart from the lookups, so that only a miss makes the builder's closure.
    private static Mesh Sprite(string prefix, Texture texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        MeshCache.Get(prefix + texture.Name, m => m.AddSprite(a, b, c, d, SpriteOutline.Octagon(texture, visibleAlpha: FaintestAlpha)));

    private static readonly Dictionary<Texture, Mesh> Billboards = new(), FlatSprites = new();

    /// <summary>A unit quad lying on the ground, facing up, the top of the picture towards +Z.</summary>
    internal static Mesh FlatQuadMesh => MeshCache.Get("FxFlatQuad", b =>
        b.AddQuad(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f)));

    /// <summary>
    /// Twenty streaks radiating from the centre, each one tapering triangle (drawn double-sided) turned to
    /// lie as flat as its direction lets it, so the camera above sees its face; hot at the inner end and
    /// fading outwards. Grown by its object's scale, the streaks fly out and stretch.
    /// </summary>
    internal static Mesh SparkMesh => MeshCache.Get("FxSparks", () =>
    {
        const int streaks = 20;
        var r = new Random(77);
        var v = new List<Vector3>();
        var c = new List<Color>();
        var tri = new List<int>();
        Color hot = new(1f, 0.95f, 0.75f, 1f), cool = new(1f, 0.55f, 0.15f, 0.5f);
        for (var i = 0; i < streaks; i++)
        {
            // Mostly sideways and up: what reads from a camera above.
            var a = (float)(r.NextDouble() * MathF.Tau);
            var y = (float)(r.NextDouble() * 1.1 - 0.25);
            var d = Vector3.Normalize(new Vector3(MathF.Cos(a), y, MathF.Sin(a)));
            // Across the streak and level: the strip then faces up as far as the streak allows.
            var side = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
            float r0 = 0.25f + (float)r.NextDouble() * 0.35f, r1 = r0 + 0.35f + (float)r.NextDouble() * 0.4f;
            // As wide as the two crossed strips it replaces looked from above.
            const float w = 0.05f;
            var b = v.Count;
            v.Add(d * r0 - side * w); v.Add(d * r0 + side * w); v.Add(d * r1);
            c.Add(hot); c.Add(hot); c.Add(cool);
            // One winding: the spark material is drawn double-sided.
            tri.AddRange([b, b + 1, b + 2]);
        }
        var normals = new Vector3[v.Count];
        Array.Fill(normals, Vector3.UnitY);
        var m = new Mesh("FxSparks") { Vertices = [.. v], Normals = normals, Uvs = new Vector2[v.Count], Colors = [.. c], Triangles = [.. tri] };
        m.MarkChanged();
        return m;
    });
}

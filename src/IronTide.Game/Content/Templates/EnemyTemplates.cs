using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Art.Sprites;
using IronTide.Game.Content.Art.Textures;
using IronTide.Game.Content.Sound;
using IronTide.Game.Enemies;
using IronTide.Game.Player;

namespace IronTide.Game.Content.Templates;

/// <summary>
/// The enemies' template objects: the twelve kinds in pool slots 0–4 and 36–42 (each with its hull,
/// five steering sensors, steering points, gun and boss muzzles), their shells, the health bar, the
/// off-screen arrow, the tap marker and the death screen effects, and the wave director's object.
/// </summary>
public static class EnemyTemplates
{
    public const float HullShare = 0.8f;
    public const float AmbientScale = 0.5f;
    /// <summary>The footprint radius a boss is scaled towards.</summary>
    public const float BossRadius = 6f;

    /// <summary>
    /// Per-kind driving and gun settings. Units stop within 18 units (and come to rest a little closer,
    /// the distance being checked twice a second): the battle camera shows about 17 units behind the
    /// tank, so a unit that stops behind the player stays on screen and can become the turret's target.
    /// </summary>
    private sealed record Tuning(float MoveSpeed, float StopDistance, GunStyle? Gun);

    private enum Rhythm { Single = 0, Burst = 1 }
    private enum Motion { Track = 0, Spin = 1 }

    /// <summary>
    /// A kind's gun: rhythm, carriage motion, shell slot and timings; <see cref="AllMuzzles"/> fires from
    /// every barrel mouth (spinning sprays) rather than the main guns only.
    /// </summary>
    private sealed record GunStyle(Rhythm Rhythm, Motion Motion, int Slot, float FireTime, float Interval,
        int ShootNum = 0, float Single = 0f, float Spin = 0f, bool AllMuzzles = false);

    private static readonly Dictionary<int, Tuning> Tunings = new()
    {
        // Tracking single volleys.
        [1] = new(9f, 16f, new(Rhythm.Single, Motion.Track, PoolSlots.LightShell, 1.0f, 2.2f)),
        [2] = new(6f, 18f, new(Rhythm.Single, Motion.Track, PoolSlots.HeavyShell, 1.2f, 2.6f)),
        [102] = new(4f, 18f, new(Rhythm.Single, Motion.Track, PoolSlots.HomingShell, 1.5f, 3.5f)),
        // Tracking bursts.
        [3] = new(5.5f, 18f, new(Rhythm.Burst, Motion.Track, PoolSlots.LightShell, 0.8f, 3.0f, ShootNum: 2, Single: 0.25f)),
        [101] = new(4.5f, 18f, new(Rhythm.Burst, Motion.Track, PoolSlots.HeavyShell, 1.0f, 2.8f, ShootNum: 2, Single: 0.35f)),
        [103] = new(5f, 18f, new(Rhythm.Burst, Motion.Track, PoolSlots.HomingShell, 1.2f, 3.6f, ShootNum: 2, Single: 0.3f)),
        [104] = new(5f, 18f, new(Rhythm.Burst, Motion.Track, PoolSlots.LightShell, 0.8f, 3.2f, ShootNum: 2, Single: 0.12f)),
        // Spinning sprays.
        [4] = new(5f, 14f, new(Rhythm.Burst, Motion.Spin, PoolSlots.LightShell, 0.6f, 1.5f, ShootNum: 6, Single: 0.3f, Spin: 80f)),
        [105] = new(3.5f, 18f, new(Rhythm.Single, Motion.Spin, PoolSlots.HeavyShell, 0.4f, 0.8f, Spin: 45f, AllMuzzles: true)),
        [106] = new(7f, 18f, new(Rhythm.Burst, Motion.Spin, PoolSlots.LightShell, 0.5f, 1.2f, ShootNum: 5, Single: 0.15f, Spin: 120f, AllMuzzles: true)),
        [107] = new(4.5f, 18f, new(Rhythm.Burst, Motion.Spin, PoolSlots.HeavyShell, 0.6f, 1.5f, ShootNum: 3, Single: 0.3f, Spin: 60f, AllMuzzles: true)),
        // The walking bomb has no gun: it walks up and blows up.
        [5] = new(7f, 6f, null),
    };

    private static readonly Dictionary<int, Template> Kinds = BuildKindTemplates();

    private static Dictionary<int, Template> BuildKindTemplates()
    {
        var d = new Dictionary<int, Template>();
        foreach (var kind in EnemyKinds.Ids)
        {
            var k = kind;
            d[k] = new Template("NPC_" + k, () => BuildUnit(k));
        }
        return d;
    }

    /// <summary>The template of enemy kind 1–5 or 101–107.</summary>
    public static Template Unit(int npcId) => Kinds[npcId];

    public static IReadOnlyCollection<int> UnitKinds => Kinds.Keys;

    /// <summary>The kinds that have driving and gun settings, for the check that they match the kind table.</summary>
    public static IEnumerable<int> TunedKinds => Tunings.Keys;

    // ---------------------------------------------------------------- shells

    public static readonly Template LightShell = new("EnemyShell_Light", () => BuildShell("EnemyShell_Light", ShellKind.EnemyBullet, 26f, 2.6f, Bullet.MoveWay.line));
    public static readonly Template HeavyShell = new("EnemyShell_Heavy", () => BuildShell("EnemyShell_Heavy", ShellKind.EnemyHeavy, 22f, 3f, Bullet.MoveWay.line));
    public static readonly Template HomingShell = new("EnemyShell_Homing", () => BuildShell("EnemyShell_Homing", ShellKind.EnemyGuide, 15f, 4f, Bullet.MoveWay.lookAtPlayer));
    /// <summary>Slot 26: the boss's rapid bullets, slow enough to sidestep.</summary>
    public static readonly Template BossBullet = new("BossBullet", () => BuildShell("BossBullet", ShellKind.EnemyBullet, 24f, 2.6f, Bullet.MoveWay.line));
    /// <summary>Slot 24: the boss's homing missiles while it stands and shoots.</summary>
    public static readonly Template BossGuide = new("BossGuide", () => BuildShell("BossGuide", ShellKind.EnemyGuide, 17f, 4f, Bullet.MoveWay.lookAtPlayer));
    /// <summary>Slot 25: the boss's heavy shells while it flies or walks in.</summary>
    public static readonly Template BossHeavy = new("BossHeavy", () => BuildShell("BossHeavy", ShellKind.EnemyHeavy, 28f, 3f, Bullet.MoveWay.line));

    // ---------------------------------------------------------------- screen marks

    public static readonly Template BloodBar = new("NpcBloodBar", BuildBloodBar);
    public static readonly Template DirectionArrow = new("NpcDirection", BuildArrow);
    public static readonly Template HitArrows = new("HitArrows", BuildMarker);
    public static readonly Template[] DeathEffects =
    [
        new("NpcDeath_Boom", () => BuildDeathEffect("NpcDeath_Boom", "BOOM!", new Color(1f, 0.62f, 0.15f))),
        new("NpcDeath_Bang", () => BuildDeathEffect("NpcDeath_Bang", "BANG!", new Color(1f, 0.86f, 0.3f))),
    ];

    // ---------------------------------------------------------------- scene set-up

    /// <summary>
    /// Adds the enemy slots to the battle's pool: each kind's ring holds as many units as the sub-level
    /// can have alive at once (a single spare for kinds it does not use), plus the enemy shells.
    /// </summary>
    public static void AddPoolSlots(ObjectBuffer pool, SubLevelInfo? subLevel)
    {
        foreach (var kind in EnemyKinds.All) Slot(pool, kind.Slot, Unit(kind.Id), RingFor(kind.Id, subLevel));
        Slot(pool, PoolSlots.BossBullet, BossBullet, 40);
        Slot(pool, PoolSlots.BossGuide, BossGuide, 12);
        Slot(pool, PoolSlots.BossHeavy, BossHeavy, 16);
        Slot(pool, PoolSlots.LightShell, LightShell, 90);
        Slot(pool, PoolSlots.HeavyShell, HeavyShell, 50);
        Slot(pool, PoolSlots.HomingShell, HomingShell, 30);
    }

    /// <summary>Units of a kind that can be alive at once in a sub-level: its count over all waves, at most the cap.</summary>
    public static int RingFor(int kind, SubLevelInfo? subLevel)
    {
        if (subLevel == null) return 1;
        var n = 0;
        foreach (var e in subLevel.npcs.Values)
            if (e.npc_id == kind) n += e.num;
        return Math.Clamp(n * Math.Max(1, subLevel.wave_num), 1, NPCManager.npcUpperLimit);
    }

    private static void Slot(ObjectBuffer pool, int index, Template template, int size)
    {
        if (index >= pool.buffer.Length) Array.Resize(ref pool.buffer, index + 1);
        pool.buffer[index] = new Enemies.Buffer(template, size);
    }

    /// <summary>
    /// The wave director's object, spawning at the given points; <paramref name="warnBanner"/> is the
    /// wave warning (a screen effect of type "warn"), none shown without it.
    /// </summary>
    public static NPCManager BuildDirector(Transform[] spawnPoints, Template? warnBanner = null)
    {
        var manager = new SceneObject("NPCManager").AddComponent<NPCManager>();
        manager.createPos = spawnPoints;
        manager.hitArrowsTemplate = HitArrows;
        manager.warnSpecialEffect = warnBanner;
        // The battle shader adds ambient to a full sun: half the wave colours keeps the field readable.
        manager.ambientScale = AmbientScale;
        return manager;
    }

    // ---------------------------------------------------------------- units

    private static SceneObject BuildUnit(int kind)
    {
        var rig = EnemyArt.Build(kind, name: "NPC_" + kind);
        var root = rig.Root;
        root.Tag = BattleTags.Enemy;
        root.Layer = EnemyLayers.Enemy;
        var r = rig.Radius * HullShare;
        var hull = root.AddComponent<CapsuleCollider>();
        hull.Radius = r;
        hull.Height = MathF.Max(rig.Height, r * 2f);
        hull.Center = new Vector3(0, hull.Height * 0.5f, 0);

        var anim = EnemyArt.AddAnimation(rig);
        // The attack clip plays once per salvo, so a boss can leave its stand when the player moves off.
        var attack = anim["attack"];
        if (attack != null) attack.WrapMode = WrapMode.Once;

        var flash = root.AddComponent<MaterialFlash>();
        flash.myRender = rig.Renderers;

        var tuning = Tunings[kind];
        if (kind == NPC.WalkingBombKind)
        {
            var audio = root.AddComponent<AudioSource>();
            audio.PlayOnAwake = false;
            audio.Clip = SoundBank.Get(SoundBank.BombFuse);
        }

        var ai = root.AddComponent<NPCAI>();
        ai.target = [rig.LeftFront, rig.RightFront];
        ai.npcMovement = NPCAI.FollowPlayer;
        AddSensors(root, rig.Radius);

        var muzzles = new MuzzleFlashAnimate[Math.Min(2, rig.MuzzleFlashes.Length)];
        for (var i = 0; i < muzzles.Length; i++)
        {
            var m = rig.MuzzleFlashes[i].SceneObject.AddComponent<MuzzleFlashAnimate>();
            m.fireRender = rig.MuzzleFlashes[i];
            muzzles[i] = m;
        }

        var npc = root.AddComponent<NPC>();
        npc.npc_id = kind;
        npc.npcAI = ai;
        npc.flash = flash;
        npc.moveSpeed = tuning.MoveSpeed;
        npc.stopDistance = tuning.StopDistance;
        npc.mAnima = anim;
        npc.explosions = EffectTemplates.Explosion;
        npc.tntExplode = EffectTemplates.TntExplosion;
        npc.deadlySpecialEffect = [DeathEffects[0], DeathEffects[1]];
        npc.bulletPosL = rig.BulletPosL;
        npc.bulletPosR = rig.BulletPosR;
        npc.guidePosL = rig.GuidePosL;
        npc.guidePosR = rig.GuidePosR;
        npc.muzzle = muzzles;
        npc.bloodBarTemplate = BloodBar;
        npc.npcDireTemplate = DirectionArrow;
        // As a boss every kind grows to about the same footprint, the small ones the most.
        npc.bossScale = Math.Clamp(BossRadius / rig.Radius, 1.15f, 1.6f);
        ai.npc = npc;

        if (tuning.Gun is { } gun)
        {
            var flower = root.AddComponent<BulletFlower>();
            flower.parameter = [ToParameter(gun, rig)];
            flower.shotClip = SoundBank.Get(gun.Motion == Motion.Spin ? SoundBank.ShotRapid
                : gun.Slot == PoolSlots.LightShell ? SoundBank.ShotLight : SoundBank.ShotMedium);
            flower.bossShotClip = SoundBank.Get(SoundBank.ShotHeavy);
            // Quiet until the player first comes within range.
            flower.Enabled = false;
            npc.bulletFlower = flower;
        }
        return root;
    }

    private static Parameter ToParameter(GunStyle g, EnemyRig rig) => new()
    {
        fireType = (int)g.Rhythm,
        rotateType = (int)g.Motion,
        bulletSlot = g.Slot,
        bulletPos = g.AllMuzzles ? AllMouths(rig) : rig.BulletPos,
        fireTime = g.FireTime,
        intervalTime = g.Interval,
        shootNum = g.ShootNum,
        singleIntervalTime = g.Single,
        gunRotateSpeed = g.Spin,
        gunCarriage = rig.Turret,
    };

    private static Transform?[] AllMouths(EnemyRig rig)
    {
        var list = new List<Transform?>();
        foreach (var barrel in rig.Barrels)
        {
            var mouth = barrel.Find(ArtNames.BulletPos);
            if (mouth != null) list.Add(mouth);
        }
        return list.ToArray();
    }

    /// <summary>
    /// The five steering sensors around a hull of footprint radius <paramref name="radius"/>: a box ahead,
    /// one either side and one at each front corner, all clear of the tank's own hull.
    /// </summary>
    private static void AddSensors(SceneObject root, float radius)
    {
        var r = radius;
        Sensor(root, "front", new Vector3(0, 1f, r + 2.2f), new Vector3(r * 1.6f, 2f, 4f));
        Sensor(root, "left", new Vector3(-(r + 1.4f), 1f, r * 0.3f), new Vector3(2.4f, 2f, r * 1.6f));
        Sensor(root, "right", new Vector3(r + 1.4f, 1f, r * 0.3f), new Vector3(2.4f, 2f, r * 1.6f));
        Sensor(root, "leftfront", new Vector3(-(r + 1f), 1f, r + 1f), new Vector3(2.2f, 2f, 2.2f));
        Sensor(root, "rightfront", new Vector3(r + 1f, 1f, r + 1f), new Vector3(2.2f, 2f, 2.2f));
    }

    private static void Sensor(SceneObject root, string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name, root) { Layer = EnemyLayers.Sensor };
        o.Transform.LocalPosition = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    // ---------------------------------------------------------------- shells

    /// <summary>
    /// An enemy shell: the player's shell behaviour on the enemy shell layer. Its upright capsule reaches
    /// from the ground to above a tank, so shots from a flying boss still meet the tank below.
    /// </summary>
    private static SceneObject BuildShell(string name, ShellKind look, float speed, float life, Bullet.MoveWay way)
    {
        var root = ProjectileArt.Shell(look).Root;
        root.Name = name;
        root.Layer = BattleLayers.EnemyShell;
        var c = root.AddComponent<CapsuleCollider>();
        c.Radius = look == ShellKind.EnemyHeavy ? 0.7f : 0.55f;
        c.Height = 7f;
        c.Center = new Vector3(0, -1.5f, 0);
        c.IsTrigger = true;
        var b = root.AddComponent<Bullet>();
        b.isPlayer = false;
        // Enemy fire reads red (the homing kind violet) against the player's gold and cyan.
        b.Index = look switch
        {
            ShellKind.EnemyHeavy => BattleTextures.ShellIndex(ShellShape.Star, ShellTint.Red),
            ShellKind.EnemyGuide => BattleTextures.ShellIndex(ShellShape.Arrow, ShellTint.Violet),
            _ => BattleTextures.ShellIndex(ShellShape.Orb, ShellTint.Red),
        };
        b.speed = speed;
        b.destroyTime = life;
        b.way = way;
        b.spark = EffectTemplates.Spark;
        return root;
    }

    // ---------------------------------------------------------------- screen marks

    private static SceneObject BuildBloodBar()
    {
        // The unit scales the root to 50 × health share by 5 (10 for a boss); the bar inside is a little
        // larger than a unit square so that it reads at 720p: 70 × 8 at full health.
        var root = new SceneObject("NpcBloodBar") { Layer = UiRoot.UiLayer };
        var bar = new SceneObject("Bar", root) { Layer = UiRoot.UiLayer };
        var s = bar.AddComponent<UiSprite>();
        s.SpriteName = GameSprites.BarEnemy;
        s.Size = new Vector2(1.4f, 1.6f);
        s.Depth = 2;
        return root;
    }

    private static SceneObject BuildArrow()
    {
        // The unit rolls the root; at roll 0 the arrow points down, out of the bottom edge, and sits just inside it.
        var root = new SceneObject("NpcDirection") { Layer = UiRoot.UiLayer };
        var arrow = new SceneObject("Arrow", root) { Layer = UiRoot.UiLayer };
        arrow.Transform.LocalPosition = new Vector3(0, 26f, 0);
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, -90f);
        var s = arrow.AddComponent<UiSprite>();
        s.SpriteName = GameSprites.Arrow;
        s.Size = new Vector2(44f, 44f);
        s.Depth = 3;
        return root;
    }

    private static Mesh? _markerArrow, _markerRing;

    /// <summary>
    /// The tap marker, 9 units above the unit: an arrow bobbing down towards it and a reticle turning on
    /// the ground round it, so the mark reads from the steep battle camera.
    /// </summary>
    private static SceneObject BuildMarker()
    {
        var hot = new Color(1f, 0.32f, 0.18f);
        var warm = new Color(1f, 0.72f, 0.25f);
        _markerArrow ??= new MeshBuilder()
            .AddCone(0.9f, 2.2f, 10, MeshBuilder.Pose(new Vector3(0, -2.2f, 0), new Vector3(180, 0, 0)), hot, smooth: false)
            .AddBox(new Vector3(0.55f, 1.6f, 0.55f), MeshBuilder.Pose(new Vector3(0, -0.4f, 0)), warm)
            .ToMesh("HitMarkerArrow");
        _markerRing ??= BuildReticle(hot, warm);

        var root = new SceneObject("HitArrows");
        var arrow = new SceneObject("Arrow", root);
        arrow.AddComponent(new MeshRenderer(_markerArrow, ArtMaterials.Bright)).CastShadows = false;
        var ring = new SceneObject("Ring", root);
        ring.Transform.LocalPosition = new Vector3(0, 0.12f - NPCManager.MarkerOffset.Y, 0);
        ring.AddComponent(new MeshRenderer(_markerRing, ArtMaterials.Bright)).CastShadows = false;
        var marker = root.AddComponent<TargetMarker>();
        marker.model = arrow.Transform;
        marker.ring = ring.Transform;
        return root;
    }

    /// <summary>A flat ring in four arcs with a tick pointing in from each gap.</summary>
    private static Mesh BuildReticle(Color arc, Color tick)
    {
        var b = new MeshBuilder();
        const float inner = 3.0f, outer = 3.5f;
        for (var q = 0; q < 4; q++)
        {
            var a0 = q * MathF.PI / 2f + 0.22f;
            var a1 = (q + 1) * MathF.PI / 2f - 0.22f;
            const int steps = 6;
            for (var i = 0; i < steps; i++)
            {
                float t0 = a0 + (a1 - a0) * i / steps, t1 = a0 + (a1 - a0) * (i + 1) / steps;
                Vector3 P(float t, float r) => new(MathF.Sin(t) * r, 0, MathF.Cos(t) * r);
                // Both windings: the ring reads from any side.
                b.AddQuad(P(t0, inner), P(t1, inner), P(t1, outer), P(t0, outer), color: arc);
                b.AddQuad(P(t0, outer), P(t1, outer), P(t1, inner), P(t0, inner), color: arc);
            }
            var g = q * MathF.PI / 2f;
            Vector3 At(float t, float r) => new(MathF.Sin(t) * r, 0, MathF.Cos(t) * r);
            b.AddTriangle(At(g - 0.12f, outer + 0.3f), At(g + 0.12f, outer + 0.3f), At(g, inner - 0.6f), color: tick);
            b.AddTriangle(At(g, inner - 0.6f), At(g + 0.12f, outer + 0.3f), At(g - 0.12f, outer + 0.3f), color: tick);
        }
        return b.ToMesh("HitMarkerRing");
    }

    private static SceneObject BuildDeathEffect(string name, string text, Color color)
    {
        var root = new SceneObject(name) { Layer = UiRoot.UiLayer };
        var fx = root.AddComponent<NpcDeathEffect>();
        var label = UiFactory.OverField(UiFactory.Label(root, "Text", text, Vector2.Zero, 34f, color, depth: 4));
        fx.widget = label;
        return root;
    }
}

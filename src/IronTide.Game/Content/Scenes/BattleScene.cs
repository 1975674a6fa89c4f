using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Practice;
using IronTide.Game.Content.Templates;
using IronTide.Game.Effects;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Screens;
using IronTide.Game.Shell;

namespace IronTide.Game.Content.Scenes;

/// <summary>
/// Battle scene 1: the ground, the main camera looking down at an angle (the tank's controller moves
/// it), the sun, the effects layer object under the UI root, the grid parent, a ring of spawn points, the
/// object pool with every slot the player's weapons use, and the player manager.
/// </summary>
public static class BattleScene
{
    public static readonly Vector3 CameraStart = new(0, 40f, -28f);
    public const float SpawnRadius = 62f;

    public static void Build(World world) => Build(world, BattleSetup.Default);

    public static void Build(World world, BattleSetup setup)
    {
        BattleLayers.Configure(world.Physics);
        EnemyLayers.Configure(world.Physics);
        world.Graphics.Ambient = new Color(0.42f, 0.44f, 0.5f);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 400f;
        camera.CullingMask = ~(1 << UiRoot.UiLayer);
        camera.Background = new Color(0.2f, 0.27f, 0.22f);
        // In a crowd, what lies past the tank's own ring (the upper part of the screen and its far sides) goes cheaper.
        camera.CrowdDetailDistance = CameraStart.Length() + 4f;
        cam.Transform.Position = CameraStart;
        cam.Transform.LookAt(new Vector3(0, 0.5f, 0));
        cam.AddComponent<ScreenShake>();
        var feel = new SceneObject("BattleFeedback");
        feel.AddComponent<HitStop>();
        var numbers = feel.AddComponent<DamageNumbers>();
        numbers.onHud = HudKeepOut.Covers;
        numbers.makeLabel = (parent, name) => UiFactory.OverField(UiFactory.Label(parent, name, "0123456789", Vector2.Zero, 26f, new Color(1f, 0.95f, 0.75f), depth: 6));

        var sun = new SceneObject("Directional Light");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(55, -30, 0);

        // The ground picks its material by the current level.
        world.Instantiate(EffectTemplates.GroundObject);
        // Scenery themed like the ground the level picks; purely to look at, it blocks nothing.
        SceneryArt.Build(Ground.MaterialIndex(GameLevel.current_level_id, 4));
        ArenaArt.Build(Arena.MinX, Arena.MaxX, Arena.MinZ, Arena.MaxZ);
        new SceneObject("DeathFlashHolder").AddComponent<DeathFlashHolder>();

        new SceneObject("SpecialEffectAnchor").AddComponent<SpecialEffectAnchor>();
        _ = new SceneObject("GridParent") { Tag = "GridParentTag" };

        var spawns = new SceneObject("SpawnPoints");
        var spawnPoints = new Transform[setup.SpawnPoints];
        for (var i = 0; i < setup.SpawnPoints; i++)
        {
            var a = i * MathF.Tau / setup.SpawnPoints;
            var p = new SceneObject("SpawnPoint_" + i, spawns);
            p.Transform.Position = new Vector3(MathF.Sin(a) * SpawnRadius, 0, MathF.Cos(a) * SpawnRadius);
            p.Transform.LookAt(new Vector3(0, p.Transform.Position.Y, 0));
            spawnPoints[i] = p.Transform;
        }

        var poolObject = new SceneObject("ObjectBuffer");
        var pool = poolObject.AddComponent<ObjectBuffer>();
        // Destruction effect (12), remains (28, 29), debris and scorch marks; before the pool fills its rings.
        EffectTemplates.AddPoolSlots(pool);
        PickupTemplates.AddPoolSlots(pool);
        for (var t = 0; t < BattleTemplates.PlayerShells.Length; t++)
            Slot(pool, BattleTemplates.TierShellSlots[t], BattleTemplates.PlayerShells[t], t == 2 ? Math.Max(1, setup.ShellRing / 4) : setup.ShellRing);
        Slot(pool, PoolSlots.Lightning, BattleTemplates.LightningShell, setup.LightningRing);
        Slot(pool, PoolSlots.Guided, BattleTemplates.GuidedMissile, setup.GuidedRing);
        Slot(pool, PoolSlots.SkillMissile, BattleTemplates.SkillMissile, setup.SkillRing);
        // Enemy units (0–4, 36–42) sized for the sub-level, and their shells.
        EnemyTemplates.AddPoolSlots(pool, GameLevel.current_sub_level_info);
        EnemyTemplates.BuildDirector(spawnPoints, PickupTemplates.WarnBanner);

        var manager = new SceneObject("PlayerManager").AddComponent<PlayerManager>();
        manager.playerTemplates = [BattleTemplates.PlayerTank0, BattleTemplates.PlayerTank1];
        manager.playerExplo = EffectTemplates.PlayerExplosion;
        if (PracticeState.Current.active) _ = new SceneObject("PracticeFurnisher").AddComponent<PracticeFurnisher>();
    }

    private static void Slot(ObjectBuffer pool, int index, Template template, int size)
    {
        if (index >= pool.buffer.Length) Array.Resize(ref pool.buffer, index + 1);
        pool.buffer[index] = new Enemies.Buffer(template, size);
    }
}

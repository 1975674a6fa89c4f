using System.Collections;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Physics;
using IronTide.Engine.Platform;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Game.Config;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;
using InputState = IronTide.Engine.Input.Input;

namespace IronTide.Game.Hosting;

/// <summary>
/// The practice range: straight from start-up into battle scene 1 with a few stationary dummies to shoot
/// at, the game running at once, so the tank can be driven, aim and fire before any wave exists. Escape
/// goes back to the main menu.
/// </summary>
public static class PracticeMode
{
    public const int DummyCount = 6;

    /// <summary>
    /// True from the practice start until the menu scene loads again: every battle scene built meanwhile
    /// (the first, and the one a restart from the pause screen loads) gets the range.
    /// </summary>
    public static bool Active;

    /// <summary>The stress range: the practice range plus a <see cref="StressCrowd"/> of 300 units and 3,000 shells.</summary>
    public static bool Stress;

    /// <summary>Switches an installed game (start-up scene loaded) to the practice range.</summary>
    public static void Install(World world, bool stress = false)
    {
        world.MakeCurrent();
        Active = true;
        Stress = stress;
        var starter = new SceneObject("PracticeStarter");
        starter.SurviveLoads();
        starter.AddComponent<PracticeStarter>();
        Log.Info("practice range requested");
    }

    /// <summary>Where the dummies of a range of <paramref name="count"/> stand: arcs ahead of the tank's start.</summary>
    public static Vector3 DummyPosition(int i, int count)
    {
        if (count <= DummyCount)
        {
            var a = (-66f + 132f * i / Math.Max(1, count - 1)) * MathX.Deg2Rad;
            return new Vector3(MathF.Sin(a) * 19f, 0, MathF.Cos(a) * 15f);
        }
        // Larger ranges (the benchmark): a grid in front of the tank.
        const int perRow = 6;
        return new Vector3(-20f + 8f * (i % perRow), 0, 12f + 7f * (i / perRow));
    }

    /// <summary>Adds the range (dummies and their keeper) to the loaded battle scene.</summary>
    public static PracticeRange BuildRange(World world, int count = DummyCount)
    {
        return world.Build(() =>
        {
            var rangeObject = new SceneObject("PracticeRange");
            var range = rangeObject.AddComponent<PracticeRange>();
            range.dummies = new PracticeDummy[count];
            for (var i = 0; i < count; i++)
            {
                var d = BuildDummy(1 + i % 3);
                d.Transform.Position = DummyPosition(i, count);
                d.Transform.LookAt(new Vector3(0, 0, 0));
                var dummy = d.GetComponent<PracticeDummy>()!;
                dummy.drops = true;
                // The bar stays square to the screen whichever way its dummy faces.
                if (dummy.bar != null) dummy.bar.Rotation = Quaternion.Identity;
                range.dummies[i] = dummy;
            }
            return range;
        });
    }

    /// <summary>One of each pickup and a bomb crate laid out behind the tank's start, just beyond the base pickup radius.</summary>
    public static void LayPickups()
    {
        for (var id = 1; id <= 6; id++)
        {
            var x = (id <= 3 ? id - 4 : id - 3) * 5f;
            ObjectBuffer.InstantiateObject(PickupTemplates.SlotOfPropId(id), new Vector3(x, 0, -9f), Quaternion.Identity);
        }
        ObjectBuffer.InstantiateObject(PickupTemplates.BombCrateSlot, new Vector3(0, 0, -13f), Quaternion.Identity);
    }

    /// <summary>A destroyed dummy drops what an enemy of its kind would, by the drop table.</summary>
    public static void Drop(int kind, Vector3 at)
    {
        var p = NpcPropConfig.Instance.RandomNpcProp(kind);
        if (p == null) return;
        var slot = PickupTemplates.SlotOfPropId(p.prop_id);
        for (var i = 0; i < p.num; i++)
            ObjectBuffer.InstantiateObject(slot, p.num == 1 ? at : at + new Vector3(Rand.Range(-5, 5), 0, Rand.Range(-5, 5)), Quaternion.Identity);
    }

    private static readonly Material HpBack = new("PracticeHpBack") { Unlit = true, Color = new Color(0.1f, 0.1f, 0.12f) };
    private static readonly Material HpFill = new("PracticeHpFill") { Unlit = true, Color = new Color(0.3f, 0.9f, 0.3f) };
    private static Mesh? _bar;

    /// <summary>A parked enemy model that takes "ApplyPlayDamage" and shows its hit points above it.</summary>
    public static SceneObject BuildDummy(int kind)
    {
        var rig = EnemyArt.Build(kind, name: "Dummy_" + kind);
        var root = rig.Root;
        root.Tag = BattleTags.Enemy;
        root.Layer = BattleLayers.Enemy;
        var c = root.AddComponent<CapsuleCollider>();
        c.Radius = rig.Radius;
        c.Height = MathF.Max(rig.Height, rig.Radius * 2f);
        c.Center = new Vector3(0, c.Height * 0.5f, 0);
        var flash = root.AddComponent<MaterialFlash>();
        flash.myRender = rig.Renderers;

        _bar ??= MeshBuilder.Box(1f, 0.15f, 0.45f);
        var bar = new SceneObject("HPBar", root);
        bar.Transform.LocalPosition = new Vector3(0, rig.Height + 1.6f, 0);
        var back = new SceneObject("Back", bar).AddComponent(new MeshRenderer(_bar, HpBack));
        back.Transform.LocalScale = new Vector3(3.2f, 1f, 1f);
        var fill = new SceneObject("Fill", bar).AddComponent(new MeshRenderer(_bar, HpFill));
        fill.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        back.CastShadows = fill.CastShadows = false;

        var dummy = root.AddComponent<PracticeDummy>();
        dummy.kind = kind;
        dummy.bar = bar.Transform;
        dummy.fill = fill;
        return root;
    }
}

/// <summary>Waits for the manager's tables and save, then loads the battle scene and builds the range.</summary>
public class PracticeStarter : Behaviour
{
    protected override void OnFirstFrame() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        yield return LoadBattle(World);
        UIManager.gameState = UIManager.GameState.run;
        // The battle screen, without its countdown and waves (it sees the practice flag).
        UIManager.UIManagerScript!.ShowGameScene(-1);
        Log.Info("practice range running");
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// Waits until the manager has read its tables and save, stops its own move to the battle, and loads
    /// the battle scene; the caller shows the battle screen its own way.
    /// </summary>
    public static IEnumerator LoadBattle(World world)
    {
        while (UIManager.UIManagerScript == null || UIManager.gameState != UIManager.GameState.Init) yield return null;
        yield return null;
        UIManager.UIManagerScript.CancelInvoke(nameof(UIManager.ShowGame));
        PlayerStats.Attribute.RefreshAttributes();
        yield return world.LoadSceneAsync(GameScenes.Battle);
    }
}

/// <summary>Builds the range in a battle scene loaded for practice, once the scene's pool is ready.</summary>
public class PracticeFurnisher : Behaviour
{
    protected override void OnFirstFrame()
    {
        PracticeMode.BuildRange(World);
        PracticeMode.LayPickups();
        if (PracticeMode.Stress)
        {
            World.Build(() => new SceneObject("StressCrowd")).AddComponent(new StressCrowd { shieldTank = true }).Spawn();
            Log.Info("stress range: 300 units, 3000 shells");
        }
        SceneObject.Destroy(SceneObject);
    }
}

/// <summary>
/// Keeps the range going: brings destroyed dummies back after a few seconds, points the turret at the
/// nearest dummy on screen (the wave director's job in a real battle), and leaves on Escape.
/// </summary>
public class PracticeRange : Behaviour
{
    public PracticeDummy[] dummies = [];
    public float respawnDelay = 4f;
    private bool _leaving;

    protected override void OnFrame()
    {
        if (UIManager.gameState != UIManager.GameState.run) return;
        var now = Time.GameTime;
        for (var i = 0; i < dummies.Length; i++)
        {
            var d = dummies[i];
            if (d.IsAlive() && !d.SceneObject.ActiveSelf && now >= d.diedAt + respawnDelay) d.Respawn();
        }
        PlayerManager.playerTarget = Target();
        if (!_leaving && InputState.GetKeyUp(KeyCode.Escape)) Leave();
    }

    private NPCManager? _director;

    /// <summary>A tapped dummy, as in a battle (the director's tap lock and marker); else the nearest on screen.</summary>
    private Transform? Target()
    {
        _director ??= World.FindObjectOfType<NPCManager>();
        var input = World.Input;
        if (_director != null && input.TouchCount > 0)
        {
            var touch = input.GetTouch(input.TouchCount >= 2 ? 1 : 0);
            if (touch.Phase == TouchPhase.Began) _director.SelectByTap(touch.Position);
        }
        var selected = UIManager.selectPlayerTarget;
        if (selected != null && (!selected.IsAlive() || !selected.SceneObject.ActiveInHierarchy))
        {
            _director?.ClearSelection();
            selected = null;
        }
        return selected ?? Nearest();
    }

    private Transform? Nearest()
    {
        var tank = PlayerManager.playerTransform;
        var cam = Camera.Main;
        if (!tank.IsAlive() || cam == null) return null;
        var from = tank.Position;
        Transform? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < dummies.Length; i++)
        {
            var d = dummies[i];
            if (!d.IsAlive() || !d.SceneObject.ActiveInHierarchy) continue;
            var p = d.Transform.Position;
            var v = cam.WorldToViewportPoint(p);
            if (v.Z <= 0 || v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1) continue;
            var distance = Vector3.DistanceSquared(p, from);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = d.Transform;
            }
        }
        return best;
    }

    /// <summary>Back to the main menu: this object goes with the battle scene, so the menu opens first.</summary>
    private void Leave()
    {
        _leaving = true;
        var ui = UIManager.UIManagerScript;
        _director?.ClearSelection();
        ui?.CloseGameScene();
        ui?.ShowBackGround(0, 0);
        ui?.ShowGameMenu();
        World.LoadSceneAsync(GameScenes.Menu);
    }
}

/// <summary>A stationary target: loses hit points to the player's damage, shows them, and falls apart at 0.</summary>
public class PracticeDummy : Behaviour
{
    public float maxHP = 150f;
    public float hp = 150f;
    public float diedAt;
    /// <summary>The enemy kind it stands in for: its drops follow that kind's row of the drop table.</summary>
    public int kind = 1;
    /// <summary>Only the range's own dummies drop pickups.</summary>
    public bool drops;
    public Transform? bar;
    public MeshRenderer? fill;
    private MaterialFlash? _flash;

    protected override void OnCreate()
    {
        _flash = GetComponent<MaterialFlash>();
        hp = maxHP;
        ShowHP();
    }

    public void ApplyPlayDamage(float damage)
    {
        if (hp <= 0) return;
        hp -= damage;
        _flash?.Flash();
        DamageNumbers.Show(Transform.Position + new Vector3(0, 2.5f, 0), damage);
        if (hp <= 0)
        {
            hp = 0;
            diedAt = Time.GameTime;
            ObjectBuffer.InstantiateObject(PlayerManager.DestructionSlot, Transform.Position, MathX.Euler(-90, 0, 0));
            PlayerManager.AddScore(10);
            if (drops) PracticeMode.Drop(kind, Transform.Position);
            SceneObject.SetActive(false);
        }
        ShowHP();
    }

    public void Respawn()
    {
        hp = maxHP;
        ShowHP();
        SceneObject.SetActive(true);
    }

    private void ShowHP()
    {
        if (fill == null) return;
        var f = maxHP > 0 ? Math.Clamp(hp / maxHP, 0f, 1f) : 0f;
        fill.Transform.LocalScale = new Vector3(3.1f * f, 1f, 1.1f);
        fill.Transform.LocalPosition = new Vector3(-1.55f * (1 - f), 0.05f, 0);
        fill.Material.Color = Color.Lerp(new Color(0.95f, 0.25f, 0.2f), new Color(0.3f, 0.9f, 0.3f), f);
    }
}

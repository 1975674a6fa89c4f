using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Platform;
using IronTide.Engine.Rendering;
using IronTide.Game.Config;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Content.Practice;

/// <summary>
/// The practice range: straight from start-up into battle scene 1 with a few stationary dummies to shoot
/// at, the game running at once, so the tank can be driven, aim and fire before any wave exists. Escape
/// goes back to the main menu.
/// </summary>
public static class PracticeMode
{
    public const int DummyCount = 6;

    /// <summary>Whether the range is on (<see cref="PracticeState.active"/>).</summary>
    public static bool Active { get => PracticeState.Current.active; set => PracticeState.Current.active = value; }

    /// <summary>Whether the range has a <see cref="StressCrowd"/> (<see cref="PracticeState.stress"/>).</summary>
    public static bool Stress { get => PracticeState.Current.stress; set => PracticeState.Current.stress = value; }

    /// <summary>Switches an installed game (start-up scene loaded) to the practice range.</summary>
    public static void Install(World world, bool stress = false)
    {
        world.MakeCurrent();
        Active = true;
        Stress = stress;
        var starter = new SceneObject("PracticeStarter");
        starter.SurviveLoads();
        starter.AddComponent<PracticeStarter>();
        Log.Debug("practice range requested");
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
        ObjectBuffer.InstantiateObject(PoolSlots.BombCrate, new Vector3(0, 0, -13f), Quaternion.Identity);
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

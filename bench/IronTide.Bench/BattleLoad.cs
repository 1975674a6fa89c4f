using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Content.Practice;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
using IronTide.Game.Pickups;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;
using Buffer = IronTide.Game.Enemies.Buffer;

namespace IronTide.Bench;

/// <summary>
/// A headless battle held at a fixed load: a <see cref="StressCrowd"/> (enemy units of all kinds alive,
/// steering and firing, none falling, and a storm of player shells crossing the field above the hulls),
/// the player's tank firing back, and pickups lying out of the tank's reach, laid again where one expires.
/// </summary>
internal static class BattleLoad
{
    public const float Frame = 1f / 60f;

    public static World Build(int enemies, int shells, int pickups, int seed = 11)
    {
        GameStatics.ResetAll();
        var world = new World(seed);
        LevelConfig.Instance.Load();
        NpcPropConfig.Instance.Load();
        GoldPropConfig.Instance.Load();
        MoneyPropConfig.Instance.Load();
        UserData.Instance.player_attribute.RefreshAttributes();
        UiRoot.CreateRig();
        world.Build(() => { BattleScene.Build(world); return 0; });
        UIManager.gameState = UIManager.GameState.run;
        for (var i = 0; i < 10; i++) world.Step(Frame);
        world.Build(() => new SceneObject("Crowd")).AddComponent(new StressCrowd { enemies = enemies, shells = shells }).Spawn();
        var keeper = world.Build(() => new SceneObject("Pickups")).AddComponent(new PickupKeeper());
        keeper.Lay(pickups);
        return world;
    }

    public static string Describe(World world)
    {
        var units = world.Objects.Count(o => o.ActiveInHierarchy && o.GetComponent<NPC>() != null);
        var shells = world.Objects.Count(o => o.ActiveInHierarchy && o.GetComponent<Bullet>() != null);
        var props = world.Objects.Count(o => o.ActiveInHierarchy && o.GetComponent<Props>() != null);
        return $"{units} units, {shells} shells, {props} pickups, tank {(PlayerManager.playerTransform.IsAlive() ? "alive" : "gone")}";
    }
}

/// <summary>Keeps a fixed set of pickups on the ground: one that expired is laid again where it lay.</summary>
internal sealed class PickupKeeper : Behaviour
{
    private SceneObject?[] _laid = [];
    private Vector3[] _at = [];
    private int[] _slot = [];

    public void Lay(int count)
    {
        _laid = new SceneObject?[count];
        _at = new Vector3[count];
        _slot = new int[count];
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            _at[i] = new Vector3(MathF.Sin(a) * 60f, 0, MathF.Cos(a) * 48f);
            _slot[i] = PickupTemplates.SlotOfPropId(1 + i % 6);
            _laid[i] = ObjectBuffer.InstantiateObject(_slot[i], _at[i], Quaternion.Identity);
        }
    }

    protected override void OnFrame()
    {
        // All gaps first: a pickup laid again may reuse the object of another that expired this frame.
        var gaps = false;
        for (var i = 0; i < _laid.Length; i++)
        {
            var o = _laid[i];
            if (o.IsAlive() && o.ActiveSelf) continue;
            _laid[i] = null;
            gaps = true;
        }
        if (!gaps) return;
        for (var i = 0; i < _laid.Length; i++)
            _laid[i] ??= ObjectBuffer.InstantiateObject(_slot[i], _at[i], Quaternion.Identity);
    }
}

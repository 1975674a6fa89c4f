using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;
using Buffer = IronTide.Game.Enemies.Buffer;

namespace IronTide.Bench;

/// <summary>
/// A headless battle held at a fixed load: enemy units of all kinds alive, steering and firing (their
/// health is huge, so none dies), the player's tank firing back, a storm of player shells crossing the
/// field above the hulls, and pickups lying out of the tank's reach, laid again where one expires.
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
        var storm = new Buffer(BattleTemplates.PlayerShells[0], shells + 40);
        storm.Init();
        ObjectBuffer.objectBuffer!.buffer[ShellStorm.Slot] = storm;
        // Crate layers drop a crate every few seconds; the keeper clears old ones from this ring.
        var crates = new Buffer(PickupTemplates.BombCrate, Math.Max(8, enemies * 2));
        crates.Init();
        ObjectBuffer.objectBuffer.buffer[PickupTemplates.BombCrateSlot] = crates;
        UIManager.gameState = UIManager.GameState.run;
        for (var i = 0; i < 10; i++) world.Step(Frame);

        int[] kinds = [1, 2, 3, 4, 101, 102, 103, 104, 105, 2];
        for (var i = 0; i < enemies; i++)
        {
            var kind = kinds[i % kinds.Length];
            // Rings of 30 round the tank, 8 m apart.
            var ring = i / 30;
            var a = (i % 30 + 0.5f * ring) * MathF.Tau / 30f;
            var r = 24f + 8f * ring;
            var pos = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            var o = ObjectBuffer.InstantiateObject(NPCManager.SlotOf(kind), pos, MathX.LookRotation(-pos));
            var npc = o?.GetComponent<NPC>();
            if (npc == null) continue;
            var index = NPCManager.AddSceneNpc(npc);
            npc.InitData(index, kind, 1e9f, 0f, 0);
        }
        var keeper = world.Build(() => new SceneObject("Pickups")).AddComponent(new PickupKeeper());
        keeper.Lay(pickups);
        world.Build(() => new SceneObject("Storm")).AddComponent(new ShellStorm { Target = shells });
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

/// <summary>
/// Keeps a fixed set of pickups on the ground (one that expired is laid again where it lay) and gives
/// back bomb crates after <see cref="CrateSeconds"/>, as the tank's fire would, so they never pile up.
/// </summary>
internal sealed class PickupKeeper : Behaviour
{
    public const float CrateSeconds = 8f;
    private SceneObject?[] _laid = [];
    private double[] _crateSeen = [];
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
        var crates = ObjectBuffer.objectBuffer!.buffer[PickupTemplates.BombCrateSlot]!.objects;
        if (_crateSeen.Length != crates.Length) _crateSeen = new double[crates.Length];
        var now = IronTide.Engine.Timing.Time.GameTime;
        for (var i = 0; i < crates.Length; i++)
        {
            if (!crates[i].ActiveSelf) { _crateSeen[i] = 0; continue; }
            if (_crateSeen[i] == 0) _crateSeen[i] = now;
            else if (now - _crateSeen[i] > CrateSeconds) ObjectBuffer.DestroyBufferObject(crates[i]);
        }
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

using System.Collections;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;
using IronTide.Game.Content.Practice;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;
using Buffer = IronTide.Game.Enemies.Buffer;

namespace IronTide.Bench.Frames;

/// <summary>
/// How big a scripted battle is. With <see cref="GameCrowd"/> the units and shells are the game's own
/// <see cref="StressCrowd"/>, the crowd the `--stress` range shows and the headless `sim` command and
/// benchmarks measure, so the window's figures and the headless ones are of the same load.
/// </summary>
internal sealed record BattleLoad(int Enemies, int Shells, int Pickups, float BlastInterval, bool GameCrowd = false)
{
    public static readonly BattleLoad Full = new(30, 300, 50, 0.5f);
    public static readonly BattleLoad Stress = new(300, 3000, 50, 0.5f, GameCrowd: true);
}

/// <summary>
/// A battle with a fixed load, the same every run: loads battle scene 1 behind the battle HUD (no waves,
/// so the director stays idle), spawns the enemy units in a ring round the tank, firing but harmless and
/// never destroyed, heals the tank every frame, keeps the shells and pickups topped up, and sets off a tank explosion (fireball,
/// debris, scorch decal) at a point that walks round the field twice a second. The full battle's shells
/// cross at hull height and hit the units, as a battle's do; the stress crowd's pass above them, or
/// 3,000 shells would hit 300 units a thousand times a frame and the case would time hit sparks.
/// </summary>
internal sealed class ScriptedBattle : Behaviour
{
    public BattleLoad load = BattleLoad.Full;
    public bool Ready { get; private set; }
    private readonly List<NPC> _units = new();
    private float _nextBlast;
    private int _blasts;
    private int _nextPickup;
    private int _stormSlot = -1;

    public static ScriptedBattle Install(World world, BattleLoad load)
    {
        world.MakeCurrent();
        var o = new SceneObject("ScriptedBattle");
        o.SurviveLoads();
        return o.AddComponent(new ScriptedBattle { load = load });
    }

    protected override void OnFirstFrame() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        yield return PracticeStarter.LoadBattle(World);
        UIManager.UIManagerScript!.ShowGameScene(-1);
        UIManager.gameState = UIManager.GameState.run;
        yield return null;

        var pool = ObjectBuffer.objectBuffer!;
        for (var id = 1; id <= 6; id++) Resize(pool, PickupTemplates.SlotOfPropId(id), load.Pickups / 6 + 4);
        if (load.GameCrowd) SpawnGameCrowd();
        else SpawnOwnCrowd(pool);
        for (var i = 0; i < load.Pickups; i++) LayPickup();
        _nextBlast = Time.GameTime + 0.2f;
        Ready = true;
    }

    private void SpawnGameCrowd()
    {
        World.Build(() => new SceneObject("StressCrowd")).AddComponent(new StressCrowd { enemies = load.Enemies, shells = load.Shells }).Spawn();
        foreach (var o in World.Objects)
            if (o.ActiveInHierarchy && o.GetComponent<NPC>() is { } npc) _units.Add(npc);
    }

    private void SpawnOwnCrowd(ObjectBuffer pool)
    {
        var perKind = load.Enemies / Kinds.Length + 2;
        foreach (var kind in Kinds) Resize(pool, NPCManager.SlotOf(kind), perKind);
        var shellScale = Math.Max(1, load.Enemies / 30);
        Resize(pool, PoolSlots.BossBullet, 120 * shellScale);
        Resize(pool, PoolSlots.LightShell, 300 * shellScale);
        Resize(pool, PoolSlots.HeavyShell, 150 * shellScale);
        Resize(pool, PoolSlots.HomingShell, 100 * shellScale);
        // The storm's shells get a slot of their own after the game's.
        var storm = new Buffer(BattleTemplates.PlayerShells[0], load.Shells + 40);
        storm.Init();
        _stormSlot = pool.buffer.Length;
        Array.Resize(ref pool.buffer, _stormSlot + 1);
        pool.buffer[_stormSlot] = storm;

        for (var i = 0; i < load.Enemies; i++)
        {
            var kind = Kinds[i % Kinds.Length];
            // Rings of 30 from 20 m outwards: the first ring stands in view, the rest close in.
            var ring = i / 30;
            var a = (i % 30) * MathF.Tau / 30f + ring * 0.37f;
            var r = 20f + ring * 4f;
            var pos = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r * 0.8f);
            var o = ObjectBuffer.InstantiateObject(NPCManager.SlotOf(kind), pos, MathX.LookRotation(-pos));
            var npc = o?.GetComponent<NPC>();
            if (npc == null) continue;
            npc.InitData(NPCManager.AddSceneNpc(npc), kind, 1e9f, 0f, 0);
            _units.Add(npc);
        }
    }

    private static readonly int[] Kinds = [1, 2, 3, 4, 101, 102, 103, 104, 105, 2];

    private static void Resize(ObjectBuffer pool, int slot, int size)
    {
        if (slot < 0 || slot >= pool.buffer.Length) return;
        var old = pool.buffer[slot];
        if (old?.templateObject == null || old.bufferSize >= size) return;
        var b = new Buffer(old.templateObject, size);
        b.Init();
        pool.buffer[slot] = b;
    }

    /// <summary>Pickups on an ellipse round the tank, beyond its reach; re-laid as they expire.</summary>
    private void LayPickup()
    {
        var i = _nextPickup++;
        var a = i * 2.399963f;
        var r = 0.55f + 0.45f * ((i * 7) % 11) / 10f;
        var pos = new Vector3(MathF.Sin(a) * 22f * r, 0, MathF.Cos(a) * 16f * r);
        if (pos.LengthSquared() < 64f) pos *= 8f / MathF.Max(0.1f, pos.Length());
        ObjectBuffer.InstantiateObject(PickupTemplates.SlotOfPropId(1 + i % 6), pos, Quaternion.Identity);
    }

    private int ActivePickups()
    {
        var n = 0;
        var pool = ObjectBuffer.objectBuffer;
        if (pool == null) return 0;
        for (var id = 1; id <= 6; id++)
        {
            var slot = pool.buffer[PickupTemplates.SlotOfPropId(id)];
            if (slot == null) continue;
            foreach (var o in slot.objects) if (o.ActiveSelf) n++;
        }
        return n;
    }

    protected override void OnFrame()
    {
        if (!Ready || ObjectBuffer.objectBuffer == null) return;
        var tank = PlayerManager.playerTransform;
        // Bomb crates and walking bombs still hurt: the tank is healed every frame so the battle never ends.
        if (PlayerManager.playerMaxHP > 0) PlayerManager.playerHP = PlayerManager.playerMaxHP;
        if (tank.IsAlive())
        {
            // The director would pick the target; it has no waves here.
            Transform? best = null;
            var bestD = float.MaxValue;
            foreach (var u in _units)
            {
                if (!u.IsAlive() || !u.SceneObject.ActiveInHierarchy) continue;
                var d = Vector3.DistanceSquared(u.Transform.Position, tank.Position);
                if (d < bestD) { bestD = d; best = u.Transform; }
            }
            PlayerManager.playerTarget = best;
        }
        for (var n = ActivePickups(); n < load.Pickups; n++) LayPickup();
        KeepStorm();
        if (Time.GameTime >= _nextBlast)
        {
            _nextBlast += load.BlastInterval;
            var a = _blasts++ * 1.1f;
            var at = new Vector3(MathF.Sin(a) * 14f, 0, MathF.Cos(a) * 10f);
            ObjectBuffer.InstantiateObject(PoolSlots.Destruction, at, MathX.Euler(-90, 0, 0));
        }
    }

    /// <summary>Tops the storm up: shells from a ring round the field towards points near its centre, at hull height.</summary>
    private void KeepStorm()
    {
        if (_stormSlot < 0) return;
        var slot = ObjectBuffer.objectBuffer!.buffer[_stormSlot];
        if (slot == null) return;
        var active = 0;
        foreach (var o in slot.objects) if (o.ActiveSelf) active++;
        for (var i = active; i < load.Shells; i++)
        {
            var a = Rand.Range(0f, MathF.Tau);
            var from = new Vector3(MathF.Sin(a) * 55f, 1f, MathF.Cos(a) * 40f);
            var to = new Vector3(Rand.Range(-25f, 25f), 1f, Rand.Range(-20f, 20f));
            ObjectBuffer.InstantiateObject(_stormSlot, from, MathX.LookRotation(to - from));
        }
    }

    /// <summary>What is on the field now, for the report.</summary>
    public string Describe(World world)
    {
        int units = 0, shells = 0, pickups = ActivePickups();
        foreach (var u in _units) if (u.IsAlive() && u.SceneObject.ActiveInHierarchy) units++;
        foreach (var o in world.Objects)
            if (o.ActiveInHierarchy && (o.GetComponent<Bullet>() != null)) shells++;
        return $"{units} units, {shells} shells, {pickups} pickups";
    }
}

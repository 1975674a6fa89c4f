using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Shell;
using Buffer = IronTide.Game.Enemies.Buffer;

namespace IronTide.Game.Content.Practice;

/// <summary>
/// A crowd far beyond any level: <see cref="enemies"/> units of all kinds that steer and fire but never
/// fall (their health is huge), and <see cref="shells"/> player shells kept crossing the field from a
/// ring round it. The stress practice range shows it; the benchmarks measure it headless. It leaves
/// the pickups and the player's tank to whoever set it up.
/// </summary>
public class StressCrowd : Behaviour
{
    // A fixed mix of the gun kinds, not the kind table: the measured loads stay comparable as kinds are added.
    private static readonly int[] Kinds = [1, 2, 3, 4, 101, 102, 103, 104, 105, 2];

    public int enemies = 300;
    public int shells = 3000;
    /// <summary>How high the storm crosses: above the hulls, so it hits nothing.</summary>
    public float stormHeight = 9f;
    /// <summary>Seconds a laid bomb crate lies before it is cleared, as the tank's fire would clear it.</summary>
    public float crateSeconds = 8f;
    /// <summary>Keeps the tank's shield up, or the crowd's fire would end the show at once.</summary>
    public bool shieldTank;

    private Buffer? _storm;
    private double[] _crateSeen = [];

    /// <summary>Gives the storm its pool slot, a ring as big as the storm, and a crate ring for the crowd's layers.</summary>
    protected override void OnCreate()
    {
        var pool = ObjectBuffer.objectBuffer!;
        _storm = new Buffer(BattleTemplates.PlayerShells[0], shells + 40);
        _storm.Init();
        if (pool.buffer.Length <= PoolSlots.StressStorm) Array.Resize(ref pool.buffer, PoolSlots.StressStorm + 1);
        pool.buffer[PoolSlots.StressStorm] = _storm;
        var crates = new Buffer(PickupTemplates.BombCrate, Math.Max(8, enemies * 2));
        crates.Init();
        pool.buffer[PoolSlots.BombCrate] = crates;
    }

    /// <summary>Brings the crowd on: rings of 30 units round the tank's start, 8 m apart.</summary>
    public void Spawn()
    {
        for (var i = 0; i < enemies; i++)
        {
            var kind = Kinds[i % Kinds.Length];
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
    }

    protected override void OnFrame()
    {
        if (UIManager.gameState != UIManager.GameState.run || _storm == null) return;
        if (shieldTank) UIManager.shieldProp = MathF.Max(UIManager.shieldProp, 1f);
        var active = 0;
        foreach (var o in _storm.objects) if (o.ActiveSelf) active++;
        for (var i = active; i < shells; i++)
        {
            var a = Rand.Range(0f, MathF.Tau);
            var from = new Vector3(MathF.Sin(a) * 55f, stormHeight, MathF.Cos(a) * 45f);
            var to = new Vector3(Rand.Range(-25f, 25f), stormHeight, Rand.Range(-20f, 20f));
            ObjectBuffer.InstantiateObject(PoolSlots.StressStorm, from, MathX.LookRotation(to - from));
        }
        ClearOldCrates();
    }

    private void ClearOldCrates()
    {
        var crates = ObjectBuffer.objectBuffer?.buffer[PoolSlots.BombCrate]?.objects;
        if (crates == null) return;
        if (_crateSeen.Length != crates.Length) _crateSeen = new double[crates.Length];
        var now = IronTide.Engine.Timing.Time.GameTime;
        for (var i = 0; i < crates.Length; i++)
        {
            if (!crates[i].ActiveSelf) { _crateSeen[i] = 0; continue; }
            if (_crateSeen[i] == 0) _crateSeen[i] = now;
            else if (now - _crateSeen[i] > crateSeconds) ObjectBuffer.DestroyBufferObject(crates[i]);
        }
    }
}

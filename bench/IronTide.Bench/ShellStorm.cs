using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Enemies;
using Buffer = IronTide.Game.Enemies.Buffer;

namespace IronTide.Bench;

/// <summary>Keeps a fixed number of shells of one pool slot in flight, crossing the field from a ring.</summary>
internal sealed class ShellStorm : Behaviour
{
    /// <summary>Takes over the player bomb's slot: nothing in a battle spawns that bomb.</summary>
    public const int Slot = PoolSlots.PlayerBomb;
    public int Target = 300;
    public float Height = 9f;
    /// <summary>Centre of the field the shells cross (z).</summary>
    public float CentreZ;
    /// <summary>How far in z the ring reaches from the centre.</summary>
    public float RingZ = 45f;
    private Buffer? _slot;

    protected override void OnFrame()
    {
        _slot ??= ObjectBuffer.objectBuffer!.buffer[Slot];
        var active = 0;
        foreach (var o in _slot!.objects) if (o.ActiveSelf) active++;
        for (var i = active; i < Target; i++)
        {
            var a = Rand.Range(0f, MathF.Tau);
            var from = new Vector3(MathF.Sin(a) * 55f, Height, CentreZ + MathF.Cos(a) * RingZ);
            var to = new Vector3(Rand.Range(-25f, 25f), Height, CentreZ + Rand.Range(-20f, 20f));
            ObjectBuffer.InstantiateObject(Slot, from, MathX.LookRotation(to - from));
        }
    }
}

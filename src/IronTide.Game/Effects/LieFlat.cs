using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Game.Effects;

/// <summary>
/// Lays its object flat on the ground each time it is activated, at a random heading: remains and decals
/// look right whichever rotation the pool was asked for (a unit's death uses Euler (−90, 0, 0), a
/// self-detonation none).
/// </summary>
public sealed class LieFlat : Behaviour
{
    public float height = 0.04f;
    public bool randomYaw = true;

    protected override void OnActivate()
    {
        var t = Transform;
        var p = t.Position;
        t.Rotation = MathX.Euler(0f, randomYaw ? Rand.Range(0f, 360f) : 0f, 0f);
        t.Position = new Vector3(p.X, height, p.Z);
    }
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Enemies;

namespace IronTide.Game.Effects;

/// <summary>
/// An explosion part that takes pooled objects (debris, scorch decals) from one pool slot around itself,
/// then removes itself. Nothing happens when the battle has no pool or the slot is empty.
/// </summary>
public sealed class PoolBurst : Behaviour
{
    public int slot = -1;
    public int count = 1;
    /// <summary>The objects are scattered within this radius on the ground plane.</summary>
    public float radius;
    /// <summary>Put them on the ground (decals) instead of at the burst's height (debris).</summary>
    public bool onGround;
    public float groundHeight = 0.05f;

    protected override void OnFirstFrame()
    {
        var origin = Transform.Position;
        for (var i = 0; i < count; i++)
        {
            var d = radius > 0f ? Rand.InsideUnitCircle() * radius : Vector2.Zero;
            var p = new Vector3(origin.X + d.X, onGround ? groundHeight : origin.Y, origin.Z + d.Y);
            if (ObjectBuffer.InstantiateObject(slot, p, MathX.Euler(0f, Rand.Range(0f, 360f), 0f)) == null) break;
        }
        SceneObject.Destroy(SceneObject);
    }
}

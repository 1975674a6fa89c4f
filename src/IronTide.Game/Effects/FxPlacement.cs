using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Enemies;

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

/// <summary>Lets the wreck of the remains sink into the ground while its scorch mark fades out.</summary>
public sealed class WreckSink : Behaviour
{
    public TexAnima? decal;
    public Transform? model;
    /// <summary>The wreck starts sinking once the decal's opacity falls below this.</summary>
    public float below = 0.3f;
    public float depth = 3f;

    private Vector3 _home;
    private bool _homeTaken;

    protected override void OnActivate()
    {
        if (model == null) return;
        if (!_homeTaken) { _home = model.LocalPosition; _homeTaken = true; }
        model.LocalPosition = _home;
    }

    protected override void OnFrame()
    {
        if (model == null || decal == null || decal.a >= below) return;
        var k = 1f - decal.a / below;
        model.LocalPosition = _home - new Vector3(0f, depth * k, 0f);
    }
}

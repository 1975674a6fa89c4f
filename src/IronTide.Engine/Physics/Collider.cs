using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. It takes part in physics while it is active and enabled: it joins
/// the world's physics when it activates and leaves when it is disabled, deactivated or destroyed.
/// <para>A trigger (<see cref="IsTrigger"/>) reports overlaps through <see cref="Component.OnTriggerEnter"/>
/// and <see cref="Component.OnTriggerExit"/> on the active, enabled components of its object and, when its
/// <see cref="AttachedRigidbody"/> sits on another object, of the body's object too. Both sides of a pair
/// hear about it, each with the other collider as argument. A pair is any overlap where at least one side
/// is a trigger, the two layers collide and the two do not belong to the same body or object.</para>
/// <para>Events are dispatched after the physics step that found them. When a side leaves while inside,
/// the exit goes to the other side in the next physics step; a side that never heard the enter hears no
/// exit.</para>
/// <para>Solid colliders of a simulated <see cref="Rigidbody"/> are pushed out of solid colliders that are
/// static (no body) or kinematic, on the x-z plane.</para>
/// <para>Layer is the owning object's layer; size follows the transform's lossy scale.</para>
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    internal int _slot = -1;
    internal uint _id;
    internal int _shapeVersion;
    internal Rigidbody? _body;
    /// <summary>The parent when <see cref="_body"/> was looked up: a root can only lose or gain its own body.</summary>
    internal Transform? _bodyParent;

    /// <summary>Triggers report overlaps and are never pushed or pushed against.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; _shapeVersion++; }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The body on this object or, failing that, on the nearest ancestor; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>The world-space box around the collider, as its transform stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out var s);
            s.GetBounds(out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    internal Rigidbody? FindBody()
    {
        for (var t = _owner?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb._destroyed) return rb;
        }
        return null;
    }

    internal abstract void ComputeShape(out Shape shape);

    protected void ShapeChanged() => _shapeVersion++;

    protected internal sealed override void OnActivate() => World.Physics.Add(this);

    protected internal sealed override void OnDeactivate() => World.Physics.Remove(this);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>A local point in world space; roots skip the world matrix, which a moved transform would rebuild.</summary>
    private protected static Vector3 WorldPoint(Transform t, Vector3 local)
    {
        if (t.Parent != null) return t.TransformPoint(local);
        var p = t.LocalPosition;
        return local == Vector3.Zero ? p : p + Vector3.Transform(local * t.LocalScale, t.LocalRotation);
    }

    private protected static Quaternion WorldRotation(Transform t) => t.Parent == null ? t.LocalRotation : t.Rotation;
}

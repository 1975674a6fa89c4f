/*
 * Shared helpers for the physics tests: a behaviour that logs trigger events, builders for
 * objects, colliders and bodies, and a way to advance the world by whole steps. The builders take
 * no world, so create one first.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;

namespace IronTide.Engine.Tests.Physics;

/// <summary>Records the trigger events its object hears, in order.</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<(bool Enter, Collider Other)> Events = new();
    /// <summary>
    /// Runs inside the dispatch, after the event has been logged, so a handler may destroy this
    /// object without losing the entry.
    /// </summary>
    public Action<Collider>? Entered;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add((true, other));
        Entered?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Events.Add((false, other));

    public int Count(bool enter, Collider other) => Events.Count(e => e.Enter == enter && e.Other == other);
}

internal static class Make
{
    public static SceneObject Obj(string name, Vector3 position, int layer = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position = position;
        return o;
    }

    public static SphereCollider Sphere(SceneObject o, float radius, bool trigger = false)
    {
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static CapsuleCollider Capsule(SceneObject o, float radius, float height, bool trigger = false)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsTrigger = trigger;
        return c;
    }

    public static BoxCollider Box(SceneObject o, Vector3 size, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static Rigidbody Body(SceneObject o, Vector3 velocity = default, bool kinematic = false)
    {
        var b = o.AddComponent<Rigidbody>();
        // With gravity off, a moving body keeps its velocity, so tests can work out its position:
        // speed 10 covers 0.2 per step.
        b.UseGravity = false;
        b.IsKinematic = kinematic;
        b.Velocity = velocity;
        return b;
    }

    /// <summary>One frame of exactly one physics step.</summary>
    public static void PhysicsFrame(this World w, int frames = 1)
    {
        // A count of zero or less runs nothing. Twenty-five frames make half a second of simulated
        // time.
        for (var i = 0; i < frames; i++) w.Step(0.02f);
    }
}

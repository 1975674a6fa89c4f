using IronTide.Engine.Core;

namespace IronTide.Engine.Physics;

/// <summary>The collision layer of one world (placeholder until the grid lands).</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    internal PhysicsWorld(World world) { _world = world; }
    internal void Step(float dt) { _ = _world; _ = dt; }
}

public abstract class Collider : Component
{
}

using IronTide.Engine.Core;

namespace IronTide.Engine.Physics;

/// <summary>`world.Physics`: the world's physics, registered with it on first use.</summary>
public static class WorldPhysics
{
    extension(World world)
    {
        public PhysicsWorld Physics => world.System(static w => new PhysicsWorld(w));
    }
}

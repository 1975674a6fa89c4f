using IronTide.Engine.Physics;
using IronTide.Game.Player;

namespace IronTide.Game.Enemies;

/// <summary>
/// Physics layers of the enemies. Hulls lie on the enemy layer (shells, the lightning and the tap ray
/// look there); the five steering sensors of each tank get a layer of their own that meets only hulls,
/// so shells never stop on a sensor and sensors never pair with each other.
/// </summary>
public static class EnemyLayers
{
    public const int Enemy = BattleLayers.Enemy;
    public const int Sensor = 16;

    public static void Configure(PhysicsWorld physics)
    {
        for (var layer = 0; layer < 32; layer++)
            if (layer != Enemy) physics.IgnoreLayerCollision(Sensor, layer);
        // Enemy shells only ever hit the player's tank.
        physics.IgnoreLayerCollision(BattleLayers.EnemyShell, Enemy);
    }
}

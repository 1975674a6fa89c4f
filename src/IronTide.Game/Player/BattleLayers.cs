using IronTide.Engine.Physics;

namespace IronTide.Game.Player;

/// <summary>
/// Physics layers of the battle. Enemy colliders lie on 15 (the layer the chain lightning and the tap
/// ray search); shells of either side get their own layer so that hundreds of them in flight never pair
/// with each other.
/// </summary>
public static class BattleLayers
{
    public const int PlayerTank = 8;
    public const int PlayerShell = 9;
    public const int EnemyShell = 10;
    public const int Pickup = 11;
    public const int Enemy = 15;
    public const int EnemyMask = 1 << Enemy;

    /// <summary>Shells meet only what they can hit: player shells the enemies, enemy shells the tank.</summary>
    public static void Configure(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(PlayerShell, PlayerShell);
        physics.IgnoreLayerCollision(PlayerShell, EnemyShell);
        physics.IgnoreLayerCollision(EnemyShell, EnemyShell);
        physics.IgnoreLayerCollision(PlayerShell, PlayerTank);
        physics.IgnoreLayerCollision(PlayerShell, Pickup);
        physics.IgnoreLayerCollision(EnemyShell, Pickup);
        physics.IgnoreLayerCollision(PlayerShell, 0);
        physics.IgnoreLayerCollision(EnemyShell, 0);
    }
}

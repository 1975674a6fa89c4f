/*
 * Backs PlayerManager's static properties, which fetch this object from the current game session
 * on each access, so their callers share one tank, hit-point count and target.
 */
using IronTide.Engine.Core;
using IronTide.Game.Progress;

namespace IronTide.Game.Player;

/// <summary>The player's shared battle state: the tank, its life, its target.</summary>
public sealed class PlayerManagerState
{
    public Transform? playerTransform;
    public Weapons? WeaponsScript;
    public PlayerManager.PlayerState playerState = PlayerManager.PlayerState.wait;
    public int currentTank;
    /// <summary>
    /// ApplyNPCDamage floors this at 0 and AddHP caps it at playerMaxHP.
    /// </summary>
    public float playerHP;
    public float playerMaxHP;
    public Transform? playerTarget;
    public SceneObject? gridTrans;
    public readonly Dictionary<int, float> damageTaken = new();
    public int? killingBlow;
    public Joystick?[]? joysticks;
    public bool enumeratedJoysticks;
    public float tapTimeDelta = 0.3f;
}

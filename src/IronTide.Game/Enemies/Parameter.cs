using IronTide.Engine.Core;

namespace IronTide.Game.Enemies;

/// <summary>One firing setting of a <see cref="BulletFlower"/>; every field is template data.</summary>
public sealed class Parameter
{
    /// <summary>0 single volleys, 1 bursts; anything else never fires.</summary>
    public int fireType;
    /// <summary>0 tracks the player, 1 spins; anything else leaves the carriage still.</summary>
    public int rotateType;
    public int bulletSlot;
    /// <summary>The muzzles: one bullet each per volley.</summary>
    public Transform?[] bulletPos = [];
    /// <summary>Seconds from the start of a cycle to its first volley.</summary>
    public float fireTime;
    /// <summary>Seconds after the cycle's last volley before the next cycle may start.</summary>
    public float intervalTime;
    /// <summary>Seconds between the volleys of a burst.</summary>
    public float singleIntervalTime;
    /// <summary>Volleys per burst.</summary>
    public int shootNum;
    /// <summary>Spin rate in degrees per second.</summary>
    public float gunRotateSpeed;
    public Transform? gunCarriage;
}

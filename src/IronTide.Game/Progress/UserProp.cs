namespace IronTide.Game.Progress;

/// <summary>Stock of one consumable.</summary>
public sealed class UserProp
{
    /// <summary>A consumable prop id (11 FixBox, 12 Speed, 14 Shield, 15 FirePower).</summary>
    public int prop_id;
    public int num;
    /// <summary>Strength copied from the consumable table.</summary>
    public float ratio;
}

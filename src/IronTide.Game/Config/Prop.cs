namespace IronTide.Game.Config;

/// <summary>One possible drop of an enemy kind.</summary>
public sealed class Prop
{
    /// <summary>1 coin, 2 repair kit, 3 fire power, 4 magnet, 5 shield, 6 speed.</summary>
    public int prop_id;
    public string name = "";
    /// <summary>Pickups dropped when this row wins; 0 drops nothing.</summary>
    public int num;
    /// <summary>Integer weight in the draw.</summary>
    public int ratio;
}

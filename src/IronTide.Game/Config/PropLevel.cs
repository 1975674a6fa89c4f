namespace IronTide.Game.Config;

public sealed class PropLevel
{
    public int level;
    /// <summary>Gold paid to go from level − 1 to this level.</summary>
    public int cost;
    /// <summary>The attribute's value at this level.</summary>
    public float ratio;
}

namespace IronTide.Game.Hosting;

/// <summary>Whether this game plays the practice range (and its stress crowd).</summary>
public sealed class PracticeState
{
    public bool active;
    public bool stress;
}

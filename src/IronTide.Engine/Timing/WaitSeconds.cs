namespace IronTide.Engine.Timing;

/// <summary>Waits seconds of game time; reusable.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

namespace IronTide.Engine.Timing;

/// <summary>Waits seconds of real (unscaled) time; reusable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

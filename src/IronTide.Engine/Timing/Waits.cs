namespace IronTide.Engine.Timing;

/// <summary>
/// What a routine can yield: <c>null</c> or <see cref="Wait.Frame"/> (the next frame),
/// <see cref="WaitSeconds"/> (game time: stands still while the time scale is 0),
/// <see cref="WaitRealSeconds"/> (unscaled), <see cref="WaitUntil"/>, a <see cref="Core.LoadOperation"/>
/// (until the load is done), or another IEnumerator (runs as a nested routine).
/// </summary>
public static class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly object? Frame;
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitRealSeconds RealSeconds(float s) => new(s);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Waits seconds of game time; reusable.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits seconds of real (unscaled) time; reusable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

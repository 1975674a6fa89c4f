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

namespace IronTide.Engine.Timing;

/// <summary>Static view of the current world's clock, for game code.</summary>
public static class Time
{
    private static Clock C => Core.World.Require.Clock;

    /// <summary>Scaled seconds of the current frame, or the fixed step inside a physics step.</summary>
    public static float DeltaTime => C.InPhysicsStep ? Clock.PhysicsStep : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.PhysicsStep;
    /// <summary>Seconds of game time (scaled).</summary>
    public static float GameTime => (float)C.GameTime;
    /// <summary>Seconds of real time since start (unscaled).</summary>
    public static float RealTime => (float)C.RealTime;
    public static long FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}

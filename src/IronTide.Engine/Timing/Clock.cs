namespace IronTide.Engine.Timing;

/// <summary>
/// All time of one world, advanced by the backend once per frame. Game time and frame delta are scaled
/// by <see cref="TimeScale"/> (0 stops both); unscaled delta and real time are not.
/// </summary>
public sealed class Clock
{
    /// <summary>Fixed physics step, 50 Hz.</summary>
    public const float PhysicsStep = 0.02f;
    /// <summary>At most this many physics steps per frame; a larger backlog is dropped after a hitch.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;
    /// <summary>Longest frame delta; a longer hitch counts as this much.</summary>
    public const float MaxFrameDelta = 0.1f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Seconds of scaled game time since the world started.</summary>
    public double GameTime { get; private set; }
    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Game time at the start of the current physics step (inside physics steps).</summary>
    public double PhysicsTime { get; internal set; }
    internal bool InPhysicsStep { get; set; }
    internal float PhysicsAccumulator;

    /// <summary>Starts a new frame of <paramref name="realDelta"/> seconds.</summary>
    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        if (realDelta > MaxFrameDelta) realDelta = MaxFrameDelta;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = realDelta * _timeScale;
        GameTime += DeltaTime;
    }

    /// <summary>A frame while the application is paused: real time passes, game time does not.</summary>
    internal void BeginPausedFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        if (realDelta > MaxFrameDelta) realDelta = MaxFrameDelta;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = 0f;
    }
}

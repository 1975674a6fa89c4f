namespace IronTide.Engine.Rendering;

/// <summary>The playback state of one clip inside an <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    internal bool _playing;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    /// <summary>Seconds into the clip (wrapped for looping modes).</summary>
    public float Time { get; set; }
    /// <summary>Playback rate; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Starts as the clip's wrap mode; can differ per animation.</summary>
    public WrapMode WrapMode { get; set; }
    public float Length => Clip.Length;
    public bool IsPlaying => _playing;

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>The clip time to sample at the current <see cref="Time"/>.</summary>
    internal float SampleTime()
    {
        var len = Length;
        if (len <= 0) return 0f;
        return WrapMode switch
        {
            WrapMode.Loop => Mod(Time, len),
            WrapMode.PingPong => PingPong(Time, len),
            _ => Math.Clamp(Time, 0f, len),
        };
    }

    private static float Mod(float x, float m)
    {
        var r = x % m;
        return r < 0 ? r + m : r;
    }

    private static float PingPong(float x, float len)
    {
        var t = Mod(x, 2f * len);
        return t > len ? 2f * len - t : t;
    }

    /// <summary>Moves time on; returns false when a one-shot clip has reached its end.</summary>
    internal bool Advance(float dt)
    {
        Time += dt * Speed;
        var len = Length;
        switch (WrapMode)
        {
            case WrapMode.Loop:
                if (len > 0) Time = Mod(Time, len);
                return true;
            case WrapMode.PingPong:
                if (len > 0) Time = Mod(Time, 2f * len);
                return true;
            case WrapMode.ClampForever:
                return true;
            default:
                return Speed >= 0 ? Time < len : Time > 0;
        }
    }
}

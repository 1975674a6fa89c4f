namespace IronTide.Game.Content.Sound;

/// <summary>Seeded xorshift noise: every build of a clip hears the same hiss.</summary>
internal struct NoiseGen
{
    private uint _state;

    public NoiseGen(int seed)
    {
        _state = (uint)seed * 2654435761u + 0x6D2B79F5u;
        if (_state == 0) _state = 1;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        var s = _state;
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        _state = s;
        return (s >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;

    public float Range(float min, float max) => min + Unit() * (max - min);
}

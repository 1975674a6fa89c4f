namespace IronTide.Engine.Audio;

/// <summary>
/// The sound device's mixing, in software: clips sum into one mono stream that the platform's audio
/// thread pulls with <see cref="Render"/>. Doing it here rather than voice by voice in the platform
/// layer is what makes loops seamless (the read position wraps inside the block, no frame-late
/// restart), lets every start, stop, pause and volume change move along a ramp instead of jumping,
/// and puts one limiter on the sum. Calls come from the game's thread and the render from the audio
/// thread; one lock keeps them apart and is held only for short, allocation-free work.
/// </summary>
public sealed class SoftMixer : IAudioDevice
{
    /// <summary>Fade of a stop or pause when none is given: short enough to keep a cut a cut, long enough not to click.</summary>
    public const float DefaultFade = 0.006f;
    /// <summary>How long a volume change takes to arrive (no zipper steps from per-frame changes).</summary>
    public const float VolumeRamp = 0.015f;
    /// <summary>Gain of the sum before the limiter: the mix of a full battle fits under the ceiling mostly on its own.</summary>
    public const float DefaultHeadroom = 0.7f;
    /// <summary>The limiter's ceiling (−1 dBFS); nothing leaves the mixer louder.</summary>
    public const float DefaultCeiling = 0.89f;

    private const int LookAhead = 64;

    private struct Voice
    {
        public float[]? Data;
        public AudioClip? Clip;
        public int Id;
        public double Pos;
        public double Step;
        public bool Loop;
        public bool Released;   // stopped by the caller; fading out, then freed
        public bool Paused;     // holding its place at gain 0
        public bool PauseAtEnd; // fading towards a pause
        public float Volume;
        public float Gain;
        public float GainStep;
        public int RampLeft;
        public long Started;
    }

    private readonly object _gate = new();
    private readonly Voice[] _voices;
    private int _generation;
    private long _started;

    // Limiter state: input delay line, the window minimum of the gains each sample needs, their box average.
    private readonly float[] _delay = new float[LookAhead];
    private readonly float[] _need = new float[LookAhead + 1];
    private int _needAt;
    private int _sinceResum;
    private readonly float[] _held = new float[LookAhead];
    private float _heldSum = LookAhead;
    private float _hold = 1f;
    private int _at;
    private readonly float _release;

    public SoftMixer(int sampleRate = 44100, int maxVoices = 128)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _voices = new Voice[Math.Max(1, maxVoices)];
        Array.Fill(_need, 1f);
        Array.Fill(_held, 1f);
        // Gain climbs back by this factor of the remaining distance each sample: ~120 ms to settle.
        _release = 1f - MathF.Exp(-1f / (0.04f * sampleRate));
    }

    public int SampleRate { get; }
    public float Headroom { get; set; } = DefaultHeadroom;
    public float Ceiling { get; set; } = DefaultCeiling;

    /// <summary>Frames rendered since the start.</summary>
    public long FramesRendered { get; private set; }
    /// <summary>Samples the limiter held below their unlimited level by more than 1 dB.</summary>
    public long LimitedSamples { get; private set; }
    /// <summary>The loudest sample that left the mixer.</summary>
    public float PeakOut { get; private set; }

    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                var n = 0;
                foreach (ref readonly var v in _voices.AsSpan()) if (v.Data != null) n++;
                return n;
            }
        }
    }

    /// <summary>
    /// The gain at which the clip is heard now, summed over its voices (paused and fading-out ones count
    /// with the gain they have reached): what a listener would call which track plays, and how loud.
    /// </summary>
    public float LevelOf(AudioClip clip)
    {
        lock (_gate)
        {
            var sum = 0f;
            foreach (ref readonly var v in _voices.AsSpan())
                if (v.Data != null && !v.Paused && ReferenceEquals(v.Clip, clip)) sum += v.Gain;
            return sum;
        }
    }

    public int Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, 0f);

    /// <summary>Starts a clip; with <paramref name="fadeIn"/> it rises from silence over that many seconds.</summary>
    public int Play(AudioClip clip, float volume, bool loop, float fadeIn)
    {
        // Read on the caller's thread: a clip made on first use is never synthesised by the audio thread.
        var data = clip.Samples;
        if (data.Length == 0 || clip.SampleRate <= 0) return 0;
        lock (_gate)
        {
            var slot = FreeSlot();
            if (slot < 0) return 0;
            _generation = (_generation + 1) & 0x7FFFFF;
            ref var v = ref _voices[slot];
            v = new Voice
            {
                Data = data,
                Clip = clip,
                Id = (_generation << 8) | (slot + 1),
                Step = clip.SampleRate / (double)SampleRate,
                Loop = loop,
                Volume = Math.Clamp(volume, 0f, 1f),
                Started = ++_started,
            };
            if (fadeIn > 0f) { v.Gain = 0f; Ramp(ref v, v.Volume, fadeIn); }
            else v.Gain = v.Volume;
            return v.Id;
        }
    }

    public void Stop(int voice) => Stop(voice, DefaultFade);

    /// <summary>Fades the voice out over <paramref name="fade"/> seconds; it reads as stopped at once.</summary>
    public void Stop(int voice, float fade)
    {
        lock (_gate)
        {
            var slot = SlotOf(voice);
            if (slot < 0) return;
            ref var v = ref _voices[slot];
            v.Released = true;
            if (v.Paused || v.Gain <= 0f) { v = default; return; }
            v.PauseAtEnd = false;
            Ramp(ref v, 0f, fade);
        }
    }

    /// <summary>Fades every voice out over <paramref name="fade"/> seconds (the device is about to close: no click at the end).</summary>
    public void StopAll(float fade)
    {
        lock (_gate)
        {
            for (var i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Data == null || v.Released) continue;
                v.Released = true;
                if (v.Paused || v.Gain <= 0f) { v = default; continue; }
                v.PauseAtEnd = false;
                Ramp(ref v, 0f, fade);
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (_gate)
        {
            var slot = SlotOf(voice);
            if (slot < 0) return;
            ref var v = ref _voices[slot];
            v.Volume = Math.Clamp(volume, 0f, 1f);
            if (!v.Paused && !v.PauseAtEnd) Ramp(ref v, v.Volume, VolumeRamp);
        }
    }

    public void SetPaused(int voice, bool paused) => SetPaused(voice, paused, DefaultFade);

    /// <summary>Pauses after fading out, or resumes from the same place fading in, over <paramref name="fade"/> seconds.</summary>
    public void SetPaused(int voice, bool paused, float fade)
    {
        lock (_gate)
        {
            var slot = SlotOf(voice);
            if (slot < 0) return;
            ref var v = ref _voices[slot];
            if (paused)
            {
                if (v.Paused || v.PauseAtEnd) return;
                v.PauseAtEnd = true;
                Ramp(ref v, 0f, fade);
                if (v.RampLeft == 0) { v.Paused = true; v.PauseAtEnd = false; }
            }
            else
            {
                if (!v.Paused && !v.PauseAtEnd) return;
                v.Paused = false;
                v.PauseAtEnd = false;
                Ramp(ref v, v.Volume, fade);
            }
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        lock (_gate)
        {
            var slot = SlotOf(voice);
            if (slot >= 0) _voices[slot].Loop = loop;
        }
    }

    /// <summary>True from Play until the clip ends or the voice is stopped (a paused voice still counts).</summary>
    public bool IsPlaying(int voice)
    {
        lock (_gate) return SlotOf(voice) >= 0;
    }

    /// <summary>Mixes the next <c>output.Length</c> mono samples; called by the audio thread.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            for (var i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Data == null || v.Paused) continue;
                MixVoice(ref v, output);
            }
            Limit(output);
            FramesRendered += output.Length;
        }
    }

    private static void MixVoice(ref Voice v, Span<float> output)
    {
        var data = v.Data!;
        var len = data.Length;
        var pos = v.Pos;
        var step = v.Step;
        var gain = v.Gain;
        for (var i = 0; i < output.Length; i++)
        {
            var at = (int)pos;
            float s;
            if (step == 1.0) s = data[at];
            else
            {
                // Linear in between; a loop interpolates across its seam into its own start.
                var next = at + 1 < len ? data[at + 1] : v.Loop ? data[0] : 0f;
                var f = (float)(pos - at);
                s = data[at] + (next - data[at]) * f;
            }
            output[i] += s * gain;

            pos += step;
            if (pos >= len)
            {
                if (!v.Loop) { v = default; return; }
                pos -= len;
            }

            if (v.RampLeft > 0)
            {
                gain += v.GainStep;
                if (--v.RampLeft == 0)
                {
                    if (v.Released) { v = default; return; }
                    if (v.PauseAtEnd)
                    {
                        v.PauseAtEnd = false;
                        v.Paused = true;
                        v.Pos = pos;
                        v.Gain = 0f;
                        return;
                    }
                    gain = v.Volume;
                }
            }
        }
        v.Pos = pos;
        v.Gain = gain;
    }

    /// <summary>
    /// Look-ahead limiter: each output sample is multiplied by the mean, over the next window, of the
    /// smallest gain any sample in reach needs to stay under the ceiling; every term of that mean is at
    /// most the gain the sample itself needs, so the ceiling holds without a hard clip, and the gain
    /// moves smoothly. It recovers over ~120 ms.
    /// </summary>
    private void Limit(Span<float> output)
    {
        var ceiling = Ceiling;
        var headroom = Headroom;
        var peak = PeakOut;
        for (var i = 0; i < output.Length; i++)
        {
            var x = output[i] * headroom;
            var a = MathF.Abs(x);
            var need = a > ceiling ? ceiling / a : 1f;

            // The window reaches one sample further back than the delay, so it covers the delayed sample.
            _need[_needAt] = need;
            _needAt = (_needAt + 1) % _need.Length;
            var min = need;
            for (var k = 0; k < _need.Length; k++) if (_need[k] < min) min = _need[k];
            _hold = MathF.Min(min, _hold + (1f - _hold) * _release);
            _heldSum += _hold - _held[_at];
            _held[_at] = _hold;

            var delayed = _delay[_at];
            _delay[_at] = x;
            _at = (_at + 1) % LookAhead;

            var g = _heldSum / LookAhead;
            var y = delayed * g;
            if (g < 0.89f) LimitedSamples++;
            // Float sums drift: the mean can sit a hair above what it bounds.
            y = Math.Clamp(y, -ceiling, ceiling);
            var ay = MathF.Abs(y);
            if (ay > peak) peak = ay;
            output[i] = y;
        }
        PeakOut = peak;
        // Keep the running sum honest over long runs.
        _sinceResum += output.Length;
        if (_sinceResum >= 1 << 16)
        {
            _sinceResum = 0;
            var sum = 0f;
            foreach (var h in _held) sum += h;
            _heldSum = sum;
        }
    }

    private void Ramp(ref Voice v, float target, float seconds)
    {
        var n = (int)(seconds * SampleRate);
        if (n <= 0)
        {
            v.Gain = target;
            v.RampLeft = 0;
            if (v.Released) v = default;
            return;
        }
        v.GainStep = (target - v.Gain) / n;
        v.RampLeft = n;
    }

    private int FreeSlot()
    {
        var fading = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Data == null) return i;
            if (_voices[i].Released && (fading < 0 || _voices[i].Started < _voices[fading].Started)) fading = i;
        }
        return fading;
    }

    private int SlotOf(int voice)
    {
        if (voice <= 0) return -1;
        var slot = (voice & 0xFF) - 1;
        if (slot < 0 || slot >= _voices.Length) return -1;
        ref readonly var v = ref _voices[slot];
        return v.Data != null && v.Id == voice && !v.Released ? slot : -1;
    }
}

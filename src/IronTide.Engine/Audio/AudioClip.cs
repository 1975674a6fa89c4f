namespace IronTide.Engine.Audio;

/// <summary>
/// A sound made from mono PCM samples in -1..1. Backends upload it once into <see cref="BackendHandle"/>.
/// A clip can also be made from a recipe: it is known by name at once and its samples are made the
/// first time anything reads them (<see cref="Samples"/>, <see cref="Length"/>), on whichever thread
/// asks first; another thread asking meanwhile waits for the same samples.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _make;
    private readonly object? _gate;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples <paramref name="make"/> produces on first use (it must not touch game state).</summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = 44100)
    {
        Name = name;
        _make = make;
        _gate = new object();
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples => Volatile.Read(ref _samples) ?? Make();
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>True once the samples exist (always for a clip made from samples).</summary>
    public bool HasSamples => Volatile.Read(ref _samples) != null;
    /// <summary>
    /// How many one-shots of this clip may sound at once; a further one takes the place of the oldest.
    /// 0 uses the world's <see cref="AudioWorld.MaxVoicesPerClip"/>.
    /// </summary>
    public int MaxVoices { get; set; }
    public object? BackendHandle { get; set; }

    private float[] Make()
    {
        lock (_gate!)
        {
            if (_samples == null)
            {
                Volatile.Write(ref _samples, _make!());
                _make = null;
            }
            return _samples;
        }
    }
}

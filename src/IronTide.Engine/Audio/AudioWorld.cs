using IronTide.Engine.Core;

namespace IronTide.Engine.Audio;

/// <summary>
/// The sound of one world: voices started by <see cref="AudioSource"/>s and by the one-shot player,
/// the master volume, and a history of what started. With no <see cref="Device"/> everything stays
/// silent but keeps time: a voice that does not loop plays for its clip's length of real time, so
/// headless runs can reason about what would be audible. Voices follow real time, not the time scale.
/// </summary>
public sealed class AudioWorld : IWorldSystem
{
    private readonly World _world;
    private readonly List<Voice> _voices = new(32);
    private readonly Stack<Voice> _freeVoices = new(32);
    private readonly List<AudioSource> _playingSources = new(16);
    private IAudioDevice? _device;
    private float _volume = 1f;
    private bool _mute;
    private long _serial;

    internal AudioWorld(World world) { _world = world; }
    public World World => _world;

    /// <summary>The sound device, or null for silence. Swapping moves looping voices to the new device.</summary>
    public IAudioDevice? Device
    {
        get => _device;
        set
        {
            if (value == _device) return;
            var old = _device;
            _device = value;
            for (var i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (old != null && v.DeviceId != 0) old.Stop(v.DeviceId);
                v.DeviceId = 0;
                // A short sound already under way just finishes silently on its timer.
                if (value != null && v.Loop) StartOnDevice(v);
            }
        }
    }

    /// <summary>Master volume 0..1; changes reach the voices that are playing.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); RefreshVolumes(null); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; RefreshVolumes(null); }
    }

    public AudioHistory History { get; } = new();

    /// <summary>
    /// One-shots of one clip that may sound together (a clip can lower it with <see cref="AudioClip.MaxVoices"/>).
    /// Thirty enemies firing the same shot then stay a few voices loud, never a wall over everything else.
    /// </summary>
    public int MaxVoicesPerClip { get; set; } = 4;

    /// <summary>One-shots stopped early to make room for a newer one of the same clip.</summary>
    public long StolenVoices { get; private set; }

    /// <summary>Voices of the named clip playing now (paused ones included).</summary>
    public int VoicesOf(string clipName)
    {
        var n = 0;
        for (var i = 0; i < _voices.Count; i++) if (_voices[i].Clip.Name == clipName) n++;
        return n;
    }

    /// <summary>The summed volume of the voices of the named clip playing now, before the master volume.</summary>
    public float VolumeOf(string clipName)
    {
        var sum = 0f;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Clip.Name == clipName && !v.Paused) sum += v.Scale * (v.Source?.Volume ?? 1f);
        }
        return sum;
    }

    /// <summary>Sources whose own clip is playing (or paused), in the order they started.</summary>
    public IReadOnlyList<AudioSource> PlayingSources => _playingSources;

    /// <summary>Voices alive now: source clips, one-shots of sources and of the world.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>True while any voice of the named clip plays (paused ones excluded).</summary>
    public bool IsClipPlaying(string clipName)
    {
        for (var i = 0; i < _voices.Count; i++)
            if (!_voices[i].Paused && _voices[i].Clip.Name == clipName) return true;
        return false;
    }

    /// <summary>Plays a clip once, not tied to any object (the UI's clicks, pickups that vanish).</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip == null) return;
        StartVoice(clip, null, Math.Max(0f, volume), loop: false, oneShot: true);
    }

    /// <summary>A one-shot at a world position; sound is not positional, so the position is ignored.</summary>
    public void PlayClipAtPoint(AudioClip? clip, System.Numerics.Vector3 position, float volume = 1f) => PlayOneShot(clip, volume);

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) Retire(i, stopDevice: true);
    }

    // ------------------------------------------------------------------ voices

    internal Voice StartVoice(AudioClip clip, AudioSource? source, float scale, bool loop, bool oneShot, float fadeIn = 0f)
    {
        if (oneShot) MakeRoomFor(clip);
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        v.Clip = clip;
        v.Source = source;
        v.Scale = scale;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.Paused = false;
        v.Elapsed = 0;
        v.StartFrame = _world.Clock.FrameCount;
        v.Serial = ++_serial;
        v.DeviceId = 0;
        _voices.Add(v);
        if (_device != null) StartOnDevice(v, fadeIn);
        History.Add(new AudioPlayRecord
        {
            Frame = v.StartFrame,
            Clip = clip,
            Volume = scale * (source?.Volume ?? 1f),
            Loop = loop,
            OneShot = oneShot,
            Source = source,
        });
        if (source != null && !oneShot) _playingSources.Add(source);
        return v;
    }

    /// <summary>Stops the oldest one-shot of the clip when it already sounds as often as it may.</summary>
    private void MakeRoomFor(AudioClip clip)
    {
        var limit = clip.MaxVoices > 0 ? clip.MaxVoices : MaxVoicesPerClip;
        if (limit <= 0) return;
        var count = 0;
        var oldest = -1;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.OneShot || v.Clip != clip) continue;
            count++;
            if (oldest < 0 || v.Serial < _voices[oldest].Serial) oldest = i;
        }
        if (count < limit || oldest < 0) return;
        StolenVoices++;
        Retire(oldest, stopDevice: true);
    }

    private void StartOnDevice(Voice v, float fadeIn = 0f)
    {
        v.DeviceId = _device!.Play(v.Clip, EffectiveVolume(v), v.Loop, fadeIn);
        if (v.DeviceId != 0 && v.Paused) _device.SetPaused(v.DeviceId, true);
    }

    internal void StopVoice(Voice v, float fade = -1f)
    {
        var i = _voices.IndexOf(v);
        if (i >= 0) Retire(i, stopDevice: true, fade);
    }

    /// <summary>Stops every voice of a source (its own clip and its one-shots).</summary>
    internal void StopVoicesOf(AudioSource source, float fade = -1f)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source) Retire(i, stopDevice: true, fade);
    }

    internal void SetPaused(Voice v, bool paused, float fade = -1f)
    {
        if (v.Paused == paused) return;
        v.Paused = paused;
        if (_device == null || v.DeviceId == 0) return;
        if (fade >= 0f) _device.SetPaused(v.DeviceId, paused, fade);
        else _device.SetPaused(v.DeviceId, paused);
    }

    internal void SetLoop(Voice v, bool loop)
    {
        if (v.Loop == loop) return;
        v.Loop = loop;
        // A loop told to stop looping still finishes the pass it is in.
        if (!loop && v.Clip.Length > 0) v.Elapsed %= v.Clip.Length;
        if (_device != null && v.DeviceId != 0) _device.SetLoop(v.DeviceId, loop);
    }

    /// <summary>Pushes volumes to the device: of one source's voices, or of all with null.</summary>
    internal void RefreshVolumes(AudioSource? source)
    {
        if (_device == null) return;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.DeviceId == 0 || (source != null && v.Source != source)) continue;
            _device.SetVolume(v.DeviceId, EffectiveVolume(v));
        }
    }

    private float EffectiveVolume(Voice v)
    {
        if (_mute) return 0f;
        var src = v.Source;
        var sourceVolume = src == null ? 1f : src.Mute ? 0f : src.Volume;
        return Math.Clamp(v.Scale * sourceVolume * _volume, 0f, 1f);
    }

    /// <summary>Drops a voice; a negative <paramref name="fade"/> leaves the fade to the device's default.</summary>
    private void Retire(int index, bool stopDevice, float fade = -1f)
    {
        var v = _voices[index];
        if (stopDevice && _device != null && v.DeviceId != 0)
        {
            if (fade >= 0f) _device.Stop(v.DeviceId, fade);
            else _device.Stop(v.DeviceId);
        }
        var last = _voices.Count - 1;
        _voices[index] = _voices[last];
        _voices.RemoveAt(last);
        if (v.Source != null && !v.OneShot)
        {
            _playingSources.Remove(v.Source);
            if (v.Source._voice == v) v.Source._voice = null;
        }
        v.Clip = null!;
        v.Source = null;
        _freeVoices.Push(v);
    }

    /// <summary>Called by the world at the end of each step: moves voice clocks on and retires finished voices.</summary>
    void IWorldSystem.EndFrame() => EndFrame();

    internal void EndFrame()
    {
        var clock = _world.Clock;
        var dt = clock.UnscaledDeltaTime;
        var frame = clock.FrameCount;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // A voice counts from the frame after it started, as the device hears it from then on.
            if (v.Paused || v.StartFrame >= frame) continue;
            v.Elapsed += dt;
            bool finished;
            if (_device != null && v.DeviceId != 0) finished = !_device.IsPlaying(v.DeviceId);
            else finished = !v.Loop && v.Elapsed >= v.Clip.Length - 1e-4f;
            if (finished) Retire(i, stopDevice: false);
        }
    }

    internal sealed class Voice
    {
        public AudioClip Clip = null!;
        public AudioSource? Source;
        public float Scale;
        public bool Loop;
        public bool OneShot;
        public bool Paused;
        public float Elapsed;
        public long StartFrame;
        public long Serial;
        public int DeviceId;
    }
}

using IronTide.Engine.Core;

namespace IronTide.Engine.Audio;

/// <summary>
/// Plays a clip from a scene object: one voice of its own (<see cref="Play"/>, <see cref="Pause"/>,
/// <see cref="Stop"/>) plus any number of one-shots. Everything stops when the object is deactivated or
/// destroyed or the source is disabled. With <see cref="PlayOnAwake"/> the clip starts each time the
/// source becomes active.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;
    internal AudioWorld.Voice? _voice;

    private AudioClip? _clip;
    private bool _loop;

    /// <summary>
    /// The source's clip. A different clip given while the source plays (or is paused) replaces what is
    /// heard at once: the new clip starts from its beginning, paused if the old one was; null stops it.
    /// </summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_voice == null || _owner == null) return;
            var paused = _voice.Paused;
            if (value == null) { Stop(); return; }
            Play();
            if (paused) Pause();
        }
    }

    /// <summary>Whether the clip starts again at its end; a change reaches the clip under way.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (_voice != null && _owner != null) Audio.SetLoop(_voice, value);
        }
    }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0..1; changes reach the clip and the one-shots already playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _owner?.World.Audio.RefreshVolumes(this);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _owner?.World.Audio.RefreshVolumes(this);
        }
    }

    /// <summary>True while the source's own clip plays (false while paused; one-shots do not count).</summary>
    public bool IsPlaying => _voice != null && !_voice.Paused;
    public bool IsPaused => _voice != null && _voice.Paused;

    /// <summary>Seconds of real time the clip has played (wrapped for loops).</summary>
    public float Time
    {
        get
        {
            if (_voice == null) return 0f;
            var len = _voice.Clip.Length;
            return _voice.Loop && len > 0 ? _voice.Elapsed % len : MathF.Min(_voice.Elapsed, len);
        }
    }

    private AudioWorld Audio => SceneObject.World.Audio;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the clip already playing. Does nothing when inactive.</summary>
    public void Play() => Play(0f);

    /// <summary>Plays from the start, rising from silence over <paramref name="fadeIn"/> seconds (a crossfade's second half).</summary>
    public void Play(float fadeIn)
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        if (_voice != null) Audio.StopVoice(_voice, fadeIn > 0f ? fadeIn : -1f);
        _voice = Audio.StartVoice(Clip, this, 1f, Loop, oneShot: false, fadeIn);
    }

    public void Pause() => Pause(-1f);

    /// <summary>Pauses after fading out over <paramref name="fade"/> seconds (negative: the device's short default).</summary>
    public void Pause(float fade)
    {
        if (_voice != null) Audio.SetPaused(_voice, true, fade);
    }

    public void UnPause() => UnPause(-1f);

    /// <summary>Goes on from where it paused, fading in over <paramref name="fade"/> seconds.</summary>
    public void UnPause(float fade)
    {
        if (_voice != null) Audio.SetPaused(_voice, false, fade);
    }

    /// <summary>Stops the clip and the one-shots of this source.</summary>
    public void Stop() => Stop(-1f);

    /// <summary>Stops, fading out over <paramref name="fade"/> seconds (negative: the device's short default).</summary>
    public void Stop(float fade)
    {
        if (_owner == null) return;
        Audio.StopVoicesOf(this, fade);
        _voice = null;
    }

    /// <summary>Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip == null) return;
        Audio.StartVoice(clip, this, Math.Max(0f, volumeScale), loop: false, oneShot: true);
    }

    protected internal override void OnActivate()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDeactivate() => Stop();
}

using IronTide.Engine.Audio;
using IronTide.Engine.Platform;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>
/// Plays engine clips through raylib's audio. A clip becomes one raylib sound (kept in the clip's
/// BackendHandle) plus aliases for voices that overlap; looping voices are restarted by
/// <see cref="Update"/>, which the backend calls once a frame. Voice ids are never 0.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Overlapping voices of one clip; a further play takes over the oldest.</summary>
    public const int MaxVoicesPerClip = 8;
    public const int MaxVoices = 128;

    private sealed class ClipSounds(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public Sound Main;
        public readonly List<Sound> Aliases = new(2);
        /// <summary>Voice slot using each sound (index 0 the main sound), -1 when free.</summary>
        public readonly List<int> Users = new(4);
    }

    private struct Voice
    {
        public ClipSounds? Clip;
        public int SoundIndex;
        public int Id;
        public bool Loop;
        public bool Paused;
        public long Started;
    }

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly List<ClipSounds> _clips = new();
    private int _generation;
    private long _playCounter;
    private bool _disposed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound device; null (and one line in the log) when there is none.</summary>
    public static RaylibAudioDevice? Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn("no sound device could be opened: the game stays silent");
            return null;
        }
        return new RaylibAudioDevice();
    }

    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var v in _voices) if (v.Clip != null) n++;
            return n;
        }
    }

    public unsafe int Play(AudioClip clip, float volume, bool loop)
    {
        if (_disposed) return 0;
        var sounds = SoundsOf(clip);
        if (sounds == null) return 0;

        var soundIndex = sounds.Users.IndexOf(-1);
        if (soundIndex < 0)
        {
            if (sounds.Users.Count < MaxVoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(sounds.Main);
                if (!Raylib.IsSoundValid(alias)) return 0;
                sounds.Aliases.Add(alias);
                sounds.Users.Add(-1);
                soundIndex = sounds.Users.Count - 1;
            }
            else
            {
                soundIndex = OldestVoiceSound(sounds);
                Release(sounds.Users[soundIndex]);
            }
        }

        var slot = FreeSlot();
        if (slot < 0) return 0;
        _generation = (_generation + 1) & 0x7FFFFF;
        var id = (_generation << 8) | (slot + 1);
        _voices[slot] = new Voice { Clip = sounds, SoundIndex = soundIndex, Id = id, Loop = loop, Started = ++_playCounter };
        sounds.Users[soundIndex] = slot;
        var sound = SoundAt(sounds, soundIndex);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        return id;
    }

    public void Stop(int voice)
    {
        var slot = SlotOf(voice);
        if (slot >= 0) Release(slot);
    }

    public void SetVolume(int voice, float volume)
    {
        var slot = SlotOf(voice);
        if (slot < 0) return;
        ref var v = ref _voices[slot];
        Raylib.SetSoundVolume(SoundAt(v.Clip!, v.SoundIndex), Math.Clamp(volume, 0f, 1f));
    }

    public void SetPaused(int voice, bool paused)
    {
        var slot = SlotOf(voice);
        if (slot < 0) return;
        ref var v = ref _voices[slot];
        if (v.Paused == paused) return;
        v.Paused = paused;
        var sound = SoundAt(v.Clip!, v.SoundIndex);
        if (paused) Raylib.PauseSound(sound);
        else Raylib.ResumeSound(sound);
    }

    /// <summary>True from Play until the voice finished or was stopped (a paused voice still counts).</summary>
    public bool IsPlaying(int voice) => SlotOf(voice) >= 0;

    /// <summary>Restarts finished loops and frees finished voices; once a frame.</summary>
    public void Update()
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null || v.Paused) continue;
            var sound = SoundAt(v.Clip, v.SoundIndex);
            if (Raylib.IsSoundPlaying(sound)) continue;
            if (v.Loop) Raylib.PlaySound(sound);
            else Release(i);
        }
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds cached) return cached;
        if (clip.BackendHandle != null || clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
        var sound = Upload(clip);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warn($"sound \"{clip.Name}\" could not be loaded; it stays silent");
            clip.BackendHandle = false; // remembered, so the failure is reported once
            return null;
        }
        var sounds = new ClipSounds(clip) { Main = sound };
        sounds.Users.Add(-1);
        clip.BackendHandle = sounds;
        _clips.Add(sounds);
        return sounds;
    }

    private static unsafe Sound Upload(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // raylib copies and converts the samples to the device format.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static Sound SoundAt(ClipSounds s, int index) => index == 0 ? s.Main : s.Aliases[index - 1];

    private int OldestVoiceSound(ClipSounds sounds)
    {
        var best = 0;
        var bestStarted = long.MaxValue;
        for (var i = 0; i < sounds.Users.Count; i++)
        {
            var started = _voices[sounds.Users[i]].Started;
            if (started < bestStarted) { bestStarted = started; best = i; }
        }
        return best;
    }

    private int FreeSlot()
    {
        for (var i = 0; i < _voices.Length; i++) if (_voices[i].Clip == null) return i;
        return -1;
    }

    private int SlotOf(int voice)
    {
        var slot = (voice & 0xFF) - 1;
        if (voice <= 0 || slot < 0 || slot >= _voices.Length) return -1;
        return _voices[slot].Clip != null && _voices[slot].Id == voice ? slot : -1;
    }

    private void Release(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.Clip == null) return;
        Raylib.StopSound(SoundAt(v.Clip, v.SoundIndex));
        v.Clip.Users[v.SoundIndex] = -1;
        v = default;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = 0; i < _voices.Length; i++) Release(i);
        foreach (var c in _clips)
        {
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(c.Main);
            if (c.Clip.BackendHandle == c) c.Clip.BackendHandle = null;
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

using IronTide.Engine.Audio;
using IronTide.Engine.Platform;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>
/// Plays engine clips. A clip becomes one sound (kept in the clip's BackendHandle) plus aliases for
/// voices that overlap; looping voices are restarted by <see cref="Update"/>, which the backend calls
/// once a frame. Voice ids are never 0.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Overlapping voices of one clip; a further play takes over the oldest.</summary>
    public const int MaxVoicesPerClip = 8;
    public const int MaxVoices = 128;

    private sealed class ClipSounds(AudioClip clip, int main)
    {
        public readonly AudioClip Clip = clip;
        /// <summary>The sound handles: the main one first, then its aliases.</summary>
        public readonly List<int> Sounds = new(4) { main };
        /// <summary>Voice slot using each sound, -1 when free.</summary>
        public readonly List<int> Users = new(4) { -1 };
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

    private readonly ISoundSystem _system;
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly List<ClipSounds> _clips = new();
    private int _generation;
    private long _playCounter;
    private bool _disposed;

    internal RaylibAudioDevice(ISoundSystem system) { _system = system; }

    /// <summary>Opens the sound device; null (and one line in the log) when there is none.</summary>
    public static RaylibAudioDevice? Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            // No sound is ever created then: aliasing an invalid sound crashes raylib.
            Log.Warn("no sound device could be opened: the game stays silent");
            return null;
        }
        return new RaylibAudioDevice(new RaylibSoundSystem());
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

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (_disposed) return 0;
        var sounds = SoundsOf(clip);
        if (sounds == null) return 0;
        var slot = FreeSlot();
        if (slot < 0) return 0;

        var soundIndex = sounds.Users.IndexOf(-1);
        if (soundIndex < 0)
        {
            var alias = sounds.Sounds.Count < MaxVoicesPerClip ? _system.LoadAlias(sounds.Sounds[0]) : 0;
            if (alias != 0)
            {
                sounds.Sounds.Add(alias);
                sounds.Users.Add(-1);
                soundIndex = sounds.Sounds.Count - 1;
            }
            else
            {
                soundIndex = OldestVoiceSound(sounds);
                Release(sounds.Users[soundIndex]);
            }
        }

        _generation = (_generation + 1) & 0x7FFFFF;
        var id = (_generation << 8) | (slot + 1);
        _voices[slot] = new Voice { Clip = sounds, SoundIndex = soundIndex, Id = id, Loop = loop, Started = ++_playCounter };
        sounds.Users[soundIndex] = slot;
        var sound = sounds.Sounds[soundIndex];
        _system.SetVolume(sound, Math.Clamp(volume, 0f, 1f));
        _system.Play(sound);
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
        _system.SetVolume(v.Clip!.Sounds[v.SoundIndex], Math.Clamp(volume, 0f, 1f));
    }

    public void SetPaused(int voice, bool paused)
    {
        var slot = SlotOf(voice);
        if (slot < 0) return;
        ref var v = ref _voices[slot];
        if (v.Paused == paused) return;
        v.Paused = paused;
        var sound = v.Clip!.Sounds[v.SoundIndex];
        if (paused) _system.Pause(sound);
        else _system.Resume(sound);
    }

    // Loops are restarted by Update, so the flag alone decides what happens at the voice's end.
    public void SetLoop(int voice, bool loop)
    {
        var slot = SlotOf(voice);
        if (slot >= 0) _voices[slot].Loop = loop;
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
            var sound = v.Clip.Sounds[v.SoundIndex];
            if (_system.IsPlaying(sound)) continue;
            if (v.Loop) _system.Play(sound);
            else Release(i);
        }
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds cached) return cached;
        if (clip.BackendHandle != null || clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
        var sound = _system.Load(clip);
        if (sound == 0)
        {
            Log.Warn($"sound \"{clip.Name}\" could not be loaded; it stays silent");
            clip.BackendHandle = false; // remembered, so the failure is reported once
            return null;
        }
        var sounds = new ClipSounds(clip, sound);
        clip.BackendHandle = sounds;
        _clips.Add(sounds);
        return sounds;
    }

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
        if (voice <= 0) return -1;
        var slot = (voice & 0xFF) - 1;
        if (slot < 0 || slot >= _voices.Length) return -1;
        return _voices[slot].Clip != null && _voices[slot].Id == voice ? slot : -1;
    }

    private void Release(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.Clip == null) return;
        _system.Stop(v.Clip.Sounds[v.SoundIndex]);
        v.Clip.Users[v.SoundIndex] = -1;
        v = default;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = 0; i < _voices.Length; i++) Release(i);
        var sounds = 0;
        foreach (var c in _clips) sounds += c.Sounds.Count;
        Log.Info($"sound device closed: {_playCounter} plays of {_clips.Count} clips through {sounds} sounds");
        foreach (var c in _clips)
        {
            // Aliases first: they borrow the main sound's samples.
            for (var i = c.Sounds.Count - 1; i >= 0; i--) _system.Unload(c.Sounds[i]);
            if (c.Clip.BackendHandle == c) c.Clip.BackendHandle = null;
        }
        _clips.Clear();
        _system.Close();
    }
}

using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end, leaves the last pose and stops.</summary>
    Once,
    Loop,
    /// <summary>Back and forth between start and end.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps counting as playing until stopped.</summary>
    ClampForever,
}

/// <summary>The transform property a keyframed track drives.</summary>
public enum TrackProperty { LocalPosition, LocalRotation, LocalScale }

/// <summary>
/// Keyframes of one local property of the object at <see cref="Path"/> below the animated object
/// ("" is the object itself). Values between keys are linear (rotations, given in Euler degrees, slerp);
/// before the first key and after the last the end values hold.
/// </summary>
public sealed class AnimationTrack(string path, TrackProperty property)
{
    private readonly List<float> _times = new(4);
    private readonly List<Vector3> _values = new(4);

    public string Path { get; } = path;
    public TrackProperty Property { get; } = property;
    public int KeyCount => _times.Count;
    public float EndTime => _times.Count > 0 ? _times[^1] : 0f;

    /// <summary>Adds a key, kept in time order.</summary>
    public AnimationTrack Key(float time, Vector3 value)
    {
        var i = _times.Count;
        while (i > 0 && _times[i - 1] > time) i--;
        _times.Insert(i, time);
        _values.Insert(i, value);
        return this;
    }

    public AnimationTrack Key(float time, float x, float y, float z) => Key(time, new Vector3(x, y, z));

    /// <summary>The value at a time, interpolated between the surrounding keys.</summary>
    public Vector3 Evaluate(float time) { Find(time, out var a, out var b, out var t); return Vector3.Lerp(_values[a], _values[b], t); }

    internal void Apply(Transform root, float time)
    {
        if (_times.Count == 0) return;
        var target = Path.Length == 0 ? root : root.Find(Path);
        if (target == null) return;
        Find(time, out var a, out var b, out var t);
        switch (Property)
        {
            case TrackProperty.LocalPosition: target.LocalPosition = Vector3.Lerp(_values[a], _values[b], t); break;
            case TrackProperty.LocalScale: target.LocalScale = Vector3.Lerp(_values[a], _values[b], t); break;
            default: target.LocalRotation = Quaternion.Slerp(MathX.Euler(_values[a]), MathX.Euler(_values[b]), t); break;
        }
    }

    private void Find(float time, out int a, out int b, out float t)
    {
        var n = _times.Count;
        if (n == 0) throw new InvalidOperationException($"track {Path}/{Property} has no keys");
        if (time <= _times[0]) { a = b = 0; t = 0; return; }
        if (time >= _times[n - 1]) { a = b = n - 1; t = 0; return; }
        b = 1;
        while (_times[b] < time) b++;
        a = b - 1;
        var span = _times[b] - _times[a];
        t = span > 0 ? (time - _times[a]) / span : 1f;
    }
}

/// <summary>
/// A named animation of a transform tree: a procedural sampler called with the animated object's
/// transform and the clip time (already wrapped), and/or keyframed tracks on child paths.
/// </summary>
public sealed class AnimationClip(string name, float length, Action<Transform, float>? sampler = null, WrapMode wrapMode = WrapMode.Once)
{
    private readonly List<AnimationTrack> _tracks = new(2);

    public string Name { get; set; } = name;
    /// <summary>Length in seconds.</summary>
    public float Length { get; set; } = length;
    public WrapMode WrapMode { get; set; } = wrapMode;
    public Action<Transform, float>? Sampler { get; set; } = sampler;
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Adds a keyframed track; returns it for adding keys.</summary>
    public AnimationTrack AddTrack(string path, TrackProperty property)
    {
        var track = new AnimationTrack(path, property);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Poses the tree under <paramref name="root"/> at clip time <paramref name="time"/>.</summary>
    public void Sample(Transform root, float time)
    {
        Sampler?.Invoke(root, time);
        for (var i = 0; i < _tracks.Count; i++) _tracks[i].Apply(root, time);
    }

    public override string ToString() => $"AnimationClip({Name}, {Length}s, {WrapMode})";
}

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

/// <summary>
/// Plays named clips on its object, advanced every frame by scaled frame time (frozen while the time
/// scale is 0, unless <see cref="UnscaledTime"/>). Playing a clip stops the others. With
/// <see cref="PlayAutomatically"/> the default <see cref="Clip"/> starts whenever the component is
/// activated; deactivation stops everything.
/// </summary>
public sealed class Animation : Component
{
    private readonly List<AnimationState> _states = new(2);
    private AnimationClip? _clip;

    /// <summary>The default clip, played by <see cref="Play()"/>; setting it adds it when missing.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null && Find(value.Name) == null) AddClip(value);
        }
    }

    public bool PlayAutomatically { get; set; } = true;
    /// <summary>Advance by real frame time (menus that animate while the game is paused).</summary>
    public bool UnscaledTime { get; set; }
    public int ClipCount => _states.Count;

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Adds a clip under a name, replacing a clip of the same name.</summary>
    public AnimationState AddClip(AnimationClip clip, string name)
    {
        var state = new AnimationState(name, clip);
        for (var i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) { _states[i] = state; return state; }
        _states.Add(state);
        return state;
    }

    public void RemoveClip(string name)
    {
        for (var i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) { _states.RemoveAt(i); return; }
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => _clip != null && Play(_clip.Name);

    /// <summary>
    /// Plays a clip from its start (or goes on if it is already playing), stopping the others, and poses
    /// the object at once. False when no clip has that name.
    /// </summary>
    public bool Play(string name)
    {
        var state = Find(name);
        if (state == null) return false;
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s != state && s._playing) { s._playing = false; s.Time = 0; }
        }
        if (!state._playing)
        {
            state.Time = state.Speed < 0 ? state.Length : 0f;
            state._playing = true;
        }
        if (_owner != null) state.Clip.Sample(Transform, state.SampleTime());
        return true;
    }

    /// <summary>Same as <see cref="Play(string)"/>; there is no blending.</summary>
    public bool CrossFade(string name) => Play(name);

    /// <summary>Stops every clip and rewinds it; the pose stays where it was.</summary>
    public void Stop()
    {
        for (var i = 0; i < _states.Count; i++) { _states[i]._playing = false; _states[i].Time = 0; }
    }

    public void Stop(string name)
    {
        var s = Find(name);
        if (s != null) { s._playing = false; s.Time = 0; }
    }

    public void Rewind(string name)
    {
        var s = Find(name);
        if (s != null) s.Time = 0;
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying()
    {
        for (var i = 0; i < _states.Count; i++) if (_states[i]._playing) return true;
        return false;
    }

    public bool IsPlaying(string name) => Find(name)?._playing ?? false;

    /// <summary>Poses the object for the playing clips at their current times.</summary>
    public void Sample()
    {
        for (var i = 0; i < _states.Count; i++)
            if (_states[i]._playing) _states[i].Clip.Sample(Transform, _states[i].SampleTime());
    }

    private AnimationState? Find(string name)
    {
        for (var i = 0; i < _states.Count; i++) if (_states[i].Name == name) return _states[i];
        return null;
    }

    protected internal override void OnActivate()
    {
        if (PlayAutomatically && _clip != null) Play();
    }

    protected internal override void OnDeactivate() => Stop();

    protected internal override void OnFrame()
    {
        var clock = World.Clock;
        var dt = UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (dt <= 0f) return;
        // Indexed: a sampler may play or stop clips of this animation.
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s._playing) continue;
            var goesOn = s.Advance(dt);
            s.Clip.Sample(Transform, s.SampleTime());
            if (!goesOn && s._playing) { s._playing = false; s.Time = 0; }
        }
    }
}

using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

/// <summary>The transform property a keyframed track drives.</summary>
public enum TrackProperty { LocalPosition, LocalRotation, LocalScale }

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

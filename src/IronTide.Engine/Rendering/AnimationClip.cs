using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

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

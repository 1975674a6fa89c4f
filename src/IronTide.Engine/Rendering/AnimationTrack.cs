using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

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

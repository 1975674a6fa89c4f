using System.Collections;

namespace IronTide.Engine.Audio;

/// <summary>The most recent sounds that started, oldest first; a bounded ring that overwrites the oldest.</summary>
public sealed class AudioHistory : IReadOnlyList<AudioPlayRecord>
{
    private readonly AudioPlayRecord[] _ring;
    private int _start;

    public AudioHistory(int capacity = 512) { _ring = new AudioPlayRecord[Math.Max(1, capacity)]; }

    public int Capacity => _ring.Length;
    public int Count { get; private set; }
    /// <summary>Every sound recorded since the start (or the last clear), including overwritten ones.</summary>
    public long TotalCount { get; private set; }

    public AudioPlayRecord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_start + index) % _ring.Length];
        }
    }

    internal void Add(in AudioPlayRecord record)
    {
        TotalCount++;
        if (Count < _ring.Length) { _ring[(_start + Count) % _ring.Length] = record; Count++; return; }
        _ring[_start] = record;
        _start = (_start + 1) % _ring.Length;
    }

    public void Clear()
    {
        Array.Clear(_ring);
        _start = 0;
        Count = 0;
        TotalCount = 0;
    }

    /// <summary>How many kept records played the named clip, at or after <paramref name="sinceFrame"/>.</summary>
    public int CountOf(string clipName, long sinceFrame = 0)
    {
        var n = 0;
        for (var i = 0; i < Count; i++)
        {
            var r = this[i];
            if (r.Frame >= sinceFrame && r.Clip.Name == clipName) n++;
        }
        return n;
    }

    public bool Contains(string clipName, long sinceFrame = 0) => CountOf(clipName, sinceFrame) > 0;

    public IEnumerator<AudioPlayRecord> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

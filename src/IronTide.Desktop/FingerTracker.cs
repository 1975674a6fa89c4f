using System.Numerics;
using IronTide.Engine.Input;

namespace IronTide.Desktop;

/// <summary>
/// Turns "which fingers are down where" snapshots into touches with phases. A finger that is new is
/// Began, one that is still down is Moved or Stationary, one that went away is Ended at its last
/// position. Fixed buffers: nothing is allocated per frame.
/// </summary>
public sealed class FingerTracker
{
    public const int MaxFingers = 10;

    private readonly int[] _ids = new int[MaxFingers];
    private readonly Vector2[] _positions = new Vector2[MaxFingers];
    private int _count;
    private readonly int[] _nextIds = new int[MaxFingers];
    private readonly Vector2[] _nextPositions = new Vector2[MaxFingers];
    private readonly Touch[] _touches = new Touch[MaxFingers * 2];
    private int _touchCount;

    /// <summary>The touches produced by the last <see cref="Update"/>.</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>Fingers down this frame: ids and positions (pixels, origin bottom-left).</summary>
    public ReadOnlySpan<Touch> Update(ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> positions)
    {
        _touchCount = 0;
        var n = Math.Min(Math.Min(ids.Length, positions.Length), MaxFingers);

        // Fingers that lifted end where they were last seen.
        for (var i = 0; i < _count; i++)
        {
            if (IndexOf(ids[..n], _ids[i]) >= 0) continue;
            _touches[_touchCount++] = new Touch { FingerId = _ids[i], Position = _positions[i], Phase = TouchPhase.Ended, TapCount = 1 };
        }

        for (var i = 0; i < n; i++)
        {
            var id = ids[i];
            var pos = positions[i];
            var old = IndexOf(_ids.AsSpan(0, _count), id);
            var t = new Touch { FingerId = id, Position = pos, TapCount = 1 };
            if (old < 0) t.Phase = TouchPhase.Began;
            else
            {
                t.DeltaPosition = pos - _positions[old];
                t.Phase = t.DeltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            _touches[_touchCount++] = t;
            _nextIds[i] = id;
            _nextPositions[i] = pos;
        }
        _nextIds.AsSpan(0, n).CopyTo(_ids);
        _nextPositions.AsSpan(0, n).CopyTo(_positions);
        _count = n;
        return Touches;
    }

    private static int IndexOf(ReadOnlySpan<int> span, int id)
    {
        for (var i = 0; i < span.Length; i++) if (span[i] == id) return i;
        return -1;
    }
}

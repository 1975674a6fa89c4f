using System.Numerics;
using IronTide.Engine.Input;
using Raylib_cs;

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

/// <summary>The two-axis move input from keys and a stick: x right, y forward, length at most 1.</summary>
public static class MoveInput
{
    /// <summary>Stick travel below this counts as rest (worn sticks drift).</summary>
    public const float StickDeadZone = 0.2f;

    public static Vector2 Combine(bool left, bool right, bool forward, bool back, Vector2 stick)
    {
        var v = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (forward ? 1 : 0) - (back ? 1 : 0));
        var len = stick.Length();
        if (len > StickDeadZone)
        {
            // Rescale so the stick starts from 0 at the edge of the dead zone.
            var k = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone)) / len;
            v += stick * k;
        }
        var l2 = v.LengthSquared();
        return l2 > 1f ? v / MathF.Sqrt(l2) : v;
    }
}

/// <summary>Which raylib key stands for each engine key.</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] Map = Build();

    public static KeyboardKey ToRaylib(KeyCode k) => (uint)k < (uint)Map.Length ? Map[(int)k] : KeyboardKey.Null;

    /// <summary>Every engine key that has a raylib key.</summary>
    public static readonly KeyCode[] Mapped = BuildMapped();

    private static KeyboardKey[] Build()
    {
        var values = Enum.GetValues<KeyCode>();
        var map = new KeyboardKey[values.Length == 0 ? 0 : (int)values[^1] + 1];
        foreach (var k in values)
        {
            map[(int)k] = k switch
            {
                KeyCode.None => KeyboardKey.Null,
                KeyCode.Escape => KeyboardKey.Escape,
                KeyCode.Return => KeyboardKey.Enter,
                KeyCode.Space => KeyboardKey.Space,
                KeyCode.Backspace => KeyboardKey.Backspace,
                KeyCode.Tab => KeyboardKey.Tab,
                KeyCode.W => KeyboardKey.W,
                KeyCode.A => KeyboardKey.A,
                KeyCode.S => KeyboardKey.S,
                KeyCode.D => KeyboardKey.D,
                KeyCode.Q => KeyboardKey.Q,
                KeyCode.E => KeyboardKey.E,
                KeyCode.R => KeyboardKey.R,
                KeyCode.F => KeyboardKey.F,
                KeyCode.P => KeyboardKey.P,
                KeyCode.Up => KeyboardKey.Up,
                KeyCode.Down => KeyboardKey.Down,
                KeyCode.Left => KeyboardKey.Left,
                KeyCode.Right => KeyboardKey.Right,
                >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (k - KeyCode.F1),
                >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (k - KeyCode.Alpha0),
                KeyCode.LeftShift => KeyboardKey.LeftShift,
                KeyCode.LeftControl => KeyboardKey.LeftControl,
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }

    private static KeyCode[] BuildMapped()
    {
        var list = new List<KeyCode>();
        foreach (var k in Enum.GetValues<KeyCode>()) if (Map[(int)k] != KeyboardKey.Null) list.Add(k);
        return list.ToArray();
    }
}

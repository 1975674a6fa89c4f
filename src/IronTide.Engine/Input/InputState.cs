using System.Numerics;

namespace IronTide.Engine.Input;

/// <summary>Phase of a touch in the current frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; position in pixels with the origin at the bottom-left.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public int TapCount;
}

/// <summary>Keys the game and the engine read. Escape is the back key.</summary>
public enum KeyCode
{
    None, Escape, Return, Space, Backspace, Tab,
    W, A, S, D, Q, E, R, F, P,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftShift, LeftControl,
    M,
}

/// <summary>
/// The input of one frame, written by the backend before the world steps: touches, keys (down, held,
/// released this frame) and a two-axis move input from the keyboard or a gamepad stick.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new(4);
    private readonly bool[] _held = new bool[64];
    private readonly bool[] _down = new bool[64];
    private readonly bool[] _up = new bool[64];

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Move input in [-1, 1] on both axes: x right, y up (forward on the field).</summary>
    public Vector2 MoveAxis { get; set; }

    /// <summary>Screen size in pixels, as the backend reports it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool GetKey(KeyCode k) => _held[(int)k];
    public bool GetKeyDown(KeyCode k) => _down[(int)k];
    public bool GetKeyUp(KeyCode k) => _up[(int)k];

    /// <summary>Sets the touches of this frame (the backend's or a test's).</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches) _touches.Add(t);
    }

    public void AddTouch(Touch t) => _touches.Add(t);

    /// <summary>Reports the key as pressed this frame (held until <see cref="KeyReleased"/>).</summary>
    public void KeyPressed(KeyCode k)
    {
        if (!_held[(int)k]) _down[(int)k] = true;
        _held[(int)k] = true;
    }

    public void KeyReleased(KeyCode k)
    {
        if (_held[(int)k]) _up[(int)k] = true;
        _held[(int)k] = false;
    }

    /// <summary>Clears the per-frame edges; the world calls it at the end of each step.</summary>
    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        // Ended touches leave; the rest become stationary until the backend moves them.
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _touches.RemoveAt(i); continue; }
            t.Phase = TouchPhase.Stationary;
            t.DeltaPosition = Vector2.Zero;
            _touches[i] = t;
        }
    }
}

using System.Numerics;
using IronTide.Engine.Core;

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

/// <summary>
/// Keys the game and the engine read. Escape is the back key. The Pad keys are gamepad buttons; a
/// desktop backend also reports pad A as Return, pad B as Escape and the d-pad as the arrow keys, so
/// screens that read those keys work with a pad as they are.
/// </summary>
public enum KeyCode
{
    None, Escape, Return, Space, Backspace, Tab,
    W, A, S, D, Q, E, R, F, P,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftShift, LeftControl,
    B, C, G, H, I, J, K, L, M, N, O, T, U, V, X, Y, Z,
    PadA, PadB, PadX, PadY, PadLeftShoulder, PadRightShoulder, PadStart, PadSelect,
}

/// <summary>What the player used last: keys and pads show a focus ring and key hints, pointers do not.</summary>
public enum InputDevice { Keyboard, Gamepad, Mouse, Touch }

/// <summary>
/// The input of one frame, written by the backend before the world steps: touches, keys (down, held,
/// released this frame) and a two-axis move input from the keyboard or a gamepad stick.
/// </summary>
public sealed class InputState : IWorldSystem
{
    private readonly List<Touch> _touches = new(4);
    private const int KeySlots = 128;
    private readonly bool[] _held = new bool[KeySlots];
    private readonly bool[] _down = new bool[KeySlots];
    private readonly bool[] _up = new bool[KeySlots];

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Move input in [-1, 1] on both axes: x right, y up (forward on the field).</summary>
    public Vector2 MoveAxis { get; set; }

    /// <summary>The size of the monitor the window is on in points (the units of window sizes), or zero where there is none (headless).</summary>
    public Vector2 MonitorSize { get; set; }

    private Vector2 _windowSize;

    /// <summary>The window's size in points, as the desktop counts it; on a high-DPI screen <see cref="ScreenSize"/> has more pixels. Unset, the screen size.</summary>
    public Vector2 WindowSize
    {
        get => _windowSize == default ? ScreenSize : _windowSize;
        set => _windowSize = value;
    }

    /// <summary>Screen size in pixels, as the backend reports it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>False while the window is minimised or another window has the focus; the backend sets it.</summary>
    public bool WindowActive { get; set; } = true;

    /// <summary>The device of the last key, button or touch; the backend sets it.</summary>
    public InputDevice Device { get; set; } = InputDevice.Keyboard;

    /// <summary>True while keys or a pad are what the player uses (not a mouse or a finger).</summary>
    public bool UsingKeys => Device is InputDevice.Keyboard or InputDevice.Gamepad;

    public static bool IsPadKey(KeyCode k) => k >= KeyCode.PadA && k <= KeyCode.PadSelect;

    /// <summary>True when some key or pad button went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    public bool GetKey(KeyCode k) => _held[(int)k];
    public bool GetKeyDown(KeyCode k) => _down[(int)k];
    public bool GetKeyUp(KeyCode k) => _up[(int)k];

    /// <summary>
    /// True once for a key released this frame: the first reader takes the release, later readers in the
    /// same frame see none (a dialog's back key must not also close the screen under it).
    /// </summary>
    public bool TakeKeyUp(KeyCode k)
    {
        if (!_up[(int)k]) return false;
        _up[(int)k] = false;
        return true;
    }

    /// <summary>As <see cref="TakeKeyUp"/> for a key pressed this frame.</summary>
    public bool TakeKeyDown(KeyCode k)
    {
        if (!_down[(int)k]) return false;
        _down[(int)k] = false;
        return true;
    }

    /// <summary>The first key pressed this frame among those <paramref name="accept"/> takes, or None.</summary>
    public KeyCode FirstKeyDown(Func<KeyCode, bool> accept)
    {
        for (var i = 1; i < KeySlots; i++)
            if (_down[i] && accept((KeyCode)i)) return (KeyCode)i;
        return KeyCode.None;
    }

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
        if (!_held[(int)k]) { _down[(int)k] = true; AnyKeyDown = true; }
        _held[(int)k] = true;
    }

    public void KeyReleased(KeyCode k)
    {
        if (_held[(int)k]) _up[(int)k] = true;
        _held[(int)k] = false;
    }

    /// <summary>Clears the per-frame edges; the world calls it at the end of each step.</summary>
    // The input frame ends after the sound bookkeeping, as the last thing in a step.
    int IWorldSystem.FrameOrder => 1;

    void IWorldSystem.EndFrame() => EndFrame();

    internal void EndFrame()
    {
        AnyKeyDown = false;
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

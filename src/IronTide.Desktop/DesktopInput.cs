using System.Numerics;
using IronTide.Engine.Input;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>
/// Samples raylib's keyboard, gamepad, mouse and touches into the engine's input each frame: keys as
/// presses (quick taps included), the move axis, and the mouse or fingers as touches.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly FingerTracker _fingers = new();
    private readonly MouseClicks _clicks = new();
    private readonly X11RawClicks? _rawClicks = X11RawClicks.Open();
    private readonly int[] _fingerIds = new int[FingerTracker.MaxFingers];
    private readonly Vector2[] _fingerPositions = new Vector2[FingerTracker.MaxFingers];
    private readonly bool[] _tapped = new bool[512];
    private readonly int[] _taps = new int[32];
    private int _tapCount;
    private bool _mouseWasDown, _stickMoved;
    private readonly bool[] _padDown = new bool[128], _padWas = new bool[128];
    private bool _stickX, _stickY;
    private bool _everFocused;

    /// <summary>
    /// raylib's IsKeyPressed misses a key pressed and released between two polls (a quick tap at a low
    /// frame rate); its queue of pressed keys does not.
    /// </summary>
    public void CollectTaps()
    {
        for (var i = 0; i < _tapCount; i++) _tapped[_taps[i]] = false;
        _tapCount = 0;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key >= (uint)_tapped.Length || _tapped[key] || _tapCount == _taps.Length) continue;
            _tapped[key] = true;
            _taps[_tapCount++] = key;
        }
    }

    /// <summary>Pressed since the last frame, a quick tap included (after <see cref="CollectTaps"/>).</summary>
    public bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || ((uint)key < (uint)_tapped.Length && _tapped[(int)key]);

    /// <summary>Fills the frame's keys, move axis and touches; <paramref name="height"/> is the frame's in pixels.</summary>
    public void Sample(InputState input, int height, Vector2 pointToPixel)
    {
        input.WindowActive = WindowActive();
        SampleKeys(input);
        SampleMove(input);
        SampleTouches(input, height, pointToPixel);
    }

    private void SampleKeys(InputState input)
    {
        SamplePad();
        var keys = KeyMap.Mapped;
        for (var i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!Pressed(KeyMap.ToRaylib(k))) continue;
            input.KeyPressed(k);
            input.Device = InputDevice.Keyboard;
        }
        for (var i = 0; i < _padDown.Length; i++)
        {
            if (!_padDown[i] || _padWas[i]) continue;
            input.KeyPressed((KeyCode)i);
            input.Device = InputDevice.Gamepad;
        }
        // A tap already over is released in the frame it was pressed: down and up both show.
        for (var i = 1; i < _padDown.Length; i++)
        {
            var k = (KeyCode)i;
            if (!input.GetKey(k) || _padDown[i]) continue;
            var rk = KeyMap.ToRaylib(k);
            if (rk == KeyboardKey.Null || !Raylib.IsKeyDown(rk)) input.KeyReleased(k);
        }
        Array.Copy(_padDown, _padWas, _padDown.Length);
    }

    /// <summary>Pad 0's buttons as keys, and a firm push of the left stick as an arrow (menus move by it too).</summary>
    private void SamplePad()
    {
        Array.Clear(_padDown);
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (button, key, alias) in KeyMap.Pad)
        {
            if (!Raylib.IsGamepadButtonDown(0, button)) continue;
            if (key != KeyCode.None) _padDown[(int)key] = true;
            if (alias != KeyCode.None) _padDown[(int)alias] = true;
        }
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        // Hysteresis, so a stick held near the threshold does not flicker between pushes.
        _stickX = MathF.Abs(x) > (_stickX ? 0.4f : 0.65f);
        _stickY = MathF.Abs(y) > (_stickY ? 0.4f : 0.65f);
        if (_stickX) _padDown[(int)(x > 0 ? KeyCode.Right : KeyCode.Left)] = true;
        if (_stickY) _padDown[(int)(y > 0 ? KeyCode.Down : KeyCode.Up)] = true;
    }

    /// <summary>Minimised, or unfocused after having had focus (a window that never got it, as under a bare X server, counts as active).</summary>
    private bool WindowActive()
    {
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        return !Raylib.IsWindowMinimized() && (focused || !_everFocused);
    }

    private void SampleMove(InputState input)
    {
        bool left = Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left);
        bool right = Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right);
        bool forward = Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up);
        bool back = Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down);
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            // The stick's y grows downwards; the engine's forward is up.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            left |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft);
            right |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight);
            forward |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp);
            back |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown);
        }
        if (stick.Length() > MoveInput.StickDeadZone && !_stickMoved) input.Device = InputDevice.Gamepad;
        _stickMoved = stick.Length() > MoveInput.StickDeadZone;
        input.MoveAxis = MoveInput.Combine(left, right, forward, back, stick);
    }

    private void SampleTouches(InputState input, int height, Vector2 pointToPixel)
    {
        var n = 0;
        var buttonDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = false;
        var released = false;
        _rawClicks?.Poll(out pressed, out released);
        // A click over our window only: raw input also reports clicks on other windows.
        var quick = pressed && released && !buttonDown && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        var mouseDown = _clicks.Update(buttonDown, quick);
        if ((mouseDown && !_mouseWasDown) || quick) input.Device = InputDevice.Mouse;
        _mouseWasDown = mouseDown;
        var touches = Raylib.GetTouchPointCount();
        // On the desktop raylib reports the mouse as touch point 0 too; real touches are the rest.
        if (touches > 1 || (touches == 1 && !mouseDown))
        {
            for (var i = 0; i < touches && n < FingerTracker.MaxFingers; i++)
            {
                var p = Raylib.GetTouchPosition(i) * pointToPixel;
                _fingerIds[n] = Raylib.GetTouchPointId(i);
                _fingerPositions[n] = new Vector2(p.X, height - p.Y);
                n++;
            }
            input.Device = InputDevice.Touch;
        }
        else if (mouseDown)
        {
            var p = Raylib.GetMousePosition() * pointToPixel;
            _fingerIds[0] = 0;
            _fingerPositions[0] = new Vector2(p.X, height - p.Y);
            n = 1;
        }
        input.SetTouches(_fingers.Update(_fingerIds.AsSpan(0, n), _fingerPositions.AsSpan(0, n)));
    }

    public void Dispose() => _rawClicks?.Dispose();
}

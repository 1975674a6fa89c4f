using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;

namespace IronTide.Engine.Backends;

/// <summary>
/// Runs a world with no window and no sound device, on fixed frames of <see cref="FrameDelta"/> seconds
/// (1/60 by default) as fast as the processor allows. Tests inject touches, keys and the move input
/// before a frame; after each frame the backend keeps a record of what would have been drawn and played.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly List<Touch> _nextTouches = new();
    private readonly List<KeyCode> _press = new();
    private readonly List<KeyCode> _release = new();
    private readonly Dictionary<int, Touch> _fingers = new();
    private readonly List<Touch> _frameTouches = new();

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        ScreenSize = new Vector2(width, height);
    }

    public float FrameDelta { get; set; } = 1f / 60f;
    public Vector2 ScreenSize { get; set; }
    public bool ShouldClose { get; set; }

    /// <summary>Whether the (pretend) window is focused and shown; tests clear it to play a focus loss.</summary>
    public bool WindowActive { get; set; } = true;

    /// <summary>The move input (WASD / stick) held from now on until changed.</summary>
    public Vector2 MoveAxis { get; set; }

    /// <summary>What the last frame drew and played.</summary>
    public FrameRecord LastFrame { get; } = new();

    /// <summary>When false, drawing is skipped entirely (soak runs that never inspect frames).</summary>
    public bool Record { get; set; } = true;

    public void PressKey(KeyCode k) => _press.Add(k);
    public void ReleaseKey(KeyCode k) => _release.Add(k);

    /// <summary>Puts a finger down at a pixel position (origin bottom-left) in the next frame.</summary>
    public void TouchBegin(int finger, Vector2 position) =>
        _nextTouches.Add(new Touch { FingerId = finger, Position = position, Phase = TouchPhase.Began, TapCount = 1 });

    public void TouchMove(int finger, Vector2 position) =>
        _nextTouches.Add(new Touch { FingerId = finger, Position = position, Phase = TouchPhase.Moved, TapCount = 1 });

    public void TouchEnd(int finger, Vector2 position) =>
        _nextTouches.Add(new Touch { FingerId = finger, Position = position, Phase = TouchPhase.Ended, TapCount = 1 });

    public float BeginFrame(World world)
    {
        var input = world.Input;
        input.ScreenSize = ScreenSize;
        input.MoveAxis = MoveAxis;
        input.WindowActive = WindowActive;
        foreach (var k in _release) input.KeyReleased(k);
        foreach (var k in _press)
        {
            input.KeyPressed(k);
            input.Device = InputState.IsPadKey(k) ? InputDevice.Gamepad : InputDevice.Keyboard;
        }
        _press.Clear();
        foreach (var t in _nextTouches)
            if (t.Phase == TouchPhase.Began) input.Device = InputDevice.Touch;
        _release.Clear();

        // Fingers persist between frames until they end; injected events update them.
        foreach (var t in _nextTouches)
        {
            if (_fingers.TryGetValue(t.FingerId, out var old))
            {
                var moved = t;
                moved.DeltaPosition = t.Position - old.Position;
                if (t.Phase == TouchPhase.Began) moved.Phase = TouchPhase.Moved;
                _fingers[t.FingerId] = moved;
            }
            else _fingers[t.FingerId] = t;
        }
        _nextTouches.Clear();
        _frameTouches.Clear();
        foreach (var t in _fingers.Values) _frameTouches.Add(t);
        _frameTouches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_frameTouches));
        foreach (var t in _frameTouches)
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _fingers.Remove(t.FingerId);
            else _fingers[t.FingerId] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
        return FrameDelta;
    }

    public void EndFrame(World world)
    {
        if (Record) LastFrame.Capture(world, ScreenSize);
    }

    public void Dispose() { }
}

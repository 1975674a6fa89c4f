using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;
using InputState = IronTide.Engine.Input.Input;

namespace IronTide.Game.Player;

/// <summary>
/// An on-screen stick. In stick mode the knob follows the latched finger within half its size of its
/// resting place; in touch-pad mode an invisible zone measures the finger from where it went down.
/// <see cref="position"/> is the output, each axis in -1..1. Nothing changes outside a running battle.
/// </summary>
public class Joystick : Behaviour
{
    private static PlayerManagerState State => GameSession.Current.Part<PlayerManagerState>();

    public static Joystick?[]? joysticks { get => State.joysticks; set => State.joysticks = value; }
    public static bool enumeratedJoysticks { get => State.enumeratedJoysticks; set => State.enumeratedJoysticks = value; }
    public static float tapTimeDelta { get => State.tapTimeDelta; set => State.tapTimeDelta = value; }

    public bool touchPad;
    /// <summary>Touch-pad zone in pixels (x, y, width, height).</summary>
    public Vector4 touchZone;
    public Vector2 deadZone;
    public bool normalize;
    public Vector2 position;
    public int tapCount;
    public int lastFingerId = -1;
    public float tapTimeWindow;
    public Vector2 fingerDownPos;
    public ScreenImage? gui;
    public Vector4 defaultRect;
    public Boundary guiBoundary = new();
    public Vector2 guiTouchOffset;
    public Vector2 guiCenter;
    /// <summary>
    /// Desktop addition: the stick is drawn only while a finger or the mouse holds it (never while the
    /// keyboard or a pad drives), and a first press on the left of the field brings it there.
    /// </summary>
    public bool floating = true;
    /// <summary>The ring drawn behind the stick; it moves and hides with it.</summary>
    public ScreenImage? ring;

    public void ResetJoystick()
    {
        if (gui != null) gui.pixelInset = defaultRect;
        lastFingerId = -1;
        position = Vector2.Zero;
        fingerDownPos = Vector2.Zero;
    }

    public bool IsFingerDown() => lastFingerId != -1;

    public void LatchedFinger(int fingerId)
    {
        if (lastFingerId == fingerId) ResetJoystick();
    }

    /// <summary>Hides the stick and starts a new registry cycle.</summary>
    public void Disable()
    {
        SceneObject.SetActive(false);
        enumeratedJoysticks = false;
    }

    protected override void OnFirstFrame()
    {
        gui ??= GetComponent<ScreenImage>();
        Relayout();
    }

    /// <summary>Takes the element's rectangle as the resting place (again after a change of screen size).</summary>
    public void Relayout()
    {
        if (gui == null) return;
        var screen = World.Input.ScreenSize;
        var r = gui.pixelInset;
        defaultRect = new Vector4(r.X + gui.position.X * screen.X, r.Y + gui.position.Y * screen.Y, r.Z, r.W);
        gui.position = Vector3.Zero;
        gui.pixelInset = defaultRect;
        if (touchPad)
        {
            if (gui.HasTexture) touchZone = defaultRect;
        }
        else SetBounds();
        ShowIfHeld();
    }

    private void SetBounds()
    {
        guiTouchOffset = new Vector2(defaultRect.Z * 0.5f, defaultRect.W * 0.5f);
        guiCenter = new Vector2(defaultRect.X + guiTouchOffset.X, defaultRect.Y + guiTouchOffset.Y);
        guiBoundary.min = new Vector2(defaultRect.X - guiTouchOffset.X, defaultRect.Y - guiTouchOffset.Y);
        guiBoundary.max = new Vector2(defaultRect.X + guiTouchOffset.X, defaultRect.Y + guiTouchOffset.Y);
    }

    /// <summary>Where a first press brings the stick: the left half of the screen below its top edge's panels.</summary>
    public static bool InFloatZone(Vector2 p, Vector2 screen) => p.X >= 0 && p.Y >= 0 && p.X < screen.X * 0.5f && p.Y < screen.Y * 0.72f;

    /// <summary>Moves the resting place (and the ring) to be centred on a point, kept on screen.</summary>
    private void MoveRestTo(Vector2 centre)
    {
        var screen = World.Input.ScreenSize;
        var size = new Vector2(defaultRect.Z, defaultRect.W);
        var ringSize = ring != null ? new Vector2(ring.pixelInset.Z, ring.pixelInset.W) : size;
        var half = Vector2.Max(size, ringSize) * 0.5f;
        centre = Vector2.Clamp(centre, half, Vector2.Max(half, screen - half));
        defaultRect = new Vector4(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        SetBounds();
        if (gui != null) gui.pixelInset = defaultRect;
        if (ring != null) ring.pixelInset = new Vector4(centre.X - ringSize.X * 0.5f, centre.Y - ringSize.Y * 0.5f, ringSize.X, ringSize.Y);
    }

    private void ShowIfHeld()
    {
        var show = !floating || touchPad || IsFingerDown();
        if (gui != null) gui.shown = show;
        if (ring != null) ring.shown = show;
    }

    protected override void OnDestroyed()
    {
        // The registry outlives a battle: never leave a destroyed stick in it.
        var list = joysticks;
        if (list == null) return;
        for (var i = 0; i < list.Length; i++)
            if (list[i] == this) list[i] = null;
        enumeratedJoysticks = false;
    }

    protected override void OnFrame()
    {
        ShowIfHeld();
        if (UIManager.gameState != UIManager.GameState.run) return;
        if (!enumeratedJoysticks)
        {
            joysticks = World.FindObjectsOfType<Joystick>().ToArray();
            enumeratedJoysticks = true;
        }

        if (tapTimeWindow > 0) tapTimeWindow -= Time.DeltaTime;
        else tapCount = 0;

        var count = InputState.TouchCount;
        if (count == 0) ResetJoystick();
        else
            for (var i = 0; i < count; i++) HandleTouch(InputState.GetTouch(i));

        ApplyMoveInput();

        if (!touchPad && gui != null)
        {
            var r = gui.pixelInset;
            position.X = (r.X + guiTouchOffset.X - guiCenter.X) / guiTouchOffset.X;
            position.Y = (r.Y + guiTouchOffset.Y - guiCenter.Y) / guiTouchOffset.Y;
        }

        position.X = DeadZone(position.X, deadZone.X);
        position.Y = DeadZone(position.Y, deadZone.Y);
        ShowIfHeld();
    }

    private void HandleTouch(Touch touch)
    {
        var p = touch.Position;
        var corner = p - guiTouchOffset;
        bool mayLatch;
        if (touchPad) mayLatch = p.X >= touchZone.X && p.X < touchZone.X + touchZone.Z && p.Y >= touchZone.Y && p.Y < touchZone.Y + touchZone.W;
        else if (floating && gui != null && lastFingerId == -1 && touch.Phase == TouchPhase.Began
                 && InFloatZone(p, World.Input.ScreenSize) && !World.Ui.IsOverUi(p))
        {
            MoveRestTo(p);
            corner = p - guiTouchOffset;
            mayLatch = true;
        }
        else mayLatch = gui != null && gui.HitTest(p);

        if (mayLatch && (lastFingerId == -1 || lastFingerId != touch.FingerId))
        {
            if (touchPad) fingerDownPos = p;
            lastFingerId = touch.FingerId;
            if (tapTimeWindow > 0) tapCount++;
            else
            {
                tapCount = 1;
                tapTimeWindow = tapTimeDelta;
            }
            var list = joysticks;
            if (list != null)
                for (var j = 0; j < list.Length; j++)
                {
                    var other = list[j];
                    if (other != this && other.IsAlive()) other.LatchedFinger(touch.FingerId);
                }
        }

        if (lastFingerId != touch.FingerId) return;
        if (App.IsMobilePlatform && touch.TapCount > tapCount) tapCount = touch.TapCount;
        if (touchPad)
        {
            position.X = Math.Clamp((p.X - fingerDownPos.X) / (touchZone.Z / 2f), -1f, 1f);
            position.Y = Math.Clamp((p.Y - fingerDownPos.Y) / (touchZone.W / 2f), -1f, 1f);
        }
        else if (gui != null)
        {
            var r = gui.pixelInset;
            gui.pixelInset = new Vector4(
                Math.Clamp(corner.X, guiBoundary.min.X, guiBoundary.max.X),
                Math.Clamp(corner.Y, guiBoundary.min.Y, guiBoundary.max.Y), r.Z, r.W);
        }
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) ResetJoystick();
    }

    /// <summary>
    /// Desktop addition: while no finger is latched, the move input (WASD, arrows, a gamepad stick) moves
    /// the stick the way a finger would, so keyboard and pad drive the tank through the same path.
    /// </summary>
    private void ApplyMoveInput()
    {
        if (lastFingerId != -1) return;
        var axis = InputState.MoveAxis;
        if (axis == Vector2.Zero) return;
        axis = Vector2.Clamp(axis, -Vector2.One, Vector2.One);
        if (touchPad)
        {
            position = axis;
            return;
        }
        if (gui == null) return;
        var r = defaultRect;
        gui.pixelInset = new Vector4(
            Math.Clamp(r.X + axis.X * guiTouchOffset.X, guiBoundary.min.X, guiBoundary.max.X),
            Math.Clamp(r.Y + axis.Y * guiTouchOffset.Y, guiBoundary.min.Y, guiBoundary.max.Y), r.Z, r.W);
    }

    private float DeadZone(float value, float zone)
    {
        var a = MathF.Abs(value);
        if (a < zone) return 0f;
        if (!normalize) return value;
        var sign = value < 0 ? -1f : 1f;
        return sign * (a - zone) / (1f - zone);
    }
}

using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Game.Shell;

namespace IronTide.Game.Player;

/// <summary>
/// Turns the joystick's value into the tank's drive relative to the camera's heading, keeps the tank at
/// its ride height and inside the field's wall, and moves the camera after it, leading the tank a little.
/// Near the wall the camera stops following, but never so early that the tank leaves the middle half of
/// the view. It creates the stick and its ring at the top level of the scene, so they stay when the tank goes.
/// </summary>
public class TankMoveController : Behaviour
{
    public const float RideHeight = 0.5f;
    /// <summary>
    /// At the wall the tank stands this far out from the view's centre towards the edge of the middle
    /// half (1 would be on it): a margin for the camera's lead and lag.
    /// </summary>
    public const float EdgeReach = 0.8f;

    public MovementMotor? motor;
    public Transform? character;
    public Template? cursorTemplate;
    public Template? joystickTemplate;
    public Template? joystickbgTemplate;
    public float cameraSmoothing = 0.01f;
    public float cameraPreview = 2f;
    public float cursorPlaneHeight;
    public float cursorFacingCamera;
    public float cursorSmallerWithDistance;
    public float cursorSmallerWhenClose = 1f;
    public Camera? mainCamera;
    public Transform? cursorObject;
    public Joystick? joystickLeft;
    public Transform? mainCameraTransform;
    public Vector3 cameraVelocity;
    public Vector3 initOffsetToPlayer;
    public SceneObject? joystickLeftGO;
    public SceneObject? joystickLeftBG;
    public Quaternion screenMovementSpace = Quaternion.Identity;
    public Vector3 screenMovementForward;
    public Vector3 screenMovementRight;
    /// <summary>
    /// Moves the camera off its start offset (set by the HUD's framing: it centres the field in the part of
    /// the window the HUD leaves free).
    /// </summary>
    public Vector3 viewShift;
    /// <summary>How far from the wall the tank's centre stays (its hull's radius).</summary>
    public float fieldMargin = 2.4f;
    private Engine.Physics.Rigidbody? _body;

    protected override void OnCreate()
    {
        if (motor != null)
        {
            motor.movementDirection = Vector3.Zero;
            motor.facingDirection = Vector3.Zero;
        }
        mainCamera ??= Camera.Main;
        mainCameraTransform = mainCamera?.Transform;
        character ??= Transform;
        _body = character.SceneObject.GetComponent<Engine.Physics.Rigidbody>();
        if (mainCameraTransform != null) initOffsetToPlayer = mainCameraTransform.Position - character.Position;

        if (joystickTemplate != null)
        {
            joystickLeftGO = World.Instantiate(joystickTemplate);
            joystickLeftGO.Name = "Joystick Left";
            joystickLeft = joystickLeftGO.GetComponent<Joystick>();
            if (joystickbgTemplate != null) joystickLeftBG = World.Instantiate(joystickbgTemplate);
            if (joystickLeft != null && joystickLeftBG != null) joystickLeft.ring = joystickLeftBG.GetComponent<ScreenImage>();
            UIManager.Joystick[0] = joystickLeftGO;
            UIManager.Joystick[1] = joystickLeftBG;
            // The layout belongs to the first frame, but the stick woke before this controller and its own
            // first frame (which records the resting rectangle) comes first: place it now instead.
            LayoutJoystick();
        }
    }

    protected override void OnFirstFrame()
    {
        var yaw = mainCameraTransform != null ? mainCameraTransform.EulerAngles.Y : 0f;
        screenMovementSpace = MathX.Euler(0, yaw, 0);
        screenMovementForward = Vector3.Transform(Vector3.UnitZ, screenMovementSpace);
        screenMovementRight = Vector3.Transform(Vector3.UnitX, screenMovementSpace);
    }

    private Vector2 _laidOutFor;

    /// <summary>
    /// Stick and ring as fractions of the screen, both centred at x = 0.1415 W; both square and sized by
    /// the height (as at 16:9: 0.125 and 0.163 of the width), so a wide window gets no giant stick.
    /// </summary>
    private void LayoutJoystick()
    {
        var screen = World.Input.ScreenSize;
        _laidOutFor = screen;
        float w = screen.X, h = screen.Y;
        var unit = h * 16f / 9f;
        float stickSize = 0.125f * unit, ringSize = 0.163f * unit;
        var cx = 0.1415f * w;
        var stick = joystickLeftGO.IsAlive() ? joystickLeftGO.GetComponent<ScreenImage>() : null;
        if (stick != null) stick.pixelInset = new Vector4(cx - stickSize * 0.5f, 0.177f * h, stickSize, stickSize);
        var ring = joystickLeftBG.IsAlive() ? joystickLeftBG.GetComponent<ScreenImage>() : null;
        if (ring != null) ring.pixelInset = new Vector4(cx - ringSize * 0.5f, 0.145f * h, ringSize, ringSize);
    }

    /// <summary>A new window size (F11, a dragged edge) lays the stick out again, like the rest of the HUD.</summary>
    protected override void OnFrame()
    {
        if (World.Input.ScreenSize == _laidOutFor || !joystickLeftGO.IsAlive()) return;
        if (joystickLeft.IsAlive() && joystickLeft.IsFingerDown()) return;
        LayoutJoystick();
        joystickLeft?.Relayout();
    }

    protected override void OnActivate()
    {
        if (joystickLeft.IsAlive()) joystickLeft.Enabled = true;
    }

    protected override void OnDeactivate()
    {
        if (joystickLeft.IsAlive()) joystickLeft.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (motor == null || character == null) return;
        var stick = joystickLeft.IsAlive() ? joystickLeft.position : Vector2.Zero;
        var move = stick.X * screenMovementRight + stick.Y * screenMovementForward;
        motor.movementDirection = move;
        motor.facingDirection = move;
        if (move.LengthSquared() > 1f) motor.movementDirection = Vector3.Normalize(move);

        var p = character.Position;
        p.Y = RideHeight;
        var inside = Arena.Inside(p, fieldMargin);
        if (inside != p && _body != null)
        {
            // Against the wall: the push into it stops, the slide along it goes on.
            var v = _body.Velocity;
            if (inside.X != p.X) v.X = 0;
            if (inside.Z != p.Z) v.Z = 0;
            _body.Velocity = v;
        }
        character.Position = inside;

        if (mainCameraTransform == null) return;
        var target = FollowPoint(inside) + initOffsetToPlayer + viewShift + motor.facingDirection * cameraPreview;
        mainCameraTransform.Position = MathX.SmoothDamp(mainCameraTransform.Position, target, ref cameraVelocity, cameraSmoothing, Time.DeltaTime);
    }

    /// <summary>
    /// The point the camera centres on for a tank at <paramref name="tank"/>: the tank itself, held back
    /// near the wall so that the view shows a strip beyond it but the tank stays within the middle half.
    /// </summary>
    public Vector3 FollowPoint(Vector3 tank)
    {
        var (left, right, near, far) = MiddleHalfReach();
        return new Vector3(Hold(tank.X, Arena.MinX - left, Arena.MaxX - right), tank.Y, Hold(tank.Z, Arena.MinZ - near, Arena.MaxZ - far));
    }

    private static float Hold(float v, float min, float max) => min <= max ? Math.Clamp(v, min, max) : (min + max) * 0.5f;

    /// <summary>
    /// Ground offsets, at the tank's height, from the camera's centre point to where the view puts the
    /// tank <see cref="EdgeReach"/> of the way to each edge of its middle half: left and near are negative.
    /// Sideways, the nearest of the three rows counts (it shows the least ground).
    /// </summary>
    public (float Left, float Right, float Near, float Far) MiddleHalfReach()
    {
        if (mainCamera == null) return (0, 0, 0, 0);
        var d = 0.25f * EdgeReach;
        float left = float.MinValue, right = float.MaxValue;
        foreach (var row in (ReadOnlySpan<float>)[0.5f - d, 0.5f, 0.5f + d])
        {
            left = MathF.Max(left, GroundOffset(0.5f - d, row).X);
            right = MathF.Min(right, GroundOffset(0.5f + d, row).X);
        }
        return (left, right, GroundOffset(0.5f, 0.5f - d).Y, GroundOffset(0.5f, 0.5f + d).Y);
    }

    /// <summary>Where the ray through a viewport point meets the tank's plane, from the camera at its follow offset.</summary>
    private Vector2 GroundOffset(float vx, float vy)
    {
        var cam = mainCamera!;
        var dir = cam.ViewportToWorldPoint(new Vector3(vx, vy, 1f)) - cam.Transform.Position;
        var from = initOffsetToPlayer + viewShift;
        if (dir.Y > -1e-4f) return new Vector2(dir.X, dir.Z) * 1000f;
        var t = -from.Y / dir.Y;
        return new Vector2(from.X + dir.X * t, from.Z + dir.Z * t);
    }

    // ---------------------------------------------------------------- aiming-cursor helpers (no cursor in battle)

    /// <summary>Where a ray meets a plane, or the ray's origin when they are parallel.</summary>
    public static Vector3 PlaneRayIntersection(Vector3 planeNormal, Vector3 planePoint, Ray ray)
    {
        var denom = Vector3.Dot(ray.Direction, planeNormal);
        if (MathF.Abs(denom) < 1e-6f) return ray.Origin;
        var dist = Vector3.Dot(planePoint - ray.Origin, planeNormal) / denom;
        return ray.Origin + ray.Direction * dist;
    }

    /// <summary>The point under a screen pixel on the horizontal plane through <paramref name="planePoint"/>.</summary>
    public Vector3 ScreenPointToWorldPointOnPlane(Vector2 screenPoint, Vector3 planeNormal, Vector3 planePoint)
    {
        if (mainCamera == null) return planePoint;
        return PlaneRayIntersection(planeNormal, planePoint, mainCamera.ScreenPointToRay(screenPoint));
    }

    /// <summary>Turns and sizes the aiming cursor; does nothing without one.</summary>
    public void HandleCursorAlignment(Vector3 cursorWorldPosition)
    {
        if (cursorObject == null || mainCameraTransform == null) return;
        cursorObject.Position = cursorWorldPosition;
        var toCamera = mainCameraTransform.Position - cursorWorldPosition;
        var flat = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var facing = MathX.LookRotation(-toCamera, Vector3.UnitY);
        cursorObject.Rotation = Quaternion.Slerp(flat, facing, cursorFacingCamera);
        var size = MathX.Lerp(1f, toCamera.Length() / 20f, cursorSmallerWithDistance);
        cursorObject.LocalScale = Vector3.One * size;
    }
}
